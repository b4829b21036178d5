/*
 * Presses doors through CheckDoor and checks their angle over time, their new name, the sound
 * played and, for the store door, whether the store is open. The constructor builds the player's
 * flags and the named sound sources before any door is made, and MakeDoor then supplies a door
 * with a given name, start angle and first child. The object's name chooses the swing, while the
 * first child decides about sound and the store sign. Time passes only through the host's Step and
 * RunSeconds.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class DoorTests
{
    private readonly TestHost _host = new();
    private World World => _host.World;
    private readonly BooleanManager _flags;

    public DoorTests()
    {
        _flags = World.CreateObject("Player").AddComponent<BooleanManager>();
        // Each source gets a clip with samples in it, so that IsPlaying can show which one a press
        // started.
        foreach (var name in new[] { Door.StoreDoorSound, Door.OpenSound, Door.CloseSound })
            World.CreateObject(name).AddComponent<AudioSource>().Clip = new AudioClip(name, new float[44100]);
    }

    private Door MakeDoor(string name, float startYaw = 0f, string? firstChild = null)
    {
        var go = World.CreateObject(name);
        go.Layer = MurvCharacter.LayerInteractive;
        go.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);
        // The child is added before the Door component, so the door already has it when it is
        // created.
        if (firstChild != null) World.CreateObject(firstChild, go.Transform);
        return go.AddComponent<Door>();
    }

    private static float Yaw(Door d) => d.Transform.LocalEulerAngles.Y;

    private static void AssertAngle(float expected, float actual)
    {
        // Angles are compared around the circle. For 359.98 and 0.01 the plain difference is
        // 359.97, but the shorter way round is 0.03, which passes; likewise -90 and 270 count as
        // equal.
        float diff = MathF.Abs(MathX.Wrap360(expected) - MathX.Wrap360(actual));
        Assert.True(MathF.Min(diff, 360 - diff) < 0.05f, $"expected {MathX.Wrap360(expected)}°, was {actual}°");
    }

    private bool Playing(string sound) => World.Find(sound)!.GetComponent<AudioSource>()!.IsPlaying;

    /// <summary>
    /// A plus sign in the name gives 90°, DoorOpener gives 180°, and the others here give -90°,
    /// whether or not they use capitals.
    /// </summary>
    [Theory]
    [InlineData("door+", 90f)]
    [InlineData("Door+Kitchen", 90f)]
    [InlineData("DoorOpener", 180f)]
    [InlineData("doorBack", -90f)]
    [InlineData("DOORSIDE", -90f)]
    public void A_press_swings_by_the_doors_angle_and_the_next_swings_back(string name, float swing)
    {
        // The start angle of 30° shows that the swing is added to where the door stands. The first
        // press also replaces the name, so the way back cannot be read from it any more.
        var door = MakeDoor(name, startYaw: 30f, firstChild: "Handle");
        door.CheckDoor();
        Assert.Equal(Door.OpenName, door.GameObject.Name);
        Assert.True(Playing(Door.OpenSound));
        _host.RunSeconds(0.35f);
        // Half-way through the 0.7 s swing.
        AssertAngle(30f + swing / 2f, Yaw(door));
        _host.RunSeconds(0.5f);
        AssertAngle(30f + swing, Yaw(door));

        door.CheckDoor();
        Assert.Equal(Door.ClosedName, door.GameObject.Name);
        Assert.True(Playing(Door.CloseSound));
        _host.RunSeconds(1f);
        AssertAngle(30f, Yaw(door));
        Assert.True(_flags.IsClosed, "an ordinary door never opens the store");
    }

    [Fact]
    public void A_press_during_a_swing_turns_back_from_where_the_door_stands()
    {
        var door = MakeDoor("doorBack");
        door.CheckDoor();
        _host.RunSeconds(0.3f);
        // About 0.3 / 0.7 of the way to -90°, near -38.6°. The second swing therefore ends near
        // 51.4°.
        float midway = Yaw(door);
        door.CheckDoor();
        // Both swings run to their end; the later one ends last, 90° past the angle it started from.
        _host.RunSeconds(1.5f);
        // The first swing ends 0.7 s after the first press and the second at about 1.0 s, so the
        // later one writes the final angle.
        AssertAngle(midway + 90f, Yaw(door));
        // The door does not come back to its starting angle after an interrupted swing.
        Assert.NotEqual(0f, MathX.Wrap360(Yaw(door)), 1);
    }

    [Fact]
    public void The_store_door_opens_and_closes_the_store_and_its_sign_follows()
    {
        var door = MakeDoor("doorStore", firstChild: Door.StoreSignName);
        var sign = door.Transform.GetChild(0).GameObject.AddComponent<DoorSign>();
        var label = World.CreateObject("Label", sign.Transform).AddComponent<Text>();
        sign.Labels.Add(label);
        // The sign writes its label during a frame, so a step is needed before each reading of the
        // text.
        _host.Step();
        Assert.True(_flags.IsClosed);
        Assert.Equal("CLOSED", label.Value);

        door.CheckDoor();
        Assert.False(_flags.IsClosed);
        Assert.True(Playing(Door.StoreDoorSound));
        // The store door's own sound takes the place of the ordinary opening sound.
        Assert.False(Playing(Door.OpenSound));
        _host.Step();
        Assert.Equal("OPEN", label.Value);

        // Lets the 0.7 s swing finish, so the second press is not one made in mid-swing.
        _host.RunSeconds(1f);
        door.CheckDoor();
        Assert.True(_flags.IsClosed);
        _host.Step();
        Assert.Equal("CLOSED", label.Value);
    }

    [Fact]
    public void A_door_without_children_swings_silently()
    {
        // With no first child there is no sound, yet the swing itself must still run its full
        // -90°.
        var door = MakeDoor("doorPlain");
        door.CheckDoor();
        Assert.False(Playing(Door.OpenSound));
        Assert.False(Playing(Door.StoreDoorSound));
        _host.RunSeconds(1f);
        AssertAngle(-90f, Yaw(door));
    }
}
