using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// A body moved by the physics step: it falls, is stopped by colliders and other bodies, and comes to rest.
/// It never turns: its solid colliders' world bounds are what collides (enough for boxes in a shop).
/// A kinematic body only moves with its transform and is an obstacle to the others.
/// </summary>
public sealed class Rigidbody : Behaviour, IPhysicsBody
{
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.4f;

    private bool _isKinematic;
    private Vector3 _velocity;
    private float _mass = 1f;
    private float _drag = 0.05f;
    private Vector3 _pendingAcceleration;
    private Vector3 _lastPosition;
    private bool _positionKnown;
    private float _sleepTimer;
    private PhysicsWorld? _physics;
    private HashSet<Collider> _contacts = new();
    private HashSet<Collider> _newContacts = new();
    private readonly List<(Collider Other, Vector3 Normal, Vector3 Relative)> _touches = new();

    internal readonly List<Collider> Colliders = new();
    internal Bounds StepBox;
    internal bool PairsKept;    // this step's trigger pairs were carried over, not searched
    internal bool Waited;       // the frame's contact budget ran out before this body's turn

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _restWhereLaid = false;
            _pendingAcceleration = Vector3.Zero;
            _contacts.Clear();
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = Finite(value); WakeUp(); }
    }

    /// <summary>Mass in kilograms; more than zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>Air drag: the share of the velocity lost per second (small).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool IsSleeping { get; private set; }

    /// <summary>Where the body's centre lies in world space (its transform's position).</summary>
    public Vector3 Position => Transform.Position;

    public void WakeUp() { IsSleeping = false; _sleepTimer = 0f; }

    public void Sleep() { IsSleeping = true; _velocity = Vector3.Zero; }

    /// <summary>
    /// The body was put back where it last lay (a restored save): at its first step it falls asleep at once if
    /// it is held up there and overlaps nothing solid by more than <see cref="RestTolerance"/>, so a thousand
    /// boxes brought back from a save cost no settling. Anywhere else (in the air, inside another body) it moves
    /// as usual.
    /// </summary>
    public void RestWhereLaid() { _restWhereLaid = true; WakeUp(); }

    /// <summary>Overlap a body laid back in place may keep and still rest: poses are saved to a hundredth.</summary>
    public const float RestTolerance = 0.012f;

    private bool _restWhereLaid;

    /// <summary>
    /// Pushes the body. Impulse and velocity change act at once; force and acceleration over the next step.
    /// A kinematic body ignores it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;

    protected internal override void OnAttached()
    {
        _physics = World.Service<PhysicsWorld>();
        _physics.Register(this);
    }

    protected internal override void OnDetached() => _physics?.Unregister(this);

    private protected override void ResetEngineState()
    {
        base.ResetEngineState();
        _physics = null;
        _positionKnown = false;
        _contacts = new();
        _newContacts = new();
        _pendingBodies = new();
    }

    // ---- the step (called by the physics service) -------------------------------------------

    /// <summary>Decides whether the body moves this step; false for kinematic, inactive and sleeping ones.</summary>
    internal bool PrepareStep()
    {
        if (_isKinematic || !IsActiveAndEnabled) { _positionKnown = false; return false; }
        var pos = Transform.Position;
        // Moved by hand since the last step (a teleport, a drop): start from there, awake.
        if (_positionKnown && Vector3.DistanceSquared(pos, _lastPosition) > 1e-12f) WakeUp();
        _lastPosition = pos;
        _positionKnown = true;
        if (!TryGetBox(out StepBox)) StepBox = new Bounds(pos, Vector3.Zero);
        if (_restWhereLaid)
        {
            _restWhereLaid = false;
            if (_physics != null && _velocity == Vector3.Zero && _pendingAcceleration == Vector3.Zero && LiesClear(_physics) && IsSupported(_physics)) Sleep();
        }
        if (IsSleeping && _physics != null && !IsSupported(_physics)) WakeUp();
        return !IsSleeping;
    }

    private bool TryGetBox(out Bounds box)
    {
        box = default;
        bool any = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || !c.IsLive) continue;
            box = any ? box.Encapsulate(c.Shape.Aabb) : c.Shape.Aabb;
            any = true;
        }
        return any;
    }

    private readonly List<Collider> _probe = new();

    // What this body was last found resting on, that collider's shape version and this body's box then: while
    // none of them has changed, a sleeping body needs no search to know it is still held up.
    private Collider? _support;
    private int _supportVersion;
    private Bounds _supportedBox;

    private bool IsSupported(PhysicsWorld physics)
    {
        if (!TryGetBox(out var box)) return false;
        if (_support is { } s && s.Physics == physics && s.ShapeVersion == _supportVersion && !s.IsTrigger && s.IsLive
            && box == _supportedBox) return true;
        _support = null;
        var below = WorldShape.AxisBox(new Bounds(box.Center - new Vector3(0f, 0.02f, 0f), box.Size));
        foreach (var o in physics.SolidsNear(below.Aabb, this, _probe))
            if (o.Body is not CharacterController && Geometry.Overlaps(below, o.Shape))
            {
                _support = o;
                _supportVersion = o.ShapeVersion;
                _supportedBox = box;
                return true;
            }
        return false;
    }

    /// <summary>True when no solid collider (static or another body) reaches into this body deeper than <see cref="RestTolerance"/>.</summary>
    private bool LiesClear(PhysicsWorld physics)
    {
        if (!TryGetBox(out var box)) return false;
        var shape = WorldShape.AxisBox(box);
        foreach (var o in physics.SolidsNear(box, this, _probe))
            if (o.Body is not CharacterController && Geometry.Penetration(shape, o.Shape, out _, out float depth) && depth > RestTolerance) return false;
        return true;
    }

    internal void Simulate(float dt, PhysicsWorld physics, List<Collider> scratch)
    {
        var v = _velocity + _pendingAcceleration * dt;
        if (UseGravity) v += physics.Gravity * dt;
        v /= 1f + _drag * dt;
        _pendingAcceleration = Vector3.Zero;
        _touches.Clear();

        var start = Transform.Position;
        if (!TryGetBox(out var box))
        {
            Transform.Position = start + v * dt;
            _velocity = v;
            _lastPosition = Transform.Position;
            return;
        }

        var cur = WorldShape.AxisBox(box);
        var disp = v * dt;
        float minHalf = MathF.Max(MathF.Min(box.Extents.X, MathF.Min(box.Extents.Y, box.Extents.Z)), 0.005f);
        // Short sub-steps so a falling box cannot pass through a thin floor or shelf board.
        float maxStep = MathF.Min(minHalf * 0.45f, 0.1f);
        int steps = Math.Clamp((int)MathF.Ceiling(disp.Length() / maxStep), 1, 24);
        bool grounded = false;
        var offset = Vector3.Zero;

        // What may be met is gathered once for the whole move (with a margin for the pushes), not in every
        // sub-step and pass; a push that carries the box out of that room gathers again.
        var room = cur.Aabb.Encapsulate(cur.Translated(disp).Aabb).Expand(RoomMargin);
        var near = physics.SolidsNear(room, this, scratch);
        for (int s = 0; s < steps; s++)
        {
            var move = disp / steps;
            offset += move;
            cur = cur.Translated(move);
            for (int iter = 0; iter < 4; iter++)
            {
                if (!Inside(cur.Aabb, room))
                {
                    room = cur.Aabb.Expand(RoomMargin);
                    near = physics.SolidsNear(room, this, scratch);
                }
                bool any = false;
                int met = 0;
                physics.ContactTests += near.Count;
                for (int k = 0; k < near.Count && met < MaxContactsPerPass; k++)
                {
                    var o = near[k];
                    if (o.Body is CharacterController || !cur.Aabb.Intersects(o.Shape.Aabb)) continue;
                    physics.ContactTests += NarrowTestWeight;
                    if (!Geometry.Penetration(cur, o.Shape, out var n, out var depth) || depth <= 1e-6f) continue;
                    met++;
                    var other = o.Body as Rigidbody;
                    bool otherMoves = other != null && !other._isKinematic && other.IsActiveAndEnabled;
                    var relative = v - (other?._velocity ?? Vector3.Zero);
                    if (otherMoves && n.Y < -0.7f)
                    {
                        // The other body rests on this one: lift it rather than press this one into the floor.
                        other!.Shift(new Vector3(0f, depth, 0f), physics);
                        if (other._velocity.Y < 0f) other._velocity.Y = 0f;
                        Touch(o, n, relative);
                        continue;
                    }
                    float share = 1f;
                    // A sleeping neighbour is only woken by a real shove. Boxes packed tight on a floor (or
                    // squeezed between walls) overlap by a hair wherever one settles; woken by that, each would
                    // wake the next, and the row would never sleep. Nudged slower than a body falls asleep,
                    // the sleeper stands like a wall.
                    if (otherMoves && other!.IsSleeping && -Vector3.Dot(relative, n) < SleepSpeed) otherMoves = false;
                    if (otherMoves && MathF.Abs(n.Y) <= 0.7f)
                    {
                        // Side by side: both give way by mass, and move on together along the normal. An awake
                        // neighbour keeps counting towards sleep: if the shove sets it moving, its own step
                        // starts the count again.
                        share = other!._mass / (_mass + other._mass);
                        if (other.IsSleeping) other.WakeUp();
                        other.Shift(-n * depth * (1f - share), physics);
                        float vn = Vector3.Dot(v, n), on = Vector3.Dot(other._velocity, n);
                        if (vn < on)
                        {
                            float common = (vn * _mass + on * other._mass) / (_mass + other._mass);
                            v += n * (common - vn);
                            other._velocity += n * (common - on);
                        }
                    }
                    else
                    {
                        float vn = Vector3.Dot(v, n);
                        if (vn < 0f) v -= n * vn;
                    }
                    var push = n * depth * share;
                    offset += push;
                    cur = cur.Translated(push);
                    if (n.Y > 0.7f) grounded = true;
                    Touch(o, n, relative);
                    any = true;
                }
                if (!any) break;
            }
        }

        if (grounded)
        {
            // Sliding friction on what it rests on.
            var h = new Vector3(v.X, 0f, v.Z);
            float speed = h.Length();
            float drop = physics.Friction * physics.Gravity.Length() * dt;
            if (speed > 0f) v -= h * (MathF.Min(drop, speed) / speed);
        }

        _velocity = v;
        Transform.Position = start + offset;
        _lastPosition = Transform.Position;
        physics.RefreshBody(this);

        if (grounded && v.Length() < SleepSpeed)
        {
            _sleepTimer += dt;
            if (_sleepTimer >= SleepDelay) Sleep();
        }
        else _sleepTimer = 0f;

        // Sets, not list searches: a body in a heap touches hundreds of others in one step.
        _newContacts.Clear();
        _pendingEnter.Clear();
        _pendingBodies.Clear();
        foreach (var t in _touches)
            if (_newContacts.Add(t.Other) && !_contacts.Contains(t.Other))
            {
                _pendingEnter.Add(t);
                if (t.Other.Body != null) _pendingBodies.Add(t.Other.Body);
            }
        (_contacts, _newContacts) = (_newContacts, _contacts);
    }

    private readonly List<(Collider Other, Vector3 Normal, Vector3 Relative)> _pendingEnter = new();
    private HashSet<IPhysicsBody> _pendingBodies = new(); // the bodies of the colliders in _pendingEnter

    private const float RoomMargin = 0.05f;

    /// <summary>
    /// Most overlaps one pass of a move resolves. A box among others meets a handful; one inside a heap meets
    /// hundreds, and pushing it out of each in turn only shakes it: the rest wait for the next pass or step.
    /// </summary>
    internal const int MaxContactsPerPass = 32;

    /// <summary>What a test of two shapes whose bounds meet counts against the frame's budget, next to 1 for a look at the bounds.</summary>
    internal const int NarrowTestWeight = 8;

    /// <summary>What moving a body aside counts against the frame's budget, for each of its colliders (their shapes are worked out again).</summary>
    internal const int ShiftWeight = 64;

    private static bool Inside(Bounds inner, Bounds outer)
    {
        var a = inner.Min; var b = inner.Max; var lo = outer.Min; var hi = outer.Max;
        return a.X >= lo.X && a.Y >= lo.Y && a.Z >= lo.Z && b.X <= hi.X && b.Y <= hi.Y && b.Z <= hi.Z;
    }

    private void Touch(Collider other, Vector3 n, Vector3 relative) => _touches.Add((other, n, relative));

    /// <summary>Moves the body as part of another body's resolution.</summary>
    private void Shift(Vector3 delta, PhysicsWorld physics)
    {
        Transform.Position += delta;
        _lastPosition = Transform.Position;
        StepBox = new Bounds(StepBox.Center + delta, StepBox.Size);
        physics.RefreshBody(this);
        physics.ContactTests += ShiftWeight * Colliders.Count;
    }

    /// <summary>First touches of this step, as calls for both sides.</summary>
    internal void QueueCollisionEvents(List<PhysicsWorld.ContactEvent> events)
    {
        if (_pendingEnter.Count == 0) return;
        Collider? mine = null;
        foreach (var c in Colliders) if (!c.IsTrigger && c.IsLive) { mine = c; break; }
        foreach (var (other, n, rel) in _pendingEnter)
        {
            if (mine == null) break;
            // Two bodies that both saw the touch: only the older one reports the pair.
            if (other.Body is Rigidbody ob && ob != this && ob.Sequence < Sequence && ob._pendingBodies.Contains(this)) continue;
            events.Add(new PhysicsWorld.ContactEvent(PhysicsWorld.ContactKind.CollisionEnter, mine, other, new Collision(other) { RelativeVelocity = rel, Normal = n }));
            events.Add(new PhysicsWorld.ContactEvent(PhysicsWorld.ContactKind.CollisionEnter, other, mine, new Collision(mine) { RelativeVelocity = -rel, Normal = -n }));
        }
    }

    internal void ClearQueuedTouches()
    {
        _pendingEnter.Clear();
        _pendingBodies.Clear();
    }
}
