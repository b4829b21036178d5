/*
 * Checks what RestWhereLaid does to a body placed at a given pose, and where a copied body's
 * collider is found. A body laid where it is supported must sleep without shifting; one in the air
 * or deep in another must move and settle as usual. Most of the checks come after only a frame or
 * two, or none at all, because the state right after placing is what matters.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

/// <summary>Bodies put back where a save left them, and copies of bodies: what the physics sees of them at once.</summary>
public sealed class LaidBackTests
{
    /// <summary>
    /// ToString returns the name alone, so that a test run lists a case by its description rather
    /// than by its fields.
    /// </summary>
    public sealed record Case(string Name, Vector3 At, Vector3? Neighbour, bool Asleep)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Crates are 0.5 m wide: a centre at y = 0.25 stands on the floor, 0.75 on another crate, and
    /// 0.5 m apart sideways they just touch.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("on the floor", new Vector3(0, 0.25f, 0), null, true),
        new("a hundredth into the floor, as a saved pose rounds", new Vector3(0, 0.24f, 0), null, true),
        new("on another box", new Vector3(0, 0.75f, 0), new Vector3(0, 0.25f, 0), true),
        new("side by side, touching", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.25f, 0), true),
        new("in the air", new Vector3(0, 1.25f, 0), null, false),
        new("half inside another box", new Vector3(0, 0.25f, 0), new Vector3(0.25f, 0.25f, 0), false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABodyLaidBackRestsAtOnceOnlyWhereItCouldHaveComeToRest(Case c)
    {
        var s = new PhysicsScene();
        s.Floor();
        if (c.Neighbour is { } n)
        {
            // The neighbour has to be asleep first, so that its own settling cannot disturb the
            // body laid against it.
            var under = s.Crate("Neighbour", n);
            s.RunSeconds(1f);
            Assert.True(under.IsSleeping);
        }
        var laid = s.Crate("Laid", c.At);
        laid.RestWhereLaid();

        // One frame of 1/60 s is shorter than the 0.02 s physics step; two make sure that a step
        // has run.
        s.World.Step(1 / 60f);
        s.World.Step(1 / 60f);

        Assert.Equal(c.Asleep, laid.IsSleeping);
        if (c.Asleep) Assert.Equal(c.At, laid.Position); // not nudged, not lifted out of a rounding overlap
        else
        {
            // Anywhere it could not have rested, it moves as any body and comes to rest clear of the rest.
            s.RunSeconds(3f);
            Assert.True(laid.IsSleeping);
            // The probe's half size of 0.24 is just under the crate's 0.25, so surfaces that
            // merely touch do not count as overlap.
            Assert.DoesNotContain(s.Physics.OverlapBox(laid.Position, new Vector3(0.24f), hitTriggers: false), o => o.GameObject != laid.GameObject);
        }
    }

    [Fact]
    public void AtRestAfterALayingBackABodyStillFallsWhenItsSupportGoes()
    {
        var s = new PhysicsScene();
        // The top is at y = 1.0, so the crate at 1.25 stands exactly on it.
        var shelf = s.Box("Shelf", new Vector3(0, 0.9f, 0), new Vector3(1, 0.2f, 1));
        var laid = s.Crate("Laid", new Vector3(0, 1.25f, 0));
        laid.RestWhereLaid();
        s.World.Step(1 / 60f);
        s.World.Step(1 / 60f);
        Assert.True(laid.IsSleeping);

        // The crate is asleep by now, so it has to be woken by the loss of its support to fall at
        // all.
        shelf.Enabled = false;
        s.RunSeconds(0.5f);
        Assert.True(laid.Position.Y < 1f, $"still at {laid.Position}");
    }

    [Fact]
    public void ACopyOfABodyThatJustMovedCollidesWhereTheCopyIs()
    {
        var s = new PhysicsScene();
        s.Floor();
        var template = s.Crate("Template", new Vector3(0, 0.25f, 0));
        s.World.Step(1 / 60f);
        template.Transform.Position = new Vector3(-5, 0.25f, 0); // waiting for its shape to be refreshed

        var copy = s.World.Instantiate(template.GameObject);
        copy.Transform.Position = new Vector3(5, 0.25f, 0);

        var there = s.Physics.OverlapBox(new Vector3(5, 0.25f, 0), new Vector3(0.1f), hitTriggers: false);
        Assert.Contains(there, c => c.GameObject == copy);
        // The template's shape was last stepped here. A copy that took over that stale place would
        // be found at the origin.
        var origin = s.Physics.OverlapBox(new Vector3(0, 0.25f, 0), new Vector3(0.1f), hitTriggers: false);
        Assert.DoesNotContain(origin, c => c.GameObject == copy);
    }
}
