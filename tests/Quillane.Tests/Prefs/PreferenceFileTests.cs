/*
 * Checks that preferences survive restarts, damaged files, failed saves and a killed process. One
 * run of the game is a World with a PreferenceFile opened on the shared temporary folder: Run
 * starts it, World.Step saves what has changed, and End releases the lock without saving. A test
 * must therefore step before it ends a run, and end that run before it starts the next, because an
 * open file keeps the folder locked.
 */
using System.Diagnostics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Prefs;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The files still open. End takes a file out, so Dispose closes only those a test left open or
    /// could not close because it failed.
    /// </summary>
    private readonly List<PreferenceFile> _open = new();

    public void Dispose()
    {
        // The files are closed before the folder is deleted, since they hold a lock inside it.
        foreach (var f in _open) f.Dispose();
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    private (World World, PreferenceFile File) Run()
    {
        var world = new World(1, _dir.Path) { RethrowExceptions = true };
        var file = PreferenceFile.Open(world, _dir.Path);
        _open.Add(file);
        return (world, file);
    }

    /// <summary>Ends a run the way a closed game does: the lock goes, nothing more is written.</summary>
    private void End(PreferenceFile file)
    {
        file.Dispose();
        _open.Remove(file);
    }

    [Fact]
    public void ValuesOfEveryKindSurviveARestartExactly()
    {
        var (w, f) = Run();
        // Values that a careless text format would lose: the sign of -0, the smallest and largest
        // floats, NaN and infinity. 16777217 is 2^24 + 1, which a float cannot hold, so the
        // literal is already 16777216 when it is stored.
        float[] tricky = [0.1f, 1f / 3f, 1200f, -0f, float.Epsilon, float.MaxValue, 16777217f, float.NaN, float.NegativeInfinity];
        for (int i = 0; i < tricky.Length; i++) w.Prefs.SetFloat($"f{i}", tricky[i]);
        w.Prefs.SetInt("max", int.MaxValue);
        w.Prefs.SetInt("min", int.MinValue);
        w.Prefs.SetString("storeName", "Café \"Zoë\"\nline 2 ✓");
        w.Prefs.SetString("empty", "");
        w.Prefs.SetString("kindChange", "text first");
        w.Prefs.SetFloat("kindChange", 2.5f); // the last write decides the kind
        w.Step(1 / 60f);
        // Clean after one step means the save has happened; End would not write anything that was
        // still waiting.
        Assert.False(w.Prefs.IsDirty);
        End(f);

        var (w2, f2) = Run();
        Assert.Equal(PreferenceSource.File, f2.LoadedFrom);
        // The bits are compared because == would take -0 for 0 and would never find NaN equal to
        // itself.
        for (int i = 0; i < tricky.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(tricky[i]), BitConverter.SingleToInt32Bits(w2.Prefs.GetFloat($"f{i}")));
        Assert.Equal(int.MaxValue, w2.Prefs.GetInt("max"));
        Assert.Equal(int.MinValue, w2.Prefs.GetInt("min"));
        Assert.Equal("Café \"Zoë\"\nline 2 ✓", w2.Prefs.GetString("storeName"));
        Assert.True(w2.Prefs.HasKey("empty"));
        Assert.Equal(PreferenceKind.Float, w2.Prefs.KindOf("kindChange"));
        // Read with another kind, or absent: the default of the kind asked for.
        Assert.Equal("", w2.Prefs.GetString("kindChange"));
        Assert.Equal(0, w2.Prefs.GetInt("storeName"));
        Assert.Equal(0f, w2.Prefs.GetFloat("absent"));
        // Reading, even with the wrong kind or an absent key, must not count as a change that
        // needs saving.
        Assert.False(w2.Prefs.IsDirty);
    }

    [Fact]
    public void ChangesReachTheFileAtTheEndOfTheFrameAndOnFocusLossOrQuit()
    {
        var (w, f) = Run();
        // Gives empty text until the first save has made the file, so the check before the first
        // step does not throw.
        string text() => File.Exists(f.FilePath) ? File.ReadAllText(f.FilePath) : "";

        w.Prefs.SetInt("firstUse", 1);
        Assert.DoesNotContain("firstUse", text()); // gathered, not written per call
        w.Step(1 / 60f);
        Assert.Contains("firstUse", text());

        w.Prefs.SetFloat("CashValue", 1200f);
        // There is no step between the change and the focus loss, so the focus loss itself must
        // have saved. The quit below is checked the same way.
        w.SetFocus(false);
        Assert.Contains("CashValue", text());

        w.Prefs.SetString("storeName", "Corner");
        w.NotifyQuit();
        Assert.Contains("Corner", text());
        // This was the third save, so the backup is the file of the second, which already held
        // firstUse.
        Assert.Contains("firstUse", File.ReadAllText(f.BackupPath)); // the previous good file

        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), p => p.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondCopyIsRefusedWhileTheFirstHoldsTheFolder()
    {
        var (_, first) = Run();
        // The lock also works within one process: a second World on the same folder is refused
        // just as another copy of the game would be.
        var e = Assert.Throws<DataFolderInUseException>(() => PreferenceFile.Open(new World(2), _dir.Path));
        Assert.Contains(_dir.Path, e.Message);
        Assert.Equal(_dir.Path, e.Folder);

        End(first);
        var (_, again) = Run(); // released with the first copy
        Assert.NotNull(again);
    }

    /// <summary>
    /// Each text must be refused as a whole. The first two are not valid JSON; the third is valid
    /// but has a word where a float belongs; the fourth is well formed with a version other than
    /// the 1 used in the other cases.
    /// </summary>
    public static TheoryData<string, string> DamagedMains => new()
    {
        { "torn write", "{\"version\":1,\"values\":{\"CashValue\":{\"kind\":\"flo" },
        { "not json", "\0\0\0\0" },
        { "wrong kind", "{\"version\":1,\"values\":{\"CashValue\":{\"kind\":\"float\",\"value\":\"lots\"}}}" },
        { "newer format", "{\"version\":7,\"values\":{}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedMains))]
    public void ADamagedFileIsLoggedKeptAsideAndTheBackupUsed(string what, string damaged)
    {
        // Only names the case in the test list; the discard marks it as used.
        _ = what;
        var (w, f) = Run();
        w.Prefs.SetFloat("CashValue", 1200f);
        w.Step(1 / 60f);
        // Two saves are needed: the first makes the file with 1200, and the second moves that file
        // to the backup and writes 1500.
        w.Prefs.SetFloat("CashValue", 1500f);
        w.Step(1 / 60f); // now the backup holds 1200
        End(f);
        File.WriteAllText(Path.Combine(_dir.Path, PreferenceFile.FileName), damaged);

        PreferenceFile? f2 = null;
        World? w2 = null;
        // The run is opened inside the capture because the damage is found and logged while
        // opening. The variables are declared outside so they can be used afterwards.
        var lines = LogCapture.During(() => (w2, f2) = Run(), _dir.Path);
        Assert.Single(lines, l => l.Contains("backup was loaded"));
        Assert.Equal(PreferenceSource.Backup, f2!.LoadedFrom);
        Assert.Equal(1200f, w2!.Prefs.GetFloat("CashValue"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
        // The damaged text must be kept unchanged, so that it can still be examined or rescued.
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The next save writes a fresh file and keeps the good backup.
        w2.Prefs.SetFloat("CashValue", 1300f);
        w2.Step(1 / 60f);
        End(f2);
        var (w3, _) = Run();
        Assert.Equal(1300f, w3.Prefs.GetFloat("CashValue"));
    }

    [Fact]
    public void WithBothFilesDamagedTheGameStartsFreshAndKeepsBothAside()
    {
        File.WriteAllText(_dir.File(PreferenceFile.FileName), "{ broken");
        File.WriteAllText(_dir.File(PreferenceFile.BackupName), "also broken");

        PreferenceFile? f = null;
        World? w = null;
        var lines = LogCapture.During(() => (w, f) = Run(), _dir.Path);
        // Two damaged files still give a single log line, the one about starting fresh.
        Assert.Contains("fresh preferences", Assert.Single(lines));
        Assert.Equal(PreferenceSource.Empty, f!.LoadedFrom);
        Assert.Equal(0, w!.Prefs.Count);

        // Two saves, so that both the main file and the backup are written again. Neither may
        // overwrite the damaged copies that were set aside.
        w.Prefs.SetInt("firstUse", 1);
        w.Step(1 / 60f);
        w.Prefs.SetInt("firstUse", 2);
        w.Step(1 / 60f);
        // The two patterns do not overlap: the main file's copy has "damaged" right after
        // "prefs.json.", the backup's has "bak." in between.
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"))));
        Assert.Equal("also broken", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.bak.damaged-*"))));
    }

    [Fact]
    public void AMissingFileWithABackupLeftByACrashBetweenRenamesLoadsTheBackup()
    {
        var (w, f) = Run();
        w.Prefs.SetInt("LiscenseNo", 3);
        w.Step(1 / 60f);
        // After this save the main file holds 4 and the backup 3, so with the main file deleted
        // the next run goes back to 3.
        w.Prefs.SetInt("LiscenseNo", 4);
        w.Step(1 / 60f);
        End(f);
        File.Delete(_dir.File(PreferenceFile.FileName));

        var (w2, f2) = Run();
        Assert.Equal(PreferenceSource.Backup, f2.LoadedFrom);
        Assert.Equal(3, w2.Prefs.GetInt("LiscenseNo"));
    }

    [Fact]
    public void AFailingSaveIsReportedOnceAndSavingResumesWhenItCan()
    {
        var (w, f) = Run();
        string blocker = f.FilePath + ".tmp";
        // A folder with the temporary file's name makes each save fail, without the need for file
        // permissions.
        Directory.CreateDirectory(blocker); // the temporary file cannot be made
        var lines = LogCapture.During(() =>
        {
            w.Prefs.SetInt("Privacy", 1);
            // Five frames with the change still unsaved must give one log line, not one per frame.
            for (int i = 0; i < 5; i++) w.Step(1 / 60f);
        }, f.FilePath);
        Assert.Single(lines);
        Assert.True(w.Prefs.IsDirty);

        Directory.Delete(blocker);
        // Nothing is set again here. The change stayed marked as unsaved, and that alone makes
        // this step try the save once more.
        w.Step(1 / 60f);
        Assert.False(w.Prefs.IsDirty);
        Assert.Contains("Privacy", File.ReadAllText(f.FilePath));
    }

    [Fact]
    public void AKilledGameLosesNothingOlderThanItsLastFinishedFrame()
    {
        string probe = ProbePath();
        int stored = 0;
        // Each round starts the probe in a process of its own, kills it after a number of printed
        // counters, and compares the last one printed with what the file holds.
        for (int run = 0; run < 3; run++)
        {
            // The dotnet command line sets this variable to its own path, so the probe runs on the
            // same host; otherwise dotnet is looked up on the path.
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(_dir.Path);
            using var p = Process.Start(psi)!;
            int lastPrinted = 0, seen = 0;
            // Gives 40, 137 and 234 lines.
            int killAfter = 40 + run * 97; // different moments of the frame
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lastPrinted = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                if (++seen == 10 && run == 0) // another process holds the folder
                    Assert.Throws<DataFolderInUseException>(() => PreferenceFile.Open(new World(3), _dir.Path));
                // The loop goes on after the kill, because lines already in the pipe can still be
                // read. That is why seen may end above killAfter and lastPrinted is the last line
                // that got out.
                if (seen == killAfter) p.Kill(); // SIGKILL: no flush, no quit event
            }
            p.WaitForExit();
            Assert.True(seen >= killAfter, $"the probe stopped early: {p.StandardError.ReadToEnd()}");
            Assert.True(lastPrinted > stored, "each run continues from the stored counter");

            // The kernel dropped the dead copy's lock, so the folder opens at once.
            var world = new World(1, _dir.Path);
            using (var file = PreferenceFile.Open(world, _dir.Path))
                stored = world.Prefs.GetInt("counter");
            // A printed counter must be in the file, but the kill can fall after a save and before
            // its line is printed. If 40 was the last line, the file may hold 40 or 41.
            Assert.InRange(stored, lastPrinted, lastPrinted + 1);
        }
    }

    internal static string ProbePath()
    {
        // The test project builds the probe next to itself: tests/Quillane.PrefsProbe/bin/<config>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        // Goes up from the framework folder through the configuration, bin and project folders to
        // tests, then down to the probe built with the same configuration and framework.
        string path = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "Quillane.PrefsProbe", "bin", config, tfm, "Quillane.PrefsProbe.dll");
        Assert.True(File.Exists(path), $"the probe was not built at {path}");
        return path;
    }
}
