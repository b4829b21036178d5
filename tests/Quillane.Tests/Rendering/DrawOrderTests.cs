using System.Numerics;
using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.Tests.Rendering;

/// <summary>The order the draw list hands the renderer its draws and instances.</summary>
public class DrawOrderTests
{
    private readonly World _w = new(1) { RethrowExceptions = true };
    private readonly Camera _camera;

    public DrawOrderTests()
    {
        var go = _w.CreateObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
    }

    private void Box(string name, float z, Mesh? mesh = null, float alpha = 1f, float x = 0f)
    {
        var go = _w.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Cube;
        // The red channel names the box in the packed instance, so the order can be read back.
        r.Material = new Material(name, new Color(float.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture) / 10f, 0f, 0f, alpha));
    }

    private static string Names(ReadOnlySpan<Matrix4x4> instances)
    {
        var names = new List<string>();
        foreach (var m in instances) names.Add("b" + MathF.Round(m.M41 * 10f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', names);
    }

    private DrawList Build()
    {
        var list = new DrawList();
        list.Build(_w, _camera);
        return list;
    }

    [Fact]
    public void Opaque_instances_go_nearest_first_for_the_depth_pass_and_in_creation_order_for_colour()
    {
        // Made far, near, middle: the colour pass keeps that order, the depth pass sorts it.
        Box("b1", 20f);
        Box("b2", -5f);
        Box("b3", 5f);
        var batch = Assert.Single(Build().Opaque);
        Assert.Equal("b1 b2 b3", Names(batch.Instances));
        Assert.Equal("b2 b3 b1", Names(batch.NearFirst));
    }

    [Fact]
    public void Draws_are_ordered_by_their_nearest_instance_and_equal_distances_keep_their_order()
    {
        Box("b1", 20f, Mesh.Sphere);
        Box("b2", 8f, Mesh.Cylinder);
        Box("b3", 30f);
        Box("b4", -6f);                                 // the cube draw now has the nearest instance
        Box("b5", 8f, Mesh.Capsule, x: 0f);             // as far as the cylinder: after it, every frame
        var list = Build();
        Assert.Equal([Mesh.Sphere, Mesh.Cylinder, Mesh.Cube, Mesh.Capsule], list.Opaque.Select(b => b.Key.Mesh));
        Assert.Equal([Mesh.Cube, Mesh.Cylinder, Mesh.Capsule, Mesh.Sphere], list.OpaqueNearFirst.Select(b => b.Key.Mesh));

        // The camera goes round to the far side and looks back: the order follows it.
        _camera.Transform.Position = new Vector3(0, 0, 50);
        _camera.Transform.Rotation = MathX.Euler(0, 180, 0);
        Assert.Equal([Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule], Build().OpaqueNearFirst.Select(b => b.Key.Mesh));
    }

    [Fact]
    public void See_through_instances_go_far_first_and_ties_keep_their_order_frame_after_frame()
    {
        Box("b1", 5f, alpha: 0.5f);
        Box("b2", 20f, alpha: 0.5f);
        Box("b3", 5f, alpha: 0.5f);                     // as far as b1: drawn after it
        Box("b4", 12f, Mesh.Sphere, alpha: 0.5f);       // another key between the cubes splits them into runs
        for (int frame = 0; frame < 3; frame++)
        {
            var list = Build();
            Assert.Equal(["b2", "b4", "b1 b3"], list.Transparent.Select(b => Names(b.Instances)));
        }
    }
}
