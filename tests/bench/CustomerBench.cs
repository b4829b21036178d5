using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// One headless frame of the stocked, open store with no customers against the same store with seven (the cap)
/// walking, queueing and sitting: the difference is what the customers cost a frame (their state machines, the
/// flow, their agents, their rigs). The store runs 20 s before measuring so the queue and the table are busy.
/// </summary>
[MemoryDiagnoser]
public class CustomerFrameBench
{
    private World _world = null!;

    [Params(0, 7)]
    public int Customers;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Prefs.SetInt("firstUse", 1);
        _world.Prefs.SetInt(MurvReference.FirstPlayKey, 1);
        StoreScene.Build(_world);
        _world.Step(1f / 60f);
        StoreViews.StockAllShelves(_world);
        var flow = _world.FindFirstObjectByType<MurvNPC>()!;
        if (Customers == 0)
        {
            flow.LimitCharacter = 0;
            foreach (var c in flow.Customers) c.Remove();
        }
        CustomerDemo.Begin(_world, Customers);
        for (int i = 0; i < 20 * 60; i++) _world.Step(1f / 60f);
        if (flow.TotalItems != Customers) throw new InvalidOperationException($"{flow.TotalItems} customers, not {Customers}.");
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}

/// <summary>A customer's path from each spawn point on the street to the checkout queue, through the store door.</summary>
public class CustomerPathBench
{
    private World _world = null!;
    private NavigationWorld _nav = null!;
    private readonly NavPath _path = new();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Prefs.SetInt("firstUse", 1);
        StoreScene.Build(_world);
        _world.Step(1f / 60f);
        _nav = _world.Service<NavigationWorld>();
    }

    [Benchmark]
    public NavPathStatus SpawnToQueue()
    {
        var from = StoreLayout.CustomerSpawns[_next++ % StoreLayout.CustomerSpawns.Length];
        _nav.CalculatePath(from, StoreLayout.QueuePoint, _path);
        if (_path.Status != NavPathStatus.Complete) throw new InvalidOperationException($"No whole path from {from}.");
        return _path.Status;
    }
}
