/*
 * Runs the headless autoplay twice with one seed, each time in its own new data folder, and
 * compares what the two runs print and save. Play launches a run and returns its result with the
 * folder, while DayLines and Bytes pull out the parts to compare. The first run's folder is then
 * opened again through a fresh World, so the saved books can be checked against the saved cash.
 * Last, its log is searched for the opening steps and for errors.
 */
using Quillane.App;
using Quillane.Game.Autoplay;
using Quillane.Platform;
using Quillane.Tests.Window;

namespace Quillane.Tests.Autoplay;

/// <summary>The autoplay as the program runs it: from a fresh data folder, headless, seeded.</summary>
public class AutoplayRunTests
{
    // Long enough for the consent card, the naming, the first order, stocking, opening and the first customers.
    private const int Frames = 15_000;

    private static (AppProcess.Result Run, string Dir) Play(int seed)
    {
        string dir = AppProcess.TempDir();
        var run = AppProcess.Run(["--headless", "--autoplay", "--days", "3", "--seed", $"{seed}", "--frames", $"{Frames}", "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.Output);
        return (run, dir);
    }

    private static string[] DayLines(AppProcess.Result run) => run.Stdout.Split('\n').Where(l => l.StartsWith("day ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A missing file reads as empty, so the comparison reports a difference instead of throwing
    /// when only one run wrote it.
    /// </summary>
    private static byte[] Bytes(string dir, string name) => File.Exists(Path.Combine(dir, name)) ? File.ReadAllBytes(Path.Combine(dir, name)) : [];

    [Fact]
    public void Two_runs_with_one_seed_play_the_same_store_and_the_books_explain_the_cash()
    {
        var (first, a) = Play(1);
        var (second, b) = Play(1);

        var days = DayLines(first);
        Assert.Single(days);
        // Three days are asked for, but the frame limit stops the run inside the first, hence one
        // line marked as not ended.
        Assert.StartsWith("day 1 (not ended): ", days[0], StringComparison.Ordinal);
        Assert.Equal(days, DayLines(second));
        Assert.Contains("x real time", first.Stdout, StringComparison.Ordinal);
        foreach (var name in new[] { PreferenceFile.FileName, AutoplayRun.JournalName, EventLog.FileName })
            Assert.True(Bytes(a, name).SequenceEqual(Bytes(b, name)), $"{name} differs between the two runs");

        // What the player did shows in the save: a named store, stocked and selling, and books that add up.
        var world = new World(1, a);
        using (PreferenceFile.Open(world, a, StoredKeyRules.Schema))
        {
            Assert.Equal(AutoplayRun.DefaultStoreName, world.Prefs.GetString(MurvRef.NameStore));
            var books = AutoplayLedger.Read(world.Prefs);
            Assert.NotNull(books);
            Assert.True(books.Served > 0 && books.SalesCents > 0 && books.SpentCents > 0, books.Write());
            Assert.Equal(books.Expected, Wallet.Cents(world.Prefs.GetFloat(MurvRef.CashValue)));
            Assert.Contains($"{books.Served} customers served", days[0], StringComparison.Ordinal);
        }
        string log = File.ReadAllText(Path.Combine(a, Program.LogFileName));
        Assert.Contains("Privacy consent accepted.", log, StringComparison.Ordinal);
        Assert.Contains("Walk-through skipped.", log, StringComparison.Ordinal);
        // The one tolerated error is cut out by its full path in this run's folder; another error
        // line still fails the test.
        Assert.DoesNotContain("[Error]", log.Replace($"[Error] File not found: {Path.Combine(a, "gameObjectsData.json")}", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
