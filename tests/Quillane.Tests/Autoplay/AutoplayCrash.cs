using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillane.App;
using Quillane.Game.Autoplay;
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Autoplay;

/// <summary>
/// The autoplay killed with SIGKILL at random moments and restarted on the same data folder. After each kill a copy
/// of the folder is loaded and checked: no damaged save, no completed change of the books lost (the journal lists
/// each one once its save was on disk), the cash as the saved books say, and the store restored as saved: every
/// saved box in the world, every stocked product on its shelf, a paid delivery still coming or refunded.
/// </summary>
internal sealed class AutoplayCrash(string dir, int seed)
{
    public sealed class Tally
    {
        public int Kills, MidSave, Damaged, Lost, CashOff, RestoreOff, DeliveriesPending, DeliveriesKept;
        public readonly SortedDictionary<string, int> States = new(StringComparer.Ordinal);
        public readonly List<string> Faults = new();

        public string Summary =>
            FormattableString.Invariant($"{Kills} kills ({MidSave} inside a save's write), {Damaged} damaged saves, {Lost} lost completed changes, ")
            + FormattableString.Invariant($"{CashOff} cash not as the books say, {RestoreOff} restores unlike the save, ")
            + FormattableString.Invariant($"{DeliveriesKept}/{DeliveriesPending} paid deliveries kept; killed while: ")
            + string.Join(", ", States.Select(s => FormattableString.Invariant($"{s.Key} {s.Value}")));
    }

    private readonly Rng _dice = new(seed);

    public Tally Figures { get; } = new();

    private string Log => Path.Combine(dir, Program.LogFileName);

    /// <summary>One start, a kill at a random moment, and the checks.</summary>
    public async Task KillOnce()
    {
        long logStart = Length(Log);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { AppProcess.AppDll, "--headless", "--autoplay", "--seed", $"{seed + Figures.Kills}", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // The moment: after a random stretch of the run's own log, so kills land all over the day's work.
        long wanted = logStart + _dice.RangeInclusive(2_000, 45_000);
        var clock = Stopwatch.StartNew();
        while (Length(Log) < wanted && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(90)) await Task.Delay(_dice.RangeInclusive(1, 15));
        // Every third kill aims inside a save's write: it waits, watching the folder, for the next save's temporary copy.
        if (Figures.Kills % 3 == 2)
        {
            string temp = Path.Combine(dir, PreferenceFile.TempName);
            var watch = Stopwatch.StartNew();
            while (!File.Exists(temp) && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.SpinWait(200);
        }
        if (p.HasExited) Assert.Fail($"the autoplay stopped by itself: {await stderr}");
        // SIGKILL from outside, as a crash or a power cut would stop it: nothing of the game runs after it.
        using (var kill = Process.Start("kill", ["-KILL", p.Id.ToString(CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30))) await p.WaitForExitAsync(limit.Token);
        Figures.Kills++;
        if (File.Exists(Path.Combine(dir, PreferenceFile.TempName))) Figures.MidSave++;
        string job = LastJob(Read(Log, logStart));
        Figures.States[job] = Figures.States.GetValueOrDefault(job) + 1;
        string said = await stderr;
        if (said.Contains("damaged", StringComparison.OrdinalIgnoreCase)) Fault(ref Figures.Damaged, $"the start said: {said.Trim()}");
        Check(job);
    }

    private void Fault(ref int counter, string why)
    {
        counter++;
        Figures.Faults.Add($"kill {Figures.Kills}: {why}");
    }

    private void Check(string job)
    {
        using var copy = new TempFolder();
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy.Path, Path.GetFileName(f)));
        if (Directory.GetFiles(dir, "*.damaged-*").Length > 0) Fault(ref Figures.Damaged, "a save was set aside as damaged");

        var host = new TestHost(new World(1, copy.Path));
        var world = host.World;
        using var file = PreferenceFile.Open(world, copy.Path, StoredKeyRules.Schema);
        if (file.Health.LoadProblem is { } problem) { Fault(ref Figures.Damaged, $"{problem} (while {job})"); return; }

        var books = AutoplayLedger.Read(world.Prefs);
        var journal = File.Exists(Path.Combine(dir, AutoplayRun.JournalName))
            ? File.ReadAllLines(Path.Combine(dir, AutoplayRun.JournalName)).Select(AutoplayLedger.Parse).LastOrDefault(l => l != null)
            : null;
        if (journal != null && (books == null || books.Sequence < journal.Sequence))
            Fault(ref Figures.Lost, $"the journal had change {journal.Sequence} on disk, the save holds {books?.Sequence.ToString(CultureInfo.InvariantCulture) ?? "no books"} (while {job})");
        if (books != null && books.Expected != Wallet.Cents(world.Prefs.GetFloat(MurvRef.CashValue)))
            Fault(ref Figures.CashOff, $"cash {world.Prefs.GetFloat(MurvRef.CashValue)} but the books say {books.Expected / 100m} ({books.Write()}, while {job})");
        if (world.Prefs.GetString(MurvRef.NameStore).Length == 0) return; // killed before the store was named: nothing placed yet

        // The store as it restores from the save.
        var placed = PlacedLedger.ReadLines(world.Prefs.GetString(MurvRef.ContainerGamePlay));
        var savedBoxes = placed.Where(l => l.StartsWith(MurvBox.ProductBoxName + "/", StringComparison.Ordinal)).Select(Where).ToList();
        int savedStock = world.Prefs.Entries.Count(e => e.Key.StartsWith("shelf/", StringComparison.Ordinal) && e.Key.Contains("Slot", StringComparison.Ordinal)
                                                       && e.Value.Kind == PreferenceKind.Text && ((string)e.Value.Value).Contains("/active/", StringComparison.Ordinal));
        string delivery = world.Prefs.GetString(DeliverySave.Key);
        float cash = world.Prefs.GetFloat(MurvRef.CashValue);
        StoreScene.BuildScene(world, null);
        // The shelves and boxes come back over the first frames; a second is plenty.
        host.RunFrames(60);
        // A box saved on its way into the dumpster lands in it again and is gone: that throw completes.
        var dumpster = world.Find(MurvBox.DestroyerName)?.Transform.Position;
        int thrown = dumpster is { } d ? savedBoxes.Count(p => p is { } at && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(d.X, d.Z)) < 1.5f) : 0;
        int kept = savedBoxes.Count - thrown;
        int Boxes() => world.FindObjectsByType<MurvBox>().Count(b => b.Name.StartsWith(MurvBox.ProductBoxName, StringComparison.Ordinal));
        int stock = world.FindObjectsByType<MurvShelf>().SelectMany(s => s.Shelfs).Sum(g => g.OccupiedCount);
        int lines = delivery.Length > 0 ? DeliverySave.Read(delivery).Count : 0;
        int boxes = Boxes();
        if (boxes < kept || stock != savedStock)
            Fault(ref Figures.RestoreOff, $"saved {savedBoxes.Count} boxes ({thrown} thrown) and {savedStock} stocked products, restored {boxes} and {stock} (while {job})");
        if (lines > 0)
        {
            // A paid delivery still on its way comes with the next start, or its money comes back.
            Figures.DeliveriesPending++;
            try { host.RunUntil(() => Boxes() >= kept + lines || world.Prefs.GetFloat(MurvRef.CashValue) > cash, 120f); }
            catch (TimeoutException) { }
            if (Boxes() >= kept + lines || world.Prefs.GetFloat(MurvRef.CashValue) > cash) Figures.DeliveriesKept++;
            else Fault(ref Figures.Lost, $"a paid delivery of {lines} lines brought {Boxes() - kept} boxes and no refund (while {job})");
        }
    }

