using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Walks its object over the walkable grid to a destination: plans a path, steers along it with acceleration,
/// turns towards where it goes, keeps to the floor, and plans again when an obstacle cuts across its way.
/// The navigation service moves every agent once a frame, just before the late updates.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Re-plan this often (seconds) while the grid changed or the path falls short of the destination.
    private const float ReplanInterval = 1f;
    // Never plan again sooner than this after a blocked segment, so a carried box does not cost a plan a frame.
    private const float MinReplanGap = 0.2f;
    // A corner counts as passed within this distance.
    private const float CornerReach = 0.1f;
    // A new destination closer than this to the current one keeps the current path.
    private const float SameDestination = 0.01f;
    // Moves are cut into steps of at most this fraction of a cell, so none skips a blocked cell.
    private const float StepFraction = 0.5f;

    private NavPath _path = new();
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private int _clearCheckedVersion = -1;
    private float _sinceReplan;
    private Vector3 _lastPosition;
    private bool _arrived;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns towards its movement.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far short of the path's end.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path instead of running through it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Personal space, used to keep agents apart.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Turn the object to face its movement.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Hold still while keeping the path; clearing it resumes the walk.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>The point last asked for (the path may end short of it when it cannot be reached).</summary>
    public Vector3 Destination { get => _destination; set => SetDestination(value); }

    public bool HasPath => _path.CornerCount > 0;

    /// <summary>Paths are planned at once, so there is never one waiting.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The current path (read only; it changes as the agent re-plans).</summary>
    public NavPath Path => _path;

    /// <summary>Where the current path ends.</summary>
    public Vector3 PathEnd => _path.End;

    /// <summary>The distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Transform.Position;
            float sum = Flat(_path.Corners[_corner] - p).Length();
            for (int i = _corner + 1; i < _path.CornerCount; i++) sum += Vector3.Distance(_path.Corners[i - 1], _path.Corners[i]);
            return sum;
        }
    }

    /// <summary>Not on its way anywhere: no path, held still, or at the end of its path.</summary>
    internal bool IsSettled => !HasPath || IsStopped || _arrived;

    private NavigationWorld Nav => World.Service<NavigationWorld>();

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts walking it. An unreachable point sends the agent to the
    /// nearest reachable one. False when the agent is disabled, inactive or not on any floor.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || IsDestroyed) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        var grid = Nav.Ready();
        if (grid == null || !Place(grid)) return false;
        // Callers often set the same point every step: keep the path unless the point really moved.
        if (_hasDestination && HasPath && Vector3.DistanceSquared(target, _destination) < SameDestination * SameDestination)
            return true;
        _destination = target;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Moves the agent to <paramref name="position"/> (snapped onto the nearest floor) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (IsDestroyed) return false;
        Transform.Position = position;
        ResetPath();
        Velocity = Vector3.Zero;
        var grid = Nav.Ready();
        return grid != null && Place(grid);
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _hasDestination = false;
    }

    protected internal override void OnAttached() => Nav.Register(this);
    protected internal override void OnDetached() => Nav.Unregister(this);

    protected internal override void OnDisable()
    {
        ResetPath();
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _path = new NavPath();
        _corner = 0;
        _hasDestination = false;
    }

    // ---- movement (driven by the service) -------------------------------------------------

    /// <summary>Puts the agent on the floor: onto its height, or onto the nearest floor when it stands off it.</summary>
    private bool Place(NavGrid grid)
    {
        var p = Transform.Position;
        float h = grid.HeightAt(p);
        if (float.IsNaN(h))
        {
            int near = grid.Nearest(p, NavPathfinder.EscapeDistance);
            if (near < 0) return false;
            p = grid.PointIn(near, p);
        }
        else p.Y = h;
        Transform.Position = p;
        return true;
    }

    private bool Plan()
    {
        _sinceReplan = 0;
        _corner = 0;
        _arrived = false;
        if (!Nav.CalculatePath(Transform.Position, _destination, _path)) return false;
        _clearCheckedVersion = _path.GridVersion;
        // The first corner is where the agent stands.
        _corner = Math.Min(1, _path.CornerCount - 1);
        return true;
    }

    internal void Advance(NavGrid grid, float dt)
    {
        // Moved by hand (or switched off, moved and on again): the path no longer starts here.
        bool jumped = HasPath && Vector3.DistanceSquared(Transform.Position, _lastPosition) > 1f;
        if (!Place(grid)) return;
        var pos = Transform.Position;
        if (jumped && _hasDestination) Plan();

        _sinceReplan += dt;
        if (HasPath && _hasDestination && NeedsReplan(grid, pos)) Plan();

        var desired = Vector3.Zero;
        if (HasPath && !IsStopped) desired = Steer(pos, dt);
        bool walking = HasPath && !IsStopped;
        Velocity = Acceleration > 0 ? MathX.MoveTowards(Velocity, desired, Acceleration * dt) : desired;
        // Braking for the end may be harder than speeding up, or the agent runs past and comes back.
        float cap = desired.Length();
        if (walking && Velocity.LengthSquared() > cap * cap) Velocity = cap > 0 ? Vector3.Normalize(Velocity) * cap : Vector3.Zero;

        if (dt > 0 && Velocity.LengthSquared() > 1e-8f)
        {
            var moved = Move(grid, pos, Velocity * dt);
            // A wall took part of the move: so much less speed.
            Velocity = dt > 0 ? Flat(moved - pos) / dt : Vector3.Zero;
            pos = moved;
            Transform.Position = pos;
            Turn(dt);
        }
        KeepToFloor(grid);
        _lastPosition = Transform.Position;
    }

    /// <summary>The velocity that heads for the current corner, braking before the end.</summary>
    private Vector3 Steer(Vector3 pos, float dt)
    {
        var corners = _path.Corners;
        int last = corners.Count - 1;
        while (_corner < last && Flat(corners[_corner] - pos).Length() <= CornerReach) _corner++;
        var to = Flat(corners[_corner] - pos);
        float dist = to.Length();
        float remaining = RemainingDistance;
        float left = remaining - StoppingDistance;
        _arrived = left <= 0.005f || (_corner == last && dist <= 0.005f);
        if (_arrived) return Vector3.Zero;
        float speed = Speed;
        if (AutoBraking && Acceleration > 0) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * left));
        // Never step past the end in one frame.
        if (dt > 0) speed = MathF.Min(speed, left / dt);
        return dist > 1e-5f ? to / dist * speed : Vector3.Zero;
    }

    /// <summary>True when the way ahead is cut (by a new obstacle), or now and then while the grid changes.</summary>
    private bool NeedsReplan(NavGrid grid, Vector3 pos)
    {
        bool stale = _path.GridVersion != grid.Version;
        bool escaping = !grid.IsWalkable(pos);
        if (_sinceReplan >= ReplanInterval && (stale || _path.Status == NavPathStatus.Partial)) return true;
        if (escaping || _sinceReplan < MinReplanGap) return false;
        // The leg being walked: separation or a corner overshoot can take the agent out of sight of its corner.
        var corners = _path.Corners;
        if (!grid.Clear(Flat2(pos), Flat2(corners[_corner]), out _)) return true;
        if (!stale) return false;
        if (_clearCheckedVersion == grid.Version) return false;
        for (int i = _corner + 1; i < corners.Count; i++)
            if (!grid.Clear(Flat2(corners[i - 1]), Flat2(corners[i]), out _)) return true;
        _clearCheckedVersion = grid.Version; // still clear: no need to look again until the next change
        return false;
    }

    /// <summary>Moves by <paramref name="delta"/> in small steps, sliding along blocked cells and never entering one.</summary>
    private static Vector3 Move(NavGrid grid, Vector3 from, Vector3 delta)
    {
        float len = Flat(delta).Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (grid.CellSize * StepFraction)));
        var step = Flat(delta) / steps;
        var p = from;
        for (int s = 0; s < steps; s++)
        {
            if (TryStep(grid, p, step, out var q)) p = q;
            else if (TryStep(grid, p, new Vector3(step.X, 0, 0), out q)) p = q;
            else if (TryStep(grid, p, new Vector3(0, 0, step.Z), out q)) p = q;
            else break;
        }
        return p;
    }

    private static bool TryStep(NavGrid grid, Vector3 p, Vector3 step, out Vector3 q)
    {
        q = p + step;
        if (step.LengthSquared() < 1e-12f) return false;
        int fx = grid.CellX(p.X), fz = grid.CellZ(p.Z);
        int tx = grid.CellX(q.X), tz = grid.CellZ(q.Z);
        // Walking out from under an obstacle is always allowed; walking in never is.
        if (!grid.Walkable(fx, fz)) return grid.InGrid(tx, tz) && grid.HasFloor(grid.Index(tx, tz));
        if (!grid.Walkable(tx, tz)) return false;
        if (tx != fx && tz != fz && (!grid.Walkable(tx, fz) || !grid.Walkable(fx, tz))) return false;
        return true;
    }

    /// <summary>Pushed by a neighbour; the push slides along walls like a step does.</summary>
    internal void Nudge(NavGrid grid, Vector3 push)
    {
        var p = Transform.Position;
        var q = Move(grid, p, push);
        if (q == p) return;
        Transform.Position = q;
        KeepToFloor(grid);
        _lastPosition = Transform.Position;
    }

    private void KeepToFloor(NavGrid grid)
    {
        var p = Transform.Position;
        float h = grid.HeightAt(p);
        if (!float.IsNaN(h) && MathF.Abs(p.Y - h) > 1e-5f) Transform.Position = new Vector3(p.X, h, p.Z);
    }

    private void Turn(float dt)
    {
        if (!UpdateRotation) return;
        var v = Flat(Velocity);
        if (v.LengthSquared() < 0.0025f) return;
        var want = MathX.LookRotation(Vector3.Normalize(v), MathX.Up);
        var now = Transform.Rotation;
        float angle = MathX.Angle(now, want);
        if (angle < 0.01f) return;
        float t = AngularSpeed <= 0 ? 1f : MathF.Min(1f, AngularSpeed * dt / angle);
        Transform.Rotation = MathX.Slerp(now, want, t);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    private static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);
}
