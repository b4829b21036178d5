/*
 * Exercises the shop on the laptop: locked products, quantities, the basket, payment, the
 * walk-through's pointers and the cash reward. Tests work through ShopFixture, which opens the
 * laptop, taps its buttons and reads back the rows and notices, and they compare the texts on
 * screen with the computer's own list of lines, ModesData. Paying moves those lines to the
 * delivery, and closing the laptop drops them, so the order of steps within a test matters. A Step
 * after a tap lets a frame run before the result is read.
 */
using Quillane;
using Quillane.Platform;

namespace Quillane.Tests.Shop;

public class ComputerTests
{
    /// <summary>
    /// Inactive children are included, so a label can be read whether or not it is showing. A
    /// missing object or label fails the test with a null reference.
    /// </summary>
    private static string Text(GameObject? go) => go!.GetComponentInChildren<Text>(true)!.Value;

    [Fact]
    public void LockFollowsTheLicenceCountAndReopeningRebuildsIt()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        var cola = f.Entry("Cola"); // level 1, licence count 0
        // A product is locked while its level is above the licence count. Cola's level 1 against 0
        // shows the lock and takes away the plus button and the quantity.
        Assert.True(cola.Lock!.ActiveSelf);
        Assert.Equal("Required Product license 1", Text(cola.Lock));
        Assert.False(cola.Plus!.GameObject.ActiveSelf);
        Assert.False(cola.Quantity!.GameObject.ActiveSelf);
        Assert.Equal(ComputerScreen.LockedSprite, cola.GetComponent<Image>()!.Sprite?.Name);
        Assert.False(f.Entry("Milk").Lock!.ActiveSelf); // level 0 is never locked

