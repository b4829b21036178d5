/*
 * Checks that a HumanoidRig built under a character turns the state of its Animator into poses.
 * Customer sets up the pair with the controller shared with the animator tests, Run steps the
 * world for a stretch of time, and Forwardness reduces a limb's direction to one number. Poses
 * blend over time, so most checks let the world run before measuring, and limits are used in place
 * of exact angles.
 */
using System.Numerics;
using Quillane.Platform;
using Bone = Quillane.Platform.HumanoidRig.Bone;

namespace Quillane.Tests.Animation;

public class HumanoidRigTests
{
    private const float Frame = 1f / 60f;

    private static (World World, Animator Anim, HumanoidRig Rig) Customer()
    {
        var w = new World(1) { RethrowExceptions = true };
        var root = w.CreateObject("Customer");
        var anim = root.AddComponent<Animator>();
        // The controller is assigned before the rig is built beneath the same object.
        var c = AnimatorTests.Customer();
        anim.Controller = c;
        var rig = HumanoidRig.Build(w, root.Transform, RigPalette.Variant(3)).ShowGestures(GameNames.Gestures);
        return (w, anim, rig);
    }

    /// <summary>How far forward (+Z) a bone's far end points, from −1 (back) to 1 (forward), for a limb hanging down at rest.</summary>
    private static float Forwardness(HumanoidRig rig, Bone bone) => rig.GetBone(bone)!.TransformDirection(-Vector3.UnitY).Z;

    private static void Run(World w, float seconds)
    {
        // Steps whole frames until the summed time reaches the request, so it can run past it by
        // up to a frame.
        for (float t = 0; t < seconds; t += Frame) w.Step(Frame);
    }

    [Fact]
    public void Build_makes_every_joint_with_a_limb_description()
    {
        var (w, _, rig) = Customer();
        Assert.Equal("Rig", rig.Name);
        foreach (var path in HumanoidRig.BonePaths)
        {
            var bone = rig.Transform.Find(path);
            Assert.NotNull(bone);
            Assert.NotNull(bone!.GameObject.GetComponent<RigLimb>());
        }
        // The colour must come from the same palette variant that Customer passed to Build.
        Assert.Equal(RigPalette.Variant(3).Shirt, rig.GetBone(Bone.Torso)!.GameObject.GetComponent<RigLimb>()!.Color);
        // The feet stand on the floor at rest.
        Run(w, 0.5f);
        var foot = rig.GetBone(Bone.FootL)!.GameObject.GetComponent<RigLimb>()!;
        // The middle of the foot's underside: the limb's centre lowered by half its height, then
        // taken from bone space into the world.
        float sole = rig.GetBone(Bone.FootL)!.TransformPoint(foot.Offset - new Vector3(0, foot.Size.Y / 2, 0)).Y;
        Assert.Equal(0f, sole, 2);
    }

    [Fact]
    public void Walk_swings_legs_in_turn_and_faster_walking_swings_wider()
    {
        var (w, anim, rig) = Customer();
        float Swing(float speed)
        {
            anim.SetFloat("Speed", speed);
            Run(w, 1f);   // let the blend settle
            float max = 0f;
            bool opposed = true;
            for (int i = 0; i < 90; i++)
            {
                w.Step(Frame);
                float l = Forwardness(rig, Bone.UpperLegL), r = Forwardness(rig, Bone.UpperLegR);
                max = MathF.Max(max, MathF.Abs(l));
                // Near the vertical the signs are unreliable as the legs pass each other, so only
                // a left leg clearly off centre is compared.
                if (MathF.Abs(l) > 0.05f && MathF.Sign(l) == MathF.Sign(r)) opposed = false;
            }
            Assert.True(opposed, "the legs should swing in turn");
            return max;
        }
        // The three speeds run one after another on the same animator, and the settling second in
        // Swing keeps the previous gait out of the measurement.
        float idle = Swing(0f), slow = Swing(0.6f), fast = Swing(2f);
        Assert.True(idle < 0.02f, $"idle legs moved {idle}");
        Assert.True(slow > 0.1f && fast > slow + 0.1f, $"slow {slow}, fast {fast}");
    }

    [Fact]
    public void Poses_follow_sit_hold_and_carry()
    {
        // Each row: what the animator is told, then a check of the settled pose.
        (string Case, Action<Animator> Set, Func<HumanoidRig, bool> Holds)[] cases =
        [
            ("sitting", a => a.SetBool("Sit", true),
                r => r.GetBone(Bone.Hips)!.Position.Y < 0.6f && Forwardness(r, Bone.UpperLegL) > 0.95f && Forwardness(r, Bone.LowerLegL) < 0.2f),
            ("holding a card", a => a.Play("HoldCard"),
                r => Forwardness(r, Bone.UpperArmR) > 0.8f && Forwardness(r, Bone.UpperArmL) < 0.3f),
            ("carrying", a => a.SetLayerWeight(1, 1f),
                r => Forwardness(r, Bone.LowerArmL) > 0.8f && Forwardness(r, Bone.LowerArmR) > 0.8f && Forwardness(r, Bone.UpperLegL) < 0.1f),
            ("carrying while walking keeps the arms up", a => { a.SetLayerWeight(1, 1f); a.SetFloat("Speed", 1.5f); },
                r => Forwardness(r, Bone.LowerArmL) > 0.8f),
        ];
        // A fresh customer per row keeps one pose from leaking into the next. As a measure of the
        // limits, a forwardness of 0.95 is a thigh raised about 72 degrees from hanging, and 0.2
        // is a shin within about 12 degrees of it on the forward side.
        foreach (var (name, set, holds) in cases)
        {
            var (w, anim, rig) = Customer();
            Run(w, 0.3f);
            // Guards against a check that proves nothing because it would hold without the change.
            Assert.False(holds(rig), $"{name}: the rest pose already passes the check");
            set(anim);
            Run(w, 1f);
            Assert.True(holds(rig), name);
        }
    }

    [Fact]
    public void Standing_up_eases_back_without_a_snap()
    {
        var (w, anim, rig) = Customer();
        anim.SetBool("Sit", true);
        Run(w, 1f);
        anim.SetBool("Sit", false);
        float before = rig.GetBone(Bone.Hips)!.Position.Y;
        w.Step(Frame);
        float after = rig.GetBone(Bone.Hips)!.Position.Y;
        // The hips must start to rise on the first frame but by no more than 0.1. The whole way up
        // is over 0.3, from below 0.6 seated to above 0.9 standing, so a jump would fail.
        Assert.InRange(after - before, 0.001f, 0.1f);
        Run(w, 1f);
        Assert.True(rig.GetBone(Bone.Hips)!.Position.Y > 0.9f);
    }

    [Fact]
    public void A_copied_customer_poses_its_own_rig_from_its_own_animator()
    {
        var (w, anim, rig) = Customer();
        var copy = w.Instantiate(anim.GameObject);
        var copyRig = copy.GetComponentInChildren<HumanoidRig>()!;
        // Only the copy is told to sit, so a rig still tied to the original's animator would show
        // up in one of the two heights.
        copy.GetComponent<Animator>()!.SetBool("Sit", true);
        Run(w, 1f);
        Assert.True(copyRig.GetBone(Bone.Hips)!.Position.Y < 0.6f);
        Assert.True(rig.GetBone(Bone.Hips)!.Position.Y > 0.9f);
    }
}
