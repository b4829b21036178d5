using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

/// <summary>
/// The store played the way a new player first tries it: walking, carrying a box where the crosshair stays
/// free, and getting rid of the empty box at the dumpster without knowing where exactly to aim.
/// </summary>
public class FirstHourPlayTests
{
    private static string DropLabel(StoreFixture p) => p.Buttons.DropBtn!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    /// <summary>An emptied box carried out through the back door to just in front of the dumpster's walk-up zone.</summary>
    private static MurvBox CarryToTheBin(StoreFixture p, int products = 0)
    {
        var box = p.CarryNewBox("Milk", 3);
        for (int i = products; i < box.Slots.Length; i++)
            if (box.Slots[i].ChildCount > 0) p.World.DestroyImmediate(box.Slots[i].GetChild(0).GameObject);
        p.Step();
        p.WalkTo(30.2f, -5.8f);
        p.LookAt(p.World.Find("doorBack+")!.Transform.TransformPoint(new Vector3(0, 1.1f, 0.6f)));
        p.Press(p.Buttons.BtnInteract);
        p.Step(50);
        // Stopped a step short of the bin, outside the zone that opens its lid.
        p.WalkTo(30.2f, -9.0f);
        return box;
    }

    // Aimed at the bin's green front, below its rim: the spot that used to drop the box beside the bin.
    private static readonly Vector3 BinFront = StoreLayout.Dumpster + new Vector3(0, 0.9f, 0.5f);

    [Fact]
    public void An_empty_box_aimed_anywhere_at_the_dumpster_is_offered_as_throw_away_and_thrown_in()
    {
        var p = new StoreFixture();
        var box = CarryToTheBin(p);
        var dumpster = p.World.FindFirstObjectByType<Dumpset>()!;
        Assert.False(p.Player.InTrashZone);

        p.LookAt(BinFront, frames: 2);
        Assert.True(PlayDriver.Shown(p.Buttons.DropBtn));
        Assert.Equal(MurvCharacter.ThrowLabel, DropLabel(p));
        Assert.Equal(MurvCharacter.DumpsterHint, p.Hint);
        Assert.True(dumpster.IsOpen);
        Assert.False(box.InteractedOBJ?.GameObject.ActiveSelf ?? false, "a drop preview shows beside the bin");

        // Looking away gives the button back its own label and takes the hint and the open lid away.
        p.LookAt(new Vector3(28.5f, StoreLayout.PavementY, -9.5f), frames: 2);
        Assert.Equal("DROP", DropLabel(p));
        Assert.Equal("", p.Hint);
        Assert.False(dumpster.IsOpen);

        // Its key throws it in: gone from the store and from the ledger, and the button reads DROP again.
        p.LookAt(BinFront, frames: 2);
        var removed = LogCapture.During(() =>
        {
            p.Press(p.Buttons.DropBtn);
            p.RunUntil(() => box.IsDestroyed, 3f);
        }, "Box of Milk removed.");
        Assert.Single(removed);
        Assert.False(p.Flags.IsHoldingBox);
        Assert.DoesNotContain(p.LedgerLines, l => l.StartsWith(MurvBox.ProductBoxName + "/Milk/", StringComparison.Ordinal));
        p.ExpectNotice("Milk" + MurvBox.RemovedSuffix);
        Assert.Equal("DROP", DropLabel(p));
    }

    [Fact]
    public void A_box_with_products_at_the_dumpster_is_only_offered_the_drop()
    {
        var p = new StoreFixture();
        var box = CarryToTheBin(p, products: 1);
        p.LookAt(BinFront, frames: 2);
        Assert.True(PlayDriver.Shown(p.Buttons.DropBtn));
        Assert.Equal("DROP", DropLabel(p));
        Assert.Null(box.ThrowZone);
    }

    [Fact]
    public void Walking_is_a_comfortable_pace_and_the_run_key_runs_at_the_full_speed()
    {
        var p = new StoreFixture();
        Assert.Contains(GameNames.Actions.Run, p.World.Service<Input>().Bindings.Actions);
        Assert.Equal("Run", GameNames.Settings.ActionLabel(GameNames.Actions.Run));
        var cam = p.Player.CameraTransform!;
        p.WalkTo(27f, -4.5f);
        // Half a second of W each, northwards across the open floor.
        cam.Rotation = MathX.LookRotation(new Vector3(0, 0, 1), MathX.Up);

        float Walked(Key? with)
        {
            var from = p.Feet;
            if (with is { } k) p.Device.KeyDown(k);
            p.Hold(Key.W, 0.5f);
            if (with is { } up) p.Device.KeyUp(up);
            p.Step();
            return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(p.Feet.X, p.Feet.Z));
        }
        Assert.InRange(Walked(null), 1.85f, 2.15f);
        Assert.InRange(Walked(Key.LeftShift), 3.75f, 4.25f);
        Assert.InRange(Walked(null), 1.85f, 2.15f);
    }
}
