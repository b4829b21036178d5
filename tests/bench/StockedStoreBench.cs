using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// Steady frames of the store with every shelf stocked, seen from the entrance, headless: the game's own cost
/// of a frame in which nothing happens. Target: no allocation in such a frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class StockedStoreBench
{
    public const int Frames = 600;
    private const float Step = 1f / 60f;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Scenes.Register(StoreScene.Name, StoreScene.Build);
        _world.Scenes.Load(StoreScene.Name);
        StoreViews.StockAllShelves(_world);
        StoreViews.Apply(_world, "entrance");
        // Start-up, the first saves, the boxes landing and the opening notices are over well within this.
        for (int i = 0; i < 1200; i++) _world.Step(Step);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyFrame()
    {
        for (int i = 0; i < Frames; i++) _world.Step(Step);
    }
}
