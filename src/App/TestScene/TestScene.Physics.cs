using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

static partial class TestScene
{
    private static readonly Color Cardboard = new(0.76f, 0.58f, 0.38f);
    private static readonly Vector3 CrateSize = new(0.6f, 0.4f, 0.6f);

    /// <summary>A low platform with a box falling onto it and a second one landing on top a moment later.</summary>
    static partial void AddPhysicsDemo(World world)
    {
        var root = world.CreateObject("PhysicsDemo");
        root.Transform.Position = new Vector3(0.5f, 0f, -1.5f);

        // Raised a little above the room's floor, so its top does not fight the floor tiles.
        var platformSize = new Vector3(1.6f, 0.12f, 1.6f);
        var floor = Shape(world, "DemoFloor", Mesh.BevelledBox(platformSize, 0.02f), new Color(0.42f, 0.45f, 0.5f), Vector3.Zero);
        floor.Transform.SetParent(root.Transform, worldPositionStays: false);
        floor.Transform.LocalPosition = new Vector3(0f, platformSize.Y / 2, 0f);
        floor.AddComponent<BoxCollider>().Size = platformSize;

        var crateMesh = Mesh.BevelledBox(CrateSize, 0.025f);
        AddCrate(world, root.Transform, crateMesh, "DemoCrate", new Vector3(0f, 3f, 0f), Vector3.Zero);
        AddCrate(world, root.Transform, crateMesh, "DemoCrateTop", new Vector3(0.12f, 5f, 0.08f), new Vector3(0f, 20f, 0f));
    }

    private static void AddCrate(World world, Transform parent, Mesh mesh, string name, Vector3 localPosition, Vector3 euler)
    {
        var crate = Shape(world, name, mesh, Cardboard, Vector3.Zero);
        crate.Transform.SetParent(parent, worldPositionStays: false);
        crate.Transform.LocalPosition = localPosition;
        crate.Transform.LocalEulerAngles = euler;
        crate.AddComponent<BoxCollider>().Size = CrateSize;
        crate.AddComponent<Rigidbody>();
    }
}
