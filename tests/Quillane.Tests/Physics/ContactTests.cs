/*
 * Checks the enter, stay and exit messages that trigger zones and the bodies or characters
 * crossing them receive. ContactLog components on both sides record the messages, and the tests
 * compare them with repeated stays folded, so the order counts but not the number of steps. Two
 * small behaviours act from inside the world's step: PushedOut answers a stay with an impulse, and
 * WalkEast moves a character from Update.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Without gravity or drag the crate keeps its velocity, so its position follows from time
    /// alone. The zone spans x 1.5 to 2.5, and a 0.5 m crate touches it while its centre is between
    /// 1.25 and 2.75.
    /// </summary>
    private static (PhysicsScene s, Rigidbody body, ContactLog bodyLog, ContactLog zoneLog, BoxCollider zone) BodyAndZone(Vector3 start, Vector3 velocity)
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var body = s.Crate("Crate", start);
        body.UseGravity = false;
        body.Drag = 0;
        body.Velocity = velocity;
        var bodyLog = body.GameObject.AddComponent<ContactLog>();
        return (s, body, bodyLog, zoneLog, zone);
    }

    [Fact]
    public void ABodyPassingThroughAZoneEntersStaysAndLeaves()
    {
        var (s, _, bodyLog, zoneLog, _) = BodyAndZone(Vector3.Zero, new Vector3(2, 0, 0));
        s.RunSeconds(2.5f);
        Assert.Equal(["Enter:Zone", "Stay:Zone", "Exit:Zone"], bodyLog.Folded());
        Assert.Equal(["Enter:Crate", "Stay:Crate", "Exit:Crate"], zoneLog.Folded());
        // Inside for about 1.5 m at 2 m/s, at 50 steps a second.
        Assert.InRange(bodyLog.Lines.Count(l => l.StartsWith("Stay", StringComparison.Ordinal)), 32, 40);
    }

    [Fact]
    public void ABodyWhoseColliderIsAChildHearsItsZonesToo()
    {
        var s = new PhysicsScene();
        s.Box("Zone", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        var root = s.World.CreateObject("Player");
        root.AddComponent<Rigidbody>().UseGravity = false;
        var rootLog = root.AddComponent<ContactLog>();
        var part = s.World.CreateObject("Feet", root.Transform);
        part.AddComponent<BoxCollider>();
        var partLog = part.AddComponent<ContactLog>();
        // A single fixed step gives an enter and no stay, so the raw lines can be compared, and a
        // message delivered twice would show.
        s.World.Step(0.02f);
        Assert.Equal(["Enter:Zone"], rootLog.Lines);
        Assert.Equal(["Enter:Zone"], partLog.Lines);
    }

    public static TheoryData<string, Action<World, BoxCollider, Rigidbody>> Removals => new()
    {
        { "zone collider disabled", (_, z, _) => z.Enabled = false },
        { "zone object deactivated", (_, z, _) => z.GameObject.SetActive(false) },
        { "zone destroyed", (w, z, _) => w.Destroy(z.GameObject) },
        { "body's collider disabled", (_, _, b) => b.GetComponent<BoxCollider>()!.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void TheOtherSideHearsAnExitWhenOneSideGoesAway(string why, Action<World, BoxCollider, Rigidbody> remove)
    {
        var (s, body, bodyLog, zoneLog, zone) = BodyAndZone(new Vector3(2, 0, 0), Vector3.Zero);
        // The crate starts at the zone's centre, so both logs hold an enter and stays before one
        // side is removed.
        s.RunSeconds(0.1f);
        remove(s.World, zone, body);
        s.RunSeconds(0.5f);
        // The side that went away is not asked: if the zone is no longer live the body's log is
        // checked, otherwise the zone's.
        bool zoneGone = !zone.IsLive;
        var listener = zoneGone ? bodyLog : zoneLog;
        // Folded merges only neighbouring stays, so a stay or second enter after the exit would
        // break the match. SequenceEqual is used so that the failure message can name the case.
        Assert.True(listener.Folded().SequenceEqual(zoneGone
            ? ["Enter:Zone", "Stay:Zone", "Exit:Zone"]
            : ["Enter:Crate", "Stay:Crate", "Exit:Crate"]), why + ": " + string.Join(",", listener.Lines));
    }

    [Fact]
    public void AnImpulseEachStepPushesABoxOutOfTheDumpsterZone()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("BoxDestroyer", new Vector3(0, 0.5f, 0), new Vector3(1.5f, 1, 1.5f), layer: 14, trigger: true);
        var crate = s.Crate("Interactive Box", new Vector3(0, 0.25f, 0));
        var rule = crate.GameObject.AddComponent<PushedOut>();
        s.RunSeconds(3f);
        Assert.True(rule.Left, "the box left the zone");
        // The zone ends at z = 0.75 and the crate is 0.25 deep on each side of its centre, so
        // beyond 1.0 they no longer touch.
        Assert.True(crate.Position.Z > 0.75f + 0.25f, $"the box stands at z = {crate.Position.Z}");
        Assert.Equal(0.25f, crate.Position.Y, 2);
    }

    private sealed class PushedOut : Behaviour
    {
        public bool Left;
        protected internal override void OnTriggerStay(Collider other)
        {
            // Scaling by the fixed step makes the pushes add up to 20 units of impulse per second
            // of contact, whatever the step length. They end with the contact, so the crate is not
            // driven on outside the zone.
            if (other.Name == "BoxDestroyer")
                GetComponent<Rigidbody>()!.AddForce(Transform.Forward * 20f * Time.FixedDeltaTime, ForceMode.Impulse);
        }
        /// <summary>
        /// Or-ing keeps the flag set once the zone was left, even if some other trigger is left
        /// later.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Left |= other.Name == "BoxDestroyer";
    }

    [Fact]
    public void ACharacterMovedInUpdateEntersAndLeavesAZone()
    {
        var s = new PhysicsScene();
        s.Floor();
        var zone = s.Box("CashierTrigger", new Vector3(2, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var cc = s.Walker(Vector3.Zero);
        var playerLog = cc.GameObject.AddComponent<ContactLog>();
        cc.GameObject.AddComponent<WalkEast>();
        // The walker covers 5 m. With its 0.4 m radius it touches the zone from x = 1.1 to 2.9, so
        // it is well clear at the end.
        s.RunSeconds(2.5f);
        Assert.Equal(["Enter:CashierTrigger", "Stay:CashierTrigger", "Exit:CashierTrigger"], playerLog.Folded());
        Assert.Equal(["Enter:Player", "Stay:Player", "Exit:Player"], zoneLog.Folded());
    }

    private sealed class WalkEast : Behaviour
    {
        protected internal override void Update() => GetComponent<CharacterController>()!.Move(new Vector3(2f * Time.DeltaTime, 0, 0));
    }
}
