/*
 * Checks the state machine of the Animator: parameters and triggers that choose states, time that
 * runs through them, layer weights, warnings and copies. Customer describes one controller in
 * code, and Make puts it on an object in a fresh world. A test sets parameters or calls Play,
 * steps the world by frames, and reads the current state of a layer. Parameter changes take effect
 * on the next step, so a state is read only after stepping.
 */
using Quillane.Platform;

namespace Quillane.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A customer-like controller: idle/walk on Speed, sitting on a bool, a gesture that plays once, a carry layer.</summary>
    internal static AnimatorController Customer()
    {
        var c = new AnimatorController("Customer").AddFloat("Speed").AddBool("Sit").AddTrigger("Wave");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 2f).AddTransition("Walk").When("Speed", ConditionMode.Greater, 0.1f);
        var walk = layer.AddState("Walk", 1f);
        // The value of the parameter multiplies the pace of this state, so a Speed of 2 runs the 1
        // s cycle in half a second.
        walk.SpeedParameter = "Speed";
        walk.AddTransition("Idle").When("Speed", ConditionMode.Less, 0.1f);
        layer.AddState("Sitting", 3f).AddTransition("Idle").WhenFalse("Sit");
        // Applies from whichever state the layer is in, so sitting down needs no transition of its
        // own from Idle or Walk.
        layer.AddAnyStateTransition("Sitting").WhenTrue("Sit");
        // Has no way out by itself, which lets a test watch it hold its end.
        layer.AddState("HoldCard", 1.5f, loop: false);
        layer.AddState("Greet", 0.5f, loop: false).AddTransition("Idle").AfterExitTime();
        layer.AddAnyStateTransition("Greet").WhenTrue("Wave");
        c.AddLayer("Carry").AddState("Carrying", 1f);
        return c;
    }

    private static (World World, Animator Anim) Make(string name = "Customer")
    {
        var w = new World(1) { RethrowExceptions = true };
        var go = w.CreateObject(name);
        var anim = go.AddComponent<Animator>();
        anim.Controller = Customer();
        return (w, anim);
    }

    [Fact]
    public void Controller_described_in_code_is_consistent()
    {
        // The shared controller must itself be free of errors, or the other tests would rest on a
        // broken description.
        Assert.Empty(Customer().Validate());
        var bad = new AnimatorController("Bad").AddFloat("Speed");
        bad.AddLayer("Base").AddState("Idle").AddTransition("Run").When("Speed", ConditionMode.If).When("Missing", ConditionMode.Greater, 1);
        Assert.Equal(3, bad.Validate().Count);   // missing state, bool test on a float, missing parameter
    }

    [Fact]
    public void Parameters_move_the_base_layer_between_states()
    {
        var (w, anim) = Make();
        // Each row: what is set, then the state after one frame.
        (Action<Animator> Set, string Expected)[] steps =
        [
            (a => { }, "Idle"),
            (a => a.SetFloat("Speed", 0.05f), "Idle"),
            (a => a.SetFloat("Speed", 1.4f), "Walk"),
            (a => a.SetBool("Sit", true), "Sitting"),
            (a => a.SetFloat("Speed", 0f), "Sitting"),      // still seated; any-state does not re-enter itself
            (a => a.SetBool("Sit", false), "Idle"),
            (a => a.SetFloat("Speed", 2f), "Walk"),
            (a => a.SetFloat("Speed", 0f), "Idle"),
        ];
        // The rows run on one animator, so each starts from the state and parameters the row
        // before it left. Standing up leads to Idle and stays there because Speed was set to 0
        // while seated.
        foreach (var (set, expected) in steps)
        {
            set(anim);
            w.Step(Frame);
            Assert.Equal(expected, anim.GetCurrentAnimatorStateInfo(0).Name);
        }
        Assert.Equal(0f, anim.GetFloat("Speed"));
        Assert.False(anim.GetBool("Sit"));
    }

    [Fact]
    public void Play_by_name_sets_the_state_and_time_runs_through_its_length()
    {
        var (w, anim) = Make();
        Assert.True(anim.Play("HoldCard"));
        for (int i = 0; i < 45; i++) w.Step(Frame);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("HoldCard", info.Name);
        Assert.Equal(1.5f, info.Length);
        Assert.Equal(1.5f, anim.CurrentClipLength);
        // 45 frames are 0.75 s, half of the 1.5 s length.
        Assert.Equal(0.5f, info.NormalisedTime, 2);
        for (int i = 0; i < 120; i++) w.Step(Frame);
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).NormalisedTime, 3);   // does not loop: holds the end
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsFinished);

        // Speed scales the pace; Play restarts from the given point.
        anim.Speed = 2f;
        anim.Play("HoldCard", 0, 0.25f);
        for (int i = 0; i < 15; i++) w.Step(Frame);
        // Starts at 0.25; 15 frames at double speed cover 0.5 s, a third of the length, which
        // gives about 0.58.
        Assert.Equal(0.25f + 0.5f / 1.5f, anim.GetCurrentAnimatorStateInfo(0).NormalisedTime, 2);
    }

    [Fact]
    public void Unknown_names_change_nothing_and_warn_once()
    {
        var (w, anim) = Make("WarnProbe");
        var lines = new List<string>();
        // The log event is shared by the whole process, so only lines starting with this object's
        // name are kept, and the listener is taken off again even if a check fails.
        void Listen(LogLevel l, string m) { if (m.StartsWith("WarnProbe:", StringComparison.Ordinal)) lines.Add(m); }
        Log.Written += Listen;
        try
        {
            Assert.False(anim.Play("Dance"));
            for (int i = 0; i < 5; i++) anim.SetFloat("Sped", 1f);
            anim.SetInteger("Speed", 3);       // wrong kind
            anim.SetLayerWeight(7, 1f);
            w.Step(Frame);
        }
        finally { Log.Written -= Listen; }
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, anim.GetFloat("Speed"));
        // One line each for the unknown state, the misspelt parameter, the wrong kind and the
        // missing layer; the five calls with "Sped" count once.
        Assert.Equal(4, lines.Count);
        Assert.Single(lines, l => l.Contains("\"Sped\""));
    }

    [Fact]
    public void Second_layer_starts_unweighted_and_weight_is_clamped()
    {
        var (w, anim) = Make();
        Assert.Equal(2, anim.LayerCount);
        Assert.Equal(1f, anim.GetLayerWeight(0));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        Assert.Equal("Carrying", anim.GetCurrentAnimatorStateInfo(1).Name);
        Assert.Equal(1, anim.GetLayerIndex("Carry"));
        // Pairs of the weight set and the weight read back: values outside 0 to 1 are clamped, and
        // NaN becomes 0.
        foreach (var (set, expected) in new[] { (1f, 1f), (0.4f, 0.4f), (3f, 1f), (-1f, 0f), (float.NaN, 0f) })
        {
            anim.SetLayerWeight(1, set);
            Assert.Equal(expected, anim.GetLayerWeight(1));
        }
        // A state name is looked up only in the layer given, so the same name fails on the base
        // layer.
        Assert.True(anim.Play("Carrying", 1));
        Assert.False(anim.Play("Carrying", 0));
    }

    [Fact]
    public void Trigger_fires_one_gesture_which_returns_after_its_length()
    {
        var (w, anim) = Make();
        anim.SetTrigger("Wave");
        w.Step(Frame);
        Assert.Equal("Greet", anim.GetCurrentAnimatorStateInfo(0).Name);
        for (int i = 0; i < 29; i++) w.Step(Frame);   // 0.5 s in: exit time reached
        // The first frame entered Greet and 29 more made up its half second; this one lets the
        // exit transition be taken.
        w.Step(Frame);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).Name);
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).Name);   // the trigger was used up
    }

    [Fact]
    public void Speed_parameter_paces_its_state_and_inactive_animators_hold()
    {
        var (w, anim) = Make();
        anim.SetFloat("Speed", 2f);
        w.Step(Frame);                               // enters Walk
        for (int i = 0; i < 15; i++) w.Step(Frame);  // 0.25 s at twice the pace = half a 1 s cycle
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).NormalisedTime, 2);

        anim.Enabled = false;
        for (int i = 0; i < 15; i++) w.Step(Frame);
        // Speed is still 2, so another 0.25 s would have completed the cycle had the disabled
        // animator kept running.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).NormalisedTime, 2);
    }

    [Fact]
    public void Copies_keep_their_own_parameters_and_states()
    {
        var (w, anim) = Make();
        anim.SetFloat("Speed", 1f);
        w.Step(Frame);
        // Copied while the original is walking, so only the copy's own Speed of 0 can bring it
        // back to Idle.
        var copy = w.Instantiate(anim.GameObject).GetComponent<Animator>()!;
        copy.SetFloat("Speed", 0f);
        copy.SetLayerWeight(1, 1f);
        w.Step(Frame);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, anim.GetFloat("Speed"));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        Assert.Equal("Idle", copy.GetCurrentAnimatorStateInfo(0).Name);
    }
}
