using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Play;

public class PlayerActionTests
{
    private readonly PlayFixture _f = new();
    private MurvLinker B => _f.Buttons;

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        var e = new Vector3(MathX.Wrap360(expected.X), MathX.Wrap360(expected.Y), MathX.Wrap360(expected.Z));
        Assert.True(Vector3.Distance(e, actual) < 0.01f, $"expected {e}, was {actual}");
    }

    private GameObject CashierZone() => _f.Block(MurvCharacter.CashierZoneName, 0, new Vector3(0, 1, 6), new Vector3(3, 2, 3), trigger: true);

    private void WalkInto(GameObject zone)
    {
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
        _f.Flags.IsHoldingBox = carryingBox;
        _f.Flags.IsHoldingBigBox = placingFurniture;
        var lookBefore = _f.Camera.EulerAngles;

        WalkInto(zone);

        bool served = !carryingBox && !placingFurniture;
        Assert.Equal(served, _f.Flags.IsLocked);
        Assert.Equal(served, _f.Cash.IsLocked);
        Assert.Equal(served, PlayFixture.Shown(B.LeaveCash));
        Assert.Equal(!served, _f.Panels.PanelJoystick!.ActiveSelf);
        AssertEuler(served ? MurvCharacter.CashierViewEuler : lookBefore, _f.Camera.EulerAngles);
    }

    [Fact]
    public void Leaving_the_counter_puts_the_player_at_the_exit_with_the_eraser_back_on()
    {
        _f.Player.SetEraser(true);
        Assert.True(_f.EraserTool.ActiveSelf);
        var zone = CashierZone();
        WalkInto(zone);
        Assert.False(_f.EraserTool.ActiveSelf);
        Assert.False(_f.Flags.IsEraser);
        _f.Player.SetEraser(true); // refused while at the counter
        Assert.False(_f.EraserTool.ActiveSelf);
        float height = _f.Player.Transform.Position.Y;

        _f.PressKey(B.LeaveCash!);

        var at = _f.Player.Transform.Position;
        var exit = _f.Points.TargetOutCash!.Position;
        Assert.Equal(exit.X, at.X, 2);
        Assert.Equal(exit.Z, at.Z, 2);
        Assert.Equal(height, at.Y, 1);
        Assert.False(_f.Flags.IsLocked);
        Assert.False(_f.Cash.IsLocked);
        Assert.True(_f.EraserTool.ActiveSelf);
        Assert.True(_f.Flags.IsEraser);
        Assert.True(_f.Panels.PanelJoystick!.ActiveSelf);
        Assert.True(_f.Panels.PanelController!.ActiveSelf);
        Assert.False(PlayFixture.Shown(B.LeaveCash));
        AssertEuler(MurvCharacter.StoreViewEuler, _f.Camera.EulerAngles);
    }

    [Fact]
    public void The_eraser_stays_as_it_is_while_carrying()
    {
        _f.Flags.IsHoldingBox = true;
        _f.Player.SetEraser(true);
        Assert.False(_f.EraserTool.ActiveSelf);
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
        _f.Player.SkipMask = 1 << GhostLayer;
        _f.Cash.EmptyCup_List.Add(_f.World.CreateObject("EmptyCup"));

        _f.LookAt(table.Transform.Position);
        _f.PressKey(B.MoveBtn!);
        Assert.False(_f.Flags.IsMovingObject);
        Assert.Equal(MurvCharacter.MoveRefusedHint, _f.Controller.NotifyUser!.Value);
        Assert.True(PlayFixture.Shown(B.MoveBtn));

        _f.Cash.EmptyCup_List.Clear();
        _f.PressKey(B.MoveBtn!);
        Assert.True(_f.Flags.IsMovingObject);
        Assert.True(_f.Panels.PanelGhost!.ActiveSelf);
        Assert.False(PlayFixture.Shown(B.MoveBtn));
        Assert.All(new[] { B.PlaceBtn, B.RotateLeft, B.RotateRight }, b => Assert.True(PlayFixture.Shown(b), b!.Name));

        var spot = new Vector3(1.5f, 0, 2.5f);
        _f.LookAt(spot, frames: 3);
        Assert.NotNull(piece.MovingGhost); // the ghost follows the view
        Assert.Equal(spot.X, piece.MovingGhost.Transform.Position.X, 1);
        _f.PressKey(B.RotateLeft!);
        Assert.Equal(90f, piece.RotationTo.Y, 3);
        _f.PressKey(B.PlaceBtn!);

        Assert.False(_f.Flags.IsMovingObject);
        Assert.Equal(90f, table.Transform.EulerAngles.Y, 1);
        Assert.Equal(spot.Z, table.Transform.Position.Z, 1);
        Assert.True(table.ActiveSelf);
        Assert.False(_f.Panels.PanelGhost.ActiveSelf);
        Assert.All(new[] { B.PlaceBtn, B.RotateLeft, B.RotateRight }, b => Assert.False(PlayFixture.Shown(b), b!.Name));
    }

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
        Assert.Equal(0, _f.Player.TapCounterfor_AD);
        _f.Host.RunSeconds(0.9f);
        Assert.Equal(0, ads.Shown);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(1, ads.Shown);

        _f.Player.CountPaymentConfirmation();
        Assert.Equal(1, _f.Player.TapCounterfor_AD);
        _f.Host.RunSeconds(2f);
        Assert.Equal(1, ads.Shown);
    }
}

