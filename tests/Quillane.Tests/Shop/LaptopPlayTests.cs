using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>Plays the laptop in the real store scene, as a player on a later start would.</summary>
public class LaptopPlayTests
{
    [Fact]
    public void OrderTwoProductsPayAndWaitForTheDelivery()
    {
        var host = new TestHost(seed: 11);
        var world = host.World;
        world.Prefs.SetInt("firstUse", 1);
        world.Prefs.SetFloat(MurvRef.CashValue, 500f);
        world.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        var built = StoreScene.BuildScene(world, null);
        host.RunFrames(3);

        // Use the laptop.
        var laptop = built.Controller.UIController!.PanelComputer!;
        laptop.SetActive(true);
        host.Step();
        var computer = built.Computer;
        var container = computer.COMP[0].ContentContainer!;
        CatalogueEntry Entry(string name) => Enumerable.Range(1, container.ChildCount - 1)
            .Select(i => container.GetChild(i).GameObject.GetComponent<CatalogueEntry>()!).Single(e => e.Product!.NameItem == name);

        var milk = Entry("Milk");
        var cola = Entry("Cola");
        milk.Plus!.Press();
        milk.BasketButton!.Press();
        cola.Plus!.Press();
        cola.Plus.Press();
        cola.BasketButton!.Press();
        float total = milk.Product!.PriceItem * milk.Product.PackItems + 2 * cola.Product!.PriceItem * cola.Product.PackItems;
        Assert.Equal(3, computer.ModesData.Count);
        Assert.Equal(total, computer.TotalPricePaid, 3);

        computer.OrderBtn!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(500f - total, world.Prefs.GetFloat(MurvRef.CashValue), 3);
        var delivery = world.FindFirstObjectByType<DeliveryItems>()!;
        Assert.True(delivery.DeliveryInProcess);
        Assert.True(built.Controller.UIController.PanelDeliveryTime!.ActiveSelf);
        Assert.StartsWith("Next Delivery in:    0:", built.Controller.Deliverytimer!.Value);

        // Close the laptop and wait at the counter for the van.
        built.Controller.LinkerController!.TurnOff!.Press();
        host.Step();
        Assert.False(laptop.ActiveSelf);
        host.RunUntil(() => !delivery.DeliveryInProcess, 40f);
        Assert.False(built.Controller.UIController.PanelDeliveryTime.ActiveSelf);
        Assert.Equal(DeliveryItems.ArrivedHint, built.Controller.NotifyUser!.Value);
        Assert.Equal("", world.Prefs.GetString(DeliverySave.Key));
    }
}
