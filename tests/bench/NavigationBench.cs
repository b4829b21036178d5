/*
 * Finds the same corner-to-corner path again and again over a fixed random layout, reusing one
 * `NavPath` for the result; Setup has already solved it once, so the measured calls start from a
 * prepared world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>One path across a 40 × 40 m floor scattered with 100 carving boxes (grid already built).</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private World _world = null!;
    private NavigationWorld _nav = null!;
    private readonly NavPath _path = new();
    private Vector3 _from, _to;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var floor = _world.CreateObject("Floor").AddComponent<NavFloor>();
        floor.Transform.Position = new Vector3(20, -0.05f, 20);
        floor.Size = new Vector3(40, 0.1f, 40);
        var rng = new Random(5);
        for (int i = 0; i < 100; i++)
        {
            var go = _world.CreateObject("Box");
            // Centres stay within 2 to 38 and the largest footprint is 3 × 2 m, a half diagonal of
            // about 1.8 m, so however a box is turned it neither overhangs the floor nor covers
            // the path's end points.
            go.Transform.SetPositionAndRotation(
                new Vector3(2 + (float)rng.NextDouble() * 36, 0.5f, 2 + (float)rng.NextDouble() * 36),
                MathX.Euler(0, (float)rng.NextDouble() * 90, 0));
            var o = go.AddComponent<NavObstacle>();
            o.Size = new Vector3(0.5f + (float)rng.NextDouble() * 2.5f, 1, 0.5f + (float)rng.NextDouble() * 1.5f);
            o.Carving = true;
        }
        _nav = _world.Service<NavigationWorld>();
        _from = new Vector3(0.5f, 0, 0.5f);
        _to = new Vector3(39.5f, 0, 39.5f);
        // Checks that the layout is passable, since a blocked one would time a failed search.
        if (!_nav.CalculatePath(_from, _to, _path) || _path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException("The bench floor has no way across.");
    }

    [Benchmark]
    public int PathAcrossTheFloor()
    {
        _nav.CalculatePath(_from, _to, _path);
        return _path.CornerCount;
    }
}
