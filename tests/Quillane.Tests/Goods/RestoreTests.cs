/*
 * Checks what a second run of the store rebuilds from the preferences the first run stored. Most
 * tests build a StoreFixture, change the store, let the host run so that things settle and
 * register, then call Restart and compare the two worlds. Restart copies the preferences at that
 * moment, so whatever was not yet stored is missing from the new run, while the old store stays
 * usable for comparison. Two tests skip the first run and hand a written ledger straight to the
 * fixture.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class RestoreTests
{
    [Fact]
    public void A_restart_brings_back_boxes_furniture_and_stocked_shelves_with_their_prices_also_after_a_move()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cola"), store.Line("Large Shelf"), store.Line("Cafe Table"));
        var large = store.Box("Large Shelf");
        store.Host.RunSeconds(0.5f);
        var spot = new Vector3(24.5f, 0, 4.5f);
        // The large shelf arrives boxed: it is held over the spot and then spawned, and only
        // afterwards does its MurvReference exist to be found by item name.
        large.StartHoldBoxBig(spot, true);
        large.StartHoldBoxBig(spot, true);
        large.SpawnBigObject();
        store.Host.RunSeconds(0.5f);
        var shelf = store.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Large Shelf");
        var group = store.Groups(shelf.GameObject)[1];

        // A full box puts 12 milk here and the next fill puts 5 water on the built-in left shelf,
        // which gives the total of 17 checked below. Each first fill opens the price panel, so
        // each is followed by a confirm.
        store.Fill(store.CarryNewBox("Milk"), group);
        store.ConfirmPrice("3.5");
        store.Fill(store.CarryNewBox("Water", 5), store.LeftShelfGroup(2));
        store.ConfirmPrice("0.9");
        var left = store.Box("Water");
        // The landing spot has to be set before DropBox, because the drop takes the box there.
        left.SetPosLocated(new Vector3(23, StoreLayout.FloorY, 0), StoreLayout.FloorY);
        store.Controller.DropBox(left);

        // Move the stocked shelf: its slot records are keyed without the pose.
        shelf.SetPositionGhost(new Vector3(22.5f, 0, 5.5f), true);
        shelf.SetPositionGhost(new Vector3(22.5f, 0, 5.5f), true);
        shelf.DropIt();
        store.Host.RunSeconds(2f);
        // Read only after the two seconds, so the box has come to rest and this is the position
        // the restart should reproduce.
        var waterAt = left.Transform.Position;
        int total = store.Controller.TotalItems;
        Assert.Equal(17, total);

        var next = store.Restart();
        next.Host.RunSeconds(0.5f);
        Assert.Equal(total, next.Controller.TotalItems);
        var shelf2 = next.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Large Shelf");
        Assert.Equal(22.5f, shelf2.Transform.Position.X, 2);
        Assert.Equal(5.5f, shelf2.Transform.Position.Z, 2);
        var group2 = next.Groups(shelf2.GameObject)[1];
        Assert.Equal(12, group2.OccupiedCount);
        Assert.Equal("Milk", group2.TypeShelf);
        Assert.All(group2.Prices, t => Assert.Equal("3.50$", t.Value));
        Assert.All(group2.SlotsMenu.Where(group2.IsOccupied), s => Assert.Equal(3.5f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
        Assert.Equal(5, next.LeftShelfGroup(2).OccupiedCount);
        Assert.Equal("0.9", next.LeftShelfGroup(2).PriceText);
        // The register has to know the restored products as well: 12 milk and 5 water.
        Assert.Equal(17, next.World.FindFirstObjectByType<CashRegister>()!.Myitems.Count);

        var cola = next.Box("Cola");
        // This box was never opened, so it returns with its full 12 and the product's own price.
        Assert.Equal(12, cola.OccupiedSlots);
        Assert.Equal(1.2f, cola.PriceItem);
        var water = next.Box("Water");
        // An emptied box is still a thing in the store: it returns with a count of 0 and no filled
        // slots, yet keeps its icon, price and place.
        Assert.Equal(0, water.CountItems);
        Assert.Equal(0, water.OccupiedSlots);
        Assert.Equal("water_bottle", water.IconName);
        Assert.Equal(0.9f, water.PriceItem);
        Assert.Equal(waterAt.X, water.Transform.Position.X, 1);
        Assert.Equal(waterAt.Z, water.Transform.Position.Z, 1);
        var table = next.Box("Cafe Table");
        // The undelivered table exists inside its box but stays inactive until it is unpacked.
        Assert.False(table.Furniture!.GameObject.ActiveSelf);
        Assert.Equal("cafe_table", table.IconName);
        // The large shelf is furniture customers may visit; the built-in shelves are not.
        Assert.Single(next.Player.MyFurniture);
        Assert.Same(shelf2.GetComponent<MurvShelf>(), next.Player.MyFurniture[0]);

        // Nothing new in the ledger once everything has registered again.
        Assert.Equal(store.LedgerLines.Count, next.LedgerLines.Count);
    }

    [Fact]
    public void A_moved_built_in_shelf_comes_back_where_the_player_left_it()
    {
        var store = new StoreFixture();
        store.Host.RunSeconds(0.5f);
        var right = store.Built.BuiltInShelves[1].GetComponent<MurvReference>()!;
        right.SetPositionGhost(new Vector3(27f, 0, 2f), true);
        // The ghost is placed at y 0, but the shelf must end at its usual height, which is why Y
        // is compared with the layout further down.
        right.SetPositionGhost(new Vector3(27f, 0, 2f), true);
        right.DropIt();
        store.Host.RunSeconds(0.5f);

        var next = store.Restart();
        next.Host.RunSeconds(0.5f);
        var again = next.Built.BuiltInShelves[1];
        Assert.Equal(27f, again.Transform.Position.X, 2);
        Assert.Equal(2f, again.Transform.Position.Z, 2);
        // It stands on the floor as before the move, with its products within reach.
        Assert.Equal(StoreLayout.RightShelf.Y, right.Transform.Position.Y, 2);
        Assert.Equal(StoreLayout.RightShelf.Y, again.Transform.Position.Y, 2);
        // Still one line for each built-in shelf: the move replaced the right shelf's line and did
        // not add a third.
        Assert.Equal(2, next.LedgerLines.Count);
    }

    [Fact]
    public void Two_boxes_of_one_product_keep_a_line_each_through_moves_a_fill_and_two_restarts()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cola"), store.Line("Cola"));
        store.Host.RunSeconds(0.5f);
        // The two boxes share product and icon, so this prefix matches both, and a count of 2
        // shows that neither line overwrote the other.
        Assert.Equal(2, store.LedgerLines.Count(l => l.StartsWith("Interactive Box/Cola/", StringComparison.Ordinal)));

        // One box is moved and half emptied; the other stays where the delivery put it.
        var boxes = store.Boxes.Where(b => b.ItemName == "Cola").ToArray();
        // Remembered from the box that is left alone, to tell after the restart which of two equal
        // products stands where.
        var still = boxes[1].Transform.Position;
        boxes[0].Transform.Position = new Vector3(22f, boxes[0].Transform.Position.Y, 1f);
        store.Host.RunSeconds(0.5f);
        store.Controller.PickUpBox(boxes[0]);
        store.Host.Step();
        var group = store.LeftShelfGroup(0);
        // Five free slots limit the transfer, so 12 - 5 = 7 products stay in the box although all
        // 12 are offered.
        var free = group.SlotsMenu.Take(5).ToList();
        store.Controller.SetSmoothTransform(boxes[0].Slots.Where(s => s.ChildCount > 0).Select(s => s.GetChild(0)).ToList(), free, boxes[0], group);
        // The panel asking for the first price opens when the products have arrived, so it marks
        // the end of the transfer.
        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf, 10f);

        var next = store.Restart();
        next.Host.RunSeconds(0.5f);
        // Sorting by count puts the box with 7 first and the full one second, so cola[1] is the
        // box that was not moved.
        var cola = next.Boxes.Where(b => b.ItemName == "Cola").OrderBy(b => b.CountItems).ToArray();
        Assert.Equal([7, 12], cola.Select(b => b.CountItems));
        Assert.Equal([7, 12], cola.Select(b => b.OccupiedSlots));
        Assert.Equal(still.X, cola[1].Transform.Position.X, 1);
        Assert.Equal(still.Z, cola[1].Transform.Position.Z, 1);

        // Registered again, nothing is added; a second restart finds the same two.
        Assert.Equal(2, next.LedgerLines.Count(l => l.StartsWith("Interactive Box/Cola/", StringComparison.Ordinal)));
        Assert.Equal(2, next.Restart().Boxes.Count(b => b.ItemName == "Cola"));
    }

    [Fact]
    public void A_placed_piece_is_in_the_ledger_the_moment_its_box_is_gone()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Large Shelf"));
        store.Host.RunSeconds(0.5f);
        var box = store.Box("Large Shelf");
        var spot = new Vector3(24.5f, 0, 4.5f);
        box.StartHoldBoxBig(spot, true);
        box.StartHoldBoxBig(spot, true);
        // No step runs between this call and the restart, so the piece's ledger line must be
        // written within the call itself. Otherwise the shelf would be lost, with its box already
        // gone.
        box.SpawnBigObject();

        // Closed right now, before the piece's first upkeep.
        var next = store.Restart();
        next.Host.RunSeconds(0.5f);
        // Exactly one piece and, below, no box of that name: the shelf is neither lost nor
        // doubled.
        var piece = Assert.Single(next.World.FindObjectsByType<MurvReference>(), r => r.ItemName == "Large Shelf");
        Assert.Equal(24.5f, piece.Transform.Position.X, 2);
        Assert.DoesNotContain(next.Boxes, b => b.ItemName == "Large Shelf");
    }

    [Fact]
    public void Crlf_lines_equal_identities_and_bad_lines_restore_what_they_can_and_log_the_rest()
    {
        // Builds a line of seven fields divided by slashes. The fifth is the product count and the
        // sixth the position; the first four are equal for every line made here, so only count and
        // position tell the boxes apart.
        string Box(string count, string x) => $"Interactive Box/Cola/cola_can/0/{count}/({x}, 0.30, 0.00)/(0.00, 0.00, 0.00)";
        string ledger = string.Join("\r\n",
            MurvReference.LeftShelfLine, MurvReference.RightShelfLine,
            Box("3", "26.00"),
            Box("2.5", "28.00"),                       // count not a whole number: skipped
            Box("40", "29.00"),                        // more than the box holds: clamped
            "BigBox/Unknown/nothing/0/0/(25.00, 0.30, 6.00)/(0.00, 0.00, 0.00)",
            "Mystery/x/y/1/0/(0, 0, 0)/(0, 0, 0)",
            "too/few/fields") + "\r\n";
        List<string> logged = new();
        StoreFixture? store = null;
        // The ledger is read while the fixture is being built, so the capture has to wrap the
        // constructor.
        logged = LogCapture.During(() => store = new StoreFixture(ledger), "Ledger line");
        // One message each for the fractional count, the short line and the count of 40. The
        // Mystery line has all seven fields and adds no message to this capture.
        Assert.Equal(3, logged.Count);
        Assert.Contains(logged, m => m.Contains("2.5"));
        Assert.Contains(logged, m => m.Contains("fewer than 7 fields"));
        Assert.Contains(logged, m => m.Contains("counts 40"));
        var cola = store!.Boxes.Where(b => b.ItemName == "Cola").ToArray();
        // Two cola boxes come back from three lines: 3 stays 3, 40 is cut to the 12 slots of the
        // box, and the line counting 2.5 gives no box.
        Assert.Equal([3, 12], cola.Select(b => b.OccupiedSlots).OrderBy(n => n));
        // A furniture box always comes back, even for a piece the catalogue does not know.
        Assert.Single(store.Boxes, b => b.Name == MurvBox.FurnitureBoxName && b.Items.Count == 0);

        store.Host.RunSeconds(0.5f);
        // The ledger is written anew as things register, and from then on it holds no carriage
        // returns.
        Assert.DoesNotContain('\r', store.Ledger);
    }

    [Fact]
    public void Boxes_come_back_asleep_where_they_rested_and_are_still_carried_and_dropped()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cola"), store.Line("Milk"), store.Line("Water"));
        // Both conditions matter: a sleeping body has stopped moving, and IsAdded tells that the
        // box has registered, without which the restart would not bring it back.
        store.Host.RunUntil(() => store.Boxes.All(b => b.GetComponent<Rigidbody>()!.IsSleeping && b.IsAdded), 10f);
        store.Host.Step();
        // Keyed by product name, which works because each product was delivered once; a second box
        // of one product would throw here.
        var rested = store.Boxes.ToDictionary(b => b.ItemName, b => b.Transform.Position);

        var next = store.Restart();
        // Kept to a single step, so that a box which woke and fell again would still be moving
        // when it is checked.
        next.Host.Step();
        foreach (var box in next.Boxes)
        {
            Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping, $"{box.ItemName} settles again");
            Assert.True(Vector3.Distance(rested[box.ItemName], box.Transform.Position) < 0.01f, $"{box.ItemName} at {box.Transform.Position}, rested at {rested[box.ItemName]}");
        }

        var cola = next.Box("Cola");
        next.Host.RunSeconds(0.3f);
        next.Controller.PickUpBox(cola);
        next.Host.Step();
        Assert.True(cola.BoxInUse);
        Assert.Same(next.Player.HolderBox, cola.Transform.Parent);
        var spot = new Vector3(23, StoreLayout.FloorY, 0);
        cola.SetPosLocated(spot, StoreLayout.FloorY);
        next.Controller.DropBox(cola);
        // A dropped box first leaves the player's holder and then comes to rest. Waiting for both
        // avoids reading the position while it is still on its way.
        next.Host.RunUntil(() => cola.Transform.Parent == null && cola.GetComponent<Rigidbody>()!.IsSleeping, 10f);
        Assert.Equal(spot.X, cola.Transform.Position.X, 1);
        Assert.Equal(StoreLayout.FloorY, cola.Transform.Position.Y, 1);
    }

    [Fact]
    public void Boxes_saved_inside_each_other_come_apart_and_settle()
    {
        var spot = new Vector3(23, StoreLayout.FloorY, 0);
        // All six lines carry the same spot and rotation and differ only in the number i, so the
        // boxes start exactly on top of each other.
        var ledger = PlacedLedger.Join(Enumerable.Range(0, 6).Select(i =>
            PlacedLedger.Line(MurvBox.ProductBoxName, "Cola", "cola_can", i, 12, spot, Vector3.Zero)));
        var store = new StoreFixture(ledger);
        // Checked before the wait, because All is true for an empty list and the wait would pass
        // with no boxes at all.
        Assert.Equal(6, store.Boxes.Length);

        store.Host.RunUntil(() => store.Boxes.All(b => b.GetComponent<Rigidbody>()!.IsSleeping), 20f);
        var at = store.Boxes.Select(b => b.Transform.Position).ToList();
        for (int i = 0; i < at.Count; i++)
            for (int j = i + 1; j < at.Count; j++)
            {
                var d = Vector3.Abs(at[i] - at[j]);
                // Two boxes are apart when the gap between their positions is large enough on at
                // least one axis. Boxes stacked straight up have d.X and d.Z near 0 and pass with
                // d.Y above 0.32.
                Assert.True(d.X > 0.6f || d.Y > 0.32f || d.Z > 0.46f, $"boxes at {at[i]} and {at[j]} are inside each other");
            }
    }
}
