/*
 * Checks which way, how far and past which layers MurvBackend.IsArrivedTarget casts its ray, and
 * that the crates of TestScene's physics demo settle. The ray tests get a fresh layout from
 * Surrounded, where the name of the box hit tells which axis was used. They query without stepping
 * the world, while the demo test must run physics time before it reads any pose.
 */
using System.Numerics;
using System.Reflection;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public class ArrivedTargetTests
{
    /// <summary>A camera turned to face +X, with a marker box 3 m away on each side.</summary>
    private static (PhysicsScene s, Transform camera) Surrounded()
    {
        var s = new PhysicsScene();
        var cam = s.World.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +X, right is −Z
        s.Box("Ahead", new Vector3(3, 1.6f, 0), Vector3.One, layer: 6);
        s.Box("Behind", new Vector3(-3, 1.6f, 0), Vector3.One);
        s.Box("OnRight", new Vector3(0, 1.6f, -3), Vector3.One);
        s.Box("OnLeft", new Vector3(0, 1.6f, 3), Vector3.One);
        return (s, cam.Transform);
    }

    [Theory]
    [InlineData(DirectionMode.Forward, "Ahead")]
    [InlineData(DirectionMode.Forback, "Behind")]
    [InlineData(DirectionMode.Right, "OnRight")]
    [InlineData(DirectionMode.Left, "OnLeft")]
    public void CastsAlongTheTransformsOwnAxes(DirectionMode mode, string expected)
    {
        var (_, cam) = Surrounded();
        var hit = MurvBackend.IsArrivedTarget(cam, Vector3.Zero, mode, 6f, 0);
        Assert.Equal(expected, hit.GameObject?.Name);
        // The marker boxes are 1 m wide, so the near face lies at 3 − 0.5 = 2.5 m.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void SkipsMaskedLayersHonoursTheOffsetAndLengthAndReturnsTheEmptyHit()
    {
        var (s, cam) = Surrounded();
        // Spans y 0.1 to 3.1, so a ray raised to 1.6 + 0.55 = 2.15 clears the marker boxes' tops
        // at 2.1 and still meets this wall.
        s.Box("FarWall", new Vector3(7, 1.6f, 0), new Vector3(1, 3, 1));

        Assert.Equal("FarWall", MurvBackend.IsArrivedTarget(cam, Vector3.Zero, DirectionMode.Forward, 8f, 1 << 6).GameObject?.Name);
        // Raised above the marker boxes, the ray passes over "Ahead".
        Assert.Equal("FarWall", MurvBackend.IsArrivedTarget(cam, new Vector3(0, 0.55f, 0), DirectionMode.Forward, 8f, 0).GameObject?.Name);

        // With layer 6 skipped, the 6 m ray ends short of the wall's face at 6.5 m.
        var empty = MurvBackend.IsArrivedTarget(cam, Vector3.Zero, DirectionMode.Forward, 6f, 1 << 6);
        Assert.Null(empty.Collider);
        Assert.Equal(Vector3.Zero, empty.Point);
    }

    [Fact]
    public void TheTestScenesCratesFallAndStackOnTheDemoFloor()
    {
        var s = new PhysicsScene();
        // The method is not public, so it is looked up by name; a rename compiles but fails here
        // at run time.
        var build = typeof(Quillane.App.TestScene).GetMethod("AddPhysicsDemo", BindingFlags.NonPublic | BindingFlags.Static)!;
        build.Invoke(null, [s.World]);
        s.RunSeconds(4f);
        var lower = s.World.Find("DemoCrate")!.GetComponent<Rigidbody>()!;
        var upper = s.World.Find("DemoCrateTop")!.GetComponent<Rigidbody>()!;
        float floorTop = s.World.Find("DemoFloor")!.GetComponent<BoxCollider>()!.Bounds.Max.Y;
        Assert.Equal(floorTop + 0.2f, lower.Position.Y, 2);
        // The lower crate's centre at 0.2 makes it 0.4 high, so an equal crate on top centres near
        // 0.6.
        Assert.True(upper.Position.Y > floorTop + 0.55f && upper.Position.Y < floorTop + 0.65f, $"the top crate rests at {upper.Position.Y}, the floor's top is at {floorTop}");
        Assert.True(lower.IsSleeping && upper.IsSleeping);
    }
}
