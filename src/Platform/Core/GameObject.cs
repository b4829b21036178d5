/*
 * Ties a transform and a list of components into one node of the world's tree and keeps track of
 * whether that node is active. Adding a component attaches, registers and, on an active object,
 * activates it through the world's lifecycle. A change of the object's own switch or of its parent
 * leads to RefreshActivity, which works out the effective state and passes it down the tree.
 * Cloning takes a separate path that holds the object inactive while it is being built.
 */
using System.Buffers;

namespace Quillane.Platform;

/// <summary>A named object in the world: a transform and the components attached to it.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own switch combined with the parent's state. After construction only
    /// RefreshActivity writes it, so that each change also reaches the components and children.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an active root object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current ?? throw new InvalidOperationException("No world is current."), name) { }

    public GameObject(World world, string name = "GameObject") : this(world, name, forClone: false)
    {
        world.AddRoot(this);
        // Set directly because a new root has no parent to ask and holds only its transform, so
        // there are no behaviours to activate.
        _activeInHierarchy = true;
        world.Register(this);
    }

    /// <summary>Used by cloning: the copy starts inactive and detached until the tree is built.</summary>
    internal GameObject(World world, string name, bool forClone)
    {
        // The parameter only tells this overload apart from the public one; its value has no
        // effect.
        _ = forClone;
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Sequence = world.NextSequence();
        // The transform enters the list here, ahead of all other components, because AddComponent
        // refuses transforms.
        _components.Add(Transform);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Survives scene loads (advertising and analytics controllers).</summary>
    public bool Persistent { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        // The switch is stored even under an inactive parent; the object then becomes active once
        // that parent does.
        _activeSelf = active;
        RefreshActivity();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Attaching comes first because a component's GameObject and World throw until it has an
        // owner. Activation comes last, so OnAttached has run before the lifecycle sees the
        // behaviour. On an inactive object activation waits for RefreshActivity.
        component.Attach(this);
        component.Sequence = World.NextSequence();
        _components.Add(component);
        World.RegisterComponent(component);
        component.OnAttached();
        if (component is Behaviour b && _activeInHierarchy) World.Lifecycle.Activate(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, its own components included.
        // Otherwise the search goes depth first: this object, then each child's full subtree in
        // order.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of this object and its children, allocating nothing once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not at its parent, and ignores activity.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    internal void RemoveComponentNow(Component component)
    {
        // Makes a second removal harmless. The behaviour is shut down before it is marked
        // destroyed, and OnDetached still finds its owner and its place in the list.
        if (component.IsDestroyed) return;
        if (component is Behaviour b) World.Lifecycle.DestroyBehaviour(b);
        component.IsDestroyed = true;
        component.OnDetached();
        _components.Remove(component);
        World.UnregisterComponent(component);
    }

    internal void OnParentChanged() => RefreshActivity();

    internal void RefreshActivity()
    {
        // A root has no parent and counts as having an active one.
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed && !_detachedClone;
        // Stops the walk where nothing changes. If a parent is switched on while a child's own
        // switch is off, the child stays inactive and its subtree is not visited.
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks and the recursion, because children read this field through
        // their parent.
        _activeInHierarchy = now;
        // Components first, then children, so a parent's OnEnable runs before its children's. Both are walked
        // from a copy (a callback may add or remove some), taken from the shared pool: turning an object on and
        // off, as a kept customer is, makes no garbage.
        int count = _components.Count;
        // A rented array can be longer than asked for, so the loops run to count and not to its
        // length. It is cleared on return so the pool keeps no components alive.
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c is Behaviour b)
                {
                    if (now) World.Lifecycle.Activate(b);
                    else World.Lifecycle.Deactivate(b);
                }
                c.OnActivityChanged();
            }
        }
        finally { ArrayPool<Component>.Shared.Return(components, clearArray: true); }

        // Copied only after the component callbacks, so children they added or removed are taken
        // into account.
        var list = Transform.Children;
        count = list.Count;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) children[i] = list[i];
        try
        {
            // Each child works out its state from its current parent, so one moved elsewhere by a
            // callback still gets the right result.
            for (int i = 0; i < count; i++) children[i].GameObject.RefreshActivity();
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    // A clone under construction stays inactive until its whole tree exists.
    private bool _detachedClone;
    /// <summary>
    /// While the flag is set, RefreshActivity computes inactive whatever the switch and the parent
    /// say. EndClone only lifts the flag; the object becomes active at the next RefreshActivity.
    /// </summary>
    internal void BeginClone() => _detachedClone = true;
    internal void EndClone() { _detachedClone = false; }
    /// <summary>
    /// Sets the switch without a refresh, so no callbacks run.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;
    /// <summary>
    /// Unlike AddComponent, this neither registers the component nor calls OnAttached or activates
    /// it; the cloning code has to see to those steps.
    /// </summary>
    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        component.Sequence = World.NextSequence();
        _components.Add(component);
    }

    public override string ToString() => Name;
}
