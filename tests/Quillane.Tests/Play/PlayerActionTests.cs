/*
 * Checks the player's actions in the small fixture store: checking in by walking into the cashier
 * zone, leaving the counter, switching the eraser, moving furniture and counting payment
 * confirmations towards an advert. xUnit makes a new instance of the class for each test case, so
 * flags, registries and colliders in _f start fresh each time. A test sets flags or places
 * colliders, acts by key press, teleport or direct call, and then reads the flags, buttons, panels
 * and transforms that the action should have changed.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class PlayerActionTests
{
    private readonly PlayFixture _f = new();
    private MurvLinker B => _f.Buttons;

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        // Only the expected angles are wrapped, so a constant written as -90 is compared as 270.
        // The actual angles are compared as they come.
        var e = new Vector3(MathX.Wrap360(expected.X), MathX.Wrap360(expected.Y), MathX.Wrap360(expected.Z));
        Assert.True(Vector3.Distance(e, actual) < 0.01f, $"expected {e}, was {actual}");
    }

    /// <summary>
    /// A trigger, so it reports the player without stopping them. It spans x -1.5 to 1.5 and z 4.5
    /// to 7.5, clear of the origin where the player starts, so nobody is checked in before
    /// WalkInto.
    /// </summary>
    private GameObject CashierZone() => _f.Block(MurvCharacter.CashierZoneName, 0, new Vector3(0, 1, 6), new Vector3(3, 2, 3), trigger: true);

    private void WalkInto(GameObject zone)
    {
        // The fixture blocks walking, so the player is put in the zone directly. Y = 0 is the top
        // of the fixture's floor; the frames that follow let the zone notice the player.
        _f.Player._Controller!.Teleport(zone.Transform.Position with { Y = 0 });
        _f.Step(3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_cashier_zone_puts_the_player_behind_the_counter_unless_carrying(bool carryingBox, bool placingFurniture)
    {
        var zone = CashierZone();
        // Both flags must be set before the player enters, since entering is what decides whether
        // to check in.
        _f.Flags.IsHoldingBox = carryingBox;
        _f.Flags.IsHoldingBigBox = placingFurniture;
        var lookBefore = _f.Camera.EulerAngles;

        WalkInto(zone);

        // Only the (false, false) case is served. In the other two the player stays free, the
        // joystick stays on and the camera keeps the angles read before entering.
        bool served = !carryingBox && !placingFurniture;
        Assert.Equal(served, _f.Flags.IsLocked);
        Assert.Equal(served, _f.Cash.IsLocked);
        Assert.Equal(served, PlayDriver.Shown(B.LeaveCash));
        Assert.Equal(!served, _f.Panels.PanelJoystick!.ActiveSelf);
        AssertEuler(served ? MurvCharacter.CashierViewEuler : lookBefore, _f.Camera.EulerAngles);
    }

    [Fact]
    public void Leaving_the_counter_puts_the_player_at_the_exit_with_the_eraser_back_on()
    {
        // The eraser is switched on first, so that check-in has something to put away and leaving
        // has something to bring back.
        _f.Player.SetEraser(true);
        Assert.True(_f.EraserTool.ActiveSelf);
        var zone = CashierZone();
        WalkInto(zone);
        Assert.False(_f.EraserTool.ActiveSelf);
        Assert.False(_f.Flags.IsEraser);
        _f.Player.SetEraser(true); // refused while at the counter
        Assert.False(_f.EraserTool.ActiveSelf);
        // Taken at the counter, because leaving should move the player across the floor to the
        // exit marker but keep about the same height.
        float height = _f.Player.Transform.Position.Y;

        _f.PressKey(B.LeaveCash!);

        var at = _f.Player.Transform.Position;
        var exit = _f.Points.TargetOutCash!.Position;
        Assert.Equal(exit.X, at.X, 2);
        Assert.Equal(exit.Z, at.Z, 2);
        Assert.Equal(height, at.Y, 1);
        Assert.False(_f.Flags.IsLocked);
        Assert.False(_f.Cash.IsLocked);
        // Nothing calls SetEraser after the key press, so leaving the counter itself must have
        // brought the eraser back.
        Assert.True(_f.EraserTool.ActiveSelf);
        Assert.True(_f.Flags.IsEraser);
        Assert.True(_f.Panels.PanelJoystick!.ActiveSelf);
        Assert.True(_f.Panels.PanelController!.ActiveSelf);
        Assert.False(PlayDriver.Shown(B.LeaveCash));
        AssertEuler(MurvCharacter.StoreViewEuler, _f.Camera.EulerAngles);
    }

    [Fact]
    public void The_eraser_stays_as_it_is_while_carrying()
    {
        _f.Flags.IsHoldingBox = true;
        _f.Player.SetEraser(true);
        Assert.False(_f.EraserTool.ActiveSelf);
        // The mode is kept as text, so it is compared with the word "false" and not with a bool.
        Assert.Equal("false", _f.Player.STINGCONTROLLER!.ModeActiveErased);
    }

    private const int GhostLayer = 2;

    [Fact]
    public void Furniture_is_moved_only_once_the_tables_are_clean()
    {
        var table = _f.Block("CafeTable", MurvCharacter.LayerFurniture, new Vector3(0, 1, 3), Vector3.One);
        var piece = table.AddComponent<MurvReference>();
        piece.Interactable = _f.World.CreateObject("TableGhost");
        piece.Interactable.AddComponent<BoxCollider>();
        piece.Interactable.Layer = GhostLayer;
        piece.Interactable.SetActive(false);
        // The mask has one bit per layer: 1 << 2 is 4, which picks the ghost's layer alone.
        _f.Player.SkipMask = 1 << GhostLayer;
        // One used cup in the register's list is enough to refuse the move. The button must stay
        // shown, so the same key works once the list is cleared.
        _f.Cash.EmptyCup_List.Add(_f.World.CreateObject("EmptyCup"));

        _f.LookAt(table.Transform.Position);
        _f.PressKey(B.MoveBtn!);
        Assert.False(_f.Flags.IsMovingObject);
        Assert.Equal(MurvCharacter.MoveRefusedHint, _f.Controller.NotifyUser!.Value);
        Assert.True(PlayDriver.Shown(B.MoveBtn));

        _f.Cash.EmptyCup_List.Clear();
        _f.PressKey(B.MoveBtn!);
        Assert.True(_f.Flags.IsMovingObject);
        Assert.True(_f.Panels.PanelGhost!.ActiveSelf);
        Assert.False(PlayDriver.Shown(B.MoveBtn));
        Assert.All(new[] { B.PlaceBtn, B.RotateLeft, B.RotateRight }, b => Assert.True(PlayDriver.Shown(b), b!.Name));

        // A point on the floor beside the table, whose unit cube spans x -0.5 to 0.5. The move is
        // therefore visible in both X and Z.
        var spot = new Vector3(1.5f, 0, 2.5f);
        _f.LookAt(spot, frames: 3);
        Assert.NotNull(piece.MovingGhost); // the ghost follows the view
        Assert.Equal(spot.X, piece.MovingGhost.Transform.Position.X, 1);
        _f.PressKey(B.RotateLeft!);
        // One press turns the piece from 0 to 90 degrees. The turn is held in RotationTo, and the
        // table itself is checked for it only after placing.
        Assert.Equal(90f, piece.RotationTo.Y, 3);
        _f.PressKey(B.PlaceBtn!);

        Assert.False(_f.Flags.IsMovingObject);
        Assert.Equal(90f, table.Transform.EulerAngles.Y, 1);
        Assert.Equal(spot.Z, table.Transform.Position.Z, 1);
        Assert.True(table.ActiveSelf);
        Assert.False(_f.Panels.PanelGhost.ActiveSelf);
        Assert.All(new[] { B.PlaceBtn, B.RotateLeft, B.RotateRight }, b => Assert.False(PlayDriver.Shown(b), b!.Name));
    }

    /// <summary>
    /// Counts the calls and shows nothing. The event's accessors drop their subscribers, so no
    /// reward is ever reported.
    /// </summary>
    private sealed class CountingAds : Behaviour, IAds
    {
        public int Loading, Shown;
        public void ShowLoadingPanel() => Loading++;
        public void ShowInterstitial() => Shown++;
        public void ShowRewardedAd() { }
        public event Action? RewardCompleted { add { } remove { } }
    }

    [Fact]
    public void Every_third_payment_confirmation_asks_for_one_advert_a_second_later()
    {
        var ads = _f.World.CreateObject("AdManager").AddComponent<CountingAds>();
        GameSeams.Of(_f.World).Ads = ads;
        _f.Player.CountPaymentConfirmation();
        _f.Player.CountPaymentConfirmation();
        Assert.Equal(0, ads.Loading);
        _f.Player.CountPaymentConfirmation();
        Assert.Equal(1, ads.Loading);
        // The third confirmation sets the counter back to 0 at once, before the advert itself has
        // been shown.
        Assert.Equal(0, _f.Player.TapCounterfor_AD);
        // 0.9 s and then 0.2 s more bracket the delay: nothing is shown at 0.9 s, and the advert
        // is there by 1.1 s.
        _f.Host.RunSeconds(0.9f);
        Assert.Equal(0, ads.Shown);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(1, ads.Shown);

        // The fourth confirmation counts as the first of a new round, and two more seconds show
        // that the earlier advert is not repeated.
        _f.Player.CountPaymentConfirmation();
        Assert.Equal(1, _f.Player.TapCounterfor_AD);
        _f.Host.RunSeconds(2f);
        Assert.Equal(1, ads.Shown);
    }
}
