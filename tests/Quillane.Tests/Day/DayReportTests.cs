/*
 * Tests the report at the end of a day, the history it is compared with and the ledger that feeds
 * both. Sales and charges add up in DayLedger; when the report opens, they are shown, written to
 * DayHistory in the preferences and cleared for the next day. Closing the report starts that day.
 * EndTheDay takes a store up to the open report, and a restart on the same preferences shows that
 * the history outlives the run. The last test drives the laptop's shops to see which charges reach
 * the ledger.
 */
using Quillane.Game.Core;
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Tests.Shop;

namespace Quillane.Tests.Day;

public sealed class DayReportTests
{
    private static DayManager Day(StoreFixture f) => f.World.FindFirstObjectByType<DayManager>()!;

    /// <summary>Uses up the day's play time and presses the end-of-day button; returns the report it opened.</summary>
    private static DayReport EndTheDay(StoreFixture f)
    {
        var day = Day(f);
        // Less than one frame of play time is left, so the next step ends the day without playing
        // through it. The ledger must be filled before this is called, because opening the report
        // closes the books.
        day.playTime = 0.01f;
        f.Host.Step();
        Assert.True(day.isDayOver);
        Assert.Equal(Key.N, day.dayEndButton!.EffectiveKey);
        day.dayEndButton.Press();
        f.Host.Step();
        Assert.True(day.Report!.IsOpen);
        return day.Report;
    }

