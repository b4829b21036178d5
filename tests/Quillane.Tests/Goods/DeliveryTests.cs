/*
 * Checks what a delivery puts into the store: where each ordered line lands, what its box holds,
 * and how several boxes of one piece are told apart. Orders are built with Line, handed to Deliver
 * together, and the resulting boxes, furniture and ledger lines are inspected.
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
        store.Deliver(store.Line("Small Shelf"), store.Line("Milk"), store.Line("Potted Plant"), store.Line("Cola"));
        var points = store.Controller.TransformController!;
        var milk = store.Box("Milk");
        // The index is the line's place in the whole order, not among boxes of its size: Milk is
        // second and takes point 1, and Cola takes 3 although the plant before it used no box.
        Assert.Equal(points.ListSmallBox[1].Position.X, milk.Transform.Position.X, 3);
        Assert.Equal(points.ListSmallBox[1].Position.Z, milk.Transform.Position.Z, 3);
        Assert.Equal(points.ListSmallBox[3].Position.Z, store.Box("Cola").Transform.Position.Z, 3);
        Assert.Equal(points.ListBigBox[0].Position.X, store.Box("Small Shelf").Transform.Position.X, 3);
        Assert.Equal(12, milk.CountItems);
        Assert.Equal(12, milk.OccupiedSlots);
        Assert.All(milk.Slots.Take(12), s => Assert.Equal(2.5f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
        Assert.Equal(MurvBox.ProductBoxName, milk.Name);
        Assert.Equal(MurvBox.FurnitureBoxName, store.Box("Small Shelf").Name);

        // The plant comes without a box, stands at one of the inside points and counts as placed furniture.
        var plant = store.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Potted Plant");
        Assert.Contains(points.ListInsideRoom, p => Vector3.Distance(p.Position, plant.Transform.Position) < 1e-3f);
        Assert.Equal(MurvReference.FurnitureLayer, plant.GameObject.Layer);
        Assert.True(plant.GameObject.ActiveInHierarchy);
        Assert.Equal(0, plant.CountItems);
    }

    [Fact]
    public void Furniture_boxes_of_one_piece_delivered_together_count_0_1_2_and_their_piece_waits_hidden()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cafe Table"), store.Line("Cafe Table"), store.Line("Cafe Table"));
        // Sorting by count makes the check independent of the order in which the boxes are listed.
        var boxes = store.Boxes.Where(b => b.ItemName == "Cafe Table").OrderBy(b => b.CountItems).ToArray();
        Assert.Equal([0, 1, 2], boxes.Select(b => b.CountItems));
        Assert.All(boxes, b => Assert.False(b.Furniture!.GameObject.ActiveSelf));
        // Ledger lines are written only as the world runs, hence the wait before counting.
        store.Host.RunSeconds(0.5f);
        // Three boxes, three lines: their counts tell them apart.
        Assert.Equal(3, store.LedgerLines.Count(l => l.StartsWith("BigBox/Cafe Table/cafe_table/0/", StringComparison.Ordinal)));
    }
}
