using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// Start-up of a store with placed boxes: the scene built from a stored ledger of N product boxes standing on
/// the floor (in stacks once the floor is full), then frames until every box sleeps (at most 600). The figure
/// for 0 boxes is the store alone; the rest over it is what restoring and settling the boxes costs.
/// Target: 1,000 boxes within 1 s over the store alone.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class PlacedBoxesStartBench
{
    private const int MaxFrames = 600;
    private string _ledger = "";
    private int _settleFrames;

    [Params(0, 100, 1000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup() => _ledger = PlacedBoxesLedger.Build(Boxes);

    [Benchmark(Description = "store restored from the ledger and settled")]
    public int RestoreAndSettle()
    {
        var world = PlacedBoxesLedger.NewWorld();
        world.Prefs.SetString(MurvRef.ContainerGamePlay, _ledger);
        StoreScene.BuildScene(world, null);
        int frames = 0;
        do
        {
            world.Step(1 / 60f);
            frames++;
        }
        while (frames < MaxFrames && PlacedBoxesLedger.AnyBoxAwake(world));
        _settleFrames = frames;
        return frames;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {Boxes} boxes: {_settleFrames} frames until every box slept (limit {MaxFrames})");
}