        f.Tap("TurnOff");
        f.Host.Step();
        // The count is changed while the laptop is closed, and the next opening picks it up.
        // Entries are looked up anew after that, since the list has been rebuilt.
        f.Prefs.SetInt(MurvRef.Liscense, 1);
        f.OpenLaptop();
        // Still three entries: the rebuilt list replaces the former one instead of being added to
        // it.
        Assert.Equal(3, f.Entries(0).Count);
        Assert.False(f.Entry("Cola").Lock!.ActiveSelf); // level equal to the count: orderable
        // Cereal needs licence 2, one above the count of 1, so its lock stays.
        Assert.Equal("Required Product license 2", Text(f.Entry("Cereal").Lock));
    }

    [Fact]
    public void OpeningTheLaptopAndItsLicencesAgainAndAgainKeepsOneActionPerTabAndOneNamePerTab()
    {
        using var f = new ShopFixture();
        // With the opening after the loop, the laptop and its licence shop are each opened five
        // times. An action added on every opening would show up as a ListenerCount of 5 instead of
        // 1.
        for (int i = 0; i < 4; i++)
        {
            f.OpenLaptop();
            f.Tap("Customization");
            f.Host.Step();
            f.Tap("TurnOff");
            f.Host.Step();
        }
        f.OpenLaptop();
        Assert.All(f.Computer.COMP, t => Assert.Equal(1, t.GetComponent<Button>()!.OnClick.ListenerCount));
        Assert.Equal(f.Computer.COMP.Count, f.Computer.OriginalNames.Count);
        f.Tap("Customization");
        f.Host.Step();
        Assert.All(f.LicenceShop.COMP, t => Assert.Equal(1, t.GetComponent<Button>()!.OnClick.ListenerCount));
        Assert.Equal(f.LicenceShop.COMP.Count, f.LicenceShop.OriginalNames.Count);
        // One press still builds the list once.
        f.TapTab(1);
        Assert.Equal(2, f.Entries(1).Count);
    }

    [Fact]
    public void ThreeBoxesOfASixPackGiveThreeLinesOfSix()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        var milk = f.Entry("Milk");
        // Three boxes of six at 2.50 each: the price reads 3 × 15 = 45, and BoxCount reads 3 × 6 =
        // 18, so it holds units and not boxes.
        for (int i = 0; i < 3; i++) f.Tap(milk.Plus);
        Assert.Equal("3", milk.Quantity!.Text);
        Assert.Equal("45", milk.All!.Value);
        Assert.Equal("18", milk.BoxCount!.Value);

        f.Tap(milk.BasketButton);
        // Every box becomes a line of its own, with the price of one box, rather than one line of
        // 18 units.
        Assert.Equal(["Milk x6 | 15$", "Milk x6 | 15$", "Milk x6 | 15$"], f.BasketLines());
        Assert.All(f.Computer.ModesData, l => Assert.Equal(6, l.ItemsToSpawn));
        Assert.Equal("3", f.Computer.TotalItems!.Value);
        // The filled and the empty basket write the total differently: here a space stands before
        // the dollar sign inside the tag, in the cleared total below it does not. The comparison
        // is exact, so both spellings matter.
        Assert.Equal("<color=#14EE00> $</color> 45", f.Computer.TotalPrice!.Value);
        Assert.True(f.Computer.OrderBtn!.ActiveSelf);
        Assert.True(f.Computer.ClearBasket!.ActiveSelf);

        f.Tap(f.Computer.ClearBasket.GetComponent<Button>());
        f.Host.Step();
        Assert.Empty(f.BasketLines());
        Assert.Equal("<color=#14EE00>$</color> 0", f.Computer.TotalPrice.Value);
        Assert.False(f.Computer.OrderBtn.ActiveSelf);
    }

    [Fact]
    public void QuantityStaysBetweenZeroAndTwelve()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        var milk = f.Entry("Milk");
        // One press more than the limit, so the last one has to be ignored. The same goes for the
        // 13 presses downwards, which must stop at 0 and not reach -1.
        for (int i = 0; i < 13; i++) f.Tap(milk.Plus);
        Assert.Equal("12", milk.Quantity!.Text);
        Assert.True(milk.BasketButton!.GameObject.ActiveSelf);
        for (int i = 0; i < 13; i++) f.Tap(milk.Minus);
        Assert.Equal("0", milk.Quantity.Text);
        Assert.Equal("0", milk.BoxCount!.Value);
        // At quantity 0 there is nothing to add, so the basket button goes away with the last
        // unit.
        Assert.False(milk.BasketButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFullBasketTakesWhatFitsAndRefusesEachOtherBox()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        f.AddBoxes("Milk", 3);
        Assert.Empty(f.NoticesOver(0.5f));
        // Adding to the basket leaves the quantity at 3, so a single press makes it 4. Three lines
        // are in already and the limit is 5: two of the four boxes fit, and the other two give one
        // notice each. The total is 5 × 15 = 75.
        f.Tap(f.Entry("Milk").Plus); // quantity 4 now
        f.Tap(f.Entry("Milk").BasketButton);
        Assert.Equal(5, f.Computer.ModesData.Count);
        Assert.Equal(5, f.BasketLines().Count);
        Assert.Equal(75f, f.Computer.TotalPricePaid);
        Assert.Equal(["MAX ORDER 5 ITEMS", "MAX ORDER 5 ITEMS"], f.NoticesOver(1f));
    }

    [Fact]
    public void FurnitureGoesInOneUnitPerPress()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        f.TapTab(1);
        var table = f.Entry("Table");
        // Furniture shows no quantity, so the basket button is pressed without a plus first, and
        // two presses make two lines of one unit.
        Assert.False(table.Quantity!.GameObject.ActiveSelf);
        f.Tap(table.BasketButton);
        f.Tap(table.BasketButton);
        Assert.Equal(["Table x1 | 220$", "Table x1 | 220$"], f.BasketLines());
    }

    [Fact]
    public void EmptyBasketAndShortCashAreRefusedAndChangeNothing()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        var order = f.Computer.OrderBtn!.GetComponent<Button>()!;
        f.Computer.OrderBasket(); // the button is hidden while the basket is empty
        Assert.Equal("Bucket is empty! Add to bucket first.", f.Computer.InProcess!.Value);
        Assert.True(f.Computer.InProcessSprite!.ActiveSelf);
        Assert.False(f.Delivery.DeliveryInProcess);

        f.AddBoxes("Milk", 3); // 45
        // One cent below the total of 45, the closest amount that must still be refused.
        f.Cash = 44.99f;
        f.Tap(order);
        Assert.Equal("", f.Computer.InProcess.Value);
        Assert.True(f.Computer.NoEnoughMoney!.ActiveSelf);
        Assert.Equal(["NO ENOUGH MONEY"], f.NoticesOver(0.5f));
        Assert.Equal(44.99f, f.Cash);
        // A refused order keeps the basket, so the player can pay for it later, and hands nothing
        // to the delivery.
        Assert.Equal(3, f.Computer.ModesData.Count);
        Assert.Empty(f.Delivery.ModesData);
    }

    [Fact]
    public void CashExactlyTheTotalPaysAndTheLinesGoToTheDelivery()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        f.AddBoxes("Milk", 2); // 30
        f.TapTab(1);
        f.Tap(f.Entry("Table").BasketButton); // 220
        // 2 × 15 + 220 = 250, exactly the cash on hand: equal is enough, and the cash ends at 0.
        f.Cash = 250f;
        f.Tap(f.Computer.OrderBtn!.GetComponent<Button>());
        f.Host.Step();

        Assert.Equal(0f, f.Cash);
        // The lines reach the delivery in the order in which they went into the basket.
        Assert.Equal(["Milk", "Milk", "Table"], f.Delivery.ModesData.Select(l => l.NameItem));
        Assert.True(f.Delivery.DeliveryInProcess);
        Assert.Empty(f.Computer.ModesData);
        Assert.Empty(f.BasketLines());
        Assert.Equal("Wait for the delivery !", f.Hud.NotifyUser.Value);
        Assert.True(f.Hud.Panels["PanelComputer"].ActiveSelf); // no walk-through: the screen stays open

        f.TapTab(0);
        // While a delivery is under way, boxes are turned away at the basket already, with a
        // message, rather than at payment.
        f.AddBoxes("Milk", 1);
        Assert.Equal("Previous delivery is in process.", f.Computer.InProcess!.Value);
        Assert.True(f.Computer.InProcessSprite!.ActiveSelf);
        Assert.Empty(f.Computer.ModesData);
    }

    [Fact]
    public void ReopeningRebuildsOnceAndClosingEmptiesTheBasket()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        // Going back and forth between the tabs must not build a list twice; the counts of 3 and 2
        // have to hold here and again after reopening.
        f.TapTab(0);
        f.TapTab(1);
        f.TapTab(0);
        Assert.Equal(3, f.Entries(0).Count);
        Assert.Equal(2, f.Entries(1).Count);
        f.AddBoxes("Milk", 1);

        f.Tap("TurnOff");
        f.Host.Step();
        Assert.False(f.Hud.Panels["PanelComputer"].ActiveSelf);
        Assert.Empty(f.Computer.ModesData);
        // Tests reach a tab by its index in COMP, so the category order has to survive closing.
        Assert.Equal(["Category0", "Category1"], f.Computer.COMP.Select(t => t.Transform.Parent!.GameObject.Name));

        f.OpenLaptop();
        f.TapTab(1);
        f.TapTab(0);
        Assert.Equal(3, f.Entries(0).Count);
        Assert.Equal(2, f.Entries(1).Count);
        Assert.Empty(f.BasketLines());
    }

    [Fact]
    public void TheRewardOfferWaitsForTheSecondOpening()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        Assert.False(f.Computer.RewardHelper!.ActiveSelf);
        f.Tap("TurnOff");
        f.Host.Step();
        f.OpenLaptop();
        Assert.True(f.Computer.RewardHelper.ActiveSelf);
    }

    [Fact]
    public void TheBalanceShowsTwoDecimals()
    {
        using var f = new ShopFixture();
        f.OpenLaptop();
        f.Cash = 1234.5f;
        f.Host.Step();
        // The text has two decimals even for 1234.5, and no separator between the thousands.
        Assert.Equal("Shop Balance: $1234.50", f.Computer.PriceCash!.Value);
    }

    [Fact]
    public void TheWalkThroughPointsTheWayAcrossTheLaptop()
    {
        using var f = new ShopFixture();
        var t = FakeTutorial.AddTo(f.World, shelfSection: false);
        t.PC_Arrow!.SetActive(true);
        f.OpenLaptop();
        Assert.False(t.PC_Arrow.ActiveSelf);
        Assert.True(t.AddItem_Hand!.ActiveSelf);
        // The furniture tab is blocked at first. The pointer leads from the plus button to the
        // basket, and the furniture pointer comes up once the milk is in.
        Assert.False(f.Computer.COMP[1].GetComponent<Button>()!.Interactable);

        f.Tap(f.Entry("Milk").Plus);
        Assert.False(t.AddItem_Hand.ActiveSelf);
        Assert.True(t.Basket_Hand!.ActiveSelf);
        f.Tap(f.Entry("Milk").BasketButton);
        Assert.True(t.Furniture_Hand!.ActiveSelf);
        // Milk alone does not set isProductAdded; it turns true when the table goes in as well,
        // together with the pointer to the buy button.
        Assert.False(t.isProductAdded);

        f.TapTab(1);
        f.Host.Step();
        Assert.True(t.isBasket);
        Assert.True(t.Basket_Hand.ActiveSelf);
        f.Tap(f.Entry("Table").BasketButton);
        Assert.True(t.Buy_Hand!.ActiveSelf);
        Assert.True(t.isProductAdded);
        Assert.True(f.Entries(1)[0].GameObject.ActiveSelf); // the furniture list's first entry can be bought
    }

    [Fact]
    public void TheCashRewardPaysSixtyOncePerOfferTaken()
    {
        using var f = new ShopFixture();
        var ads = FakeAds.AddTo(f.World);
        f.OpenLaptop();
        f.Cash = 100f;
        f.Computer.CallForReward();
        // The request comes about half a second after the call: no panel at 0.45 s, one at 0.55 s.
        // FakeAds shows its ad 1 s after a request, so it has been shown by 1.55 s.
        f.Host.RunSeconds(0.45f);
        Assert.Equal(0, ads.LoadingPanels);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(1, ads.LoadingPanels);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, ads.AdsShown);
        ads.Grant();
        // The second grant finds nobody waiting, so the cash is 100 + 60 and not 220.
        ads.Grant();
        Assert.Equal(160f, f.Cash);
        Assert.Equal(0, ads.Subscribers);
    }
}
