/*
 * Plays longer stretches in the full store scene that StoreFixture builds: ordering and waiting
 * for the goods, a new player's first piece of furniture, buying a room, and opening the laptop
 * from where the player stands. Controls are pressed, frames are run, and the outcome is read from
 * the scene. What has to survive a close is read from the saved values, or by building a second
 * fixture on the same data folder.
 */
using System.Numerics;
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
        var store = new StoreFixture(seed: 11, prefs: p => p.SetFloat(MurvRef.CashValue, 500f));
        var (host, world, built) = (store.Host, store.World, store.Built);
        host.RunFrames(2);

        // Use the laptop.
        var laptop = built.Controller.UIController!.PanelComputer!;
        laptop.SetActive(true);
        host.Step();
        var computer = built.Computer;
        var container = computer.COMP[0].ContentContainer!;
        // Entries begin at child 1, so child 0 of the container is left out: with four children
        // the range gives 1, 2 and 3. Single fails the test if a name is missing or occurs twice.
        CatalogueEntry Entry(string name) => Enumerable.Range(1, container.ChildCount - 1)
            .Select(i => container.GetChild(i).GameObject.GetComponent<CatalogueEntry>()!).Single(e => e.Product!.NameItem == name);

        var milk = Entry("Milk");
        var cola = Entry("Cola");
        milk.Plus!.Press();
        milk.BasketButton!.Press();
        cola.Plus!.Press();
        cola.Plus.Press();
        cola.BasketButton!.Press();
        // Prices are per unit, so a box costs price × pack size. One box of milk and two of cola
        // also explain the three lines expected next.
        float total = milk.Product!.PriceItem * milk.Product.PackItems + 2 * cola.Product!.PriceItem * cola.Product.PackItems;
        Assert.Equal(3, computer.ModesData.Count);
        Assert.Equal(total, computer.TotalPricePaid, 3);

        computer.OrderBtn!.GetComponent<Button>()!.Press();
        host.Step();
        // Compares with the saved cash and not with the text on screen, so the payment must have
        // been stored by the end of this frame.
        Assert.Equal(500f - total, store.SavedFloat(MurvRef.CashValue), 3);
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

        // The goods are always in the saved delivery or in the ledger, so a close at any frame end keeps them: the
        // saved delivery goes only in the frame the boxes' lines arrive (one line per box, both cola boxes too).
        bool InLedger() => world.Prefs.GetString(MurvRef.ContainerGamePlay).Split('\n')
            .Count(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal) || l.StartsWith("Interactive Box/Cola/", StringComparison.Ordinal)) == 3;
        // The limit of 120 frames makes a saved delivery that is never dropped a failed test
        // instead of an endless loop.
        for (int frame = 0; world.Prefs.GetString(DeliverySave.Key) != ""; frame++)
        {
            Assert.True(frame < 120, "the saved delivery was never dropped");
            host.Step();
        }
        // No frame runs between the end of the loop and this check, so it looks at the very frame
        // in which the saved delivery went.
        Assert.True(InLedger(), "the saved delivery was dropped before the boxes reached the ledger");
    }

    [Fact]
    public void ANewPlayerCanPutTheFirstFurnitureEntryASmallShelfInTheBasket()
    {
        var store = new StoreFixture(firstStartDone: false, prefs: p => { p.SetInt("firstUse", 1); p.SetString(MurvRef.NameStore, "New Store"); });
        store.Host.RunFrames(2);
        store.Built.Controller.UIController!.PanelComputer!.SetActive(true);
        store.Host.Step();
        var computer = store.Built.Computer;
        computer.COMP[1].GetComponent<Button>()!.Press();
        store.Host.RunFrames(2);
        // Child 1 is the first entry of the list, as child 0 is not one.
        var first = computer.COMP[1].ContentContainer!.GetChild(1).GameObject;
        var entry = first.GetComponent<CatalogueEntry>()!;
        Assert.Equal("Small Shelf", entry.Product!.NameItem);
        // ActiveInHierarchy is false as well when a parent is hidden, so this covers the whole
        // list and not just the entry.
        Assert.True(first.ActiveInHierarchy, "the first furniture entry is hidden");
        Assert.True(entry.BasketButton!.IsUsable);
        entry.BasketButton.Press();
        Assert.Single(computer.ModesData);
    }

    [Fact]
    public void ABoughtRoomCanBeWalkedIntoNowAndAfterARestart()
    {
        using var folder = new TempFolder();
        var roomCentre = new Vector3(23.4f, StoreLayout.FloorY, 11.2f);
        var inStore = new Vector3(23.4f, StoreLayout.FloorY, 4f);

        // A path has to reach the target to be Complete; one that ends short of it counts as not
        // reachable.
        bool Reachable(World w)
        {
            var path = new NavPath();
            w.Service<NavigationWorld>().CalculatePath(inStore, roomCentre, path);
            return path.Status == NavPathStatus.Complete;
        }

        // The first store is disposed before the second opens, since both use the same folder.
        using (var first = new StoreFixture(firstStartDone: false, seed: 12, dataFolder: folder.Path, prefs: p => p.SetInt("firstUse", 1)))
        {
            first.Step(2);
            Assert.False(Reachable(first.World));

            // Level and cash are set directly, high enough that neither stands in the way of the
            // purchase.
            first.Prefs.SetFloat(MurvRef.StoreLevel, 10f);
            first.Prefs.SetFloat(MurvRef.CashValue, 1_000_000f);
            first.Ui.PanelComputer!.SetActive(true);
            first.Step();
            first.Buttons.Customization!.Press();
            first.Step();
            var offer = first.World.FindObjectsByType<MurvCustomize>().Single(o => o.ExpandOne);
            offer.BtnShop!.GetComponent<Button>()!.Press();
            first.Step();
            Assert.False(first.Controller.BoxOne!.ActiveSelf);
            // The way in is open one step after the press: the navigation data has to follow as
            // soon as BoxOne is gone.
            Assert.True(Reachable(first.World));
        }

        // No settings are handed in this time, so the open room can only come from what the first
        // store saved.
        using var again = new StoreFixture(firstStartDone: false, seed: 13, dataFolder: folder.Path);
        again.Step(2);
        Assert.False(again.Controller.BoxOne!.ActiveSelf);
        // BoxTwo still stands, so the restart opens the bought room and not the next one too.
        Assert.True(again.Controller.BoxTwo!.ActiveSelf);
        Assert.True(Reachable(again.World));
    }

    [Fact]
    public void The_laptop_opens_from_the_use_key_frees_the_pointer_and_closes_again()
    {
        var p = new StoreFixture();
        // The use key recognises the laptop by the start of its name. The collider is asked for as
        // well, to pass over objects that share the name but can't be hit by a look.
        var laptop = p.World.AllObjects().First(o => o.Name.StartsWith(MurvCharacter.ComputerPrefix, StringComparison.Ordinal) && o.GetComponent<Collider>() != null);
        p.WalkTo(27.4f, -3.0f);
        // Stops one metre in front of the laptop and then looks at it; the interact button has to
        // be showing before it can be pressed.
        p.WalkTo(laptop.Transform.Position.X, laptop.Transform.Position.Z + 1.0f);
        p.LookAt(laptop.Transform.Position);
        Assert.True(PlayDriver.Shown(p.Buttons.BtnInteract));

        p.Press(p.Buttons.BtnInteract);

        var screen = p.Controller.UIController!.PanelComputer!;
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(p.World.Service<Input>().CursorLocked);

        p.Press(p.Buttons.TurnOff);
        Assert.False(screen.ActiveInHierarchy);
        // The screen closes with the press itself, but the pointer is checked after two more
        // frames.
        p.Step(2);
        Assert.True(p.World.Service<Input>().CursorLocked);
    }
}
