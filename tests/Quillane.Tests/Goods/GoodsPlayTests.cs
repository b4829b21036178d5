/*
 * Plays through the handling of goods from delivery to placement: boxes and plants arriving, boxes
 * being saved, carried, thrown away and looked at, and furniture being placed by ghost. Each test
 * sets up its own StoreFixture, so no state passes between them. Actions go through the store's
 * controller or straight to the box or piece, the host then runs simulated time, and the result is
 * read from the objects, the interface and the ledger. Ledger lines are slash-separated text,
 * matched by their leading fields because the later ones hold the changing pose.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class DeliveryTests
{
    [Fact]
    public void Each_line_takes_the_drop_point_of_its_place_in_the_delivery_whatever_its_kind()
    {
        var store = new StoreFixture();
        // The mix of kinds is what gives this order its value: a big box, a small one, a plant
        // without a box and another small one, at places 0 to 3.
        store.Deliver(store.Line("Small Shelf"), store.Line("Milk"), store.Line("Potted Plant"), store.Line("Cola"));
        var points = store.Controller.TransformController!;
        var milk = store.Box("Milk");
        Assert.Equal(points.ListSmallBox[1].Position.X, milk.Transform.Position.X, 3);
        Assert.Equal(points.ListSmallBox[1].Position.Z, milk.Transform.Position.Z, 3);
        // Cola is only the second small box but the fourth line, so it must stand at point 3 and
        // leave point 2 unused.
        Assert.Equal(points.ListSmallBox[3].Position.Z, store.Box("Cola").Transform.Position.Z, 3);
        Assert.Equal(points.ListBigBox[0].Position.X, store.Box("Small Shelf").Transform.Position.X, 3);
        Assert.Equal(12, milk.CountItems);
        Assert.Equal(12, milk.OccupiedSlots);
        // Take(12) keeps to the filled slots; GetChild(0) would have nothing to return on an empty
        // one.
        Assert.All(milk.Slots.Take(12), s => Assert.Equal(2.5f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
        Assert.Equal(MurvBox.ProductBoxName, milk.Name);
        Assert.Equal(MurvBox.FurnitureBoxName, store.Box("Small Shelf").Name);

        // The plant comes without a box, stands at one of the inside points and counts as placed furniture.
        var plant = store.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Potted Plant");
        // One of several points is acceptable, so the check asks for any point within a millimetre
        // and not for a certain one.
        Assert.Contains(points.ListInsideRoom, p => Vector3.Distance(p.Position, plant.Transform.Position) < 1e-3f);
        Assert.Equal(MurvReference.FurnitureLayer, plant.GameObject.Layer);
        Assert.True(plant.GameObject.ActiveInHierarchy);
        Assert.Equal(0, plant.CountItems);
    }

    [Fact]
    public void Furniture_boxes_of_one_piece_delivered_together_count_0_1_2_and_their_piece_waits_hidden()
    {
        var store = new StoreFixture();
        // Three separate lines of one piece, not one line of three, so each gets its own box.
        store.Deliver(store.Line("Cafe Table"), store.Line("Cafe Table"), store.Line("Cafe Table"));
        var boxes = store.Boxes.Where(b => b.ItemName == "Cafe Table").OrderBy(b => b.CountItems).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, boxes.Select(b => b.CountItems));
        // The furniture already exists while it is packed, but switched off, so a search for
        // active objects would miss it.
        Assert.All(boxes, b => Assert.False(b.Furniture!.GameObject.ActiveSelf));
        store.Host.RunSeconds(0.5f);
        // Three boxes, three lines: their counts tell them apart.
        Assert.Equal(3, store.LedgerLines.Count(l => l.StartsWith("BigBox/Cafe Table/cafe_table/0/")));
    }
}

public class BoxTests
{
    /// <summary>
    /// Splits the line at its slashes and parses field 5, the position; a line with fewer than six
    /// fields would throw here.
    /// </summary>
    private static Vector3 PoseOf(string line) => MurvBackend.StringToVector3(line.Split('/')[5]);

    [Fact]
    public void A_still_box_registers_once_and_saves_once_more_then_writes_nothing()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Milk"));
        var box = store.Box("Milk");
        // Long enough for the box to settle, register and store its resting place, as the next
        // checks require.
        store.Host.RunSeconds(1.5f);
        Assert.True(box.IsAdded);
        // An exact comparison: the remembered position must be the resting one, not one from
        // shortly before the box stopped.
        Assert.Equal(box.Transform.Position, box.PositionMe);
        string line = store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/"));
        // From here on the flag reports only new writes. Comparing the text alone would miss a box
        // that keeps saving the same line.
        store.World.Prefs.MarkClean();
        store.Host.RunSeconds(1f);
        Assert.False(store.World.Prefs.IsDirty);
        Assert.Equal(line, store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/")));
    }

    [Fact]
    public void A_carried_box_is_never_saved_and_is_put_down_a_metre_above_where_the_player_looks_when_the_lid_has_shut()
    {
        var store = new StoreFixture();
        var box = store.CarryNewBox("Milk");
        // Single also guards against duplicates: it throws if the carried box has no line or more
        // than one.
        string before = store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/"));
        Assert.True(store.Player.BOOL!.IsHoldingBox);
        Assert.Same(box, store.Player.BoxHolding);

        store.Player.Transform.Position += new Vector3(0, 0, 3);
        store.Host.RunSeconds(0.5f);
        Assert.Equal(before, store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/")));

        // The two points differ in x and z, so the final position tells which aim the drop used.
        var first = new Vector3(24f, StoreLayout.FloorY, 2f);
        var last = new Vector3(25.5f, StoreLayout.FloorY, 3.5f);
        box.SetPosLocated(first, StoreLayout.FloorY);
        store.Controller.DropBox(box);
        store.Host.RunSeconds(0.5f);
        box.SetPosLocated(last, StoreLayout.FloorY);
        // Half a second after the request the box is still in hand, so the aim set just before can
        // still count.
        Assert.True(store.Player.BOOL.IsHoldingBox);
        // Losing its parent is the sign that the box has left the player's hands; the position is
        // read right then, before it falls far.
        store.Host.RunUntil(() => box.Transform.Parent == null, 1f);
        Assert.Equal(last + new Vector3(0, 1, 0), box.Transform.Position);
        Assert.False(store.Player.BOOL.IsHoldingBox);
        Assert.Null(store.Player.BoxHolding);

        // It falls onto the floor, and once it lies still its new place is stored.
        store.Host.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, StoreLayout.FloorY - 0.05f, StoreLayout.FloorY + 0.05f);
        var stored = PoseOf(store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/")));
        // One decimal is enough to tell the two aimed points apart, which lie 1.5 apart on both
        // axes, and allows for a small slip on landing.
        Assert.Equal(last.X, stored.X, 1);
        Assert.Equal(last.Z, stored.Z, 1);
    }

    [Fact]
    public void The_dumpster_pushes_back_a_box_with_products_and_removes_an_empty_one_once()
    {
        var store = new StoreFixture();
        var destroyer = store.World.FindAll("BoxDestroyer").Single().Transform;
        store.Deliver(store.Line("Cola"), store.Line("Water"));
        var full = store.Box("Cola");
        var empty = store.Box("Water");
        // Only occupied slots are visited, because an empty one has no child 0 to destroy.
        foreach (var slot in empty.Slots.Where(s => s.ChildCount > 0)) store.World.DestroyImmediate(slot.GetChild(0).GameObject);
        // Gives both boxes time to enter the ledger, so that the later drop from two lines to one
        // means something.
        store.Host.RunSeconds(0.5f);
        Assert.Equal(2, store.LedgerLines.Count(l => l.StartsWith("Interactive Box/")));

        // Held in the throw-away zone: the full box is pushed and stays; the empty one goes 0.2 s after contact.
        foreach (var b in new[] { full, empty }) b.GetComponent<Rigidbody>()!.IsKinematic = true;
        full.Transform.Position = destroyer.Position;
        // Shifted by 0.3 so that the two boxes do not share exactly one position while both touch
        // the zone.
        empty.Transform.Position = destroyer.Position + new Vector3(0.3f, 0, 0);
        // Waits for the contact itself and not a fixed time, so the 0.1 s that follows is measured
        // from the touch.
        store.Host.RunUntil(() => !empty.IsDestroyable, 1f);
        Assert.False(empty.IsDestroyed);
        store.Host.RunSeconds(0.1f);
        Assert.False(empty.IsDestroyed);
        // The box still exists before this line and is gone after it, so the notice and the
        // removal come together.
        store.ExpectNotice("Water" + MurvBox.RemovedSuffix);
        Assert.True(empty.IsDestroyed);
        store.Host.RunSeconds(1f);
        Assert.False(full.IsDestroyed);
        // The flag is set again on the full box, so it can be tested anew once it has been
        // emptied.
        Assert.True(full.IsDestroyable);
        Assert.Single(store.LedgerLines, l => l.StartsWith("Interactive Box/"));
        Assert.Single(store.World.FindObjectsByType<Text>(), t => t.Value == "Water" + MurvBox.RemovedSuffix);
    }

    [Fact]
    public void Looking_at_a_box_offers_pick_up_and_info_unless_the_eraser_is_out_and_outlines_it()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Milk"));
        var box = store.Box("Milk");
        var links = store.Controller.LinkerController!;
        // The second argument says whether something is being looked at; the call with null and
        // false further down takes the offer away again.
        store.Controller.ActivateInventory(box, true);
        Assert.True(links.PickUp!.GameObject.ActiveSelf);
        Assert.True(links.DataPrompt!.GameObject.ActiveSelf);
        // The name shown is read from the prompt's first child, so the order of that prompt's
        // children matters to this test.
        Assert.Equal("Milk", links.DataPrompt.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        store.Controller.ActivateInventory(null, false);
        Assert.False(links.PickUp.GameObject.ActiveSelf);

        // The outline moves every part below the box, inactive ones too, to the outline layer and back.
        box.SetOutline(true);
        // The box must keep its own layer while outlined; only what lies below it moves to the
        // outline layer.
        Assert.Equal(MurvBox.ProductBoxLayer, box.GameObject.Layer);
        Assert.All(box.Slots, s => Assert.Equal(Outline.OutlineLayer, s.GameObject.Layer));
        // Looks one level deeper than the slots, at a product, to show that the change reaches
        // nested parts.
        Assert.Equal(Outline.OutlineLayer, box.Slots[0].GetChild(0).GameObject.Layer);
        box.ActivateBigOutline(false);
        Assert.All(box.Slots, s => Assert.Equal(0, s.GameObject.Layer));

        // The eraser is switched on while the prompts are hidden, so this checks that they are not
        // opened, not that they are closed.
        store.Player.Eraser!.SetActive(true);
        store.Controller.ActivateInventory(box, true);
        Assert.False(links.PickUp.GameObject.ActiveSelf);
        Assert.False(links.DataPrompt.GameObject.ActiveSelf);
    }
}

public class GhostTests
{
    [Theory]
    [InlineData("wall_front_south", true, true)]
    [InlineData("DOOR_store", true, true)]
    [InlineData("TriggerTrash", true, true)]
    [InlineData("boxdestroyer", true, true)]
    [InlineData("RoadWest", true, true)]
    [InlineData("CashCounter", false, true)]
    [InlineData("cafetable(Clone)", false, true)]
    [InlineData("StoreFloor", false, false)]
    public void Blocking_names_match_in_any_letter_case(string name, bool blocksAMove, bool blocksAnUnpack)
    {
        // A move and an unpack are judged by separate lists: "CashCounter" passes the first and is
        // caught by the second. The mixed capitals of the cases show that letter case plays no
        // part.
        Assert.Equal(blocksAMove, PlacementGhost.IsBlocking(name, PlacementGhost.MoveBlockers));
        Assert.Equal(blocksAnUnpack, PlacementGhost.IsBlocking(name, PlacementGhost.UnpackBlockers));
    }

    [Fact]
    public void The_furniture_box_ghost_stands_on_the_floor_turns_back_after_four_quarters_and_refuses_the_counter()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cafe Table"));
        var box = store.Box("Cafe Table");
        var place = store.Controller.LinkerController!.PlaceBtn!;
        var free = new Vector3(25f, 3f, 3f);
        box.StartHoldBoxBig(free, true); // makes the ghost
        box.StartHoldBoxBig(free, true);
        // The aim is at y = 3 but the ghost stands at floor height, so only x and z of the aimed
        // point are used.
        Assert.Equal(PlacementGhost.FloorHeight, box.GhostOBJ!.Position.Y);
        Assert.True(box.IsTranscripted);

        // The starting rotation is kept because the ghost need not begin unrotated; the test asks
        // only that 4 × 90 degrees lead back to it.
        var start = box.GhostOBJ.Rotation;
        for (int i = 0; i < 4; i++) { box.Rotate(90); box.StartHoldBoxBig(free, true); }
        Assert.True(MathX.Angle(start, box.GhostOBJ.Rotation) < 0.01f);

        box.StartHoldBoxBig(StoreLayout.Counter, true);
        Assert.False(box.IsTranscripted);
        Assert.False(place.Interactable);
        // The colour is read from the first material of the first renderer, which stands for the
        // whole box here.
        Assert.Equal(store.Controller.WrongColor, box.Renders[0].Materials[0].Color);
        // Returning to the free spot must undo the refusal fully, button and colour alike, without
        // making a new box or ghost.
        box.StartHoldBoxBig(free, true);
        Assert.True(place.Interactable);
        Assert.Equal(store.Controller.NormalColor, box.Renders[0].Materials[0].Color);
        // Aiming at nothing hides the ghost and the place button; the next free spot gives both back.
        box.StartHoldBoxBig(free, false);
        Assert.False(box.GhostOBJ.GameObject.ActiveSelf);
        Assert.False(place.Interactable);
        box.StartHoldBoxBig(free, true);
        Assert.True(place.Interactable);

        // Unpacks at the last accepted pose, so the free spot has to be aimed at again before this
        // call.
        box.SpawnBigObject();
        store.Host.Step();
        Assert.True(box.IsDestroyed);
        var table = store.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Cafe Table");
        // The table takes x and z from the aim and its height from the ghost.
        Assert.Equal(new Vector3(free.X, PlacementGhost.FloorHeight, free.Z), table.Transform.Position);
        Assert.Equal(MurvReference.FurnitureLayer, table.GameObject.Layer);
        store.Host.RunSeconds(0.5f);
        Assert.DoesNotContain(store.LedgerLines, l => l.StartsWith("BigBox/"));
        // The line starts with the name of the placed object, so the table is stored as a piece of
        // its own and no longer as a box.
        Assert.Contains(store.LedgerLines, l => l.StartsWith(table.Name + "/Cafe Table/cafe_table/1/0/"));
    }

    [Fact]
    public void Moving_a_piece_hides_it_behind_its_ghost_and_the_drop_changes_only_the_pose_in_its_line()
    {
        var store = new StoreFixture();
        // Lets the built-in shelves write their lines first; the move below is meant to change an
        // existing line.
        store.Host.RunSeconds(0.5f);
        var shelf = store.Built.BuiltInShelves[1].GetComponent<MurvReference>()!;
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        Assert.False(shelf.GameObject.ActiveSelf);
        Assert.Equal(PlacementGhost.FloorHeight, shelf.MovingGhost!.Transform.Position.Y);
        // Into the west wall: refused.
        shelf.SetPositionGhost(new Vector3(StoreLayout.WestX, 0, 2f), true);
        // A spot in the wall only marks the pose as not allowed; the ghost stays in use and can be
        // aimed elsewhere.
        Assert.False(shelf.IsTranscripted);
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        shelf.DropIt();
        // The ledger follows a short time after the drop, so reading it at once could still give
        // the old pose.
        store.Host.RunSeconds(0.2f);
        Assert.True(shelf.GameObject.ActiveSelf);
        Assert.Null(shelf.MovingGhost);
        // Read by position: the moved shelf has to keep its place as the second line and not be
        // added again at the end.
        string line = store.LedgerLines[1];
        Assert.StartsWith("shelf/shelf/single_shelf/1/2/(26.00, 0.24, 2.00)/", line);
    }
}
