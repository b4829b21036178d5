/*
 * Tests the readers of the catalogue and licence files, of stored key bindings and of the command
 * line. Edited copies of the data files may fail only with a SceneDataException that names the
 * file. Bindings are loaded over a fresh set of defaults and then held to AssertSound, which looks
 * for shared keys and for actions left without one for no reason. Command lines are built from
 * likely words and odd tokens, and must give either options or an error, while valid numbers must
 * come back unchanged.
 */
using CsCheck;
using Quillane.App;
using Quillane.Platform;

namespace Quillane.Tests.Properties;

/// <summary>The text that ships with the game or comes from the user: the data files, key bindings, the command line.</summary>
public sealed class ShippedTextProperties
{
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(SceneDataFiles.DataFolder, file));

    /// <summary>
    /// Read once, when the class is first used; a missing data file therefore fails every test
    /// here, not just those on the data files.
    /// </summary>
    private static readonly string Catalogue = Shipped(SceneDataFiles.CatalogueFile);
    private static readonly string Licences = Shipped(SceneDataFiles.LicenceFile);

    /// <summary>A broken data file stops the start with a message naming the file, never another exception.</summary>
    private static void ReadOrRefuse(Action read)
    {
        // Only SceneDataException is caught, so any other type reaches the sample and fails it.
        try { read(); }
        catch (SceneDataException e) { Assert.False(string.IsNullOrEmpty(e.FileName)); }
    }

    [Fact]
    public void DamagedDataFilesAreRefusedWithAMessage()
    {
        // Mutated is used and not Any, so each text starts from the shipped file and most of its
        // structure is still there to be read.
        BadText.Mutated(Catalogue).Sample(text => ReadOrRefuse(() => SceneDataFiles.ParseCatalogue(BadText.AsRead(text), SceneDataFiles.CatalogueFile)), iter: BadText.Runs);
        BadText.Mutated(Licences).Sample(text => ReadOrRefuse(() => SceneDataFiles.ParseLicences(BadText.AsRead(text), SceneDataFiles.LicenceFile)), iter: BadText.Runs);
    }

    /// <summary>
    /// The null moves one level deeper with each case: the list, a category, its items, a single
    /// item, a field of an item. The last case has no null but a price of 1e39, which is beyond the
    /// range of a float.
    /// </summary>
    [Theory]
    [InlineData("""{"productBoxSlots":12,"categories":null}""")]
    [InlineData("""{"productBoxSlots":12,"categories":[null,null]}""")]
    [InlineData("""{"productBoxSlots":12,"categories":[{"name":"P","items":null},{"name":"F","items":null}]}""")]
    [InlineData("""{"productBoxSlots":12,"categories":[{"name":"P","items":[null]},{"name":"F","items":[null]}]}""")]
    [InlineData("""{"productBoxSlots":12,"categories":[{"name":"P","items":[{"name":"Milk","description":null,"price":1,"level":0,"pack":1,"model":"M","icon":"m"}]},{"name":"F","items":[]}]}""")]
    [InlineData("""{"productBoxSlots":12,"categories":[{"name":"P","items":[{"name":"Milk","description":"d","price":1e39,"level":0,"pack":1,"model":"M","icon":"m"}]},{"name":"F","items":[]}]}""")]
    public void NullsWhereTheCatalogueNeedsValuesAreRefused(string json)
        => Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseCatalogue(json, SceneDataFiles.CatalogueFile));

    /// <summary>
    /// The same descent for the licences: the list, a category, its items, a single item.
    /// </summary>
    [Theory]
    [InlineData("""{"categories":null}""")]
    [InlineData("""{"categories":[null]}""")]
    [InlineData("""{"categories":[{"name":"G","items":null}]}""")]
    [InlineData("""{"categories":[{"name":"G","items":[null]}]}""")]
    public void NullsWhereTheLicencesNeedValuesAreRefused(string json)
        => Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseLicences(json, SceneDataFiles.LicenceFile));

    /// <summary>
    /// Makes a new object on each call, so what one sample loads or rebinds cannot reach the next.
    /// </summary>
    private static KeyBindings Bindings()
    {
        var b = new KeyBindings();
        b.SetDefault("Forward", Key.W, Key.Up);
        b.SetDefault("Back", Key.S, Key.Down);
        b.SetDefault("Interact", Key.E);
        b.SetDefault("Drop", Key.G);
        return b;
    }

    /// <summary>
    /// A copy of the default keys, taken before anything is loaded, against which AssertSound
    /// judges an action without keys.
    /// </summary>
    private static readonly Dictionary<string, Key[]> Defaults = Bindings().Actions.ToDictionary(a => a, a => Bindings().KeysFor(a).ToArray());

    /// <summary>No key may start two actions, and an action is left without a key only when others hold all its defaults.</summary>
    private static void AssertSound(KeyBindings b)
    {
        // Add returns false for a key seen before. Distinct comes first so that a key listed twice
        // under one action does not count as shared.
        var used = new HashSet<Key>();
        foreach (var a in b.Actions)
            foreach (var k in b.KeysFor(a).Distinct()) Assert.True(used.Add(k), $"{k} starts two actions: {b.Serialise()}");
        // An action may be empty only if each of its default keys is in use by another action; one
        // free default is enough to fail.
        foreach (var a in b.Actions.Where(a => b.KeysFor(a).Count == 0))
            Assert.All(Defaults[a], k => Assert.NotNull(b.ActionUsing(k, except: a)));
    }

    [Fact]
    public void StoredBindingsNeverCrashNorGiveOneKeyTwoActions()
    {
        BadText.Any("Forward=W,Up;Back=S,Down;Interact=E;Drop=G", "Interact=F;Drop=E", "Forward=Alpha1").Sample(text =>
        {
            var prefs = new PreferenceStore();
            prefs.SetString(KeyBindings.PrefsKey, text);
            var b = Bindings();
            b.Load(prefs);
            // Checked before the round trip, so a clash is reported for the damaged text itself.
            AssertSound(b);
            // What is kept of them is stored again as it stands, and reads back the same.
            prefs.SetString(KeyBindings.PrefsKey, b.Serialise());
            var again = Bindings();
            again.Load(prefs);
            Assert.Equal(b.Serialise(), again.Serialise());
        }, iter: BadText.Runs);
    }

    /// <summary>
    /// Two actions ask for S, for W and for G in turn. Which of them gets the key is left open; the
    /// result only has to be sound.
    /// </summary>
    [Theory]
    [InlineData("Forward=S;Back=S")]
    [InlineData("Back=W;Forward=W")]
    [InlineData("Interact=G;Drop=G,E")]
    public void TwoStoredActionsAskingForOneKey(string stored)
    {
        var prefs = new PreferenceStore();
        prefs.SetString(KeyBindings.PrefsKey, stored);
        var b = Bindings();
        b.Load(prefs);
        AssertSound(b);
    }

    [Fact]
    public void RebindingsReadBackAsSet()
    {
        var keys = System.Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // The number is an index into Actions, which has the four entries set up by Bindings. No
        // changes at all is a valid case and leaves the defaults.
        Gen.Select(Gen.Int[0, 3], Gen.OneOf(keys)).Array[0, 8].Sample(changes =>
        {
            var prefs = new PreferenceStore();
            var b = Bindings();
            // Loading from the empty store comes first, though there is nothing to read: the test
            // never saves, so TryRebind has to write to the store given here for the second object
            // to find the changes.
            b.Load(prefs);
            // The result is ignored, since a refused change is fine so long as both objects agree
            // afterwards.
            foreach (var (action, key) in changes) b.TryRebind(b.Actions[action], key, out _);
            var again = Bindings();
            again.Load(prefs);
            Assert.Equal(b.Serialise(), again.Serialise());
            AssertSound(again);
        }, iter: BadText.Runs);
    }

    /// <summary>
    /// Switches and values are drawn separately, so a switch may lack its value, be followed by
    /// another switch or get a word of the wrong type. 2147483648 is one above int.MaxValue, and
    /// "٣" is a digit outside ASCII.
    /// </summary>
    private static readonly string[] Words =
    [
        "--help", "-h", "--data-dir", "--headless", "--frames", "--seed", "--screenshot", "--width", "--height", "--fullscreen",
        "--verbose", "--bench", "--bench-cubes", "--scene", "--view", "--stock-shelves", "--customers", "counter", "shot.png",
        "x.PNG", "/tmp/q", "60", "-1", "0", "7", "8", "2147483648", "1e3", "", " ", "--", "-", "NaN", "٣",
    ];

    [Fact]
    public void AnyCommandLineGivesOptionsOrOneMessage()
    {
        // Arguments from the system hold no NUL; any other text may come.
        var arg = Gen.Frequency((5, Gen.OneOf(Words)), (1, BadText.Token.Select(t => t.Replace("\0", "", StringComparison.Ordinal))));
        arg.Array[0, 6].Sample(args =>
        {
            var (options, error) = AppOptions.Parse(args);
            // Exactly one of the two must be null: never both, and never options along with an
            // error.
            Assert.True((options == null) != (error == null), string.Join(' ', args));
        }, iter: BadText.Runs);
    }

    [Fact]
    public void NumbersOnTheCommandLineReadBackAsGiven()
    {
        // The seed may be any integer, so a negative one such as -5 has to be read as the value of
        // --seed and not as a switch. The other ranges hold only values the parser must accept.
        Gen.Select(Gen.Int, Gen.Int[1, int.MaxValue], Gen.Int[320, 16384], Gen.Int[0, 7]).Sample((seed, frames, width, people) =>
        {
            string[] args = ["--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", NumberText.General(frames),
                             "--width", NumberText.General(width), "--customers", NumberText.General(people)];
            var (o, error) = AppOptions.Parse(args);
            Assert.Null(error);
            // SeedGiven is compared as well, because a seed of 0 alone would not show whether it
            // was set on the command line.
            Assert.Equal((seed, true, frames, width, people), (o!.Seed, o.SeedGiven, o.Frames, o.Width, o.Customers));
        }, iter: BadText.Runs);
    }
}
