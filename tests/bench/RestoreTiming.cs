using System.Diagnostics;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// The restore bench mode: a store started from a ledger of N product boxes, timed with a stopwatch from the
/// scene build until every box sleeps, with the start-up frame, the slowest frame and the frame count.
/// Each figure is the best of a few runs after a warm-up; the store alone is timed too, so what the boxes
/// cost can be read off.
/// </summary>
internal static class RestoreTiming
{
    private static int MaxFrames = 600;

    public static int Run(string[] args)
    {
        int runs = 3;
        var cases = new List<(int Boxes, PlacedBoxesLedger.Lay Lay)>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) runs = r;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f) && f > 0) MaxFrames = f;
            else if (args[i].EndsWith("-pile", StringComparison.Ordinal) && int.TryParse(args[i][..^5], out int p) && p >= 0) cases.Add((p, PlacedBoxesLedger.Lay.Pile));
            else if (args[i].EndsWith("-drop", StringComparison.Ordinal) && int.TryParse(args[i][..^5], out int d) && d >= 0) cases.Add((d, PlacedBoxesLedger.Lay.Dropped));
            else if (int.TryParse(args[i], out int n) && n >= 0) cases.Add((n, PlacedBoxesLedger.Lay.Resting));
            else
            {
                Console.Error.WriteLine($"restore: unknown argument '{args[i]}'. Usage: restore [N | N-drop | N-pile]... [--runs R] [--frames F]");
                return 2;
            }
        }
        if (cases.Count == 0) cases = [(0, PlacedBoxesLedger.Lay.Resting), (1000, PlacedBoxesLedger.Lay.Resting), (1000, PlacedBoxesLedger.Lay.Dropped), (5000, PlacedBoxesLedger.Lay.Pile)];
        Log.Enabled = false;

        Console.WriteLine($"{"boxes",-12} {"total ms",9} {"build ms",9} {"start ms",9} {"worst ms",9} {"frames",7} {"asleep",7}");
        foreach (var (boxes, lay) in cases)
        {
            string ledger = PlacedBoxesLedger.Build(boxes, lay);
            Once(ledger); // warm-up: the code compiled, the templates' first clones made
            Result best = default;
            for (int i = 0; i < runs; i++)
            {
                var r = Once(ledger);
                if (i == 0 || r.Total < best.Total) best = r;
            }
            string name = lay switch { PlacedBoxesLedger.Lay.Pile => $"{boxes} piled", PlacedBoxesLedger.Lay.Dropped => $"{boxes} dropped", _ => $"{boxes}" };
            Console.WriteLine($"{name,-12} {best.Total,9:F0} {best.Build,9:F0} {best.Start,9:F0} {best.Worst,9:F1} {best.Frames,7} {(best.Settled ? "all" : "not all"),7}");
        }
        return 0;
    }

    private readonly record struct Result(double Total, double Build, double Start, double Worst, int Frames, bool Settled);

    private static Result Once(string ledger)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var world = PlacedBoxesLedger.NewWorld();
        world.Prefs.SetString(MurvRef.ContainerGamePlay, ledger);
        var clock = Stopwatch.StartNew();
        StoreScene.BuildScene(world, null);
        double build = clock.Elapsed.TotalMilliseconds, start = 0, worst = 0;
        int frames = 0;
        bool awake;
        do
        {
            double before = clock.Elapsed.TotalMilliseconds;
            world.Step(1 / 60f);
            double took = clock.Elapsed.TotalMilliseconds - before;
            if (frames == 0) start = took;
            else worst = Math.Max(worst, took);
            frames++;
            awake = PlacedBoxesLedger.AnyBoxAwake(world);
        }
        while (frames < MaxFrames && awake);
        return new Result(clock.Elapsed.TotalMilliseconds, build, start, worst, frames, !awake);
    }
}
