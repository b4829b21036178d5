using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// The world's physics: collider registry and spatial grid, ray and overlap queries, the rigid-body step and
/// the trigger and collision contacts. Reach it as <c>world.Service&lt;PhysicsWorld&gt;()</c> or through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : IWorldService, IWorldAware
{
    public const int AllLayers = ~0;

    private World? _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly SpatialGrid _grid = new();
    private readonly SpatialGrid _triggerGrid = new(triggers: true); // what a solid collider can make a trigger pair with
    // Colliders whose object moved (or whose size changed) since the last refresh: a frame costs what moved,
    // not every collider of the world once per query.
    private readonly List<Collider> _moved = new();
    private bool _ownersDirty = true;
    private bool _bodyListsDirty = true;
    private int _queryMark;

    // Trigger pairs of a sleeping body that nothing around has touched stay as they were, so a settled pile
    // costs nothing to search. Anything else that changes (a static or kinematic collider moving, appearing,
    // going or turning into a trigger) makes the next search a full one.
    private int _pairEpoch;
    private bool _fullPairSearch = true;

    // Scratch lists, reused so steps and queries do not allocate.
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _innerCandidates = new();
    private readonly List<Rigidbody> _order = new();

    // Trigger pairs (trigger first), in the order they were found.
    private List<(Collider, Collider)> _pairs = new();
    private List<(Collider, Collider)> _lastPairs = new();
    private HashSet<(Collider, Collider)> _pairSet = new();
    private HashSet<(Collider, Collider)> _lastPairSet = new();
    private List<ContactEvent> _events = new();
    // The events being delivered; handlers that cause contacts queue theirs in _events for the next dispatch.
    private List<ContactEvent> _delivering = new();
    private bool _dispatching;
    private readonly List<Behaviour> _receivers = new();
    private readonly List<Behaviour> _receiving = new();

    /// <summary>Acceleration of every rigid body that uses gravity; also the fall of the player.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Sliding friction of a body on what it rests on (deceleration = this × gravity).</summary>
    public float Friction { get; set; } = 0.6f;

    public int ColliderCount => _colliders.Count;
    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;

    void IWorldAware.Attach(World world) => _world = world;

    private World World => _world ?? throw new InvalidOperationException("The physics service is not plugged into a world.");

    // ---- registry ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Physics == this) return;
        c.Physics = this;
        c.ShapeParent = c.Transform.Parent;
        c.ShapeMatrix = c.Transform.LocalToWorld;
        c.Shape = c.ComputeShape(c.ShapeMatrix);
        c.ShapeDirty = false;
        c.ShapeVersion++;
        _fullPairSearch = true;
        (c.Transform.Colliders ??= new List<Collider>(1)).Add(c);
        _colliders.Add(c);
        _grid.Insert(c);
        if (c.IsTrigger) { _triggerGrid.Insert(c); c.InTriggerGrid = true; }
        _ownersDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        _grid.Remove(c);
        if (c.InTriggerGrid) { _triggerGrid.Remove(c); c.InTriggerGrid = false; }
        c.ShapeVersion++;
        _fullPairSearch = true;
        c.Transform.Colliders?.Remove(c);
        _colliders.Remove(c);
        c.Physics = null;
        c.Body = null;
        _ownersDirty = true;
    }

    internal void Register(Rigidbody rb) { if (!_rigidbodies.Contains(rb)) _rigidbodies.Add(rb); _ownersDirty = true; }
    internal void Unregister(Rigidbody rb) { _rigidbodies.Remove(rb); _ownersDirty = true; }
    internal void Register(CharacterController cc) { if (!_controllers.Contains(cc)) _controllers.Add(cc); _ownersDirty = true; }
    internal void Unregister(CharacterController cc) { _controllers.Remove(cc); _ownersDirty = true; }

    internal void NoteMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    void IWorldService.OnSceneUnloading()
    {
        _pairs.Clear(); _pairSet.Clear(); _lastPairs.Clear(); _lastPairSet.Clear();
        _fullPairSearch = true;
    }

    /// <summary>Brings every cached shape up to the objects' current poses; cheap when nothing moved.</summary>
    internal void Sync()
    {
        // Index loop: the list is read while refreshing, never added to (a refresh moves nothing).
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Moved = false;
            if (c.Physics == this) Refresh(c);
        }
        _moved.Clear();
        if (_ownersDirty)
        {
            _ownersDirty = false;
            _fullPairSearch = true;
            foreach (var c in _colliders) c.Body = c.GetComponentInParent<IPhysicsBody>();
            _bodyListsDirty = true;
        }
        if (_bodyListsDirty)
        {
            _bodyListsDirty = false;
            foreach (var rb in _rigidbodies) rb.Colliders.Clear();
            foreach (var cc in _controllers) cc.Colliders.Clear();
            foreach (var c in _colliders)
            {
                if (c.Body is Rigidbody rb) rb.Colliders.Add(c);
                else if (c.Body is CharacterController cc) cc.Colliders.Add(c);
            }
        }
    }

    internal void Refresh(Collider c)
    {
        var t = c.Transform;
        if (t.Parent != c.ShapeParent) { c.ShapeParent = t.Parent; _ownersDirty = true; }
        var m = t.LocalToWorld;
        if (!c.ShapeDirty && m == c.ShapeMatrix) return;
        c.ShapeMatrix = m;
        c.ShapeDirty = false;
        c.Shape = c.ComputeShape(m);
        c.ShapeVersion++;
        c.ChangedEpoch = _pairEpoch;
        if (c.Body is null or Rigidbody { IsKinematic: true }) _fullPairSearch = true; // moving bodies search for themselves
        _grid.Update(c);
        if (c.InTriggerGrid) _triggerGrid.Update(c);
    }

    private int NextMark() => ++_queryMark == 0 ? ++_queryMark : _queryMark;

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

    // ---- rays -------------------------------------------------------------------------------

    private Vector3 _rayOrigin, _rayDir;
    private float _rayMax;
    private int _rayMask, _rayMark;
    private bool _rayTriggers;
    private RaycastHit _rayBest;
    private List<RaycastHit>? _rayAll;
    private Func<List<Collider>, float, bool>? _rayVisitor;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>.
    /// Triggers are hit unless <paramref name="hitTriggers"/> is false; disabled colliders and inactive objects are not.
    /// A ray that starts inside a collider does not report that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers, null)) return false;
        WalkRay();
        hit = _rayBest;
        return hit.Collider != null;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        var all = new List<RaycastHit>();
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers, all)) return [];
        WalkRay();
        all.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return all.ToArray();
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit>? all)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        Sync();
        _rayOrigin = origin;
        _rayDir = direction / len;
        _rayMax = maxDistance;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayMark = NextMark();
        _rayBest = default;
        _rayBest.Distance = float.PositiveInfinity;
        _rayAll = all;
        return true;
    }

    private void WalkRay()
    {
        var large = _grid.Large;
        for (int i = 0; i < large.Count; i++) TestRay(large[i]);
        _rayVisitor ??= VisitRayCell;
        _grid.WalkRay(_rayOrigin, _rayDir, _rayMax, _rayVisitor);
        _rayAll = null;
    }

    private bool VisitRayCell(List<Collider> cell, float exitT)
    {
        foreach (var c in cell) TestRay(c);
        // Anything nearer than where the ray leaves this cell cannot be beaten by a later cell.
        return _rayAll != null || !(_rayBest.Distance <= exitT);
    }

    private void TestRay(Collider c)
    {
        if (c.QueryMark == _rayMark) return;
        c.QueryMark = _rayMark;
        if (!c.IsLive || (c.IsTrigger && !_rayTriggers) || !InMask(c, _rayMask)) return;
        float limit = _rayAll != null ? _rayMax : MathF.Min(_rayMax, _rayBest.Distance);
        if (!Geometry.Ray(c.Shape, _rayOrigin, _rayDir, limit, out var t, out var n)) return;
        var hit = new RaycastHit { Point = _rayOrigin + _rayDir * t, Normal = n, Distance = t, Collider = c };
        if (_rayAll != null) _rayAll.Add(hit);
        else if (t < _rayBest.Distance) _rayBest = hit;
    }

    // ---- overlaps ---------------------------------------------------------------------------

    /// <summary>Every live collider that overlaps the box (axis-aligned unless a rotation is given).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var result = new List<Collider>();
        Overlap(WorldShape.OrientedBox(center, halfExtents, rotation ?? Quaternion.Identity), layerMask, hitTriggers, result, firstOnly: false);
        return result.ToArray();
    }

    /// <summary>True when any live collider overlaps the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var result = new List<Collider>(1);
        Overlap(WorldShape.OrientedBox(center, halfExtents, rotation ?? Quaternion.Identity), layerMask, hitTriggers, result, firstOnly: true);
        return result.Count > 0;
    }

    /// <summary>Every live collider that overlaps the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var result = new List<Collider>();
        Overlap(WorldShape.Sphere(center, radius), layerMask, hitTriggers, result, firstOnly: false);
        return result.ToArray();
    }

    private void Overlap(in WorldShape shape, int layerMask, bool hitTriggers, List<Collider> result, bool firstOnly)
    {
        if (!float.IsFinite(shape.Aabb.Center.X + shape.Aabb.Center.Y + shape.Aabb.Center.Z + shape.Aabb.Size.X + shape.Aabb.Size.Y + shape.Aabb.Size.Z)) return;
        Sync();
        _candidates.Clear();
        _grid.Collect(shape.Aabb, NextMark(), _candidates);
        foreach (var c in _candidates)
        {
            if (!c.IsLive || (c.IsTrigger && !hitTriggers) || !InMask(c, layerMask)) continue;
            if (!Geometry.Overlaps(shape, c.Shape)) continue;
            result.Add(c);
            if (firstOnly) break;
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Most colliders a rigid body looks at in one search. Bodies heaped in one spot would otherwise each test
    /// every other (a pile of thousands stalls the step); past this, each search takes another part of the heap,
    /// so the overlaps still come apart over a few steps. A floor of boxes side by side stays well below it.
    /// </summary>
    internal const int MaxNear = 512;

    /// <summary>
    /// Most contact work the rigid bodies do in one frame: looks at a collider's bounds, and tests of two shapes
    /// (counting <see cref="Rigidbody.NarrowTestWeight"/> each). A heap of thousands of bodies inside each other
    /// would otherwise take seconds a step to come apart; past this, the bodies not yet moved wait for the next
    /// frame (and go first then), so the heap comes apart over more frames and the game keeps running. Boxes
    /// landing or lying side by side stay far below it.
    /// </summary>
    public int FrameContactBudget { get; set; } = 600_000;

    /// <summary>Contact tests made so far this frame.</summary>
    internal int ContactTests;

    /// <summary>Bodies that waited for the budget at the last step they were due.</summary>
    public int WaitingBodies { get; private set; }

    void IWorldService.BeginFrame(float realDelta) => ContactTests = 0;

    private int _steps;

    /// <summary>Live, solid colliders near the box that a body may collide with (at most <see cref="MaxNear"/> for a rigid body).</summary>
    internal List<Collider> SolidsNear(Bounds box, IPhysicsBody self, List<Collider> into)
    {
        into.Clear();
        if (self is Rigidbody rb) _grid.Collect(box, NextMark(), into, MaxNear, (int)rb.Sequence * 7919 + _steps * 104729);
        else _grid.Collect(box, NextMark(), into);
        for (int i = into.Count - 1; i >= 0; i--)
        {
            var c = into[i];
            if (c.IsTrigger || c.Body == self || !c.IsLive) { into[i] = into[^1]; into.RemoveAt(into.Count - 1); }
        }
        return into;
    }

    // ---- the step ---------------------------------------------------------------------------

    void IWorldService.FixedStep(float dt)
    {
        _steps++;
        Sync();
        StepBodies(dt);
        Sync();
        FindTriggerPairs();
        QueueTriggerEvents();
        foreach (var rb in _rigidbodies) rb.QueueCollisionEvents(_events);
        foreach (var rb in _rigidbodies) rb.ClearQueuedTouches();
        Dispatch();
    }

    private void StepBodies(float dt)
    {
        _order.Clear();
        foreach (var rb in _rigidbodies)
        {
            if (!rb.PrepareStep()) continue;
            _order.Add(rb);
        }
        // Those that waited last time first; then lowest first, so a box resolves against the one it stands on
        // after that one has settled.
        _order.Sort(static (a, b) => a.Waited != b.Waited ? (a.Waited ? -1 : 1) : a.StepBox.Min.Y.CompareTo(b.StepBox.Min.Y));
        int waiting = 0;
        foreach (var rb in _order)
        {
            rb.Waited = ContactTests >= FrameContactBudget;
            if (rb.Waited) { waiting++; continue; }
            rb.Simulate(dt, this, _innerCandidates);
        }
        WaitingBodies = waiting;
    }

    internal void RefreshBody(Rigidbody rb)
    {
        foreach (var c in rb.Colliders) Refresh(c);
    }

    // ---- contacts ---------------------------------------------------------------------------

    private void FindTriggerPairs()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairSet, _lastPairSet) = (_lastPairSet, _pairSet);
        _pairs.Clear(); _pairSet.Clear();
        foreach (var c in _colliders)
        {
            if (c.IsTrigger != c.InTriggerGrid)
            {
                if (c.IsTrigger) _triggerGrid.Insert(c); else _triggerGrid.Remove(c);
                c.InTriggerGrid = c.IsTrigger;
                _fullPairSearch = true;
            }
            bool live = c.IsLive;
            if (live != c.WasLive) { c.WasLive = live; _fullPairSearch = true; }
        }
        bool full = _fullPairSearch;
        foreach (var rb in _rigidbodies) rb.PairsKept = !full && KeepsPairs(rb);
        if (!full)
            foreach (var p in _lastPairs)
                if (Kept(p.Item1) && Kept(p.Item2) && p.Item1.IsLive && p.Item2.IsLive && _pairSet.Add(p)) _pairs.Add(p);
        foreach (var rb in _rigidbodies) if (!rb.PairsKept) FindPairsOf(rb.Colliders);
        foreach (var cc in _controllers) FindPairsOf(cc.Colliders);
        _fullPairSearch = false;
        _pairEpoch++;
    }

    /// <summary>A sleeping body none of whose colliders changed keeps last step's pairs.</summary>
    private bool KeepsPairs(Rigidbody rb)
    {
        if (!rb.IsSleeping || rb.IsKinematic || !rb.IsActiveAndEnabled) return false;
        foreach (var c in rb.Colliders) if (c.ChangedEpoch == _pairEpoch) return false;
        return true;
    }

    /// <summary>A side of a kept pair: static, or on a body that keeps its pairs.</summary>
    private static bool Kept(Collider c) => c.Body switch
    {
        null => true,
        Rigidbody rb => rb.PairsKept,
        _ => false,
    };

    private void FindPairsOf(List<Collider> own)
    {
        foreach (var c in own)
        {
            if (!c.IsLive) continue;
            _candidates.Clear();
            // A pair needs a trigger on one side: a solid collider only looks among the triggers.
            (c.IsTrigger ? _grid : _triggerGrid).Collect(c.Shape.Aabb, NextMark(), _candidates);
            foreach (var o in _candidates)
            {
                if (o == c || !o.IsLive || (!c.IsTrigger && !o.IsTrigger)) continue;
                if (o.Body == c.Body) continue;
                // Two searched bodies meet twice (once from each side): keep one. A body that kept its pairs
                // does not search, so the moving side records the meeting.
                if (o.Body != null && o.Sequence < c.Sequence && o.Body is not Rigidbody { PairsKept: true }) continue;
                if (!Geometry.Overlaps(c.Shape, o.Shape)) continue;
                var key = c.IsTrigger && (!o.IsTrigger || c.Sequence < o.Sequence) ? (c, o) : (o, c);
                if (_pairSet.Add(key)) _pairs.Add(key);
            }
        }
        _candidates.Clear();
    }

    private void QueueTriggerEvents()
    {
        // Exits first: a body passing from one zone straight into another leaves before it enters.
        foreach (var p in _lastPairs)
            if (!_pairSet.Contains(p)) QueueBothSides(ContactKind.TriggerExit, p.Item1, p.Item2);
        foreach (var p in _pairs)
            QueueBothSides(_lastPairSet.Contains(p) ? ContactKind.TriggerStay : ContactKind.TriggerEnter, p.Item1, p.Item2);
    }

    private void QueueBothSides(ContactKind kind, Collider a, Collider b)
    {
        _events.Add(new ContactEvent(kind, a, b, null));
        _events.Add(new ContactEvent(kind, b, a, null));
    }

    internal enum ContactKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    /// <summary>One call to deliver: to the behaviours of <c>To</c>'s object (and of its body's object), about <c>Other</c>.</summary>
    internal readonly record struct ContactEvent(ContactKind Kind, Collider To, Collider Other, Collision? Collision);

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        if (_dispatching)
        {
            // A dispatch from inside a handler: the lists are in use, so it works on copies.
            var events = _events.ToArray();
            _events.Clear();
            foreach (var e in events) Deliver(e);
            return;
        }
        (_events, _delivering) = (_delivering, _events);
        _dispatching = true;
        try
        {
            foreach (var e in _delivering) Deliver(e);
        }
        finally
        {
            _delivering.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(in ContactEvent e)
    {
        if (e.To.IsDestroyed && e.To.GameObject.IsDestroyed) return;
        _receivers.Clear();
        Collect(e.To.GameObject);
        if (e.To.Body is Component body && !body.IsDestroyed && body.GameObject != e.To.GameObject) Collect(body.GameObject);
        if (_receivers.Count == 0) return;
        // Handlers run from a copy in a reused list; a nested dispatch takes its own copy.
        List<Behaviour> receivers;
        if (_receiving.Count == 0) { receivers = _receiving; receivers.AddRange(_receivers); }
        else receivers = new List<Behaviour>(_receivers);
        try
        {
            DeliverTo(receivers, e);
        }
        finally
        {
            if (ReferenceEquals(receivers, _receiving)) _receiving.Clear();
        }
    }

    private void DeliverTo(List<Behaviour> receivers, in ContactEvent e)
    {
        foreach (var b in receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter: b.OnTriggerEnter(e.Other); break;
                    case ContactKind.TriggerStay: b.OnTriggerStay(e.Other); break;
                    case ContactKind.TriggerExit: b.OnTriggerExit(e.Other); break;
                    case ContactKind.CollisionEnter: b.OnCollisionEnter(e.Collision!); break;
                }
            }
            catch (Exception ex) when (ex is not BehaviourException) { World.ReportException(ex, b); }
        }
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsActiveAndEnabled) _receivers.Add(b);
    }
}
