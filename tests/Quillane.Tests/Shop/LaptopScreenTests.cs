/*
 * Checks the laptop screen inside the full store, where it shares the display with the HUD and the
 * delivery countdown. Tests open it by activating PanelComputer, run frames so that lists and
 * layout are built, press buttons and then look at visibility, position and wording. They also
 * hold texts from different screens against each other: money has to be written in one form
 * throughout the listed places, and a locked product has to name a licence that the licence shop
 * really offers.
 */
using System.Text.RegularExpressions;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>The laptop in the real store: the HUD around it, the countdown in front of it, the basket and the money texts.</summary>
public class LaptopScreenTests
{
    /// <summary>
    /// Searches the product list anew on every call, so no entry from an earlier build of the list
    /// is used. A missing or doubled name makes Single fail.
    /// </summary>
    private static CatalogueEntry Entry(StoreFixture f, string name)
        => f.Built.Computer.COMP[0].ContentContainer!.GameObject.GetComponentsInChildren<CatalogueEntry>().Single(e => e.Product!.NameItem == name);

    private static GameObject Basket(StoreFixture f) => f.Built.Computer.PanelBasket!;

    /// <summary>
    /// Adds one box of a product whose quantity is 0. Adding does not reset the quantity, so a
    /// second call for the same product would press plus to 2 and put two more boxes in.
    /// </summary>
    private static void Add(StoreFixture f, string name)
    {
        Entry(f, name).Plus!.Press();
        Entry(f, name).BasketButton!.Press();
        f.Step();
    }

    [Fact]
    public void TheLaptopPutsTheHudsButtonsAwayAndCarriesTheCountdownInFront()
    {
        var f = new StoreFixture();
        var laptop = f.Ui.PanelComputer!;
        var countdown = f.Ui.PanelDeliveryTime!.GetComponent<RectTransform>()!;
        // The parent is noted before the laptop opens, because the countdown is moved under the
        // laptop while that is open and has to return here afterwards.
        var home = countdown.Transform.Parent;
        Button[] hud = [f.Buttons.SettingBtn!, f.Buttons.EmptyHand!, f.Buttons.ActiveEraser!, f.Buttons.TutorialBtn!, f.World.Find(GameNames.Day.ServicesButton)!.GetComponent<Button>()!];
        // Checked beforehand, so that finding the buttons off later proves it was the laptop that
        // switched them off.
        Assert.All(hud, b => Assert.True(b.IsUsable, $"{b.Name} is off before the laptop opens"));

        laptop.SetActive(true);
        f.Step(2);
        Add(f, "Milk");
        f.Built.Computer.OrderBtn!.GetComponent<Button>()!.Press();
        f.Step(2);
        Assert.True(countdown.GameObject.ActiveInHierarchy, "no countdown after the order");
        Assert.All(hud, b => Assert.False(b.IsUsable, $"{b.Name} can still be used behind the laptop"));
        // The countdown is drawn after the laptop's card (so over it) and inside its frame.
        Assert.True(countdown.Transform.IsChildOf(laptop.Transform), "the countdown stayed behind the laptop");
        var card = laptop.GetComponent<RectTransform>()!;
        // Brings the layout up to date, since the rectangles compared below depend on where the
        // countdown now sits.
        f.World.Service<UiWorld>().Refresh();
        Assert.True(card.Rect.Contains(countdown.Rect.Center), $"the countdown at {countdown.Rect} is off the card {card.Rect}");
        var bar = f.Built.Computer.PanelShop!.GetComponent<RectTransform>()!;
        // An overlap counts only if it has both width and height, so panels that merely touch
        // along an edge pass.
        Assert.False(countdown.Rect.Intersect(bar.Rect) is { Width: > 0, Height: > 0 }, "the countdown covers the shop's screen");
        // The speed-up button still works from the laptop.
        Assert.True(f.Buttons.SpeedUp!.IsUsable);

        f.Tap(Key.Escape);
        f.Step();
        Assert.False(laptop.ActiveSelf);
        Assert.Same(home, countdown.Transform.Parent);
        // Closing the laptop must give the countdown back and not hide it along with the screen,
        // as the delivery is still running.
        Assert.True(countdown.GameObject.ActiveInHierarchy, "the countdown went away with the laptop");
        Assert.All(hud, b => Assert.True(b.IsUsable, $"{b.Name} stayed off after the laptop closed"));
    }

    [Fact]
    public void TheBasketShowsEachLineAsItGoesInAndFoldsAwayWhenCleared()
    {
        var f = new StoreFixture();
        f.Ui.PanelComputer!.SetActive(true);
        f.Step(2);
        Assert.False(Basket(f).ActiveInHierarchy);
        Add(f, "Milk");
        Assert.True(Basket(f).ActiveInHierarchy, "the basket stays folded after a box went in");
        Add(f, "Cola");
        // Takes the name texts of the rows that are showing; the comparison also fixes their
        // order, milk before cola.
        var lines = Basket(f).GetComponentsInChildren<Text>().Where(t => t.Name == "Name" && t.GameObject.ActiveInHierarchy).Select(t => t.Value);
        // Pack sizes come from the catalogue, so the test holds if they change there.
        Assert.Equal([$"Milk x{f.Product("Milk").PackItems}", $"Cola x{f.Product("Cola").PackItems}"], lines);

        f.Built.Computer.ClearBasket!.GetComponent<Button>()!.Press();
        f.Step();
        Assert.False(Basket(f).ActiveInHierarchy, "an empty basket stays unfolded over its hint");
    }

