/*
 * Lets a crate fall asleep inside a trigger zone, then checks the Enter, Stay and Exit lines its
 * ContactLog collects. SettledCrateInZone builds that start for both tests. One then switches and
 * moves the zone, and the other sends a moving sensor past the crate.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Physics;

namespace Quillane.Tests.Saves;

/// <summary>A settled body does not search for its trigger pairs each step; what it hears must not change for that.</summary>
public sealed class SettledBodyContactTests
{
    private static (PhysicsScene Scene, Rigidbody Crate, ContactLog Log, BoxCollider Zone) SettledCrateInZone()
    {
        var s = new PhysicsScene();
        s.Floor();
        var zone = s.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var crate = s.Crate("Crate", new Vector3(0, 0.3f, 0));
        var log = crate.GameObject.AddComponent<ContactLog>();
        s.RunSeconds(1.5f);
        // The tests mean nothing with an awake crate, so sleep is checked first. Clearing the log
        // then drops the lines from settling, the first Enter among them.
        Assert.True(crate.IsSleeping);
        log.Lines.Clear();
        return (s, crate, log, zone);
    }

    [Fact]
    public void ASleepingBodyKeepsHearingItsZoneAndHearsItGoOrCome()
    {
        var (s, _, log, zone) = SettledCrateInZone();
        s.RunSeconds(1f);
        // One Stay per fixed step comes to about 50 in a second; Folded then shows that run as a
        // single line.
        Assert.InRange(log.Lines.Count(l => l == "Stay:Zone"), 45, 55); // every fixed step, asleep or not
        Assert.Equal(["Stay:Zone"], log.Folded());

        log.Lines.Clear();
        // Switching the zone off gives the Exit, switching it on gives Enter and Stay, and moving
        // it to x = 5 gives the last Exit.
        zone.Enabled = false;
        s.RunSeconds(0.1f);
        zone.Enabled = true;
        s.RunSeconds(0.1f);
        zone.Transform.Position = new Vector3(5, 0.5f, 0);
        s.RunSeconds(0.1f);
        Assert.Equal(["Exit:Zone", "Enter:Zone", "Stay:Zone", "Exit:Zone"], log.Folded());
    }

    [Fact]
    public void AMovingSensorMeetsASleepingBodyFromEitherSide()
    {
        var (s, crate, log, _) = SettledCrateInZone();
        // Made after the crate, so the crate's colliders are older: the sensor alone must record the meeting.
        var sensorCollider = s.Box("Sensor", new Vector3(-2, 0.25f, 0), new Vector3(0.2f), trigger: true);
        var sensor = sensorCollider.GameObject.AddComponent<Rigidbody>();
        sensor.UseGravity = false;
        sensor.Drag = 0;
        // At 2 units a second for 2.5 seconds, without drag or gravity, the sensor goes from x =
        // -2 to x = 3, right through the crate at 0.
        sensor.Velocity = new Vector3(2, 0, 0);
        var sensorLog = sensor.GameObject.AddComponent<ContactLog>();
        s.RunSeconds(2.5f);
        Assert.True(crate.IsSleeping);
        // Stay:Zone lines fall between the sensor's, so they are filtered out and Distinct keeps
        // the order of first appearance.
        Assert.Equal(["Enter:Sensor", "Stay:Sensor", "Exit:Sensor"], log.Lines.Where(l => l.EndsWith(":Sensor", StringComparison.Ordinal)).Distinct());
        Assert.DoesNotContain("Exit:Zone", log.Lines);
        Assert.Contains("Enter:Crate", sensorLog.Lines);
        Assert.Contains("Exit:Crate", sensorLog.Lines);
    }
}
