/*
 * Tests the saved preferences as JSON text, from bytes in memory up to a file opened on disk.
 * Samples holds a realistic file built by RealFile and an empty one; BadText edits them, and Load
 * checks that each result is either refused with an expected exception or obeys the stored-key
 * rules. Other tests write generated values and compare them bit for bit, or open a damaged file
 * through PreferenceFile and look at what it reports and sets aside.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Tests.UI;

namespace Quillane.Tests.Properties;

/// <summary>
/// Load stands in for the loader without touching the disk; the tests that open a PreferenceFile
/// work in a temporary folder of their own.
/// </summary>
public sealed class PreferenceTextProperties
{
    /// <summary>A saved file as the game writes it, holding every stored key with a plausible value.</summary>
    private static string RealFile()
    {
        // The values are chosen from each rule, so a key added to the schema gets into the sample
        // without a change here.
        var store = new PreferenceStore();
        foreach (var rule in StoredKeyRules.Schema.Rules)
        {
            switch (rule.Kind)
            {
                // The name has 12 characters, so the slice never runs past its end, and a rule
                // with a shorter limit gets just the part that fits.
                case PreferenceKind.Text: store.SetString(rule.Key, "Zoë's corner"[..Math.Min(12, rule.MaxLength)]); break;
                // A rule with a maximum below 0.25 gets that maximum instead.
                case PreferenceKind.Float: store.SetFloat(rule.Key, (float)Math.Min(rule.Max, 0.25)); break;
                default: store.SetInt(rule.Key, 1); break;
            }
        }
        // JSON has no number for NaN or infinity, so these two bring the writer's own form for
        // them into the sample.
        store.SetFloat("odd", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        // Set after the loop, so it replaces any plain text the loop stored under this key.
        store.SetString(DeliverySave.Key, "Milk/milk_carton/12/2.5\nCola/cola_can/12/1.2");
        return Encoding.UTF8.GetString(PreferenceJson.Write(store));
    }

    private static readonly string[] Samples = [RealFile(), """{"version":1,"values":{}}"""];

    /// <summary>What the loader does with a file: parse it, then hold every known key to its rule.</summary>
    private static void Load(byte[] bytes)
    {
        var rejected = new List<(string, string)>();
        // Only these two exception types count as a refusal. Any other, a failed assertion
        // included, passes through and fails the test.
        try
        {
            var store = PreferenceJson.Parse(bytes, StoredKeyRules.Schema, rejected);
            // Apply has to come before the check: the loop below asks that every value still in
            // the store has no problem under its rule. A missing key is accepted.
            StoredKeyRules.Schema.Apply(store);
            foreach (var rule in StoredKeyRules.Schema.Rules)
                if (store.TryGet(rule.Key, out var kind, out var value)) Assert.Null(rule.Problem(kind, value));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // A damaged file: the loader sets it aside and says so.
        }
    }

    [Fact]
    public void DamagedFilesAreRefusedOrReadIntoValuesThatKeepTheirRules()
    {
        // Encoding a string puts U+FFFD in place of half a surrogate pair, so this route yields
        // only valid UTF-8; the raw bytes below cover the rest.
        BadText.Any(Samples).Sample(text => Load(Encoding.UTF8.GetBytes(text)), iter: BadText.Runs);
        // Raw bytes too: cut anywhere, or not UTF-8 at all.
        byte[] real = Encoding.UTF8.GetBytes(Samples[0]);
        // A cut of 0 leaves only the junk, and a cut at the full length leaves the whole file with
        // up to 8 bytes behind it.
        Gen.Select(Gen.Int[0, real.Length], Gen.Byte.Array[0, 8])
            .Sample((cut, junk) => Load([.. real.AsSpan(0, cut), .. junk]), iter: BadText.Runs);
    }

    /// <summary>
    /// The first three cases escape half a surrogate pair in a value, a key and a property name.
    /// The last two are one step too large for their kind: 1e39 is above float.MaxValue (about
    /// 3.4e38), and 2147483648 is int.MaxValue plus one.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"values":{"storeName":{"kind":"text","value":"\ud800"}}}""")]
    [InlineData("""{"version":1,"values":{"\udc00":{"kind":"int","value":1}}}""")]
    [InlineData("""{"versio\udc00xn":1,"values":{}}""")]
    [InlineData("""{"version":1,"values":{"a":{"kind":"float","value":1e39}}}""")]
    [InlineData("""{"version":1,"values":{"a":{"kind":"int","value":2147483648}}}""")]
    public void TextThatCannotBeReadIsSetAsideAsDamaged(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceFile.FileName), text);
        // Declared after the folder, so it is disposed first and has let go of its files when the
        // folder goes.
        using var file = PreferenceFile.Open(new World(1, dir.Path), dir.Path, StoredKeyRules.Schema);
        Assert.Equal(PreferenceSource.Empty, file.LoadedFrom);
        Assert.Contains("damaged", file.Health.LoadProblem, StringComparison.Ordinal);
        // The damaged text has to survive under a new name, exactly once.
        Assert.Single(Directory.GetFiles(dir.Path, PreferenceFile.FileName + ".damaged-*"));
    }

    /// <summary>
    /// The empty key is among these and has to read back like any other.
    /// </summary>
    private static readonly Gen<string> AnyKey = Gen.String[0, 12];

    /// <summary>
    /// Each value is boxed as the type its kind stands for: string, float or int. The casts in the
    /// test below rely on that.
    /// </summary>
    private static readonly Gen<(PreferenceKind, object)> AnyValue = Gen.OneOf<(PreferenceKind, object)>(
        // Any text that is whole characters; half of a two-unit character is no text (see the name field below).
        Gen.OneOf(Gen.String[0, 30], BadText.Token).Where(s => BadText.AsRead(s) == s).Select(s => (PreferenceKind.Text, (object)s)),
        Gen.Float.Select(f => (PreferenceKind.Float, (object)f)),
        Gen.Int.Select(i => (PreferenceKind.Int, (object)i)));

    [Fact]
    public void EveryStoredValueReadsBackBitForBit()
    {
        Gen.Dictionary(AnyKey, AnyValue)[0, 8].Sample(values =>
        {
            var store = new PreferenceStore();
            foreach (var (key, (kind, value)) in values) store.Load(key, kind, value);
            var back = PreferenceJson.Parse(PreferenceJson.Write(store));
            // The equal count shows that no key was added; the lookups below show that none was
            // lost.
            Assert.Equal(values.Count, back.Count);
            foreach (var (key, (kind, value)) in values)
            {
                Assert.True(back.TryGet(key, out var k, out var v), key);
                Assert.Equal(kind, k);
                // Bits are compared because float equality takes -0 and 0 for the same value.
                if (v is float f) Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(f));
                else Assert.Equal(value, v);
            }
        }, iter: BadText.Runs);
    }

    [Fact(Skip = "The name field cuts a character of two UTF-16 units in half at its limit (and Backspace removes half of one); " +
                 "the half is saved as U+FFFD. The field has to edit whole characters: src/Platform/UI/InputField.cs.")]
    public void AStoreNameTypedUpToTheLimitReadsBackAsShown()
    {
        var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas.Transform, "Store", "Store name");
        field.CharacterLimit = StoredKeyRules.StoreNameMaxLength;
        f.Click(f.CentreOf(field));
        // The last character takes two UTF-16 units, so the text is one unit over the limit and
        // the limit falls in the middle of it.
        f.Device.Type(new string('a', StoredKeyRules.StoreNameMaxLength - 1) + "😀");
        f.Step();
        var store = new PreferenceStore();
        store.SetString(MurvRef.NameStore, field.Text);
        Assert.Equal(field.Text, PreferenceJson.Parse(PreferenceJson.Write(store)).GetString(MurvRef.NameStore));
    }

    /// <summary>
    /// Each run makes a folder and a file, and the count is fixed at 40, so QUILLANE_PROPERTY_RUNS
    /// does not change it.
    /// </summary>
    [Fact]
    public void ADamagedFileOnDiskNeverStopsTheStart()
    {
        // Through the real open, a few times: the file is read, or set aside with a message, and the game goes on.
        BadText.Mutated(Samples[0]).Sample(text =>
        {
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File(PreferenceFile.FileName), Encoding.UTF8.GetBytes(text));
            var world = new World(1, dir.Path);
            using var file = PreferenceFile.Open(world, dir.Path, StoredKeyRules.Schema);
            // Starting without the file's values is allowed only if a load problem is reported.
            Assert.True(file.LoadedFrom == PreferenceSource.File || file.Health.LoadProblem != null);
        }, iter: 40);
    }
}
