using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

static partial class TestScene
{
    /// <summary>A floor with a box falling onto it and a second one landing on top a moment later.</summary>
    static partial void AddPhysicsDemo(World world)
    {
        var root = world.CreateObject("PhysicsDemo");
        root.Transform.Position = new Vector3(4f, 0f, 4f);

        var floor = world.CreateObject("DemoFloor", root.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);

        AddCrate(world, root.Transform, "DemoCrate", new Vector3(0f, 3f, 0f), Vector3.Zero);
        AddCrate(world, root.Transform, "DemoCrateTop", new Vector3(0.15f, 5f, 0.1f), new Vector3(0f, 20f, 0f));
    }

    private static void AddCrate(World world, Transform parent, string name, Vector3 localPosition, Vector3 euler)
    {
        var crate = world.CreateObject(name, parent);
        crate.Transform.LocalPosition = localPosition;
        crate.Transform.LocalEulerAngles = euler;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.6f);
        crate.AddComponent<Rigidbody>();
    }
}
