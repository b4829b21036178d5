using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>The first loop of the game in the real store: laptop, delivery, boxes at the drop points, a stocked and priced shelf.</summary>
public class LaptopToShelfPlayTests
{
    [Fact]
    public void OrderTwoProductsReceiveTheBoxesAtTheDropPointsStockAShelfAndPriceIt()
    {
        var store = new StoreFixture();
        store.World.Prefs.SetFloat(MurvRef.CashValue, 500f);
        var computer = store.Built.Computer;

        // Use the laptop: one box of milk, one of cola, order and pay.
        store.Controller.UIController!.PanelComputer!.SetActive(true);
        store.Host.Step();
        var products = computer.COMP[0].ContentContainer!;
        CatalogueEntry Entry(string name) => Enumerable.Range(1, products.ChildCount - 1)
            .Select(i => products.GetChild(i).GameObject.GetComponent<CatalogueEntry>()!).Single(e => e.Product!.NameItem == name);
        var packs = new Dictionary<string, int>();
        foreach (var name in new[] { "Milk", "Cola" })
        {
            packs[name] = Entry(name).Product!.PackItems;
            Entry(name).Plus!.Press();
            Entry(name).BasketButton!.Press();
        }
        float total = computer.TotalPricePaid;
        computer.OrderBtn!.GetComponent<Button>()!.Press();
        store.Controller.LinkerController!.TurnOff!.Press();
        store.Host.Step();
        Assert.Equal(500f - total, store.World.Prefs.GetFloat(MurvRef.CashValue), 3);

        // Wait for the van: each box stands at the drop point of its line.
        var delivery = store.World.FindFirstObjectByType<DeliveryItems>()!;
        store.Host.RunUntil(() => !delivery.DeliveryInProcess, 40f);
        store.Host.RunSeconds(1f);
        var drops = store.Controller.TransformController!.ListSmallBox;
        foreach (var (name, i) in new[] { ("Milk", 0), ("Cola", 1) })
        {
            var at = store.Box(name).Transform.Position;
            Assert.InRange(MathF.Abs(at.X - drops[i].Position.X) + MathF.Abs(at.Z - drops[i].Position.Z), 0f, 0.3f);
            Assert.Equal(packs[name], store.Box(name).CountItems);
        }

        // Carry the milk to the left shelf, fill it and set its first price.
        var milk = store.Box("Milk");
        store.Controller.PickUpBox(milk);
        store.Host.Step();
        var group = store.LeftShelfGroup(0);
        store.Fill(milk, group);
        store.ConfirmPrice("3");
        Assert.Equal("Milk", group.TypeShelf);
        Assert.Equal("3", group.PriceText);
        Assert.True(group.OccupiedCount > 0);
        Assert.Equal(group.OccupiedCount, store.World.FindFirstObjectByType<CashRegister>()!.Myitems.Count);
    }
}
