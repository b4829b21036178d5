/*
 * Plays the licence shop and the store expansions through the laptop's own buttons on a
 * ShopFixture, then checks the saved preferences, the cash and what the screen shows. Each test
 * builds its own fixture and opens the licence screen before it taps an entry or an offer. Store
 * level and cash are set directly between presses, so one condition at a time decides the outcome.
 * A licence purchase closes the laptop, so a test that goes on to look at the lists opens them
 * again.
 */
using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>
/// Licence numbers run across both categories of the fixture: Basics and Counter are 0, Fresh is 1,
/// Bakery 2 and Pantry 3. The saved count under MurvRef.Liscense is compared with these numbers.
/// </summary>
public class LicenceAndExpansionTests
{
    private static void OpenLicences(ShopFixture f)
    {
        f.OpenLaptop();
        f.Tap("Customization");
        f.Host.Step();
    }

    /// <summary>
    /// Destroyed entries are filtered out because the list can still hold them. Single throws
    /// unless exactly one live entry has the name, so tests tap the category's button before
    /// looking for a licence in the other list.
    /// </summary>
    private static GameObject Entry(ShopFixture f, string licence)
        => f.LicenceShop.ModesData.Single(e => !e.IsDestroyed && e.Transform.Find("ItemName")!.GameObject.GetComponent<Text>()!.Value == licence);

    /// <summary>
    /// The children are used by position: 0 is the buy button, 1 the price text, 2 the owned mark.
    /// </summary>
    private static Transform Adding(GameObject entry) => entry.Transform.Find("Adding")!;

    /// <summary>
    /// Checks the mark against the buy button on each call, so an entry showing both or neither
    /// fails the test even where the caller expects false.
    /// </summary>
    private static bool Owned(GameObject entry)
    {
        var a = Adding(entry);
        Assert.Equal(a.GetChild(2).GameObject.ActiveSelf, !a.GetChild(0).GameObject.ActiveSelf); // mark or buy, never both
        return a.GetChild(2).GameObject.ActiveSelf;
    }

    private static void Buy(ShopFixture f, string licence) => f.Tap(Adding(Entry(f, licence)).GetChild(0).GameObject.GetComponent<Button>());

    /// <summary>
    /// Tests call this after the screen is already open, so a purchase has to read the level when
    /// the button is pressed.
    /// </summary>
    private static void Level(ShopFixture f, float level) => f.Prefs.SetFloat(MurvRef.StoreLevel, level);

