/*
 * Checks components that act after a delay or at a steady rate, above all which clock each one
 * follows: real time, which runs on while TimeScale is 0, or game time, which stops with it. A
 * test builds objects in the world of its TestHost, sets TimeScale, lets time pass with RunSeconds
 * and then looks at the objects. Where a component needs its fields before it starts, the object
 * is switched off first, filled in and then activated.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Settings;

public class TimedBehaviourTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so a TimeScale of 0 left
    /// behind by one case can't reach the next.
    /// </summary>
    private readonly TestHost _host = new();
    private World World => _host.World;

    private GameObject Panel(string name, bool withLabel = true)
    {
        var go = World.CreateObject(name);
        if (withLabel) World.CreateObject("Label", go.Transform).AddComponent<Text>().Value = "Hello";
        return go;
    }

    [Theory]
    [InlineData(nameof(DisableTime), 7f, true)]
    [InlineData(nameof(DisablePanel), 3f, false)]
    public void The_auto_hides_count_real_time_even_with_game_time_stopped_and_restart_when_shown_again(string kind, float seconds, bool clears)
    {
        var go = Panel(kind);
        if (kind == nameof(DisableTime)) go.AddComponent<DisableTime>(); else go.AddComponent<DisablePanel>();
        World.Time.TimeScale = 0f;
        // With DisableTime's 7 s, 6.5 s pass here and 6.5 s more after the second showing. That is
        // 13 s in total with the object still up, which holds only if the count restarts. The last
        // 0.6 s bring the second count to 7.1 s.
        _host.RunSeconds(seconds - 0.5f);
        Assert.True(go.ActiveSelf);
        // Hidden and shown again: the count starts afresh.
        go.SetActive(false);
        go.SetActive(true);
        _host.RunSeconds(seconds - 0.5f);
        Assert.True(go.ActiveSelf);
        _host.RunSeconds(0.6f);
        Assert.False(go.ActiveSelf);
        // The object is hidden by now, so its label is found only with includeInactive.
        // DisableTime empties the text as it hides, DisablePanel leaves "Hello" in place.
        Assert.Equal(clears ? "" : "Hello", go.GetComponentInChildren<Text>(includeInactive: true)!.Value);
    }

    [Fact]
    public void The_timer_counts_game_time_once_per_scene_start()
    {
        var go = Panel("Timed");
        go.AddComponent<DisableTimer>().TimetoDisable = 2;
        World.Time.TimeScale = 0f;
        // Five stopped seconds are more than twice the delay, so a timer on real time would have
        // hidden the object here.
        _host.RunSeconds(5f);
        Assert.True(go.ActiveSelf);
        World.Time.TimeScale = 1f;
        _host.RunSeconds(2.05f);
        Assert.False(go.ActiveSelf);
        Assert.Equal("", go.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        go.SetActive(true);
        // Shown a second time, the object outlasts its 2 s delay: showing it again does not start
        // a new count.
        _host.RunSeconds(5f);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void The_fill_runs_on_game_time_from_where_it_stands_and_ends_at_exactly_one()
    {
        var go = World.CreateObject("Bar");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var filler = go.AddComponent<ImageFiller>();
        filler.fillImage = image;
        image.FillAmount = 0.5f;
        filler.fillDuration = 2f;
        World.Time.TimeScale = 0f;
        go.SetActive(true);
        _host.RunSeconds(1f);
        Assert.Equal(0.5f, image.FillAmount);
        World.Time.TimeScale = 1f;
        // The rate is 1 ÷ 2 s, so one second adds 0.5 to the 0.5 it started from. One decimal
        // place leaves room for a frame more or less.
        _host.RunSeconds(1f);
        // Half way: a quarter more than it started with, by its rate of 1 ÷ 2 s.
        Assert.Equal(1f, image.FillAmount, 1);
        // Unchecked, the rate would carry the fill to about 1.6 by now; the exact comparison shows
        // that it stops at 1.
        _host.RunSeconds(1.2f);
        Assert.Equal(1f, image.FillAmount);

        var unset = World.CreateObject("NoImage");
        unset.SetActive(false);
        unset.AddComponent<ImageFiller>();
        var errors = LogCapture.During(() => unset.SetActive(true), "Fill Image component not assigned.");
        Assert.Single(errors);
    }

    [Fact]
    public void The_spin_turns_100_degrees_a_second_and_its_angle_stays_within_one_turn()
    {
        var go = World.CreateObject("Spinner");
        go.Transform.EulerAngles = new System.Numerics.Vector3(10, 30, 0);
        var spin = go.AddComponent<Rotate>();
        _host.Step();
        float start = spin.angle.Y;
        _host.RunSeconds(0.5f);
        Assert.Equal(MathX.Wrap360(start + 50f), spin.angle.Y, 0);
        // 120 s at 100 degrees a second are 12000 degrees, or 33 turns and 120 degrees, so an
        // angle that was merely added up would be far out of range.
        _host.RunSeconds(120f);
        Assert.InRange(spin.angle.Y, 0f, 360f);
        Assert.Equal(10f, spin.angle.X, 3);
    }

    [Fact]
    public void The_delayed_destroy_waits_on_game_time_and_without_a_target_only_logs()
    {
        var target = World.CreateObject("Smoke");
        var holder = World.CreateObject("Destroyer");
        holder.SetActive(false);
        var d = holder.AddComponent<DestroyObject>();
        d.ObjectToDestroy = target;
        d.timeToDestroy = 1f;
        World.Time.TimeScale = 0f;
        holder.SetActive(true);
        _host.RunSeconds(3f);
        Assert.False(target.IsDestroyed);
        World.Time.TimeScale = 1f;
        _host.RunSeconds(1.1f);
        Assert.True(target.IsDestroyed);

        var lonely = World.CreateObject("LonelyDestroyer");
        lonely.SetActive(false);
        lonely.AddComponent<DestroyObject>().timeToDestroy = 0.1f;
        // No ObjectToDestroy is set here. The capture spans the activation and 0.5 s, well past
        // the 0.1 s delay, and the log line is picked out by the object's name.
        var lines = LogCapture.During(() => { lonely.SetActive(true); _host.RunSeconds(0.5f); }, "LonelyDestroyer");
        Assert.Single(lines);
        Assert.False(lonely.IsDestroyed);
    }
}
