using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

/// <summary>
/// Plays the real store with the keyboard and mouse of the test host: the player walks (W held, facing the way),
/// looks at things, and presses the keys shown on the action buttons or clicks them. Nothing here calls an action.
/// </summary>
public class StorePlayTests
{
    [Fact]
    public void A_day_of_work_by_hand_stock_a_shelf_clear_the_box_place_furniture_open_and_serve()
    {
        var p = new StoreFixture();
        var store = p;
        var b = p.Buttons;

        // A delivery of milk waits at the first drop point, as many cartons as the shelf group has slots.
        var shelf = store.Built.BuiltInShelves[1];
        var group = store.Groups(shelf)[0];
        store.Deliver(store.Line("Milk", group.SlotsMenu.Length));
        var box = store.Box("Milk");
        p.Step(30);

        // Pick it up.
        p.WalkTo(25.4f, box.Transform.Position.Z);
        p.LookAt(box.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.True(PlayDriver.Shown(b.PickUp));
        Assert.True(PlayDriver.Shown(b.DataPrompt));
        p.Press(b.PickUp);
        Assert.True(p.Flags.IsHoldingBox);
        Assert.Same(box, p.Player.BoxHolding);

        // Carry it to the built-in shelf and fill the group.
        p.WalkTo(29.6f, group.Transform.Position.Z);
        p.LookAt(group.Transform.Position);
        Assert.True(PlayDriver.Shown(b.FillShelfBtn));
        Assert.False(PlayDriver.Shown(b.DropBtn));
        p.Press(b.FillShelfBtn);
        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf && store.Prices.Confirm.GameObject.ActiveSelf, 10f);
        Assert.Equal(group.SlotsMenu.Length, group.OccupiedCount);
        Assert.Equal(0, box.OccupiedSlots);

        // Price it: the field holds the purchase price; confirm with the mouse.
        p.Click(store.Prices.Confirm);
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.Equal(store.Product("Milk").PriceItem, float.Parse(group.PriceText, System.Globalization.CultureInfo.InvariantCulture), 3);

        // Out through the back door to the dumpster with the empty box.
        p.WalkTo(30.2f, -5.8f);
        var backDoor = store.World.Find("doorBack+")!;
        p.LookAt(backDoor.Transform.TransformPoint(new Vector3(0, 1.1f, 0.6f)));
        Assert.True(PlayDriver.Shown(b.BtnInteract));
        p.Press(b.BtnInteract);
        Assert.Equal(Door.OpenName, backDoor.Name);
        p.Step(50);
        // Walking up to the dumpster opens its lid; looking in lights it and hints.
        p.WalkTo(30.2f, -9.75f);
        Assert.True(store.World.FindFirstObjectByType<Dumpset>()!.IsOpen);
        p.LookAt(MurvCharacter.TrashZoneName, new Vector3(0, 0.2f, 0));
        Assert.Equal(MurvCharacter.DumpsterHint, p.Hint);
        Assert.True(store.World.FindFirstObjectByType<Dumpset>()!.IsOpen);
        p.Press(b.DropBtn);
        store.Host.RunUntil(() => box.IsDestroyed, 5f);
        Assert.False(p.Flags.IsHoldingBox);
        Assert.DoesNotContain(store.LedgerLines, l => l.StartsWith(MurvBox.ProductBoxName + "/Milk/", StringComparison.Ordinal));

        // Back inside, a shelf in a furniture box: take it, turn it, place it.
        store.Deliver(store.Line("Small Shelf"));
        var bigBox = store.Box("Small Shelf");
        var piece = bigBox.Furniture!.GameObject;
        p.WalkTo(30.2f, -5.8f);
        p.WalkTo(28.2f, 4.6f);
        p.LookAt(bigBox.Transform.Position + new Vector3(0, 0.3f, 0));
        Assert.True(PlayDriver.Shown(b.UnpackItem));
        p.Press(b.UnpackItem);
        Assert.True(p.Flags.IsHoldingBigBox);
        var spot = new Vector3(25.2f, StoreLayout.FloorY, 3.6f);
        p.LookAt(spot, frames: 5);
        Assert.True(PlayDriver.Shown(b.PlaceBtn));
        p.Press(b.RotateLeft);
        p.Step(2);
        p.Press(b.PlaceBtn);
        Assert.False(p.Flags.IsHoldingBigBox);
        Assert.True(bigBox.IsDestroyed);
        Assert.True(piece.ActiveInHierarchy);
        Assert.Equal(spot.X, piece.Transform.Position.X, 1);
        Assert.Equal(spot.Z, piece.Transform.Position.Z, 1);
        Assert.Equal(MurvReference.FurnitureLayer, piece.Layer);

        // Open the store.
        p.WalkTo(21.4f, 1.5f);
        var storeDoor = store.World.FindAll("door").Concat(store.World.FindAll(Door.ClosedName))
            .First(d => d.Transform.ChildCount > 0 && d.Transform.GetChild(0).Name == Door.StoreSignName);
        p.LookAt(storeDoor.Transform.TransformPoint(new Vector3(0, 1.1f, 0.5f)));
        Assert.True(p.Flags.IsClosed);
        p.Press(b.BtnInteract);
        Assert.False(p.Flags.IsClosed);
        p.Step(50);

        // Check in at the counter from the customers' side, then leave.
        p.WalkTo(23.6f, -2.9f);
        p.LookAt(StoreLayout.Counter + new Vector3(0, 1.0f, 0));
        Assert.True(PlayDriver.Shown(b.CheckIn));
        p.Press(b.CheckIn);
        Assert.True(p.Flags.IsLocked);
        Assert.True(PlayDriver.Shown(b.LeaveCash));
        Assert.True(p.Feet.Z < StoreLayout.Counter.Z, "the cashier stands behind the counter");
        p.Press(b.LeaveCash);
        Assert.False(p.Flags.IsLocked);
        var exit = store.Controller.TransformController!.TargetOutCash!.Position;
        Assert.Equal(exit.X, p.Feet.X, 1);
        Assert.Equal(exit.Z, p.Feet.Z, 1);
    }
}
