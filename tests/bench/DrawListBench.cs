/*
 * Turns a grid of cubes and rebuilds one reused draw list from a single camera, with the world and
 * its objects created once in Setup so that only rotation and list building are timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.Bench;

/// <summary>The CPU side of drawing 2,000 moving cubes: transforms, culling and batching for one camera.</summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private World _world = null!;
    private Camera _camera = null!;
    private readonly List<Transform> _cubes = new();
    private readonly DrawList _list = new();
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var cam = _world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 30, -35);
        cam.Transform.LookAt(Vector3.Zero);
        _camera = cam.AddComponent<Camera>();
        _world.CreateObject("Sun").AddComponent<Light>();
        for (int i = 0; i < 2000; i++)
        {
            var go = _world.CreateObject("Cube");
            // Rows of 45 centred on the origin: i = 1999 gives x = 19 - 22 = -3 and z = 44 - 22 =
            // 22.
            go.Transform.Position = new Vector3(i % 45 - 22, 0, i / 45 - 22);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            // Every cube has its own Material instance, though i % 7 gives only seven distinct
            // colours.
            r.Material = new Material("c", new Color(i % 7 / 7f, 0.5f, 0.5f));
            _cubes.Add(go.Transform);
        }
    }

    [Benchmark]
    public int MoveAndBuild()
    {
        _t += 0.016f;
        for (int i = 0; i < _cubes.Count; i++) _cubes[i].LocalRotation = MathX.Euler(0, _t * 40 + i, 0);
        _list.Build(_world, _camera);
        return _list.Opaque.Count;
    }
}
