/*
 * Checks how MurvBackend.StartAnimation turns a name, a float and a mode into a change on an
 * Animator. Make builds an animator with one parameter of each kind and two states; one test runs
 * each mode against it, the other passes animators that cannot play and expects a log line and no
 * change.
 */
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Tests.Animation;

public class StartAnimationTests
{
    /// <summary>
    /// Idle is added first and is the state the animator starts in; the tests rely on that to tell
    /// whether a call changed the state.
    /// </summary>
    private static Animator Make(World w, string name)
    {
        var controller = new AnimatorController("Npc").AddFloat("Speed").AddInt("Hold").AddBool("Sit");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("HipWaitNoMirror");
        var anim = w.CreateObject(name).AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>
    /// The value is a float in each mode. Integers are cut towards zero (2.9 gives 2, -2.9 gives
    /// -2), and a bool is true for 1 but false for 0.5. In normal mode the name is a state and the
    /// value becomes the animator's speed. Mode 9 has no enum name and must do nothing.
    /// </summary>
    [Theory]
    [InlineData("Speed", 2.5f, AnimationMode.setfloat, "Speed=2.5")]
    [InlineData("Hold", 2.9f, AnimationMode.setint, "Hold=2")]
    [InlineData("Hold", -2.9f, AnimationMode.setint, "Hold=-2")]
    [InlineData("Sit", 1f, AnimationMode.setbool, "Sit=True")]
    [InlineData("Sit", 0.5f, AnimationMode.setbool, "Sit=False")]
    [InlineData("HipWaitNoMirror", 0.5f, AnimationMode.normal, "state=HipWaitNoMirror speed=0.5")]
    [InlineData("Sit", 1f, (AnimationMode)9, "unchanged")]
    public void Each_mode_drives_the_animator(string name, float value, AnimationMode mode, string expected)
    {
        var w = new World(1) { RethrowExceptions = true };
        var anim = Make(w, "Npc");
        // Sit is first set to true here, so that reading False afterwards proves the call wrote
        // it.
        if (mode == AnimationMode.setbool && value != 1f) anim.SetBool("Sit", true);
        MurvBackend.StartAnimation(anim, name, value, mode);
        string actual = mode switch
        {
            AnimationMode.setfloat => $"{name}={anim.GetFloat(name).ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            AnimationMode.setint => $"{name}={anim.GetInteger(name)}",
            AnimationMode.setbool => $"{name}={anim.GetBool(name)}",
            AnimationMode.normal => $"state={anim.GetCurrentAnimatorStateInfo(0).Name} speed={anim.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            _ => anim.GetBool("Sit") || anim.Speed != 1f || anim.GetCurrentAnimatorStateInfo(0).Name != "Idle" ? "changed" : "unchanged",
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Missing_inactive_or_disabled_animator_only_logs()
    {
        var w = new World(1) { RethrowExceptions = true };
        var inactive = Make(w, "NpcAway");
        inactive.GameObject.SetActive(false);
        var disabled = Make(w, "NpcOff");
        disabled.Enabled = false;
        var lines = new List<string>();
        // The listener hears whatever else is logged meanwhile, so it keeps only lines with this
        // prefix. It is removed in the finally block, or it would go on collecting after the test.
        void Listen(LogLevel l, string m) { if (m.StartsWith("Animator Is Disabled For: ", StringComparison.Ordinal)) lines.Add(m); }
        Log.Written += Listen;
        try
        {
            MurvBackend.StartAnimation(null, "Speed", 1f, AnimationMode.setfloat);
            MurvBackend.StartAnimation(inactive, "Speed", 1f, AnimationMode.setfloat);
            MurvBackend.StartAnimation(disabled, "HipWaitNoMirror", 2f, AnimationMode.normal);
        }
        finally { Log.Written -= Listen; }
        // This compares whole lines: a null animator has no name, so its line must end right after
        // the prefix.
        Assert.Contains("Animator Is Disabled For: ", lines);
        Assert.Contains("Animator Is Disabled For: NpcAway", lines);
        Assert.Contains("Animator Is Disabled For: NpcOff", lines);
        Assert.Equal(0f, inactive.GetFloat("Speed"));
        Assert.Equal("Idle", disabled.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, disabled.Speed);
    }
}
