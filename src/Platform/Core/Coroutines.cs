using System.Collections;

namespace Quillane.Platform;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner) { Owner = owner; }
    internal Behaviour Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal long ResumeFrame;
    internal double ResumeAt;
    public bool IsDone { get; internal set; }
}

/// <summary>Waits the given seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

internal sealed class CoroutineRunner(World world)
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        _running.Add(co);
        owner.CoroutineCount++;
        // A sequence runs up to its first wait at once.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        // Most behaviours never run a sequence; skip the scan for them (deactivating a big tree stays cheap).
        if (owner.CoroutineCount == 0) return;
        foreach (var co in _running)
            if (co.Owner == owner) co.IsDone = true;
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Behaviour b) StopAll(b);
    }

    /// <summary>Phase 5: resume every sequence whose wait is over.</summary>
    public void ResumeDue()
    {
        var time = world.Time;
        // Sequences started while resuming wait at least until the next frame (ResumeFrame).
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone || co.Waiting is WaitForEndOfFrame) continue;
            if (IsReady(co, time)) Advance(co);
        }
        RemoveFinished();
    }

    /// <summary>Phase 7: resume sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var co in _running)
            if (!co.IsDone && co.Waiting is WaitForEndOfFrame) _endOfFrame.Add(co);
        if (_endOfFrame.Count == 0) return;
        foreach (var co in _endOfFrame)
            if (!co.IsDone) Advance(co);
        _endOfFrame.Clear();
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone) { co.Owner.CoroutineCount--; continue; }
            _running[kept++] = co;
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    // Every wait lasts at least until the next frame, so a zero wait still yields and a sequence started
    // while others resume does not run twice in one frame.
    private static bool IsReady(Coroutine co, GameTime time) => time.FrameCount >= co.ResumeFrame && co.Waiting switch
    {
        null => true,
        WaitForSeconds => time.GameClock >= co.ResumeAt,
        WaitForSecondsRealtime => time.RealClock >= co.ResumeAt,
        WaitUntil w => w.Condition(),
        WaitWhile w => !w.Condition(),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        var time = world.Time;
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsDone = true;
                world.ReportException(e, co.Owner);
                return;
            }
            if (co.IsDone) return;
            if (!moved) { co.Stack.Pop(); continue; }

            object? current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other when other.IsDone:
                    continue;
                case WaitForSeconds w:
                    co.ResumeAt = time.GameClock + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    co.ResumeAt = time.RealClock + w.Seconds;
                    break;
                case WaitForEndOfFrame or WaitUntil or WaitWhile or Coroutine:
                    break;
                default:
                    // null, and anything unknown, waits one frame.
                    current = null;
                    break;
            }
            co.Waiting = current;
            co.ResumeFrame = time.FrameCount + 1;
            return;
        }
    }
}

internal sealed class InvokeScheduler(World world)
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> MethodCache = new();

    public void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        _entries.Add(new Entry { Target = target, Method = method, Due = world.Time.GameClock + MathF.Max(delay, 0f), Repeat = repeat });
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in _entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = world.Time.GameClock;
        // Only calls scheduled before this pass: one that schedules itself again with no delay runs next frame.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            var m = Resolve(e.Target.GetType(), e.Method);
            if (m == null)
            {
                Log.Error($"Trying to Invoke method: {e.Target.GetType().Name}.{e.Method} couldn't be called.");
                e.Cancelled = true;
                continue;
            }
            try { m.Invoke(e.Target, null); }
            catch (System.Reflection.TargetInvocationException ex) { world.ReportException(ex.InnerException ?? ex, e.Target); }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    private static System.Reflection.MethodInfo? Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, flags | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
            return MethodCache[(type, name)] = m;
        }
    }
}
