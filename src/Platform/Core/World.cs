using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// One running game: its objects, behaviours, time, randomness, services and scenes.
/// <see cref="Step"/> runs one frame in the fixed order every component relies on.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _allObjects = new();
    private readonly List<Component> _allComponents = new();
    private readonly HashSet<object> _pendingDestroy = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _destroyOrder = new();
    private readonly List<(object Target, double Due)> _delayedDestroy = new();
    private readonly List<IWorldService> _services = new();
    private readonly Dictionary<Type, IWorldService> _servicesByType = new();

    // A hook may plug in a new service (a sound played from a button click creates the audio service), so each
    // phase walks the services as they were when it began; a new one joins at the next phase.
    // The services as a phase runs them: a copy, so one plugged in during a phase joins at the next. It is made
    // again only after a service is added, not in every phase.
    private IWorldService[]? _servicesSnapshot;
    private IWorldService[] ServicesNow => _servicesSnapshot ??= _services.ToArray();
    private long _sequence;
    private bool _componentsDirty;

    public World(int seed = 0, string? dataPath = null)
    {
        Random = new Rng(seed);
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "quillane-world");
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        _current = this;
    }

    /// <summary>The world whose frame is running on this thread (or the last one made here).</summary>
    public static World? Current => _current;

    public void MakeCurrent() => _current = this;

    public GameTime Time { get; } = new();
    public Rng Random { get; }
    public SceneManager Scenes { get; }

    /// <summary>The app's persistent data folder.</summary>
    public string DataPath { get; set; }

    /// <summary>The player's stored progress. In memory until a persistence service backs it with a file.</summary>
    public PreferenceStore Prefs { get; set; } = new();

    /// <summary>Tests set this so a failing behaviour fails the test instead of only logging.</summary>
    public bool RethrowExceptions { get; set; }

    public bool HasFocus { get; private set; } = true;
    public bool InBackground { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal CoroutineRunner Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;
    public int BehaviourCount => Lifecycle.BehaviourCount;
    public int RunningCoroutineCount => Coroutines.Count;

    internal long NextSequence() => ++_sequence;


    // ---- services -------------------------------------------------------------------------

    /// <summary>The world's service of type <typeparamref name="T"/>, created and plugged in on first use.</summary>
    public T Service<T>() where T : class, IWorldService, new()
    {
        if (_servicesByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddService(created);
        return created;
    }

    public T? FindService<T>() where T : class, IWorldService
        => _servicesByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddService(IWorldService service)
    {
        if (_servicesByType.ContainsKey(service.GetType())) throw new InvalidOperationException($"{service.GetType().Name} is already plugged in.");
        _servicesByType[service.GetType()] = service;
        _services.Add(service);
        _servicesSnapshot = null;
        if (service is IWorldAware aware) aware.Attach(this);
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame. <paramref name="render"/> draws it (the window host); headless passes none.</summary>
    public void Step(float realDelta, Action? render = null)
    {
        _current = this;
        InFrame = true;
        try
        {
            // 1. time and devices
            Time.Advance(realDelta);
            foreach (var s in ServicesNow) s.BeginFrame(Time.UnscaledDeltaTime);

            // 2. fixed steps
            while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
            {
                Time.FixedAccumulator -= Time.FixedDeltaTime;
                Time.AdvanceFixed();
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.RunFixedUpdate();
                    foreach (var s in ServicesNow) s.FixedStep(Time.FixedDeltaTime);
                }
                finally { Time.InFixedStep = false; }
            }

            // 3. input and UI events
            foreach (var s in ServicesNow) s.InputPhase();

            // 4. start, then update
            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();

            // 5. timed sequences and delayed calls
            Coroutines.ResumeDue();
            Invokes.RunDue();

            // 6. agents, animators, then late update
            foreach (var s in ServicesNow) s.BeforeLateUpdate(Time.DeltaTime);
            Lifecycle.RunLateUpdate();

            // 7. render, end of frame, destroys
            render?.Invoke();
            Coroutines.ResumeEndOfFrame();
            FlushDestroys();
            Scenes.RunPendingLoad();
            foreach (var s in ServicesNow) s.EndOfFrame();
        }
        finally { InFrame = false; }
    }

    internal void ReportException(Exception e, Component? where)
    {
        if (RethrowExceptions) throw new BehaviourException($"{where}: {e.Message}", e);
        Log.Error($"{where}: {e}");
    }

    // ---- app events -----------------------------------------------------------------------

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        _current = this;
        foreach (var b in Behaviours()) Guarded(b, () => b.OnApplicationFocus(hasFocus));
        foreach (var s in ServicesNow) s.OnFocusChanged(hasFocus);
    }

    public void SetBackground(bool background)
    {
        if (InBackground == background) return;
        InBackground = background;
        _current = this;
        foreach (var b in Behaviours()) Guarded(b, () => b.OnApplicationPause(background));
        foreach (var s in ServicesNow) s.OnAppStateChanged(background);
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called by the host once, as the game closes: a last focus loss, then the quit event.</summary>
    public void NotifyQuit()
    {
        _current = this;
        SetFocus(false);
        foreach (var b in Behaviours()) Guarded(b, b.OnApplicationQuit);
        foreach (var s in ServicesNow) s.OnQuit();
    }

    private List<Behaviour> Behaviours()
    {
        var list = new List<Behaviour>();
        foreach (var c in _allComponents)
            if (c is Behaviour b && b.Running) list.Add(b);
        return list;
    }

    private void Guarded(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportException(e, c); }
    }

    // ---- registry -------------------------------------------------------------------------

    internal void Register(GameObject go) => _allObjects.Add(go);

    internal void RegisterComponent(Component c)
    {
        _allComponents.Add(c);
        if (c is Behaviour b) Lifecycle.Register(b);
    }

    internal void UnregisterComponent(Component c)
    {
        _componentsDirty = true;
        _ = c;
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    private void CompactRegistries()
    {
        if (!_componentsDirty) return;
        _allComponents.RemoveAll(c => c.IsDestroyed);
        _allObjects.RemoveAll(o => o.IsDestroyed);
        _componentsDirty = false;
    }

    // ---- finding --------------------------------------------------------------------------

    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _allComponents)
            if (c is T t && !c.IsDestroyed && (includeInactive || IsActiveComponent(c))) return t;
        return null;
    }

    public T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsByType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="FindObjectsByType{T}(bool)"/>, added to <paramref name="into"/>: for a caller that asks often and keeps its list.</summary>
    public void FindObjectsByType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _allComponents)
            if (c is T t && !c.IsDestroyed && (includeInactive || IsActiveComponent(c))) into.Add(t);
    }

    // Only the object's activity counts: a disabled behaviour on an active object is still found, so a
    // controller can find (and re-enable) a component that switched itself off.
    private static bool IsActiveComponent(Component c) => c.GameObject.ActiveInHierarchy;

    /// <summary>The first active object with this name (a "/" path walks down from a root).</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var r in _roots)
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in _allObjects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>Every object with this name, active or not.</summary>
    public List<GameObject> FindAll(string name, bool includeInactive = true)
    {
        var list = new List<GameObject>();
        foreach (var go in _allObjects)
            if (!go.IsDestroyed && go.Name == name && (includeInactive || go.ActiveInHierarchy)) list.Add(go);
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _allObjects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in _allObjects)
            if (!go.IsDestroyed) yield return go;
    }

    // ---- creating and destroying ----------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        _current = this;
        var go = new GameObject(this, name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public GameObject Instantiate(GameObject original, Transform? parent = null)
        => Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent, keepLocalPose: parent != null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(original, position, rotation, parent, keepLocalPose: false);

    private GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocalPose)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        _current = this;
        var map = new CloneMap();
        // The copied objects and components, in creation (so sequence) order.
        var objects = new List<GameObject>();
        var components = new List<(Component Copy, Component Original)>();
        var copy = CloneTree(original, map, objects, components);
        copy.Name = original.Name + "(Clone)";

        // Pose first, while the copy is still a detached root (a new object: no need to look for it among the roots).
        _roots.Add(copy);
        if (parent != null)
        {
            RemoveRoot(copy);
            parent.AdoptCloneChild(copy.Transform);
            if (!keepLocalPose) { copy.Transform.Position = position; copy.Transform.Rotation = rotation; }
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }

        // Remap references, register, then wake the tree in order.
        foreach (var (cc, _) in components) map.RemapFields(cc);
        foreach (var go in objects) Register(go);
        foreach (var (cc, _) in components) RegisterComponent(cc);
        foreach (var (cc, oc) in components) cc.OnCloned(oc, map);
        foreach (var (cc, _) in components) cc.OnAttached();
        foreach (var go in objects) go.EndClone();
        copy.RefreshActivity();
        return copy;
    }

    private GameObject CloneTree(GameObject original, CloneMap map, List<GameObject> objects, List<(Component Copy, Component Original)> components)
    {
        var copy = new GameObject(this, original.Name, forClone: true)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.BeginClone();
        objects.Add(copy);
        copy.SetActiveSelfRaw(original.ActiveSelf);
        map.Map[original] = copy;
        map.Map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalPoseFrom(original.Transform);
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            copy.AddClonedComponent(cc);
            map.Map[c] = cc;
            components.Add((cc, c));
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CloneTree(child.GameObject, map, objects, components);
            copy.Transform.AdoptCloneChild(childCopy.Transform);
        }
        return copy;
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) { _delayedDestroy.Add((target, Time.GameClock + delaySeconds)); return; }
        if (_pendingDestroy.Add(target)) { target.DestroyPending = true; _destroyOrder.Add(target); }
    }

    public void Destroy(Component target)
    {
        if (target is Transform) { Destroy(target.GameObject); return; }
        if (target.IsDestroyed) return;
        if (_pendingDestroy.Add(target)) _destroyOrder.Add(target);
    }

    /// <summary>Destroys at once; for the engine and for scene replacement, not for game code mid-frame.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        DestroyTree(target);
        target.Transform.DetachFromParentForDestroy();
        RemoveRoot(target);
    }

    private void FlushDestroys()
    {
        double now = Time.GameClock;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due > now) continue;
            var t = _delayedDestroy[i].Target;
            _delayedDestroy.RemoveAt(i);
            if (t is GameObject go) Destroy(go);
        }
        // Destroying can queue more (OnDestroy may destroy others); loop until quiet.
        while (_destroyOrder.Count > 0)
        {
            var batch = _destroyOrder.ToArray();
            _destroyOrder.Clear();
            _pendingDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject go) DestroyImmediate(go);
                else if (t is Component c && !c.IsDestroyed) c.GameObject.RemoveComponentNow(c);
            }
        }
        CompactRegistries();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        Coroutines.StopAllOf(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform) continue;
            go.RemoveComponentNow(c);
        }
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        _componentsDirty = true;
    }

    // ---- scenes ---------------------------------------------------------------------------

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Persistent = true;
    }

    internal void UnloadScene()
    {
        foreach (var s in ServicesNow) s.OnSceneUnloading();
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        _delayedDestroy.RemoveAll(d => d.Target is GameObject g && g.IsDestroyed);
        CompactRegistries();
        _componentsDirty = true;
        CompactRegistries();
    }
}

/// <summary>A behaviour failed while the world was set to rethrow (tests).</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);

/// <summary>A service that wants to know its world when plugged in.</summary>
public interface IWorldAware
{
    void Attach(World world);
}
