using System.Numerics;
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
    public void Setup()
    {
        // Free floor spots and the products, read from a store built once.
        var world = NewWorld();
        var built = StoreScene.BuildScene(world, null);
        world.Step(1 / 60f);
        var products = built.Computer.COMP.SelectMany(c => c!.Items).Where(p => p.OBJ != null).ToList();
        var physics = world.Service<PhysicsWorld>();
        var spots = new List<Vector3>();
        for (float x = -30; x <= 30; x += 0.7f)
            for (float z = -30; z <= 30; z += 0.55f)
                if (physics.Raycast(new Vector3(x, 4f, z), -Vector3.UnitY, out var hit, 10f, hitTriggers: false) && MathF.Abs(hit.Point.Y) < 0.05f
                    && !physics.CheckBox(new Vector3(x, 0.4f, z), new Vector3(0.4f, 0.3f, 0.35f), hitTriggers: false))
                    spots.Add(hit.Point);
        var lines = new List<string>();
        for (int i = 0; i < Boxes; i++)
        {
            // Distinct lines: boxes with equal identity share one line and would restore as one.
            var p = products[i % products.Count];
            int count = 1 + i / products.Count % 6, used = i / (products.Count * 6);
            var pos = spots[i % spots.Count] + new Vector3(0, 0.171f + i / spots.Count * 0.342f, 0);
            lines.Add(PlacedLedger.Line(MurvBox.ProductBoxName, p.NameItem, p.ImageIcon?.Name ?? "", used, count, pos, Vector3.Zero));
        }
        _ledger = PlacedLedger.Join(lines);
    }

    private static World NewWorld()
    {
        var world = new World(1);
        world.Prefs.SetInt("firstUse", 1);
        world.Prefs.SetString(MurvRef.NameStore, "Bench Store");
        world.Prefs.SetFloat(MurvRef.CashValue, 1200f);
        world.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        return world;
    }

    [Benchmark(Description = "store restored from the ledger and settled")]
    public int RestoreAndSettle()
    {
        var world = NewWorld();
        world.Prefs.SetString(MurvRef.ContainerGamePlay, _ledger);
        StoreScene.BuildScene(world, null);
        var bodies = world.Service<PhysicsWorld>().Rigidbodies;
        int frames = 0;
        do
        {
            world.Step(1 / 60f);
            frames++;
        }
        while (frames < MaxFrames && bodies.Any(b => !b.IsKinematic && b.IsActiveAndEnabled && !b.IsSleeping && b.GameObject.Name == MurvBox.ProductBoxName));
        _settleFrames = frames;
        return frames;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {Boxes} boxes: {_settleFrames} frames until every box slept (limit {MaxFrames})");
}
