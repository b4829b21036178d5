/*
 * Writes a main save file, a backup or both into a temporary folder, opens them through
 * PreferenceFile with the game's key rules, and checks what was loaded and what was reported. The
 * theory runs one test per Case, which holds the two file texts and the expected outcome: phrases
 * told, keys kept and keys gone. A wrong value costs only its own key, while a file that cannot be
 * parsed is set aside and the backup is tried. The last test covers a file that exists but cannot
 * be read, which must be told apart from a damaged one.
 */
using System.Text;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Saves;

/// <summary>Saves that are damaged, hostile or huge, opened with the game's own key rules.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each one has a folder of its own.
    /// </summary>
    private readonly TempFolder _dir = new();
    private PreferenceFile? _file;

    /// <summary>
    /// The file is closed before its folder is removed. It is still null when a test ends before
    /// Open has returned.
    /// </summary>
    public void Dispose()
    {
        _file?.Dispose();
        _dir.Dispose();
    }

    /// <summary>A stored file with the given entries, each (key, kind, JSON value).</summary>
    private static string Save(params (string Key, string Kind, string Json)[] entries)
    {
        // The JSON value goes in raw, so text entries bring their own quotes and a case can store
        // a value whose type does not match its kind.
        var sb = new StringBuilder("{\"version\":1,\"values\":{");
        sb.AppendJoin(',', entries.Select(e => $"\"{e.Key}\":{{\"kind\":\"{e.Kind}\",\"value\":{e.Json}}}"));
        return sb.Append("}}").ToString();
    }

    private static readonly (string, string, string) GoodCash = ("CashValue", "float", "5000");
    private static readonly (string, string, string) GoodName = ("storeName", "text", "\"Corner\"");

    /// <summary>
    /// Null for Main or Backup means that file is not written. Told holds parts of the load
    /// details, not whole messages; Kept and Gone are keys that must be present or absent after the
    /// load.
    /// </summary>
    public sealed record Case(string Name, string? Main, string? Backup, string[] Told, string[] Kept, string[] Gone)
    {
        /// <summary>
        /// A record's own ToString would print every member, which for one case means 20 MB of text
        /// in the test's name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// JSON has no number for infinity or NaN, so those cases store them as quoted words under the
    /// float kind. The sizes sit just past a limit or far beyond it: 25 characters against 24, 20
    /// &lt;&lt; 20 = 20971520 bytes, and (1 &lt;&lt; 20) + 1 = 1048577 characters. Most cases pair
    /// the bad key with a good one, to show that the good one survives.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("look speed of infinity", Save(("LookXValue", "float", "\"Infinity\""), GoodCash), null,
            ["not valid", "LookXValue was Infinity"], ["CashValue"], ["LookXValue"]),
        new("look speed out of range", Save(("LookYValue", "float", "40"), GoodCash), null,
            ["LookYValue was 40, outside 0 to 1"], ["CashValue"], ["LookYValue"]),
        new("NaN cash", Save(("CashValue", "float", "\"NaN\""), GoodName), null,
            ["CashValue was NaN"], ["storeName"], ["CashValue"]),
        new("cash made huge by a refund", Save(("CashValue", "float", "1e38"), GoodName), null,
            ["CashValue was 1E+38, outside"], ["storeName"], ["CashValue"]),
        new("cash stored as text", Save(("CashValue", "text", "\"5000\""), GoodName), null,
            ["CashValue was stored as text, not a number"], ["storeName"], ["CashValue"]),
        new("first-start flag as text", Save(("firstUse", "text", "\"yes\""), GoodCash), null,
            ["firstUse was stored as text", "set to 1"], ["CashValue", "firstUse"], []),
        new("store name past the naming field", Save(("storeName", "text", "\"" + new string('n', 25) + "\""), GoodCash), null,
            ["storeName was 25 characters long, more than 24"], ["CashValue"], ["storeName"]),
        new("store name of 20 MB", Save(("storeName", "text", "\"" + new string('n', 20 << 20) + "\""), GoodCash), null,
            ["storeName was 20971520 bytes long, more than 24"], ["CashValue"], ["storeName"]),
        new("huge text under an unknown key", Save(("someNote", "text", "\"" + new string('x', (1 << 20) + 1) + "\""), GoodCash), null,
            ["someNote was 1048577 characters long"], ["CashValue"], ["someNote"]),
        new("damaged file, good backup", "{\"version\":1,\"val", Save(GoodCash),
            ["was damaged, so the last good copy was loaded", "kept in", "prefs.json.damaged-"], ["CashValue"], []),
        new("both copies damaged", "{ broken", "also broken",
            ["Your saved progress and its backup were damaged, so the game starts fresh", "prefs.json.damaged-", "prefs.json.bak.damaged-"], [], ["CashValue"]),
        new("backup damaged, no file", null, "\0\0\0",
            ["Your saved progress was damaged, so the game starts fresh", "prefs.json.bak.damaged-"], [], []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLoadSetsRightOnlyWhatIsWrongAndSaysSo(Case c)
    {
        // Both files must be on disk before Open, which does the loading.
        if (c.Main != null) File.WriteAllText(_dir.File(PreferenceFile.FileName), c.Main);
        if (c.Backup != null) File.WriteAllText(_dir.File(PreferenceFile.BackupName), c.Backup);

        var world = new World(1, _dir.Path);
        _file = PreferenceFile.Open(world, _dir.Path, StoredKeyRules.Schema);

        // Null details become empty text, so a load that reported nothing fails on the first
        // phrase it should have told.
        string told = _file.Health.LoadDetails ?? "";
        // The window gets the short form: what happened and the folder, on two lines of the hint.
        if (_file.Health.LoadProblem is { } shown) Assert.True(shown.Length <= 140 + _dir.Path.Length, shown);
        foreach (var part in c.Told) Assert.Contains(part, told, StringComparison.Ordinal);
        // When a damaged copy was set aside, the short message must name the folder, so the player
        // can find it.
        if (c.Told.Any(t => t.Contains("damaged-", StringComparison.Ordinal))) Assert.Contains(_dir.Path, _file.Health.LoadProblem, StringComparison.Ordinal);
        foreach (var key in c.Kept) Assert.True(world.Prefs.HasKey(key), $"{key} was lost");
        foreach (var key in c.Gone) Assert.False(world.Prefs.HasKey(key), $"{key} was kept");
        // GoodCash is 5000 whether it came from the main file or the backup, so one check serves
        // both.
        if (c.Kept.Contains("CashValue")) Assert.Equal(5000f, world.Prefs.GetFloat("CashValue"));
        if (c.Kept.Contains("firstUse")) Assert.NotEqual(0, world.Prefs.GetInt("firstUse")); // the first start does not run again
        Assert.False(world.Prefs.IsDirty); // setting values right writes nothing until the game does

        // Nothing of the player's is lost: damaged copies stay on disk, byte for byte.
        var aside = Directory.GetFiles(_dir.Path, "*.damaged-*").Select(File.ReadAllText).ToList();
        // The file name in the expected phrase decides which original text to look for: the main
        // file's here, the backup's below.
        if (c.Told.Any(t => t.Contains("prefs.json.damaged-", StringComparison.Ordinal))) Assert.Contains(c.Main, aside);
        if (c.Told.Any(t => t.Contains("prefs.json.bak.damaged-", StringComparison.Ordinal))) Assert.Contains(c.Backup, aside);
    }

    [Fact]
    public void AnUnreadableFileIsNotCalledDamaged()
    {
        // Without this path the unreadable file cannot be made, so the test ends early and passes.
        if (!File.Exists("/proc/self/mem")) return;
        // Reading this fails with an I/O error whoever the user is, unlike a file without read permission.
        File.CreateSymbolicLink(_dir.File(PreferenceFile.FileName), "/proc/self/mem");
        // The backup is valid, so the cash of 5000 checked at the end can only have come from it.
        File.WriteAllText(_dir.File(PreferenceFile.BackupName), Save(GoodCash));

        var world = new World(1, _dir.Path);
        _file = PreferenceFile.Open(world, _dir.Path, StoredKeyRules.Schema);

        string told = _file.Health.LoadDetails ?? "";
        Assert.Contains("could not be read", _file.Health.LoadProblem, StringComparison.Ordinal);
        Assert.Contains("could not be read", told, StringComparison.Ordinal);
        // Damage is a claim about the content, which was never read; the copy set aside is
        // therefore named unreadable instead.
        Assert.DoesNotContain("damaged", told, StringComparison.Ordinal);
        Assert.Contains("prefs.json.unreadable-", told, StringComparison.Ordinal);
        Assert.Equal(5000f, world.Prefs.GetFloat("CashValue"));
    }
}