    /// <summary>
    /// Basics and Counter have number 0, so they show as owned while the saved count is still 0.
    /// </summary>
    [Fact]
    public void AFreshGameOwnsTheFirstLicenceOfEachList()
    {
        using var f = new ShopFixture();
        OpenLicences(f);
        Assert.True(Owned(Entry(f, "Basics")));
        Assert.False(Owned(Entry(f, "Fresh")));
        Assert.Equal("250$", Adding(Entry(f, "Fresh")).GetChild(1).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Required Store Level : 2", Entry(f, "Fresh").Transform.Find("Level")!.GameObject.GetComponent<Text>()!.Value);
        // The fixture's description carries a colour tag and a line-break tag; the shown text
        // drops the first and turns the second into a newline.
        Assert.Equal("Unlocks more.\nSell it.", Entry(f, "Fresh").Transform.Find("ItemDescription")!.GameObject.GetComponent<Text>()!.Value);
        f.TapTab(0); // the computer's own tabs are untouched
        f.Tap(f.LicenceShop.COMP[1].GetComponent<Button>());
        Assert.True(Owned(Entry(f, "Counter")));
        Assert.Equal(0, f.Prefs.GetInt(MurvRef.Liscense));
    }

    /// <summary>
    /// Each press fails for one reason only. Bakery, for example, needs level 3 and 400, and the
    /// store has level 9 and 1000, so just its number stands in the way.
    /// </summary>
    [Fact]
    public void RefusedPurchasesChangeNothingAndShowNothing()
    {
        using var f = new ShopFixture();
        OpenLicences(f);
        f.Cash = 1000f;
        Level(f, 1f);
        Buy(f, "Fresh"); // store level 1 below 2
        Level(f, 9f);
        f.Tap(f.LicenceShop.COMP[1].GetComponent<Button>());
        Buy(f, "Bakery"); // number 2 with no licence bought: not the next one
        Level(f, 2f);
        f.Cash = 249.99f;
        f.Tap(f.LicenceShop.COMP[0].GetComponent<Button>());
        Buy(f, "Fresh"); // cash short

        Assert.Empty(f.NoticesOver(0.5f));
        Assert.Equal(0, f.Prefs.GetInt(MurvRef.Liscense));
        Assert.Equal(249.99f, f.Cash);
        Assert.True(f.Hud.Panels["PanelComputer"].ActiveSelf);
    }

    /// <summary>
    /// Level 2 and cash 250 both sit exactly on Fresh's limits. The purchase raises the count from
    /// 0 to 1 and also saves a 1 under the licence's own name.
    /// </summary>
    [Fact]
    public void BuyingWithExactCashCountsItClosesTheLaptopAndUnlocksAtTheNextOpening()
    {
        using var f = new ShopFixture();
        OpenLicences(f);
        Level(f, 2f);
        f.Cash = 250f;
        Buy(f, "Fresh");
        f.Host.Step();
        Assert.Equal(0f, f.Cash);
        Assert.Equal(1, f.Prefs.GetInt(MurvRef.Liscense));
        Assert.Equal(1, f.Prefs.GetInt("Fresh"));
        Assert.False(f.Hud.Panels["PanelComputer"].ActiveSelf);
        Assert.False(f.Computer.PanelCustomize!.ActiveSelf);

        f.OpenLaptop();
        Assert.False(f.Entry("Cola").Lock!.ActiveSelf); // level 1 = the new count
        // Cereal has level 2, one above the count of 1, so it stays locked.
        Assert.True(f.Entry("Cereal").Lock!.ActiveSelf);
        f.Tap("Customization");
        f.Host.Step();
        Assert.True(Owned(Entry(f, "Fresh"))); // bought first, standing at position 1
    }

    [Fact]
    public void EachLicenceSellsOnceInNumberOrderAndShowsOwnedAfter()
    {
        // The count is set before the screens are built and no flag is saved under the name Fresh,
        // so ownership here must come from the count alone.
        using var f = new ShopFixture(before: p => p.SetInt(MurvRef.Liscense, 1));
        OpenLicences(f);
        Level(f, 5f);
        f.Cash = 1000f;
        Assert.True(Owned(Entry(f, "Fresh")));  // the count says licence 1 is held: no buy button
        Buy(f, "Pantry");                         // number 3 before number 2
        Assert.Equal(1, f.Prefs.GetInt(MurvRef.Liscense));
        Assert.Equal(1000f, f.Cash);
        f.Tap(f.LicenceShop.COMP[1].GetComponent<Button>());
        Buy(f, "Bakery");
        Assert.Equal(2, f.Prefs.GetInt(MurvRef.Liscense));
        // 1000 less Bakery's 400 leaves 600, which is exactly Pantry's price for the last
        // purchase.
        Assert.Equal(600f, f.Cash);
        f.Host.Step();

        OpenLicences(f);
        f.Tap(f.LicenceShop.COMP[1].GetComponent<Button>());
        Assert.True(Owned(Entry(f, "Bakery")));
        f.Tap(f.LicenceShop.COMP[0].GetComponent<Button>());
        Assert.False(Owned(Entry(f, "Pantry")));
        Buy(f, "Pantry");
        Assert.Equal(3, f.Prefs.GetInt(MurvRef.Liscense));
        Assert.Equal(0f, f.Cash);
    }

    private static MurvCustomize Offer(ShopFixture f, int i) => f.Parts.Expansions[i];

    private static void PressOffer(ShopFixture f, int i) => f.Tap(Offer(f, i).BtnShop!.GetComponent<Button>());

    /// <summary>
    /// Level is tested at 9 against a required 10, and cash at one cent under the price, so each
    /// refusal has its own message.
    /// </summary>
    [Fact]
    public void TheFirstExpansionSaysWhatIsMissingThenOpensItsRoomForExactCash()
    {
        using var f = new ShopFixture();
        OpenLicences(f);
        var price = Offer(f, 0).Price;
        Level(f, 9f);
        f.Cash = price;
        PressOffer(f, 0);
        Assert.Equal([ExpansionRules.LevelMessage], f.NoticesOver(0.5f));
        Level(f, 10f);
        f.Cash = price - 0.01f;
        PressOffer(f, 0);
        // NoticesOver skips notices that exist when it starts, so a level message still on screen
        // is not counted again.
        Assert.Equal([ExpansionRules.CashMessage], f.NoticesOver(0.5f));
        Assert.True(f.Controller.BoxOne!.ActiveSelf);

        f.Cash = price;
        PressOffer(f, 0);
        Assert.Equal(0f, f.Cash);
        Assert.Equal("done", f.Prefs.GetString(MurvRef.ExpandBoxOne));
        Assert.False(f.Controller.BoxOne.ActiveSelf);
        Assert.True(f.Controller.BoxTwo!.ActiveSelf);
        Assert.False(Offer(f, 0).BtnShop!.ActiveSelf);
        Assert.True(Offer(f, 0).BtnDone!.ActiveSelf);
    }

    /// <summary>
    /// Level and cash are far more than enough, which leaves the missing first expansion as the
    /// only obstacle. Unlike the first offer's refusals, this one shows no notice.
    /// </summary>
    [Fact]
    public void TheSecondExpansionBeforeTheFirstDoesNothing()
    {
        using var f = new ShopFixture();
        OpenLicences(f);
        Level(f, 99f);
        f.Cash = 1_000_000f;
        PressOffer(f, 1);
        Assert.Empty(f.NoticesOver(0.5f));
        Assert.Equal(1_000_000f, f.Cash);
        Assert.Equal("", f.Prefs.GetString(MurvRef.ExpandBoxTwo));
        Assert.True(f.Controller.BoxTwo!.ActiveSelf);
    }

    [Fact]
    public void BoughtExpansionsStayBoughtAfterARestart()
    {
        using var folder = new TempFolder();
        // The inner block disposes the first fixture, and with it the preference file, before the
        // second opens the same folder. The folder is declared first, so it is disposed last.
        using (var first = new ShopFixture(folder.Path))
        {
            OpenLicences(first);
            Level(first, 20f);
            first.Cash = 100_000f;
            PressOffer(first, 0);
            PressOffer(first, 1);
            first.Host.Step();
        }
        using var second = new ShopFixture(folder.Path);
        // Checked before the laptop is opened: the rooms must open from the saved preferences at
        // start-up.
        Assert.False(second.Controller.BoxOne!.ActiveSelf);
        Assert.False(second.Controller.BoxTwo!.ActiveSelf);
        OpenLicences(second);
        Assert.All(second.Parts.Expansions, o =>
        {
            Assert.True(o.BtnDone!.ActiveSelf);
            Assert.False(o.BtnShop!.ActiveSelf);
        });
    }
}
