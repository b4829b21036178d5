using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

/// <summary>
/// A small lit room to check the window, the renderer and the engine before the store scene exists: a tiled
/// floor, a counter, a crate, a few coloured shapes, sunlight and a soft sky. Other parts of the engine add their
/// own demos through the partial methods below.
/// </summary>
public static partial class TestScene
{
    public const string Name = "TestScene";

    public static void Build(World world)
    {
        var sky = RenderSettings.Of(world);
        sky.AmbientLight = new Color(0.4f, 0.42f, 0.47f);
        sky.SkyColor = new Color(0.45f, 0.64f, 0.9f);
        sky.HorizonColor = new Color(0.88f, 0.9f, 0.93f);
        sky.GroundColor = new Color(0.5f, 0.45f, 0.4f);

        var camObj = world.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0.4f, 2.1f, -6.2f);
        camObj.Transform.LookAt(new Vector3(0f, 0.7f, 0.5f));
        camObj.AddComponent<Camera>().FieldOfView = 55f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(45f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.15f;

        var floorTiles = Texture.Checker("FloorTiles", new Color(0.86f, 0.8f, 0.7f), new Color(0.66f, 0.58f, 0.5f), cells: 20, cellPixels: 8);
        var floor = Shape(world, "Floor", Mesh.Plane, new Color(1f, 1f, 1f), Vector3.Zero);
        floor.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        floor.GetComponent<MeshRenderer>()!.Material.Texture = floorTiles;

        // A back wall with a skirting board, so the light has something to fall across.
        Shape(world, "Back Wall", Mesh.Cube, new Color(0.72f, 0.82f, 0.74f), new Vector3(0, 1.5f, 4f), new Vector3(12f, 3f, 0.2f));
        Shape(world, "Side Wall", Mesh.Cube, new Color(0.92f, 0.88f, 0.8f), new Vector3(-6f, 1.5f, 0f), new Vector3(0.2f, 3f, 8.2f));
        Shape(world, "Skirting", Mesh.Cube, new Color(0.45f, 0.32f, 0.22f), new Vector3(0, 0.06f, 3.88f), new Vector3(12f, 0.12f, 0.05f));

        // The counter: a wooden body and a pale top, one mesh with two parts and two materials.
        var counterMesh = new MeshBuilder("Counter")
            .AddBevelledBox(new Vector3(0, 0.45f, 0), new Vector3(2.4f, 0.9f, 0.7f), 0.03f)
            .NextSubMesh()
            .AddBevelledBox(new Vector3(0, 0.93f, 0), new Vector3(2.6f, 0.06f, 0.8f), 0.015f)
            .Build();
        var counter = Shape(world, "Counter", counterMesh, new Color(0.55f, 0.37f, 0.24f), new Vector3(-1.2f, 0, 2.2f));
        counter.GetComponent<MeshRenderer>()!.Materials.Add(new Material("CounterTop", new Color(0.92f, 0.92f, 0.9f)));

        var crate = Shape(world, "Crate", Mesh.BevelledBox(new Vector3(0.6f, 0.45f, 0.45f), 0.03f), new Color(0.78f, 0.6f, 0.38f), new Vector3(1.8f, 0.225f, 1.4f));
        crate.Transform.Rotation = MathX.Euler(0, 20f, 0);
        crate.AddComponent<Outline>();

        var cube = Shape(world, "Red Cube", Mesh.Cube, new Color(0.85f, 0.2f, 0.18f), new Vector3(-1.9f, 1.32f, 2.1f), new Vector3(0.5f));
        cube.AddComponent<Spinner>();
        Shape(world, "Blue Sphere", Mesh.Sphere, new Color(0.2f, 0.45f, 0.85f), new Vector3(-0.8f, 1.21f, 2.2f), new Vector3(0.5f));
        Shape(world, "Green Cylinder", Mesh.Cylinder, new Color(0.3f, 0.7f, 0.35f), new Vector3(0f, 1.16f, 2.3f), new Vector3(0.3f, 0.2f, 0.3f));
        Shape(world, "Yellow Capsule", Mesh.Capsule, new Color(0.95f, 0.78f, 0.2f), new Vector3(2.8f, 0.5f, 2.4f), new Vector3(0.5f));
        Shape(world, "Orange Cone", Mesh.Cone, new Color(0.95f, 0.5f, 0.15f), new Vector3(-3f, 0f, 1.2f), new Vector3(0.6f, 0.8f, 0.6f));

        var lamp = Shape(world, "Lamp", Mesh.Sphere, new Color(1f, 0.9f, 0.6f), new Vector3(1.8f, 0.6f, 1.4f), new Vector3(0.18f));
        var glow = lamp.GetComponent<MeshRenderer>()!.Material;
        glow.EmissionColor = new Color(0.6f, 0.45f, 0.15f);
        glow.EnableKeyword(Material.EmissionKeyword);

        AddPhysicsDemo(world);
        AddRigDemo(world);
        AddUiDemo(world);
    }

    /// <summary>An object with a mesh renderer of one colour.</summary>
    public static GameObject Shape(World world, string name, Mesh mesh, Color colour, Vector3 position, Vector3? scale = null)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, colour);
        return go;
    }

    static partial void AddPhysicsDemo(World world);
    static partial void AddRigDemo(World world);
    static partial void AddUiDemo(World world);
}

/// <summary>Turns its object slowly, so a screenshot shows the scene is alive.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update()
        => Transform.Rotation = MathX.Euler(20f, Time.TimeSinceStart * DegreesPerSecond, 0f);
}
