/*
 * Builds the test scene, steps its world at 60 frames a second and checks the walker in two
 * phases. After 3 seconds it must be on its circle, in the Walk state and facing along the
 * tangent; after its walking time it must be in Idle with Speed at zero. The second phase goes on
 * from the first, so their frames add up.
 */
using System.Numerics;
using Quillane.App;
using Quillane.Platform;

namespace Quillane.Tests.Animation;

public class RigDemoTests
{
    [Fact]
    public void The_test_scenes_rig_walks_round_its_circle_facing_its_way_then_stands()
    {
        var w = new World(1) { RethrowExceptions = true };
        TestScene.Build(w);
        var walker = w.Find("RigDemo")!.GetComponent<CircleWalker>()!;
        var anim = walker.GetComponent<Animator>()!;
        Assert.Empty(anim.Controller!.Validate());
        Assert.True(walker.GameObject.GetComponentsInChildren<MeshRenderer>().Length >= 16, "the rig has no meshes");

        var before = walker.Transform.Position;
        for (int i = 0; i < 180; i++) w.Step(1 / 60f);
        var now = walker.Transform.Position;
        Assert.Equal(walker.Radius, Vector3.Distance(now, walker.Centre), 2);
        Assert.True(Vector3.Distance(now, before) > 1f, $"walked only {Vector3.Distance(now, before)} m in 3 s");
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo(0).Name);
        // Facing the way round: forward is the tangent, at right angles to the radius.
        Assert.Equal(0f, Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(now - walker.Centre)), 2);

        // Steps the rest of the walk plus up to a second for the change to Idle. The cast cuts to
        // whole seconds before multiplying: a WalkSeconds of 8 would give 6 * 60 = 360 frames.
        for (int i = 0; i < 60 * (int)(walker.WalkSeconds - 3 + 1); i++) w.Step(1 / 60f);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, anim.GetFloat("Speed"));
    }
}
