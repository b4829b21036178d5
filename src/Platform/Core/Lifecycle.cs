/*
 * Calls the lifecycle methods of a world's behaviours, in the order they were registered. Register
 * files a behaviour under the update passes its type overrides; Activate wakes and enables it and
 * queues its first Start, which RunStarts makes before the frame's Update pass. World.Step drives
 * the passes, and flags on the behaviour (Awoken, Running, Started, QueuedForStart) decide what
 * may be called. Destroyed entries become null holes, swept out once a pass is over.
 */
namespace Quillane.Platform;

/// <summary>Keeps the behaviours of a world in creation order and calls their lifecycle methods.</summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Behaviour?> _fixed = new();
    private readonly List<Behaviour?> _update = new();
    private readonly List<Behaviour?> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private bool _needsCompaction;

    /// <summary>
    /// Shared by all worlds and filled once per type, so the reflection lookup is not repeated;
    /// hence the lock in OverridesOf.
    /// </summary>
    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> Overrides = new();

    public int BehaviourCount { get; private set; }

    public void Register(Behaviour b)
    {
        var o = OverridesOf(b.GetType());
        if (o.Fixed) _fixed.Add(b);
        if (o.Update) _update.Add(b);
        if (o.Late) _late.Add(b);
        BehaviourCount++;
    }

    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            // Set before the call, so an Activate triggered from inside Awake does not run Awake
            // again.
            b.Awoken = true;
            Guard(b, b.Awake);
            // Awake may have destroyed the behaviour or switched its object off; OnEnable must not
            // follow then.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.Running) return;
        b.Running = true;
        Guard(b, b.OnEnable);
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _pendingStart.Add(b);
        }
    }

    public void Deactivate(Behaviour b, bool stopCoroutines = true)
    {
        if (stopCoroutines) world.Coroutines.StopAll(b);
        if (!b.Running) return;
        b.Running = false;
        Guard(b, b.OnDisable);
    }

    public void DestroyBehaviour(Behaviour b)
    {
        Deactivate(b);
        world.Invokes.Cancel(b, null);
        // A behaviour that never woke, say on an object that was never active, gets no OnDestroy.
        if (b.Awoken) Guard(b, b.OnDestroy);
        Remove(_fixed, b);
        Remove(_update, b);
        Remove(_late, b);
        BehaviourCount--;
    }

    public void RunStarts()
    {
        // Index loop: a behaviour created inside Start is started in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.QueuedForStart = false;
            // One disabled while queued is skipped; as its queued flag is now clear, its next
            // Activate queues it again.
            if (b.Started || !b.Running || b.IsDestroyed) continue;
            b.Started = true;
            Guard(b, b.Start);
        }
        _pendingStart.Clear();
    }

    public void RunFixedUpdate() => Run(_fixed, static b => b.FixedUpdate());
    public void RunUpdate() => Run(_update, static b => b.Update());
    public void RunLateUpdate() => Run(_late, static b => b.LateUpdate());

    private void Run(List<Behaviour?> list, Action<Behaviour> call)
    {
        int count = list.Count; // behaviours created during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A null is a hole left by Remove. A behaviour enabled after RunStarts gets no updates
            // until the next RunStarts.
            if (b == null || !b.Running || !b.Started) continue;
            if (world.RethrowExceptions) call(b);
            else
            {
                try { call(b); }
                catch (Exception e) { world.ReportException(e, b); }
            }
        }
        if (_needsCompaction) Compact();
    }

    private void Remove(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i < 0) return;
        // Leaves a hole instead of shifting the list: a behaviour may be destroyed while Run walks
        // by index, and a shift would skip its neighbour.
        list[i] = null;
        _needsCompaction = true;
    }

    private void Compact()
    {
        _fixed.RemoveAll(b => b == null);
        _update.RemoveAll(b => b == null);
        _late.RemoveAll(b => b == null);
        _needsCompaction = false;
    }

    private void Guard(Behaviour b, Action call)
    {
        if (world.RethrowExceptions) { call(); return; }
        try { call(); }
        catch (Exception e) { world.ReportException(e, b); }
    }

    private static (bool Fixed, bool Update, bool Late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            bool Declared(string name)
            {
                var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                // Behaviour's own version does not count, so a type that overrides only Update
                // stays out of the fixed and late lists.
                return m != null && m.DeclaringType != typeof(Behaviour);
            }
            o = (Declared(nameof(Behaviour.FixedUpdate)), Declared(nameof(Behaviour.Update)), Declared(nameof(Behaviour.LateUpdate)));
            Overrides[t] = o;
            return o;
        }
    }
}