public class FurnitureBoxTests
{
    private readonly PlayFixture _f = new();
    private MurvLinker B => _f.Buttons;
    private const int GhostLayer = 2;

    /// <summary>A furniture box holding one shelf piece, and the piece's ghost template.</summary>
    private (MurvBox Box, GameObject Piece) FurnitureBox(Vector3 at)
    {
        var boxObject = _f.Block(MurvCharacter.FurnitureBoxName, MurvCharacter.LayerFurnitureBox, at, Vector3.One);
        var box = boxObject.AddComponent<MurvBox>();
        var piece = _f.World.CreateObject("smallshelf");
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<MurvShelf>();
        var reference = piece.AddComponent<MurvReference>();
        reference.Interactable = _f.World.CreateObject("smallshelf ghost");
        reference.Interactable.Layer = GhostLayer;
        reference.Interactable.AddComponent<BoxCollider>();
        reference.Interactable.SetActive(false);
        piece.SetActive(false);
        box.Items.Add(piece.Transform);
        _f.Player.SkipMask = 1 << GhostLayer;
        return (box, piece);
    }

    [Fact]
    public void A_furniture_box_is_taken_turned_and_placed_where_its_ghost_stands()
    {
        var (box, piece) = FurnitureBox(new Vector3(0, 0.5f, 3));
        _f.LookAt(box.Transform.Position);
        Assert.True(PlayFixture.Shown(B.UnpackItem));
        Assert.Same(box, _f.Player.BoxHolding);

        _f.PressKey(B.UnpackItem!);
        Assert.True(_f.Flags.IsHoldingBigBox);
        Assert.True(_f.Panels.PanelGhost!.ActiveSelf);
        Assert.False(PlayFixture.Shown(B.UnpackItem));
        Assert.Contains(piece.GetComponent<MurvShelf>(), _f.Player.MyFurniture); // listed before it is placed

        var spot = new Vector3(2f, 0, 4f);
        _f.LookAt(spot, frames: 3);
        Assert.All(new[] { B.RotateLeft, B.RotateRight, B.PlaceBtn }, b => Assert.True(PlayFixture.Shown(b), b!.Name));
        Assert.NotNull(box.GhostOBJ);

        // Aiming over the ghost at nothing hides the place button; back on the floor it is usable again.
        _f.LookAt(box.GhostOBJ!.Position + new Vector3(0, 0.45f, 0));
        Assert.False(PlayFixture.Shown(B.PlaceBtn));
        Assert.False(B.PlaceBtn!.Interactable);
        _f.LookAt(spot, frames: 2);
        Assert.True(PlayFixture.Shown(B.PlaceBtn));
        Assert.True(B.PlaceBtn!.Interactable);

        _f.PressKey(B.RotateRight!);
        _f.PressKey(B.RotateRight!);
        _f.PressKey(B.RotateLeft!);
        Assert.Equal(-90f, box.RotationAxis.Y, 3);
        _f.PressKey(B.PlaceBtn);

        Assert.False(_f.Flags.IsHoldingBigBox);
        Assert.True(box.IsDestroyed);
        Assert.True(piece.ActiveSelf);
        Assert.Equal(MurvCharacter.LayerFurniture, piece.Layer);
        Assert.Equal(270f, piece.Transform.EulerAngles.Y, 1);
        Assert.Equal(spot.X, piece.Transform.Position.X, 1);
        Assert.Equal(spot.Z, piece.Transform.Position.Z, 1);
        Assert.All(new[] { B.RotateLeft, B.RotateRight, B.PlaceBtn }, b => Assert.False(PlayFixture.Shown(b), b!.Name));
        Assert.False(_f.Panels.PanelGhost.ActiveSelf);
    }

    [Fact]
    public void With_the_eraser_out_a_furniture_box_is_outlined_but_not_offered()
    {
        var (box, _) = FurnitureBox(new Vector3(0, 0.5f, 3));
        _f.Player.SetEraser(true);
        _f.LookAt(box.Transform.Position);
        Assert.False(PlayFixture.Shown(B.UnpackItem));
        Assert.Same(box, _f.Player.BoxHolding);
    }
}

