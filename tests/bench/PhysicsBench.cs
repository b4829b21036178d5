/*
 * Measures the physics world in two ways over the same kind of floor. `PhysicsBench` casts a
 * prepared set of rays through static colliders, while `PhysicsStepBench` advances falling boxes
 * among static ones. Both take their world from `ShopFloor` and add objects from a fixed random
 * seed, so runs are comparable; adding or reordering a random draw changes everything placed after
 * it. Each Setup makes one query or step of its own before timing begins.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// A shop-sized layout: 500 static colliders (shelves, walls, tables: boxes, some turned, a few spheres and
/// capsules) over a 40 × 40 m floor. Rays are the interaction rays; the step moves 50 boxes among them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = ShopFloor.Create();
        _physics = _world.Service<PhysicsWorld>();
        var rng = new Random(7);
        // Starts at 1 because the floor is the 500th collider.
        for (int i = 1; i < 500; i++)
        {
            var go = _world.CreateObject("Static" + i);
            go.Layer = i % 16;
            go.Transform.Position = new Vector3(rng.NextSingle() * 38 - 19, rng.NextSingle() * 2, rng.NextSingle() * 38 - 19);
            go.Transform.EulerAngles = new Vector3(0, i % 3 == 0 ? rng.NextSingle() * 360 : 0, 0);
            switch (i % 10)
            {
                case 0: go.AddComponent<SphereCollider>().Radius = 0.4f; break;
                case 1: go.AddComponent<CapsuleCollider>(); break;
                default:
                    var box = go.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.5f + rng.NextSingle() * 1.5f, 0.3f + rng.NextSingle(), 0.5f + rng.NextSingle() * 1.5f);
                    // Multiples of 50 are already spheres, so the triggers are 25, 75, 125 and so
                    // on up to 475: ten boxes.
                    box.IsTrigger = i % 25 == 0;
                    break;
            }
        }
        _origins = new Vector3[1000];
        _directions = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            _origins[i] = new Vector3(rng.NextSingle() * 36 - 18, 1.6f, rng.NextSingle() * 36 - 18);
            float yaw = rng.NextSingle() * MathF.Tau, pitch = -rng.NextSingle() * 0.8f;
            // Yaw and pitch give a unit vector, so ray lengths are in metres. Pitch runs from
            // level to 0.8 rad downwards; at its steepest a ray from 1.6 m meets the floor after
            // about 2.2 m.
            _directions[i] = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
        _physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1f); // first sync outside the measurement
    }

    [Benchmark(Description = "1,000 rays of 8 m among 500 colliders")]
    public int Rays()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
            if (_physics.Raycast(_origins[i], _directions[i], out _, 8f)) hits++;
        return hits;
    }

    /// <summary>
    /// Casts the same rays as `Rays` without a length limit, so the gap between the two results is
    /// the cost of the longer reach.
    /// </summary>
    [Benchmark(Description = "1,000 unbounded rays among 500 colliders")]
    public int UnboundedRays()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
            if (_physics.Raycast(_origins[i], _directions[i], out _)) hits++;
        return hits;
    }
}

/// <summary>One physics step with 50 falling or sliding boxes among 500 static colliders.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private World _world = null!;
    private IWorldService _physics = null!;
    private Rigidbody[] _bodies = null!;
    private Vector3[] _starts = null!;
    private int _steps;

    [GlobalSetup]
    public void Setup()
    {
        _world = ShopFloor.Create();
        _physics = _world.Service<PhysicsWorld>();
        var rng = new Random(11);
        for (int i = 1; i < 500; i++)
        {
            var go = _world.CreateObject("Shelf" + i);
            go.Transform.Position = new Vector3(rng.NextSingle() * 38 - 19, 0.5f, rng.NextSingle() * 38 - 19);
            go.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 0.4f);
        }
        _bodies = new Rigidbody[50];
        _starts = new Vector3[50];
        for (int i = 0; i < 50; i++)
        {
            var go = _world.CreateObject("Crate" + i);
            _starts[i] = new Vector3(rng.NextSingle() * 36 - 18, 1.5f + rng.NextSingle() * 2, rng.NextSingle() * 36 - 18);
            go.Transform.Position = _starts[i];
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            _bodies[i] = go.AddComponent<Rigidbody>();
        }
        // Takes the first step here, so that the cost of meeting the new colliders and bodies
        // stays out of the timings.
        _physics.FixedStep(0.02f);
    }

    /// <summary>
    /// The counter runs on across iterations, so a re-drop comes every 40 calls, or 0.8 s of
    /// simulated time, and its cost is part of that call. Position and velocity are reset, but
    /// rotation is left as it was.
    /// </summary>
    [Benchmark(Description = "one step, 50 bodies awake among 500 static colliders")]
    public void Step()
    {
        // Keep every body in motion: re-drop them from their starting heights now and then.
        if (++_steps % 40 == 0)
            for (int i = 0; i < _bodies.Length; i++) { _bodies[i].Transform.Position = _starts[i]; _bodies[i].Velocity = new Vector3(1, 0, 0.5f); }
        _physics.FixedStep(0.02f);
    }
}

/// <summary>
/// Supplies the ground both physics benches build on; its collider counts towards their 500.
/// </summary>
internal static class ShopFloor
{
    /// <summary>A world with a 40 × 40 m floor whose top is at y = 0.</summary>
    public static World Create()
    {
        var world = new World(7);
        var floor = world.CreateObject("Floor");
        // Half the 0.2 m thickness below zero, which puts the top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
        return world;
    }
}