    [Fact]
    public void TheGamesOwnMoneyTextsAreWrittenOneWay()
    {
        var f = new StoreFixture();
        // Accepts an optional minus, digits, a point, exactly two decimals and the dollar sign at
        // the end: "-3.20$" passes, "3.2$" and "$3.20" do not.
        var oneWay = new Regex(@"^-?\d+\.\d\d\$$");
        string Label(string parent, string child) => f.World.FindAll(parent).Single().Transform.Find(child)!.GameObject.GetComponent<Text>()!.Value;
        var services = f.World.FindFirstObjectByType<GarbageManager>(includeInactive: true)!.GameObject;
        // Some texts are cut down to the amount before they are matched. [1..] drops the plus
        // sign, which the pattern does not allow, and [^3] and [^1] pick the two bounds of the
        // price range, which have one word between them.
        var texts = new List<(string Where, string Text)>
        {
            ("expansion", Label("Expansion1", "Price")),
            ("staff hire", Label("StaffEntry", "Price")),
            ("cleaning service", services.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Transform.Parent!.Name.Contains("Price", StringComparison.Ordinal)).Value),
            ("day report", DayReport.Money(-3.2f)),
            ("reward", MoneyText.Change(60f)[1..]),
            ("price range", PriceRule.RangeText(2.5f).Split(' ')[^3]),
            ("price range top", PriceRule.RangeText(2.5f).Split(' ')[^1]),
            ("HUD cash", f.Controller.CashValue!.Value),
        };
        Assert.All(texts, t => Assert.True(oneWay.IsMatch(t.Text), $"the {t.Where} reads \"{t.Text}\""));
        // The sign is cut off in the list above, so it is checked here: a gain carries a plus, a
        // loss a minus.
        Assert.Equal("+60.00$", MoneyText.Change(60f));
        Assert.Equal("-3.20$", MoneyText.Change(-3.2f));
    }

    [Fact]
    public void EveryLockedProductNamesALicenceThatWearsItsNumberAndEveryLicenceHasAPicture()
    {
        var f = new StoreFixture();
        f.Ui.PanelComputer!.SetActive(true);
        f.Step(2);
        var locked = f.Built.Computer.COMP[0].ContentContainer!.GameObject.GetComponentsInChildren<CatalogueEntry>()
            .Where(e => e.Lock is { ActiveSelf: true }).ToList();
        // Without a locked product the loop at the end would have nothing to check and the test
        // would pass for no reason.
        Assert.NotEmpty(locked);

        // The licence shop, every category built.
        f.Buttons.Customization!.Press();
        f.Step();
        // Every tab is pressed before ModesData is read, so that the licences of all categories
        // are in it and not just those of the first.
        foreach (var tab in f.Built.Licences.COMP) { tab.GetComponent<Button>()!.Press(); f.Step(); }
        // Maps each licence's name to the number on its tag. Two licences of the same name would
        // make ToDictionary throw, so names have to be unique.
        var badges = f.Built.Licences.ModesData.ToDictionary(
            e => e.Transform.Find("ItemName")!.GameObject.GetComponent<Text>()!.Value,
            e => e.Transform.Find("NumberTag")!.GameObject.GetComponentInChildren<Text>(true)!.Value);
        Assert.All(f.Built.Licences.ModesData, e =>
            Assert.True(e.Transform.Find("Badge/ItemImage")?.GameObject.GetComponent<Image>() is { Sprite: not null, Enabled: true }, $"{e.Name} has no picture"));

        foreach (var entry in locked)
        {
            string wanted = "LICENCE " + entry.Product!.Level;
            var texts = entry.Lock!.GetComponentsInChildren<Text>(true).Select(t => t.Value).ToArray();
            // The requirement has to be the first text under the lock; the hint that names the
            // licence is found by its opening words instead.
            Assert.Equal("Required Product license " + entry.Product.Level, texts[0]);
            // The line under it names the licence; that licence's entry wears the same number.
            var hint = texts.Single(t => t.StartsWith("Opened by ", StringComparison.Ordinal));
            // The hint has to end in the separator and a licence's name. No match gives null,
            // which the next check reports with the hint's wording; two matches make
            // SingleOrDefault throw.
            var named = badges.Keys.SingleOrDefault(n => hint.EndsWith(" · " + n, StringComparison.Ordinal));
            Assert.True(named != null, $"{entry.Product.NameItem}: \"{hint}\" names no licence of the shop");
            Assert.Equal(wanted, badges[named]);
            // For a product of level 2, both the licence's tag and the hint have to say "LICENCE
            // 2", so the player can find it by number as well as by name.
            Assert.Contains(wanted, hint);
        }
    }
}
