/*
 * Drops, stacks, carries, pushes, packs and heaps boxes in a live physics scene and checks where
 * they end up. Each test builds its own PhysicsScene, adds static boxes and crates, advances time
 * with RunSeconds or single World.Step calls, and then reads positions, velocities or sleep state,
 * so no state passes between tests. The expected heights rest on a crate's default edge of 0.5:
 * its centre lies 0.25 above whatever carries it. Vector3Near, at the end, supplies the tolerance
 * where a whole vector is compared.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ABoxReleasedAMetreAboveTheFloorComesToRestOnIt()
    {
        var s = new PhysicsScene();
        s.Floor();
        // The centre starts at 1.25 and half the edge is 0.25, so the underside is exactly one
        // metre above the floor.
        var crate = s.Crate("Crate", new Vector3(0, 1.25f, 0));
        var log = crate.GameObject.AddComponent<ContactLog>();

        s.RunSeconds(2f);

        Assert.Equal(0.25f, crate.Position.Y, 2);
        Assert.True(crate.IsSleeping, "a box lying still goes to sleep");
        // One line for the whole fall and rest: lying on the floor must not report the same
        // contact again.
        Assert.Equal(["Hit:Floor"], log.Lines);
        var rested = crate.Position;
        s.RunSeconds(1f);
        // Compared without tolerance on purpose, because a sleeping body may not creep at all.
        Assert.Equal(rested, crate.Position);
    }

    [Fact]
    public void ABoxDroppedOnABoxRestsOnTop()
    {
        var s = new PhysicsScene();
        s.Floor();
        var lower = s.Crate("Lower", new Vector3(0, 0.25f, 0));
        // Set slightly off the lower box's centre, so the X checks below also show that neither
        // box slides while settling.
        var upper = s.Crate("Upper", new Vector3(0.1f, 1.5f, 0.05f));

        s.RunSeconds(3f);

        Assert.Equal(0.25f, lower.Position.Y, 2);
        // The lower box's top is at 0.5, and half an edge more gives 0.75.
        Assert.Equal(0.75f, upper.Position.Y, 2);
        Assert.Equal(0f, lower.Position.X, 2);
        Assert.Equal(0.1f, upper.Position.X, 2);
    }

    [Fact]
    public void AFallingBoxDoesNotPassThroughAThinShelfBoard()
    {
        var s = new PhysicsScene();
        s.Box("Board", new Vector3(0, 1, 0), new Vector3(2, 0.02f, 2));
        // The fall is nearly three metres. At earth gravity the crate arrives at over 7 m/s, about
        // 0.15 m in a 0.02 s step, while the board is only 0.02 m thick, so testing end positions
        // alone could miss it.
        var crate = s.Crate("Small", new Vector3(0, 4, 0), size: 0.2f);
        s.RunSeconds(2f);
        // Board top 1 + 0.01, plus half of the 0.2 crate: 1.11.
        Assert.Equal(1.11f, crate.Position.Y, 2);
    }

    [Fact]
    public void KinematicBodiesStayWhereTheirTransformPutsThem()
    {
        var s = new PhysicsScene();
        s.Floor();
        var held = s.Crate("Held", new Vector3(0, 2, 0));
        held.IsKinematic = true;
        s.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 2, 0), held.Position);

        // Carried somewhere else, then let go: it falls from where it was carried to.
        held.Transform.Position = new Vector3(3, 1.25f, 0);
        s.RunSeconds(0.1f);
        Assert.Equal(new Vector3(3, 1.25f, 0), held.Position);
        held.IsKinematic = false;
        // The fall has to start from rest, otherwise leftover speed could carry the box away from
        // X = 3.
        held.Velocity = Vector3.Zero;
        s.RunSeconds(2f);
        Assert.Equal(new Vector3(3, 0.25f, 0), held.Position, new Vector3Near(0.01f));
    }

    [Fact]
    public void ATeleportedSleepingBoxFallsFromItsNewPlace()
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Crate("Crate", new Vector3(0, 0.25f, 0));
        s.RunSeconds(1f);
        // This is the precondition of the test: only a body that is really asleep shows that
        // moving its transform wakes it.
        Assert.True(crate.IsSleeping);

        crate.Transform.Position = new Vector3(5, 3, 5);
        s.RunSeconds(2f);
        Assert.Equal(new Vector3(5, 0.25f, 5), crate.Position, new Vector3Near(0.01f));
    }

    [Fact]
    public void ABoxLosesItsSupportAndFalls()
    {
        var s = new PhysicsScene();
        s.Floor();
        // The shelf's top is at 0.9 + 0.1 = 1.0, so the crate at 1.25 starts out resting on it and
        // soon sleeps.
        var shelf = s.Box("Shelf", new Vector3(0, 0.9f, 0), new Vector3(1, 0.2f, 1));
        var crate = s.Crate("Crate", new Vector3(0, 1.25f, 0));
        s.RunSeconds(1f);
        Assert.True(crate.IsSleeping);

        // Nothing touches the crate itself here; losing the collider beneath it has to be enough
        // to wake it.
        shelf.Enabled = false;
        s.RunSeconds(1.5f);
        Assert.Equal(0.25f, crate.Position.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]       // 1.5 N·s on 2 kg: 0.75 m/s
    [InlineData(ForceMode.VelocityChange, 2f, 0.75f)]
    [InlineData(ForceMode.Force, 2f, 75f)]          // 75 N over one 0.02 s step on 2 kg: 0.75 m/s
    [InlineData(ForceMode.Acceleration, 2f, 37.5f)]
    public void ForceModesChangeTheVelocityAsTheySay(ForceMode mode, float mass, float amount)
    {
        var s = new PhysicsScene();
        var puck = s.Crate("Puck", new Vector3(0, 5, 0));
        // With gravity and drag off, the applied force is the only thing that can change the
        // velocity.
        puck.UseGravity = false;
        puck.Drag = 0f;
        puck.Mass = mass;
        puck.AddForce(new Vector3(amount, 0, 0), mode);
        s.World.Step(0.02f);
        Assert.Equal(0.75f, puck.Velocity.X, 3);
        s.World.Step(0.02f);
        // The second step must add nothing: a force counts for one step and is then used up. If it
        // stayed, the Force and Acceleration rows would reach 1.5 here.
        Assert.Equal(0.75f, puck.Velocity.X, 3);
    }

    [Fact]
    public void AMassIsAPositiveNumber()
    {
        var s = new PhysicsScene();
        var crate = s.Crate("Crate", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.Mass = 0f);
        // NaN needs its own case, since each ordered comparison with it is false and a plain "less
        // than or equal to zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.Mass = float.NaN);
        // A refused value leaves the earlier mass, here the default of 1, in place.
        Assert.Equal(1f, crate.Mass);
    }

    [Fact]
    public void BoxesSideBySideDoNotOverlapAndAPushedBoxShovesItsNeighbour()
    {
        var s = new PhysicsScene();
        s.Floor();
        var a = s.Crate("A", new Vector3(0, 0.25f, 0));
        // Centres 0.6 apart with edges of 0.5 leave a gap of 0.1, so A has to travel before it
        // meets B.
        var b = s.Crate("B", new Vector3(0.6f, 0.25f, 0));
        s.RunSeconds(0.5f);
        a.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        s.RunSeconds(2f);
        Assert.True(b.Position.X > 0.7f, $"B was shoved to {b.Position.X}");
        // Touching boxes have centres 0.5 apart; 0.49 grants a centimetre of overlap.
        Assert.True(b.Position.X - a.Position.X >= 0.49f, $"A at {a.Position.X} and B at {b.Position.X} overlap");
        Assert.Equal(0.25f, a.Position.Y, 2);
        Assert.Equal(0.25f, b.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.0004f)]  // a row packed a hair too tight between walls: it can never quite come apart
    [InlineData(0f)]       // packed exactly edge to edge
    [InlineData(0.01f)]    // squeezed by a centimetre: the boxes spread until they fit as well as they can
    public void ARowOfBoxesPackedBetweenWallsGoesToSleepAndStaysPut(float squeeze)
    {
        var s = new PhysicsScene();
        s.Floor();
        const int count = 6;
        float half = count * 0.5f / 2;
        s.Box("WallLeft", new Vector3(-half - 0.5f, 0.5f, 0), new Vector3(1, 1, 1));
        s.Box("WallRight", new Vector3(half + 0.5f - squeeze, 0.5f, 0), new Vector3(1, 1, 1));
        // Six boxes need 3 m, so half is 1.5 and the centres run from -1.25 to 1.25 in steps of
        // 0.5. They start a centimetre above the floor and have to settle as well as sort out the
        // squeeze.
        var row = Enumerable.Range(0, count).Select(i => s.Crate("Crate" + i, new Vector3(-half + 0.25f + i * 0.5f, 0.26f, 0))).ToList();

        s.RunSeconds(3f);

        Assert.All(row, b => Assert.True(b.IsSleeping, $"{b.Name} at {b.Position} is still awake"));
        var rested = row.Select(b => b.Position).ToList();
        s.RunSeconds(1f);
        Assert.Equal(rested, row.Select(b => b.Position));
        Assert.All(row, b => Assert.Equal(0.25f, b.Position.Y, 2));
    }

    [Fact]
    public void BoxesHeapedInOneSpotSpreadOverTheGroundAndSleep()
    {
        // More than a body looks at in one search: each search sees another part of the heap.
        var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(400, 0.2f, 400));
        // All crates share one position, so no direction of escape is given by how they are
        // placed.
        var heap = Enumerable.Range(0, PhysicsWorld.MaxNear + 40).Select(i => s.Crate("Crate" + i, new Vector3(0, 0.25f, 0))).ToList();

        s.RunSeconds(10f);

        Assert.All(heap, b => Assert.True(b.IsSleeping && b.Position.Y > 0.2f, $"{b.Name} at {b.Position} is still awake or sank"));
        Assert.True(heap.Max(b => MathF.Abs(b.Position.X)) > 5f, "the heap did not spread");
    }

    [Fact]
    public void AHeapOverTheFramesBudgetTakesTurnsAndStillSpreadsAndSleeps()
    {
        var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(100, 0.2f, 100));
        s.Physics.FrameContactBudget = 3000; // a few bodies' moves a frame
        var heap = Enumerable.Range(0, 120).Select(i => s.Crate("Crate" + i, new Vector3(0, 0.25f, 0))).ToList();

        int mostWaiting = 0;
        // Stops as soon as all sleep, or after 1800 frames, which is 30 seconds of simulated time.
        // The asserts after the loop tell the two endings apart.
        for (int frame = 0; frame < 60 * 30 && heap.Any(b => !b.IsSleeping); frame++)
        {
            s.World.Step(1 / 60f);
            mostWaiting = Math.Max(mostWaiting, s.Physics.WaitingBodies);
        }

        // Without this the test could pass with a budget that never ran out; over 100 of the 120
        // bodies must have waited in some frame.
        Assert.True(mostWaiting > 100, $"at most {mostWaiting} bodies waited: the budget did not hold them back");
        Assert.All(heap, b => Assert.True(b.IsSleeping && b.Position.Y > 0.2f, $"{b.Name} at {b.Position} is still awake or sank"));
        Assert.True(heap.Max(b => MathF.Abs(b.Position.X)) > 2f, "the heap did not spread");
    }
}

internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance is not transitive, so no finer hash could promise equal codes
    /// for equal vectors. A constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
