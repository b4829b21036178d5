/*
 * Checks how clips move the children of the object that holds an AnimationPlayer: interpolation,
 * holding, looping, stopping, fading and copying. Box builds a small world with two hinged parts
 * and two clips, and the tests step it at 60 frames a second and read the local rotations and
 * positions back. Poses are compared as angles about Z, which ZAngle derives from the rotation.
 * The last test runs the same kind of clip as the motion of an Animator state instead.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Animation;

public class AnimationPlayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A box with two flaps: "Open" swings them out over 0.5 s and lifts the lid; "Close" swings them back.</summary>
    private static (World World, AnimationPlayer Player, Transform Left, Transform Right) Box()
    {
        var w = new World(1) { RethrowExceptions = true };
        var box = w.CreateObject("Box");
        var left = w.CreateObject("FlapL", box.Transform).Transform;
        // This flap sits one level deeper than the other, so its tracks need the path "Top/Hinge"
        // and not just a child's name.
        var right = w.CreateObject("Hinge", w.CreateObject("Top", box.Transform).Transform).Transform;
        var open = new AnimationClip("Open")
            .Euler("FlapL", 0f, Vector3.Zero).Euler("FlapL", 0.5f, new Vector3(0, 0, 120))
            .Euler("Top/Hinge", 0f, Vector3.Zero).Euler("Top/Hinge", 0.5f, new Vector3(0, 0, -120))
            .Position("Top/Hinge", 0f, Vector3.Zero).Position("Top/Hinge", 0.5f, new Vector3(0, 0.2f, 0));
        // Only the left flap has a track here, so tests that play "Close" look at that flap alone.
        var close = new AnimationClip("Close")
            .Euler("FlapL", 0f, new Vector3(0, 0, 120)).Euler("FlapL", 0.5f, Vector3.Zero);
        var player = box.AddComponent<AnimationPlayer>().AddClip(open).AddClip(close);
        return (w, player, left, right);
    }

    /// <summary>
    /// Rotates the X axis and takes the angle of the result in the XY plane, from -180 to 180
    /// degrees. The pattern always matches and only gives the rotated vector a name. The clips turn
    /// by 120 degrees at most, so the sign still tells the direction.
    /// </summary>
    private static float ZAngle(Transform t) => Vector3.Transform(Vector3.UnitX, t.LocalRotation) is var x ? MathF.Atan2(x.Y, x.X) * MathX.Rad2Deg : 0;

    [Fact]
    public void Keyframes_are_interpolated_over_time_and_the_last_one_holds()
    {
        var (w, player, left, right) = Box();
        Assert.True(player.Play("Open"));
        Assert.True(player.IsPlaying);
        for (int i = 0; i < 15; i++) w.Step(Frame);   // 0.25 s: halfway
        Assert.Equal(60f, ZAngle(left), 1);
        Assert.Equal(-60f, ZAngle(right), 1);
        // Halfway through the 0.5 s clip the lift is half of 0.2, just as the angles are half of
        // 120.
        Assert.Equal(0.1f, right.LocalPosition.Y, 3);
        Assert.True(player.IsPlayingClip("Open"));

        // A full second is well past the end of the clip, so playback has stopped by itself and
        // the last keyframe must remain.
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(120f, ZAngle(left), 1);
        Assert.Equal(0.2f, right.LocalPosition.Y, 4);
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Equal(120f, ZAngle(left), 1);   // still held

        // A clip that loops comes round again.
        var spin = new AnimationClip("Spin") { Loop = true }.Position("FlapL", 0f, Vector3.Zero).Position("FlapL", 1f, Vector3.UnitX);
        player.AddClip(spin);
        player.Play("Spin");
        for (int i = 0; i < 75; i++) w.Step(Frame);   // 1.25 s
        Assert.True(player.IsPlaying);
        // 1.25 s into a looping 1 s clip is 0.25 s into the second round, and X runs from 0 to 1
        // over a round.
        Assert.Equal(0.25f, left.LocalPosition.X, 2);
    }

    [Fact]
    public void Default_clip_unknown_names_and_stop()
    {
        var (w, player, left, _) = Box();
        Assert.Equal("Open", player.Clip!.Name);          // the first clip added
        Assert.True(player.SetClip("Close"));
        Assert.True(player.Play());
        Assert.Equal(120f, ZAngle(left), 1);              // sampled at once: no frame of the old pose
        for (int i = 0; i < 15; i++) w.Step(Frame);
        player.Stop();
        float held = ZAngle(left);
        // Without the stop, these 30 frames would have carried the clip to its end at 0 degrees.
        for (int i = 0; i < 30; i++) w.Step(Frame);
        Assert.Equal(held, ZAngle(left), 3);

        Assert.False(player.Play("Explode"));
        Assert.False(player.SetClip("Explode"));
        // A failed lookup leaves the chosen clip as it was.
        Assert.Equal("Close", player.Clip.Name);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Fading_into_a_clip_starts_from_the_current_pose()
    {
        var (w, player, left, _) = Box();
        player.Play("Open");
        for (int i = 0; i < 15; i++) w.Step(Frame);        // half open: 60°
        player.Play("Close", fadeSeconds: 0.2f);
        Assert.Equal(60f, ZAngle(left), 1);                // no snap to the fully open start of "Close"
        // One second covers both the 0.2 s fade and the 0.5 s clip, so the flap ends on the last
        // key of "Close".
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.Equal(0f, ZAngle(left), 1);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_copied_box_animates_its_own_flaps()
    {
        var (w, player, left, _) = Box();
        player.Play("Open");
        w.Step(Frame);                                     // binds the original's children
        var copy = w.Instantiate(player.GameObject);
        var copyPlayer = copy.GetComponent<AnimationPlayer>()!;
        var copyLeft = copy.Transform.Find("FlapL")!;
        player.Stop();
        float original = ZAngle(left);
        copyPlayer.Play("Close");
        // Added to the copy alone; the original must not gain it, which shows that the two don't
        // share a clip list.
        copyPlayer.AddClip(new AnimationClip("Extra"));
        for (int i = 0; i < 40; i++) w.Step(Frame);
        Assert.Equal(0f, ZAngle(copyLeft), 1);
        Assert.Equal(original, ZAngle(left), 3);
        Assert.False(player.HasClip("Extra"));
    }

    [Fact]
    public void Animator_state_motion_opens_and_closes_a_lid()
    {
        var w = new World(1) { RethrowExceptions = true };
        var lidPart = w.CreateObject("BodyCap");
        var lid = w.CreateObject("Lid", lidPart.Transform).Transform;
        var c = new AnimatorController("Lid");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("OpenLid", 0.6f, loop: false, new AnimationClip("OpenLid").Euler("Lid", 0, Vector3.Zero).Euler("Lid", 0.6f, new Vector3(-100, 0, 0)));
        layer.AddState("CloseLid01", 0.6f, loop: false, new AnimationClip("CloseLid01").Euler("Lid", 0, new Vector3(-100, 0, 0)).Euler("Lid", 0.6f, Vector3.Zero));
        var anim = lidPart.AddComponent<Animator>();
        anim.Controller = c;

        anim.Play("OpenLid");
        for (int i = 0; i < 60; i++) w.Step(Frame);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 means the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(lid.LocalRotation, MathX.Euler(-100, 0, 0))) > 0.9999f);
        anim.Play("CloseLid01");
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.True(Quaternion.Dot(lid.LocalRotation, Quaternion.Identity) > 0.9999f);
    }
}
