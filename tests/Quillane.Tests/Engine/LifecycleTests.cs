/*
 * Pins down when the engine calls a behaviour's lifecycle methods, and in what order across
 * objects, parents and frames. Recorders added through Make or Add write into one journal shared
 * by the test, so the list shows the order between behaviours as well as within one. A test acts
 * on the world, steps the host, and compares the whole journal, often clearing it first so that
 * only the latest calls count. Two small private behaviours keep their own lists for cases the
 * recorder does not cover.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Engine;

/// <summary>Writes every lifecycle call into a shared journal as "name.Method".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    /// <summary>
    /// Runs after "Update" has been noted, so whatever it sets off appears in the journal behind
    /// that entry.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    /// <summary>
    /// Two recorders on one object share its name, so their entries can be told apart only by
    /// number and place.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so world and journal start empty
    /// every time.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly List<string> _journal = new();

    private Recorder Add(GameObject go)
    {
        // The journal must be set before AddComponent, because on an active object Awake and
        // OnEnable run inside that call and would otherwise go to the recorder's private list.
        return (Recorder)go.AddComponent(new Recorder { Journal = _journal });
    }

    private Recorder Make(string name, Transform? parent = null) => Add(_host.World.CreateObject(name, parent));

    [Fact]
    public void A_behaviour_goes_through_its_whole_life_in_order()
    {
        var a = Make("a");
        // Start is missing here: it waits for the first frame, while the other two ran as the
        // component was added.
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _host.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _journal);

        _journal.Clear();
        // Destroy only marks the object. It still gets a full Update and LateUpdate in the coming
        // frame, and OnDisable and OnDestroy close that frame.
        _host.World.Destroy(a.GameObject);
        Assert.Empty(_journal); // nothing happens before the end of the frame
        Assert.False(a.GameObject.IsDestroyed);
        _host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], _journal);
        Assert.True(a.GameObject.IsDestroyed);

        _journal.Clear();
        _host.RunFrames(2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Behaviours_run_in_creation_order_and_a_late_newcomer_starts_before_its_first_update()
    {
        var first = Make("first");
        Recorder? late = null;
        first.OnUpdate = r =>
        {
            // The null check keeps this to one newcomer; without it, each later frame would make
            // another.
            if (late == null) late = Make("late");
        };
        Make("second");
        _host.Step();
        // Created during Update: awake at once, but no Update until it has started next frame.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable",
            "first.Start", "second.Start",
            "first.Update", "late.Awake", "late.OnEnable", "second.Update",
            "first.LateUpdate", "second.LateUpdate"], _journal);

        _journal.Clear();
        _host.Step();
        // The newcomer's Start comes ahead of all the updates of the frame, yet its Update takes
        // its turn by creation, after "second".
        Assert.Equal(["late.Start", "first.Update", "second.Update", "late.Update",
            "first.LateUpdate", "second.LateUpdate", "late.LateUpdate"], _journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated_and_its_children_follow_the_parent()
    {
        var parent = _host.World.CreateObject("p");
        // Switched off before anything is added, so neither recorder can wake on being attached.
        parent.SetActive(false);
        Add(parent);
        Make("c", parent.Transform);
        _host.RunFrames(2);
        Assert.Empty(_journal);

        parent.SetActive(true);
        // The parent's own behaviours before its children's.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _journal);

        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _journal);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        // The child's own flag stays on while the parent is off; only its state in the hierarchy
        // changes, which is why it comes back with the parent.
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveSelf);

        _journal.Clear();
        _host.Step();
        Assert.Empty(_journal); // never started, never updated while inactive

        parent.SetActive(true);
        // Awake is not repeated on the second activation. Start was still owed, because the first
        // activation ended before any frame had run.
        _host.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], _journal);
    }

    [Fact]
    public void Moving_a_child_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        var off = _host.World.CreateObject("off");
        off.SetActive(false);
        var c = Make("c");
        _journal.Clear();

        // The change of parent takes effect during the call, with no frame in between.
        c.Transform.SetParent(off.Transform);
        Assert.Equal(["c.OnDisable"], _journal);
        c.Transform.SetParent(null);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], _journal);
    }

    [Fact]
    public void A_disabled_behaviour_skips_updates_and_keeps_its_object_running()
    {
        var a = Make("a");
        var b = Add(a.GameObject);
        // The second recorder has already woken and been enabled by now; clearing the journal
        // drops those entries and its OnDisable. One entry of each kind in the next frame
        // therefore means that only the first recorder ran.
        b.Enabled = false;
        _journal.Clear();
        _host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], _journal);

        _journal.Clear();
        b.Enabled = true;
        _host.Step();
        // OnEnable and Start belong to the second recorder, whose Start was put off until it was
        // enabled. The doubled updates are one from each.
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.Update", "a.LateUpdate", "a.LateUpdate"], _journal);
        Assert.True(b.IsActiveAndEnabled);
    }

    [Fact]
    public void A_behaviour_disabled_in_awake_gets_no_enable_and_no_start()
    {
        var go = _host.World.CreateObject("x");
        // Being inactive puts Awake off until SetActive(true), after AddComponent has returned.
        go.SetActive(false);
        var r = go.AddComponent<DisablesItself>();
        go.SetActive(true);
        _host.RunFrames(2);
        // Switching itself off in Awake also brings no OnDisable, as it had never been enabled;
        // that method is not recorded, but OnEnable is and stays absent.
        Assert.Equal(["Awake"], r.Calls);
        // Enabling later makes up for the missing OnEnable and Start without a second Awake.
        r.Enabled = true;
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], r.Calls);
    }

    private sealed class DisablesItself : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() { Calls.Add("Awake"); Enabled = false; }
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void Destroying_a_component_only_removes_that_component_at_the_end_of_the_frame()
    {
        var a = Make("a");
        _host.Step();
        _journal.Clear();
        _host.World.Destroy(a);
        // Until the frame ends the component can still be found on its object, just like a
        // destroyed object that is still there.
        Assert.Same(a, a.GameObject.GetComponent<Recorder>());
        _host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], _journal);
        Assert.Null(a.GameObject.GetComponent<Recorder>());
        Assert.False(a.GameObject.IsDestroyed);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_a_destroyed_parent_takes_its_children()
    {
        var p = Make("p");
        var c = Make("c", p.Transform);
        _host.World.Destroy(p.GameObject, 0.5f);
        // Stops 0.05 seconds short of the delay. The 2 seconds at time scale 0 add nothing, and
        // the last 0.1 brings game time to about 0.55, past the 0.5 mark.
        _host.RunSeconds(0.45f);
        Assert.False(p.GameObject.IsDestroyed);
        _host.World.Time.TimeScale = 0f;
        _host.RunSeconds(2f);
        Assert.False(p.GameObject.IsDestroyed); // game time stands still
        _host.World.Time.TimeScale = 1f;
        _host.RunSeconds(0.1f);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.True(c.GameObject.IsDestroyed);
        Assert.Contains("c.OnDestroy", _journal);
        Assert.Null(_host.World.Find("c"));
        Assert.DoesNotContain(p.GameObject, _host.World.RootObjects);
    }

    [Fact]
    public void Focus_and_quit_reach_running_behaviours()
    {
        var go = _host.World.CreateObject("x");
        var app = go.AddComponent<AppEvents>();
        var off = _host.World.CreateObject("y").AddComponent<AppEvents>();
        off.Enabled = false;
        _host.World.SetFocus(false);
        _host.World.SetFocus(false); // no change, no second call
        _host.World.SetFocus(true);
        _host.World.NotifyQuit();
        // The world has focus when it is told to quit, so the loss of focus is reported first and
        // the quit after it.
        Assert.Equal(["focus False", "focus True", "focus False", "quit"], app.Calls);
        Assert.Empty(off.Calls);
    }

    private sealed class AppEvents : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add($"focus {hasFocus}");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }
}
