/*
 * Drives a CharacterController by hand through floors, walls, steps and ledges, and checks where
 * it ends up and what it reports on the way. Most cases go through Walk, which steps the world,
 * moves the controller and then applies a fall, handing each finished frame to a callback that
 * gathers what the final state would not show. Expected stopping places come from the obstacle's
 * face less the walker's 0.4 m radius.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks the way the player does: the move, then a constant fall while not on the ground.</summary>
    private static void Walk(PhysicsScene s, CharacterController cc, Vector3 velocity, float seconds, float fps, Action? eachFrame = null)
    {
        // Stopping 1e-5 early absorbs rounding in the summed time, which could otherwise add a
        // frame and lengthen the walk.
        float dt = 1f / fps;
        for (float t = 0; t < seconds - 1e-5f; t += dt)
        {
            s.World.Step(dt);
            cc.Move(velocity * dt);
            // Gravity times dt is used as a distance, not added to a velocity, so the fall is 9.81
            // m/s throughout. IsGrounded is read after the horizontal move, so that move must come
            // first.
            if (!cc.IsGrounded) cc.Move(s.Physics.Gravity * dt);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void StaysGroundedWalkingOnTheFloor()
    {
        var s = new PhysicsScene();
        s.Floor();
        var cc = s.Walker(Vector3.Zero);
        int airborne = 0;
        // The callback runs after the fall move, so a frame that ends back on the floor is not
        // counted as airborne.
        Walk(s, cc, new Vector3(3, 0, 1), 2f, 60, () => { if (!cc.IsGrounded) airborne++; });
        Assert.Equal(0, airborne);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        Assert.Equal(6f, cc.Transform.Position.X, 2);
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Wall", new Vector3(0, 1, 2), new Vector3(20, 2, 0.2f));
        var cc = s.Walker(Vector3.Zero);
        var flags = CollisionFlags.None;
        // Each axis gets 4 × 0.707 = 2.83 m/s, so an unhindered x would reach about 4.2 m in 1.5
        // s. Flags are gathered over the frames, so one side contact is enough.
        Walk(s, cc, Vector3.Normalize(new Vector3(1, 0, 1)) * 4f, 1.5f, 60, () => flags |= cc.CollisionFlags);
        var p = cc.Transform.Position;
        Assert.Equal(2f - 0.1f - 0.4f, p.Z, 2);    // against the wall's face
        Assert.True(p.X > 3.5f, $"slid along the wall to x = {p.X}");
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
    }

    [Theory]
    [InlineData(0.2f, true)]   // under the step offset: walked onto
    [InlineData(0.5f, false)]  // too high: a wall
    public void ClimbsStepsLowerThanTheStepOffset(float height, bool climbs)
    {
        var s = new PhysicsScene();
        s.Floor();
        // The near face is at x = 2 and the top at the given height. Walker leaves the step offset
        // at its default, so changing that default can flip these cases.
        s.Box("Step", new Vector3(3, height / 2, 0), new Vector3(2, height, 4));
        var cc = s.Walker(Vector3.Zero);
        Walk(s, cc, new Vector3(3, 0, 0), 1f, 60);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.X > 2.5f, $"on the step at x = {p.X}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(2f - 0.4f, p.X, 2);
        }
    }

    [Fact]
    public void FallsOffALedgeAtAConstantSpeedAndLands()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Platform", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var cc = s.Walker(new Vector3(0, 2, 0));
        bool leftGround = false;
        var heights = new List<float>();
        Walk(s, cc, new Vector3(2, 0, 0), 1.5f, 50, () =>
        {
            if (!cc.IsGrounded) leftGround = true;
            heights.Add(cc.Transform.Position.Y);
        });
        // The platform's edge is at x = 1, and the walk covers 3 m, which leaves time to fall 2 m
        // at 0.196 m a frame: about ten full drops, of which six are required below.
        Assert.True(leftGround);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        Assert.True(cc.IsGrounded);
        // In the air each frame drops by gravity × frame time and never more (landing may settle through the
        // skin on top): no speed builds up.
        var drops = heights.Zip(heights.Skip(1), (a, b) => a - b).ToList();
        Assert.All(drops, d => Assert.True(d <= 9.81f / 50f + cc.SkinWidth, $"dropped {d} in one frame"));
        Assert.True(drops.Count(d => MathF.Abs(d - 9.81f / 50f) < 1e-3f) >= 6);
    }

    [Theory]
    [InlineData(30f, 0.1f)]
    [InlineData(30f, 0.02f)]
    [InlineData(10f, 0.05f)]
    public void NeverPassesAWallWhenWalkingFast(float fps, float thickness)
    {
        var s = new PhysicsScene();
        s.Floor();
        // The near face stays at x = 3 whatever the thickness. One move covers 0.27 m at 30 fps
        // and 0.8 m at 10 fps, more than the wall's depth, so checking only the end position of a
        // move would let it through.
        s.Box("Wall", new Vector3(3 + thickness / 2, 1, 0), new Vector3(thickness, 2, 6));
        var cc = s.Walker(Vector3.Zero);
        float furthest = 0;
        Walk(s, cc, new Vector3(8, 0, 0), 2f, fps, () => furthest = MathF.Max(furthest, cc.Transform.Position.X));
        Assert.Equal(3f - 0.4f, furthest, 2);
    }

    [Fact]
    public void AMoveStartsFromWhereTheTransformWasPutByHand()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Wall", new Vector3(10, 1, 0), new Vector3(0.2f, 2, 4));
        var cc = s.Walker(Vector3.Zero);
        // This first move gives the controller a position of its own near x = 0.1. Were the last
        // move to start from there, it would end at 2.1 rather than against the wall at 9.5.
        cc.Move(new Vector3(0.1f, 0, 0));
        cc.Transform.Position = new Vector3(9, 0, 0);
        cc.Move(new Vector3(2, 0, 0));
        Assert.Equal(10f - 0.1f - 0.4f, cc.Transform.Position.X, 2);
    }

    [Fact]
    public void ItsCapsuleIsSeenByRaysFromOutsideButNotFromItsOwnCamera()
    {
        var s = new PhysicsScene();
        var cc = s.Walker(Vector3.Zero);
        Assert.True(s.Physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, out var h, 10f));
        Assert.Same(cc.Collider, h.Collider);
        // The origin is inside the capsule, 1.6 m up a 1.8 m body, and a ray ignores a collider it
        // starts in.
        Assert.False(s.Physics.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitX, out _, 10f));

        cc.Enabled = false;
        Assert.False(s.Physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, out _, 10f));
    }
}