    /// <summary>The place in a ledger line ("name/…/(x, y, z)/(angles)"), or null.</summary>
    private static System.Numerics.Vector3? Where(string line)
    {
        var parts = line.Split('/');
        if (parts.Length < 2) return null;
        var xyz = parts[^2].Trim('(', ')').Split(',');
        return xyz.Length == 3 && float.TryParse(xyz[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
               && float.TryParse(xyz[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
               && float.TryParse(xyz[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
            ? new System.Numerics.Vector3(x, y, z) : null;
    }

    private static string LastJob(string log)
    {
        const string mark = "[Info] Autoplay: ";
        foreach (var line in log.Split('\n').Reverse())
        {
            int at = line.IndexOf(mark, StringComparison.Ordinal);
            if (at < 0) continue;
            string job = line[(at + mark.Length)..].TrimEnd('.', '\r');
            if (job.StartsWith("fetching a box of", StringComparison.Ordinal)) return "fetching a box";
            if (job.StartsWith("stocking", StringComparison.Ordinal)) return "stocking";
            if (job.StartsWith("on", StringComparison.Ordinal) || job.StartsWith("trace", StringComparison.Ordinal) || job.StartsWith("ordered", StringComparison.Ordinal)
                || job.StartsWith("day ", StringComparison.Ordinal) || job.StartsWith("the player", StringComparison.Ordinal)) continue;
            return job;
        }
        return "starting";
    }

    private static long Length(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    private static string Read(string path, long from)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        s.Seek(Math.Min(from, s.Length), SeekOrigin.Begin);
        return new StreamReader(s).ReadToEnd();
    }
}
