/*
 * Checks the shop's rules by calling them directly, with no store or screen built. It covers the
 * saved text of a delivery, the countdown's text and length, and the decisions on buying licences
 * and expansions. One test instead loads the game's licence and catalogue data and checks that the
 * two agree. The tests share no state and can run in any order.
 */
using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

public class ShopRuleTests
{
    /// <summary>
    /// The two equal Milk lines must both come back, in their places, so reading may not merge
    /// duplicates. Cafe Table also covers a name with a space.
    /// </summary>
    [Fact]
    public void SavedDeliveryReadsBackInOrder()
    {
        var lines = new[]
        {
            new DeliveryLineRecord("Milk", "milk_carton", 12, 2.5f),
            new DeliveryLineRecord("Cafe Table", "cafe_table", 1, 220f),
            new DeliveryLineRecord("Milk", "milk_carton", 12, 2.5f),
        };
        Assert.Equal(lines, DeliverySave.Read(DeliverySave.Write(lines)));
    }

    /// <summary>
    /// German and French write 5.4 with a decimal comma. Writing under one culture and reading
    /// under the other shows that neither direction follows the machine's setting.
    /// </summary>
    [Fact]
    public void SavedDeliveryIsTheSameWhateverTheMachineLanguage()
    {
        var line = new DeliveryLineRecord("Honey", "honey_jar", 6, 5.4f);
        string written;
        using (new CultureScope("de-DE")) written = DeliverySave.Write([line]);
        Assert.Equal("Honey/honey_jar/6/5.4", written);
        using (new CultureScope("fr-FR")) Assert.Equal([line], DeliverySave.Read(written));
    }

    [Fact]
    public void DamagedSavedLinesAreSkippedAndNamedTheRestSurvive()
    {
        var problems = new List<string>();
        var read = DeliverySave.Read("Milk/milk_carton/12/2.5\nbroken line\nCola/cola_can/zero/1.2\nWater/water_bottle/-3/0.9\nCola/cola_can/12/1.2\n", problems);
        Assert.Equal([new DeliveryLineRecord("Milk", "milk_carton", 12, 2.5f), new DeliveryLineRecord("Cola", "cola_can", 12, 1.2f)], read);
        Assert.Equal(3, problems.Count);
        Assert.Contains("line 2", problems[0]);
        Assert.Empty(DeliverySave.Read(""));
    }

    /// <summary>
    /// Seconds are not padded: 75 gives 1 minute and 15 seconds as 1:15, but 60 gives 1:0.
    /// </summary>
    [Theory]
    [InlineData(31f, "Next Delivery in:    0:31")]
    [InlineData(1f, "Next Delivery in:    0:1")]
    [InlineData(60f, "Next Delivery in:    1:0")]
    [InlineData(75f, "Next Delivery in:    1:15")]
    public void CountdownTextHasNoLeadingZeros(float seconds, string text) => Assert.Equal(text, DeliveryClock.Text(seconds));

    [Fact]
    public void DeliveryTimeIsFiveDuringTheWalkThroughAndTwentyNineToThirtyEightAfter()
    {
        var rng = new Rng(7);
        Assert.Equal(5, DeliveryClock.Draw(rng, tutorialOver: false));
        var seen = Enumerable.Range(0, 400).Select(_ => DeliveryClock.Draw(rng, tutorialOver: true)).ToHashSet();
        // Range(29, 10) is the ten values 29 to 38. Comparing sets checks both that nothing falls
        // outside and that both ends are reached; the fixed seed makes the 400 draws repeatable.
        Assert.Equal(Enumerable.Range(29, 10).ToHashSet(), seen);
    }

    /// <summary>
    /// A licence is for sale only when its number is one more than the count: with 1 bought, number
    /// 2 may be sold, while numbers 0, 1 and 3 may not. A store level equal to the licence's is
    /// enough.
    /// </summary>
    [Theory]
    // level, licences bought, cash, licence level, price, licence number → may buy
    [InlineData(1f, 0, 1000f, 2, 250f, 1, false)] // store level below the licence's
    [InlineData(2f, 0, 1000f, 2, 250f, 1, true)]
    [InlineData(9f, 0, 1000f, 3, 250f, 2, false)] // not the next one, whatever the level
    [InlineData(9f, 1, 1000f, 3, 250f, 2, true)]
    [InlineData(9f, 2, 1000f, 3, 250f, 2, false)] // owned already: never sold twice
    [InlineData(9f, 5, 1000f, 3, 250f, 0, false)] // a licence every store starts with
    [InlineData(5f, 2, 249.99f, 3, 250f, 3, false)] // cash short
    [InlineData(5f, 2, 250f, 3, 250f, 3, true)] // cash exactly the price
    public void LicenceBuyRule(float level, int count, float cash, int licenceLevel, float price, int number, bool allowed)
        => Assert.Equal(allowed, LicenceRules.CanBuy(level, count, cash, licenceLevel, price, number));

    [Fact]
    public void EveryLicenceOnSaleOpensTheProductsItsDescriptionNamesAndEveryLockedProductHasOne()
    {
        var licences = SceneDataFiles.LoadLicences().Categories.SelectMany(c => c.Items).ToList();
        var products = SceneDataFiles.LoadCatalogue().Categories.SelectMany(c => c.Items).ToList();
        foreach (var licence in licences.Where(l => l.Number > 0))
        {
            // A product's Level is matched with the licence's number, not with the store level the
            // licence requires.
            var opened = products.Where(p => p.Level == licence.Number).ToList();
            Assert.True(opened.Count > 0, $"\"{licence.Name}\" opens nothing");
            foreach (var p in opened)
                Assert.True(licence.Description.Contains(p.Name, StringComparison.OrdinalIgnoreCase),
                    $"\"{licence.Name}\" opens {p.Name} but its description does not say so");
            // Once bought it shows owned, and the count it brings never sells it again.
            Assert.True(LicenceRules.IsOwned(licence.Number, licence.Number));
            // Level 99 and a million in cash leave the count as the only ground for refusal.
            Assert.False(LicenceRules.CanBuy(99f, licence.Number, 1e6f, licence.Level, licence.Price, licence.Number));
        }
        int last = licences.Max(l => l.Number);
        // Level 0 needs no licence, and a level above the highest licence number could never be
        // unlocked.
        Assert.All(products, p => Assert.InRange(p.Level, 0, last));
    }

    /// <summary>
    /// The first two flags say which offer was pressed. The first offer names what is missing,
    /// level before cash, while the second answers Nothing to each refusal. Level 10 and cash 5000
    /// are exactly enough for both.
    /// </summary>
    [Theory]
    // first?, second?, level, cash, first bought → outcome (target level 10, price 5000)
    [InlineData(true, false, 9f, 9000f, false, ExpansionOutcome.LevelTooLow)]
    [InlineData(true, false, 10f, 4999f, false, ExpansionOutcome.CashTooLow)]
    [InlineData(true, false, 10f, 5000f, false, ExpansionOutcome.Bought)]
    [InlineData(false, true, 30f, 9000f, false, ExpansionOutcome.Nothing)] // second before the first
    [InlineData(false, true, 9f, 9000f, true, ExpansionOutcome.Nothing)]
    [InlineData(false, true, 10f, 4999f, true, ExpansionOutcome.Nothing)]
    [InlineData(false, true, 10f, 5000f, true, ExpansionOutcome.Bought)]
    public void ExpansionRule(bool one, bool two, float level, float cash, bool firstBought, ExpansionOutcome outcome)
        => Assert.Equal(outcome, ExpansionRules.Decide(one, two, level, cash, 10, 5000, firstBought));
}