    [Fact]
    public void TheReportShowsTheDaysSalesAndSpendingAndTheNextDaysReportComparesWithIt()
    {
        var f = new StoreFixture();
        var ledger = DayLedger.Of(f.World);
        // A scripted day: three sales through the day, one just now through the checkout's call, stock and a service.
        ledger.AddSale(["Milk", "Cola"], 7.5f, 10f);
        ledger.AddSale(["Milk"], 3.5f, 200f);
        ledger.AddSale(["Cola", "Cola", "Water"], 9.25f, 440f);
        // This call takes no time and books the sale at the present moment, which here is the very
        // start of the day. It therefore joins the 7.5 in the first bar and makes it 8.5.
        DayLedger.RecordSale(["Water"], 1f);
        DayLedger.RecordSpend(SpendKind.Stock, 12f);
        DayLedger.RecordSpend(SpendKind.Services, 45f);
        DayLedger.RecordSpend(SpendKind.Services, -5f); // not a spending: ignored

        var report = EndTheDay(f);
        Assert.Equal("DAY 1 IS OVER", report.Title!.Value);
        // Each sale is one customer, so there are 4, with 2 + 1 + 3 + 1 = 7 products.
        Assert.Equal(("4", "7"), (report.Customers!.Value, report.Products!.Value));
        Assert.Equal(("21.25$", "12.00$", "0.00$", "45.00$"),
            (report.Revenue!.Value, report.SpentStock!.Value, report.SpentUpgrades!.Value, report.SpentServices!.Value));
        // Takings of 7.5 + 3.5 + 9.25 + 1 = 21.25, less 12 for stock and 45 for services, give
        // -35.75. Counting the negative entry would make it -30.75.
        Assert.Equal("-35.75$", report.Profit!.Value);
        Assert.Equal(DayReport.LossColour, report.Profit.Color);
        // Most sold first; of equal counts the one that sold first.
        Assert.Equal(["1.  Cola  ×3", "2.  Milk  ×2", "3.  Water  ×2"], report.BestSellers.Select(t => t.Value));
        // The chart: the last part of the day took the most; the first took 8.5; the parts without sales are stubs.
        var bars = report.Bars.Select(b => b.SizeDelta.Y).ToArray();
        // The twelve bars share the day's 450 seconds, 37.5 each: the sale at 10 falls in bar 0,
        // the one at 200 in bar 5 and the one at 440 in bar 11. Heights are relative to the best
        // bar, 9.25.
        Assert.Equal(report.ChartHeight, bars[11], 2);
        Assert.Equal(report.ChartHeight * 8.5f / 9.25f, bars[0], 2);
        Assert.Equal(report.ChartHeight * 3.5f / 9.25f, bars[5], 2);
        int[] stubs = [1, 2, 3, 4, 6, 7, 8, 9, 10];
        // Bars without sales keep a height of 6 instead of vanishing.
        Assert.All(stubs, i => Assert.Equal(6f, bars[i]));
        Assert.StartsWith("Your first day on record", report.Compare!.Value, StringComparison.Ordinal);

        // Kept as soon as the report opened.
        var kept = Assert.Single(DayHistory.Read(f.World.Prefs));
        Assert.Equal((1, 4, 7, 21.25f, 12f, 45f), (kept.Number, kept.Customers, kept.Products, kept.Revenue, kept.SpentStock, kept.SpentServices));

        // A sale while the report is up counts for the next day; a click anywhere goes on to it.
        DayLedger.RecordSale(["Cola"], 2f);
        report.Shade!.Press();
        f.Host.Step();
        Assert.False(report.IsOpen);
        Assert.False(Day(f).isDayOver);
        // The ledger holds just the sale made after the report opened, so day 1's totals were
        // cleared at the opening and not at the closing.
        Assert.Equal((1, 2f), (ledger.Customers, ledger.Revenue));
        // Going on to the next day must not write day 1 a second time.
        Assert.Single(DayHistory.Read(f.World.Prefs));

        // The next run's report compares with the day kept.
        var next = f.Restart();
        DayLedger.Of(next.World).AddSale(["Milk", "Milk"], 30f, 5f);
        var second = EndTheDay(next);
        Assert.Equal("DAY 2 IS OVER", second.Title!.Value);
        // Day 2 took 30 with no spending: 30 - 21.25 = 8.75, 30 - (-35.75) = 65.75 and 1 - 4 = -3
        // customers. The sale of 2 made after day 1's report was not carried over the restart.
        Assert.Equal("Against day 1:  takings +8.75$,  profit +65.75$,  customers -3", second.Compare!.Value);
        Assert.Equal(DayReport.ProfitColour, second.Profit!.Color);
        // With one product sold the other rows are switched off, so hidden ones are left out
        // before comparing.
        Assert.Equal(["1.  Milk  ×2"], second.BestSellers.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value));
        second.Continue!.Press();
        Assert.False(second.IsOpen);
        Assert.Equal([1, 2], DayHistory.Read(next.World.Prefs).Select(d => d.Number));
    }

    [Fact]
    public void TheKeysEndTheDayAndGoOnFromTheReport()
    {
        var f = new StoreFixture(prefs: prefs =>
        {
            prefs.SetInt("firstUse", 1);
            prefs.SetString(MurvRef.NameStore, "Key Store");
        });
        var day = f.World.FindFirstObjectByType<DayManager>()!;
        day.playTime = 0.01f;
        f.Host.Step();
        Assert.True(day.isDayOver);

        f.Device.Tap(Key.N);
        f.Host.Step();
        Assert.True(day.Report!.IsOpen);
        f.Device.Tap(Key.Enter);
        f.Host.Step();
        Assert.False(day.Report.IsOpen);
        Assert.False(day.isDayOver);
        // The new day may already have lost a frame of its time, hence the tolerance.
        Assert.Equal(DayClock.DaySeconds, day.playTime, 0.1f);
    }

    [Fact]
    public void TheHistoryKeepsTheLastSevenDaysAndSkipsAnEntryItCannotRead()
    {
        var prefs = new PreferenceStore();
        // Entries are parted by bars and their fields by semicolons. The first has too few fields
        // and the last has a letter where a number belongs; both are dropped without losing the
        // one between them, whose profit is 10.5 - 1 = 9.5.
        prefs.SetString(GameNames.Keys.DayHistory, "broken|4;2;3;10.5;1;0;0|5;1;x;1;1;1;1");
        var read = Assert.Single(DayHistory.Read(prefs));
        Assert.Equal((4, 10.5f, 9.5f), (read.Number, read.Revenue, read.Profit));
        // The next number follows the last readable day, 4, so the dropped entry marked 5 does not
        // use up its number.
        Assert.Equal(5, DayHistory.NextNumber(prefs));

        // Eight more days, numbered 5 to 12, make nine with day 4. Keeping seven drops 4 and 5.
        for (int i = 0; i < 8; i++) DayHistory.Append(prefs, new DaySummary { Number = DayHistory.NextNumber(prefs), Revenue = i });
        Assert.Equal([6, 7, 8, 9, 10, 11, 12], DayHistory.Read(prefs).Select(d => d.Number));
    }

    [Fact]
    public void TheLaptopsChargesAreRecordedAsTheDaysSpendingAndRefusedOnesAreNot()
    {
        using var f = new ShopFixture();
        var ledger = DayLedger.Of(f.World);
        f.OpenLaptop();
        f.AddBoxes("Milk", 2); // 30
        // One short of the order's price: the refused order must leave the ledger at 0, so the 30
        // recorded later comes from the second tap alone.
        f.Cash = 29f;
        f.Tap(f.Computer.OrderBtn!.GetComponent<Button>());
        Assert.Equal(0f, ledger.Spent(SpendKind.Stock));
        f.Cash = 1000f;
        f.Tap(f.Computer.OrderBtn!.GetComponent<Button>());
        Assert.Equal(30f, ledger.Spent(SpendKind.Stock));

        f.Tap("Customization");
        f.Host.Step();
        var offer = f.Parts.Expansions[0];
        // Level and cash are set to exactly what the offer asks, which must be enough to buy it.
        f.Prefs.SetFloat(MurvRef.StoreLevel, offer.LevelTarget);
        f.Cash = offer.Price;
        f.Tap(offer.BtnShop!.GetComponent<Button>());
        Assert.Equal(offer.Price, ledger.Spent(SpendKind.Expansion));

        // The licence is found by the name it shows. Destroyed entries are skipped first, as the
        // list can still hold them and a second match would make Single throw.
        var licence = f.LicenceShop.ModesData.Single(e => !e.IsDestroyed && e.Transform.Find("ItemName")!.GameObject.GetComponent<Text>()!.Value == "Fresh");
        f.Prefs.SetFloat(MurvRef.StoreLevel, 2f);
        f.Cash = 250f;
        f.Tap(licence.Transform.Find("Adding")!.GetChild(0).GameObject.GetComponent<Button>());
        Assert.Equal(250f, ledger.Spent(SpendKind.Licence));
        Assert.Equal(0f, f.Cash);
    }
}
