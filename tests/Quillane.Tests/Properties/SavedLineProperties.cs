/*
 * Puts four small saved formats through the same two trials: cups as JSON, and delivery lines,
 * shelf records and day history as separated text. Damaged samples from BadText may be refused or
 * lose entries, but whatever a reader returns must be fit for use, with finite numbers and names
 * where they are needed. Generated records are then written and read back, and must come out equal
 * and in order. The generators at the top keep to values the formats can hold, except for cup
 * positions, which may be anything a float can be.
 */
using Quillane.Game.Core;
using System.Numerics;
using System.Text.Json;
using CsCheck;
using Quillane.Platform;

namespace Quillane.Tests.Properties;

/// <summary>The small saved texts: the cups file, the delivery under way, the shelf slots and the day history.</summary>
public sealed class SavedLineProperties
{
    /// <summary>
    /// A quaternion of almost no length gives no direction to turn to. The limit here is ten times
    /// the 1e-4 that the reading test asks for, so every generated turn should be kept.
    /// </summary>
    private static readonly Gen<Quaternion> Turn = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f],
        (x, y, z, w) => new Quaternion(x, y, z, w)).Where(q => q.Length() > 1e-3f);

    /// <summary>
    /// Surrogates are taken out of the name, since half a pair would come back as U+FFFD. The
    /// coordinates are left unbounded, NaN and infinity included.
    /// </summary>
    private static readonly Gen<GameObjectData> Cup = Gen.Select(Gen.String[0, 12], Gen.Float, Gen.Float, Gen.Float, Turn,
        (name, x, y, z, q) => new GameObjectData(new string(name.Where(c => !char.IsSurrogate(c)).ToArray()), new Vector3(x, y, z), q));

    /// <summary>
    /// One cup stands unturned and the other is turned a quarter about the Y axis.
    /// </summary>
    private static readonly string RealCups = CafeCupsFile.ToJson(new GameObjectDataList
    {
        gameObjectDataList =
        [
            new GameObjectData("EmptyCup(Clone)", new Vector3(1.5f, 0.82f, -3f), Quaternion.Identity),
            new GameObjectData("EmptyCup(Clone)", new Vector3(-0.1f, 0.82f, 2.25f), new Quaternion(0f, 0.7071068f, 0f, 0.7071068f)),
        ],
    });

    [Fact]
    public void TheCupsFileIsReadOrRefusedAsNotACupsFile()
    {
        BadText.Any(RealCups, """{"gameObjectDataList":[]}""").Sample(text =>
        {
            try
            {
                // AsRead gives the parser the text as it would come from a disk file, with U+FFFD
                // for half a surrogate pair.
                var list = CafeCupsFile.Parse(BadText.AsRead(text), out _);
                Assert.True(list.gameObjectDataList.Count <= CafeCupsFile.MaxCups);
                // Every cup that is kept needs a usable rotation and a finite position, however
                // badly its neighbours were damaged.
                foreach (var r in list.gameObjectDataList)
                    Assert.True(new Quaternion(r.rotX, r.rotY, r.rotZ, r.rotW).Length() > 1e-4f && new[] { r.posX, r.posY, r.posZ }.All(float.IsFinite));
            }
            catch (JsonException)
            {
                // Not a cups file: the load says so and restores no cups.
            }
        }, iter: BadText.Runs);
    }

    /// <summary>
    /// A broken name still leaves a cup with a place, so both are kept (2). A broken property name
    /// costs that cup, and only the good one is left (1).
    /// </summary>
    [Theory]
    [InlineData("""{"name":"\ud800","posX":0,"posY":0,"posZ":0,"rotX":0,"rotY":0,"rotZ":0,"rotW":1}""", 2)]
    [InlineData("""{"name":"c","po\ud800sX":0,"posY":0,"posZ":0,"rotX":0,"rotY":0,"rotZ":0,"rotW":1}""", 1)]
    public void TextThatIsNoCharacterCostsAtMostItsOwnCup(string damaged, int kept)
    {
        const string good = """{"name":"EmptyCup","posX":1,"posY":0.8,"posZ":2,"rotX":0,"rotY":0,"rotZ":0,"rotW":1}""";
        var list = CafeCupsFile.Parse($$"""{"gameObjectDataList":[{{damaged}},{{good}}]}""", out _);
        Assert.Equal(kept, list.gameObjectDataList.Count);
        // The good cup comes second in the text, so finding it last shows that reading went on
        // past the damage.
        Assert.Equal("EmptyCup", list.gameObjectDataList[^1].name);
        // Damage in the outer property name leaves no list to read, so here the whole text is
        // refused.
        Assert.Throws<JsonException>(() => CafeCupsFile.Parse("""{"gameObjectD\ud800ataList":[]}""", out _));
    }

    [Fact]
    public void CupsReadBackBitForBit()
    {
        Cup.List[0, 6].Sample(cups =>
        {
            var back = CafeCupsFile.Parse(CafeCupsFile.ToJson(new GameObjectDataList { gameObjectDataList = cups }), out var problems);
            // Cups without a finite position drop out on the round trip and no problem is reported
            // for them, so they are taken out of the expected list as well.
            var written = cups.Where(c => float.IsFinite(c.posX) && float.IsFinite(c.posY) && float.IsFinite(c.posZ)).ToList();
            Assert.Empty(problems);
            Assert.Equal(written.Select(Bits), back.gameObjectDataList.Select(Bits));
        }, iter: BadText.Runs);
    }

    /// <summary>
    /// Floats are shown as their raw bits, so -0 and 0 differ and a failure prints the exact
    /// values.
    /// </summary>
    private static string Bits(GameObjectData c) => string.Join(' ', c.name,
        string.Join(',', new[] { c.posX, c.posY, c.posZ, c.rotX, c.rotY, c.rotZ, c.rotW }.Select(BitConverter.SingleToInt32Bits)));

    [Fact]
    public void DeliveryLinesSkipWhatIsDamagedAndReadBackWhatWasWritten()
    {
        BadText.Any("Milk/milk_carton/12/2.5\nCola/cola_can/12/1.2", "Chair/chair/1/45").Sample(text =>
        {
            var problems = new List<string>();
            // A line that comes out must be one that can be delivered: at least one item, a finite
            // price that is not negative, and both names present.
            foreach (var l in DeliverySave.Read(text, problems))
                Assert.True(l.ItemsToSpawn > 0 && l.PriceValue >= 0 && float.IsFinite(l.PriceValue) && l.NameItem.Length > 0 && l.IconName.Length > 0);
        }, iter: BadText.Runs);
        // Counts start at 1 because the reader returns no line with fewer items. An empty list is
        // tried too and must read back empty.
        Gen.Select(BadText.FieldText, BadText.FieldText, Gen.Int[1, 10_000], BadText.Money, (n, i, c, p) => new DeliveryLineRecord(n, i, c, p))
            .List[0, 5].Sample(lines =>
            {
                var problems = new List<string>();
                Assert.Equal(lines, DeliverySave.Read(DeliverySave.Write(lines), problems));
                Assert.Empty(problems);
            }, iter: BadText.Runs);
    }

    [Fact]
    public void ShelfRecordsReadBackAndDamagedOnesAreRefused()
    {
        BadText.Any("Slot3/milk_carton/Milk/active/2.50", "Slot0/null/null/null/0").Sample(text =>
        {
            // The slot asked for is Slot3 each time, so the Slot0 sample may be accepted only if
            // an edit has changed its name to match.
            if (ShelfRecord.TryRead(text, "Slot3", out var r)) Assert.Equal("Slot3", r.SlotName);
        }, iter: BadText.Runs);
        // The price is text in this record, so any field text will do and no rounding comes in.
        Gen.Select(BadText.FieldText, BadText.FieldText, BadText.FieldText, Gen.Bool, BadText.FieldText,
                (slot, icon, type, active, price) => new ShelfRecord(slot, icon, type, active, price))
            .Sample(r => Assert.True(ShelfRecord.TryRead(r.Value, r.SlotName, out var back) && back == r, r.Value), iter: BadText.Runs);
    }

    /// <summary>
    /// Sums are whole cents, which survive being written as short text, so the figures can be
    /// compared exactly.
    /// </summary>
    private static readonly Gen<DaySummary> Day = Gen.Select(Gen.Int[1, 100_000], Gen.Int[0, 10_000], Gen.Int[0, 100_000],
        BadText.Money, BadText.Money, BadText.Money, BadText.Money,
        (n, c, p, r, s, u, v) => new DaySummary { Number = n, Customers = c, Products = p, Revenue = r, SpentStock = s, SpentUpgrades = u, SpentServices = v });

    /// <summary>
    /// Both sides are formatted in the same run, so the culture's decimal sign makes no difference.
    /// </summary>
    private static string Figures(DaySummary d)
        => $"{d.Number} {d.Customers} {d.Products} {d.Revenue} {d.SpentStock} {d.SpentUpgrades} {d.SpentServices}";

    [Fact]
    public void TheDayHistoryKeepsTheLastDaysAsWrittenAndSkipsDamagedEntries()
    {
        Day.List[1, 10].Sample(days =>
        {
            var prefs = new PreferenceStore();
            foreach (var d in days) DayHistory.Append(prefs, d);
            // The day numbers are random, so the match shows that the history follows the order of
            // appending and not the numbers, and that the oldest days are the ones dropped.
            Assert.Equal(days.TakeLast(DayHistory.Kept).Select(Figures), DayHistory.Read(prefs).Select(Figures));
        }, iter: BadText.Runs);
        // A day is seven figures parted by ";", and days are parted by "|".
        BadText.Any("1;4;9;23.5;12;0;0|2;6;11;30.1;0;250;15", "3;0;0;0;0;0;0").Sample(text =>
        {
            var prefs = new PreferenceStore();
            prefs.SetString(GameNames.Keys.DayHistory, text);
            foreach (var d in DayHistory.Read(prefs)) Assert.True(new[] { d.Revenue, d.SpentStock, d.SpentUpgrades, d.SpentServices }.All(float.IsFinite));
            // The next day's number is worked out from the same damaged text and must not throw
            // either.
            DayHistory.NextNumber(prefs);
        }, iter: BadText.Runs);
    }
}
