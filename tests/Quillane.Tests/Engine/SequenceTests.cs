/*
 * Pins down when coroutines and delayed calls run, by comparing frame-stamped log entries and a
 * call counter with exact expectations. A test starts sequences on a Runner in the TestHost's
 * world, steps that world by frames or seconds, then reads Log and Ticks. Steps is the general
 * sequence, noting its start and its return from each wait; the other iterators cover real time,
 * nesting and the end of a frame. What starts before the first step is stamped frame 0.
 */
using System.Collections;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Engine;

/// <summary>A behaviour that runs whatever sequence a test hands it and counts delayed calls.</summary>
internal sealed class Runner : Behaviour
{
    public readonly List<string> Log = new();
    public int Ticks;

    public void Note(string what) => Log.Add($"{what}@{Time.FrameCount}");

    private void Tick() => Ticks++;
    private void TickAgainAtOnce() { Ticks++; Invoke(nameof(TickAgainAtOnce), 0f); }
    /// <summary>
    /// Cancels pending Tick calls, not its own; the increment shows that this method itself ran.
    /// </summary>
    private void CancelOwn() { Ticks++; CancelInvoke(nameof(Tick)); }
}

public class SequenceTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so host, runner, log and frame count start
    /// fresh.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly Runner _runner;

    public SequenceTests() => _runner = _host.World.CreateObject("runner").AddComponent<Runner>();

    /// <summary>
    /// A lone null literal as argument would become the array itself, and reading Length would
    /// throw; two nulls make an array of two waits.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _runner.Note("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _runner.Note($"after{i}");
        }
    }

    [Fact]
    public void Null_resumes_next_frame_and_a_sequence_runs_to_its_first_wait_at_once()
    {
        _host.Step(); // frame 1
        _runner.StartCoroutine(Steps(null, null));
        Assert.Equal(["begin@1"], _runner.Log);
        _host.RunFrames(3);
        Assert.Equal(["begin@1", "after0@2", "after1@3"], _runner.Log);
    }

    /// <summary>
    /// At 1/60 s a frame, 0.51 s lasts 30.6 frames, so the wait ends on frame 31. At half speed it
    /// takes 61.2 frames and ends on 62, well within the 80 that are run.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.51f, 31, 31)]     // game time, normal speed
    [InlineData(0.5f, 0.51f, 62, 31)]   // game time at half speed, real time unaffected
    public void Waits_follow_game_time_or_real_time(float timeScale, float seconds, int gameFrame, int realFrame)
    {
        _host.World.Time.TimeScale = timeScale;
        _runner.StartCoroutine(Steps(new WaitForSeconds(seconds)));
        _runner.StartCoroutine(RealWait(seconds));
        _host.RunFrames(80);
        Assert.True(_runner.Log.Contains($"after0@{gameFrame}"), string.Join(",", _runner.Log));
        Assert.Contains($"real@{realFrame}", _runner.Log);
    }

    private IEnumerator RealWait(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        _runner.Note("real");
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_invokes_but_not_real_time_ones()
    {
        _host.World.Time.TimeScale = 0f;
        _runner.StartCoroutine(Steps(new WaitForSeconds(0.1f)));
        _runner.StartCoroutine(RealWait(0.11f));
        _runner.Invoke("Tick", 0.1f);
        _host.RunSeconds(3f);
        // 0.11 s of real time is 6.6 frames, hence frame 7.
        Assert.Equal(["begin@0", "real@7"], _runner.Log);
        Assert.Equal(0, _runner.Ticks);
        Assert.Equal(0f, _host.World.Time.TimeSinceStart);

        // The frozen wait and call were kept, not dropped: 0.2 s at normal speed covers their 0.1
        // s and adds one tick and a third log entry.
        _host.World.Time.TimeScale = 1f;
        _host.RunSeconds(0.2f);
        Assert.Equal(1, _runner.Ticks);
        Assert.Equal(3, _runner.Log.Count);
    }

    [Fact]
    public void A_zero_wait_still_yields_to_the_next_frame_even_when_started_by_a_resuming_sequence()
    {
        _runner.StartCoroutine(StartsAnother());
        _host.RunFrames(4);
        Assert.Equal(["begin@1", "after0@2", "after1@3"], _runner.Log);
    }

    private IEnumerator StartsAnother()
    {
        yield return null;
        // This start happens while frame 1 is resuming sequences, yet the zero waits must still
        // cost a frame each: 1, 2, 3.
        _runner.StartCoroutine(Steps(new WaitForSeconds(0f), new WaitForSecondsRealtime(0f)));
    }

    [Fact]
    public void Game_time_keeps_its_pace_after_hours_of_play()
    {
        // At 36000 s neighbouring float values lie 1/256 s apart, so a float clock would gain
        // 4/256 s per 1/60 s frame and need 64 frames for one second. Allowing only 61 catches
        // that loss.
        _host.World.Time.GameClock = 10 * 3600;
        _host.World.Time.RealClock = 10 * 3600;
        _runner.StartCoroutine(Steps(new WaitForSeconds(1f)));
        _runner.StartCoroutine(RealWait(1f));
        _host.RunFrames(61);
        Assert.Equal(3, _runner.Log.Count);
    }

    [Fact]
    public void Nested_sequences_and_waiting_on_another_sequence()
    {
        var inner = _runner.StartCoroutine(Steps(null, null)); // ends on frame 2
        // Finishing a wait costs no extra frame: inner ends on frame 2, and Outer goes on and
        // enters Nested in that same frame. Only the null inside Nested moves the log to frame 3.
        _runner.StartCoroutine(Outer(inner));
        _host.RunFrames(5);
        Assert.Equal(["begin@0", "outer-start@0", "after0@1", "after1@2", "outer-waited@2",
            "nested@2", "nested-done@3", "outer-end@3"], _runner.Log);
    }

    private IEnumerator Outer(Coroutine other)
    {
        _runner.Note("outer-start");
        yield return other;
        _runner.Note("outer-waited");
        yield return Nested();
        _runner.Note("outer-end");
    }

    private IEnumerator Nested()
    {
        _runner.Note("nested");
        yield return null;
        _runner.Note("nested-done");
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_render()
    {
        var order = new List<string>();
        _runner.StartCoroutine(EndOfFrame(order));
        _host.World.Step(1 / 60f, () => order.Add("render"));
        Assert.Equal(["render", "end"], order);
    }

    private static IEnumerator EndOfFrame(List<string> order)
    {
        yield return WaitForEndOfFrame.Instance;
        order.Add("end");
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_a_frame()
    {
        bool open = false;
        // The lambdas read the shared local, so later assignments reach them. Set after frame 3,
        // it is first seen on frame 4; cleared after frame 5, it is seen on frame 6.
        _runner.StartCoroutine(Steps(new WaitUntil(() => open), new WaitWhile(() => open)));
        _host.RunFrames(3);
        open = true;
        _host.RunFrames(2);
        open = false;
        _host.RunFrames(2);
        Assert.Equal(["begin@0", "after0@4", "after1@6"], _runner.Log);
    }

    [Fact]
    public void Sequences_stop_on_deactivation_destroy_and_stop_calls_but_not_on_disable()
    {
        var a = _runner.StartCoroutine(Steps(null, null, null));
        _runner.Enabled = false;
        _host.Step();
        Assert.False(a.IsDone); // a disabled behaviour keeps its sequences
        _runner.Enabled = true;

        // Deactivation ends the sequence for good; switching the object back on does not resume
        // it, so the log stops at frame 1.
        _runner.GameObject.SetActive(false);
        _runner.GameObject.SetActive(true);
        _host.RunFrames(3);
        Assert.True(a.IsDone);
        Assert.Equal(["begin@0", "after0@1"], _runner.Log);

        var b = _runner.StartCoroutine(Steps(null, null));
        _runner.StopCoroutine(b);
        var c = _runner.StartCoroutine(Steps(null, null));
        _runner.StopAllCoroutines();
        var d = _runner.StartCoroutine(Steps(null, null));
        _host.World.Destroy(_runner.GameObject);
        _host.RunFrames(3);
        // The three handles cover one way of stopping each: b by its handle, c by the stop-all
        // call, d by destroying its object.
        Assert.True(b.IsDone && c.IsDone && d.IsDone);
        Assert.Equal(0, _host.World.RunningCoroutineCount);
        Assert.DoesNotContain(_runner.Log, l => l.StartsWith("after1", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        _runner.GameObject.SetActive(false);
        var co = _runner.StartCoroutine(Steps(null, null));
        Assert.True(co.IsDone);
        Assert.Empty(_runner.Log);
    }

    [Fact]
    public void Invoke_repeat_and_cancel()
    {
        // Tick is private to Runner, so nameof cannot reach it from here; renaming it means
        // changing these strings too.
        _runner.Invoke("Tick", 0.5f);
        Assert.True(_runner.IsInvoking("Tick"));
        _host.RunSeconds(0.45f);
        Assert.Equal(0, _runner.Ticks);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, _runner.Ticks);
        Assert.False(_runner.IsInvoking("Tick"));

        _runner.InvokeRepeating("Tick", 0f, 0.25f);
        _host.RunSeconds(1.01f);
        Assert.Equal(1 + 5, _runner.Ticks); // at 0, 0.25, 0.5, 0.75, 1.0
        _runner.CancelInvoke("Tick");
        _host.RunSeconds(1f);
        Assert.Equal(6, _runner.Ticks);
        Assert.False(_runner.IsInvoking("Tick"));
    }

    [Fact]
    public void A_delayed_call_that_reschedules_itself_at_once_runs_once_per_frame()
    {
        // A zero delay set from inside a running call must wait for the next frame, or this one
        // would reschedule itself without end within a single step.
        _runner.Invoke("TickAgainAtOnce", 0f);
        _host.RunFrames(3);
        Assert.Equal(3, _runner.Ticks);
    }

    [Fact]
    public void A_call_that_cancels_another_stops_it_in_the_same_frame_and_destroy_cancels_all()
    {
        // Both calls are due in the same frame and CancelOwn was queued first, so the single tick
        // is its own.
        _runner.Invoke("CancelOwn", 0f);
        _runner.Invoke("Tick", 0f);
        _host.Step();
        Assert.Equal(1, _runner.Ticks);

        _runner.InvokeRepeating("Tick", 0.1f, 0.1f);
        _host.World.Destroy(_runner.GameObject);
        _host.RunSeconds(1f);
        Assert.Equal(1, _runner.Ticks);
    }

    [Fact]
    public void An_unknown_method_name_is_reported_and_dropped()
    {
        var lines = LogCapture.During(() =>
        {
            _runner.Invoke("NoSuchMethod", 0f);
            _host.RunFrames(2);
        }, "NoSuchMethod");
        // Two frames were run, so a call left in the queue could have been reported a second time.
        Assert.Single(lines);
        Assert.False(_runner.IsInvoking("NoSuchMethod"));
    }
}