public class CrosshairTapTests
{
    private sealed class Tappable : Behaviour, ITapHandler
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    [Fact]
    public void A_left_click_taps_what_lies_under_the_crosshair_and_nothing_else()
    {
        var f = new PlayFixture();
        var cup = f.Block("EmptyCup", 0, new Vector3(0, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f)).AddComponent<Tappable>();
        var other = f.Block("EmptyCup", 0, new Vector3(2, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f)).AddComponent<Tappable>();
        f.LookAt(cup.Transform.Position, frames: 3); // the pointer is captured for looking by now

        f.Device.MouseDown();
        f.Step();
        f.Device.MouseUp();
        f.Step();

        Assert.True(f.World.Service<Input>().CursorLocked);
        Assert.Equal(1, cup.Taps);
        Assert.Equal(0, other.Taps);
    }
}

public class WalkThroughTests
{
    private sealed class Tutorial : Behaviour, ITutorial
    {
        public bool isTut_Done { get; set; }
        public bool isBasket { get; set; }
        public bool isProductAdded { get; set; }
        public bool isShelfSection { get; set; }
        public GameObject? ShopOpen_Arrow { get; set; }
        public GameObject? CheckIn_Arrow { get; set; }
        public GameObject? FurnitureArrow { get; set; }
        public GameObject? FurniturePlaceArrow { get; set; }
        public GameObject? Area1 { get; set; }
        public int PanelCalls;
        public void SetTutorialFirstTime(bool Mode) => PanelCalls++;
    }

    [Fact]
    public void Opening_a_door_and_checking_in_move_the_walk_through_on_and_end_it()
    {
        var f = new PlayFixture();
        var t = f.World.CreateObject("Tutorial").AddComponent<Tutorial>();
        GameSeams.Of(f.World).Tutorial = t;
        GameObject Arrow(string name, bool on) { var a = f.World.CreateObject(name); a.SetActive(on); return a; }
        t.ShopOpen_Arrow = Arrow("ShopOpen_Arrow", true);
        t.CheckIn_Arrow = Arrow("CheckIn_Arrow", false);
        t.Area1 = Arrow("Area1", true);
        var door = f.Block("doorFront", MurvCharacter.LayerInteractive, new Vector3(-1, 1, 3), Vector3.One).AddComponent<Door>();
        var counter = f.Block(MurvCharacter.CounterName, 0, new Vector3(1.5f, 1, 3), Vector3.One);

        f.LookAt(door.Transform.Position);
        f.PressKey(f.Buttons.BtnInteract!);
        Assert.False(t.ShopOpen_Arrow.ActiveSelf);
        Assert.True(t.CheckIn_Arrow.ActiveSelf);
        Assert.Equal(PlayTutorial.DoorOpenedHint, f.Controller.NotifyUser!.Value);

        f.LookAt(counter.Transform.Position);
        f.PressKey(f.Buttons.CheckIn!);
        Assert.True(t.isShelfSection);
        Assert.False(t.CheckIn_Arrow.ActiveSelf);
        Assert.False(t.Area1.ActiveSelf);
        Assert.Equal(1, t.PanelCalls);
        Assert.Equal(PlayTutorial.CheckedInHint, f.Controller.NotifyUser.Value);

        // Over: the next door changes nothing, and leaving gives the swipe area back.
        f.PressKey(f.Buttons.LeaveCash!);
        Assert.True(t.Area1.ActiveSelf);
        t.ShopOpen_Arrow.SetActive(true);
        f.LookAt(door.Transform.Position);
        f.PressKey(f.Buttons.BtnInteract!);
        Assert.True(t.ShopOpen_Arrow.ActiveSelf);
    }
}

public class CardTerminalTests
{
    [Fact]
    public void Opening_the_terminal_hands_the_camera_to_the_payment_view()
    {
        var f = new PlayFixture();
        var view = f.World.CreateObject("PaymentView").Transform;
        view.Position = new Vector3(0.5f, 1.3f, 1f);
        view.Rotation = MathX.Euler(30, 10, 0);
        f.Player.CameraReference = view;
        var card = f.Block("Bankcard", 0, new Vector3(0, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f));
        card.AddComponent<CardID>();
        f.Flags.IsLocked = f.Flags.IsBusyWithItems = f.Flags.IsCheckingMethode = true;
        f.Buttons.LeaveCash!.GameObject.SetActive(true);
        f.LookAt(card.Transform.Position);
        var saved = f.Camera.LocalPosition;

        f.PressKey(f.Buttons.BtnInteract!);

        Assert.True(f.Flags.IsMoveCameraForPay);
        Assert.Equal(saved, f.Player.PositionCamera);
        Assert.False(f.Panels.PanelController!.ActiveSelf);
        Assert.False(PlayFixture.Shown(f.Buttons.BtnInteract));
        Assert.False(PlayFixture.Shown(f.Buttons.LeaveCash));
        f.Host.RunSeconds(2.2f);
        Assert.True(Vector3.Distance(view.Position, f.Camera.Position) < 1e-3f);
        // Still looking at the card from the payment view: it is not offered a second time.
        f.LookAt(card.Transform.Position);
        Assert.False(PlayFixture.Shown(f.Buttons.BtnInteract));
    }
}
