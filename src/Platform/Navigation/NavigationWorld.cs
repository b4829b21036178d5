using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillane.Platform;

/// <summary>
/// The navigation service: builds the walkable grid from the active floors and the static colliders, keeps the
/// carving obstacles cut into it, answers path and position queries, and moves the agents each frame.
/// </summary>
public sealed class NavigationWorld : IWorldService, IWorldAware
{
    // Beyond this many cells the grid gets coarser rather than eat memory.
    private const int MaxCells = 4_000_000;
    // Static colliders are re-checked this often (frames): scene walls rarely change.
    private const int StaticCheckFrames = 15;
    // Share of the overlap between two agents taken away each frame.
    private const float SeparationStrength = 0.8f;

    private World? _world;
    private readonly List<NavFloor> _floors = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavAgent> _agents = new();
    // The agents this step moves, copied so an agent destroyed or added on the way does not disturb the walk.
    private readonly List<NavAgent> _advancing = new();
    private readonly NavPathfinder _finder = new();
    private readonly List<int> _cells = new();

    private NavGrid? _grid;
    private bool _floorsDirty = true;
    private int _staticSignature;
    private long _lastObstacleSync = -1;
    private long _lastStaticCheck = -1;
    private int _lastVersion;

    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;
    private float _stepHeight = 0.1f;
    private float _agentHeight = 1.8f;

    /// <summary>Grid cell edge, metres.</summary>
    public float CellSize { get => _cellSize; set { _cellSize = MathF.Max(0.05f, value); _floorsDirty = true; } }

    /// <summary>Clearance kept from walls and obstacles: blockers are grown by this much.</summary>
    public float AgentRadius { get => _agentRadius; set { _agentRadius = MathF.Max(0f, value); _floorsDirty = true; } }

    /// <summary>Anything lower than this above the floor (a threshold, a mat) is stepped over.</summary>
    public float StepHeight { get => _stepHeight; set { _stepHeight = MathF.Max(0f, value); _floorsDirty = true; } }

    /// <summary>Anything higher than this above the floor (a shelf top, a lamp) is walked under.</summary>
    public float AgentHeight { get => _agentHeight; set { _agentHeight = MathF.Max(0.1f, value); _floorsDirty = true; } }

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>What tests and debug drawing may look at.</summary>
    public NavDebugView Debug => new(this);

    internal int BuildCount { get; private set; }
    internal int CarveCount { get; private set; }

    void IWorldAware.Attach(World world) => _world = world;

    // ---- registration ---------------------------------------------------------------------

    internal void Register(NavFloor floor) { _floors.Add(floor); _floorsDirty = true; }
    internal void Unregister(NavFloor floor) { if (_floors.Remove(floor)) _floorsDirty = true; }
    internal void FloorsChanged() => _floorsDirty = true;

    internal void Register(NavObstacle obstacle) => _obstacles.Add(obstacle);

    internal void Unregister(NavObstacle obstacle)
    {
        Uncarve(obstacle);
        _obstacles.Remove(obstacle);
    }

    internal void Register(NavAgent agent) => _agents.Add(agent);
    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Asks for a fresh look at the static colliders (walls added or removed by code).</summary>
    public void MarkStaticDirty() => _floorsDirty = true;

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. An unreachable
    /// target gives a partial path to the reachable point nearest to it; false only when there is no floor near the start.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        var grid = Ready();
        if (grid == null) { path.Clear(); return false; }
        return _finder.Calculate(grid, from, to, path);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, on the floor.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        var grid = Ready();
        if (grid == null || !(maxDistance >= 0)) return false;
        int i = grid.Nearest(point, maxDistance);
        if (i < 0) return false;
        var p = grid.PointIn(i, point);
        if (Vector3.Distance(p, point) > maxDistance) return false;
        hit = p;
        return true;
    }

    public bool IsWalkable(Vector3 point) => Ready()?.IsWalkable(point) ?? false;

    /// <summary>The floor height under <paramref name="point"/>, or NaN off the floor.</summary>
    public float FloorHeight(Vector3 point) => Ready()?.HeightAt(point) ?? float.NaN;

    /// <summary>
    /// Walks the grid along the straight line; true when it runs into a blocked cell or off the floor, with
    /// <paramref name="hit"/> where it does (else the end point).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        hit = to;
        var grid = Ready();
        if (grid == null) { hit = from; return true; }
        if (grid.Clear(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), out var h)) return false;
        float t = Vector2.Distance(new Vector2(from.X, from.Z), h) / MathF.Max(1e-6f, Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)));
        hit = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
        return true;
    }

    // ---- frame ----------------------------------------------------------------------------

    void IWorldService.BeforeLateUpdate(float deltaTime)
    {
        if (_agents.Count == 0) return;
        var grid = Ready();
        if (grid == null) return;
        _advancing.Clear();
        _advancing.AddRange(_agents);
        foreach (var agent in _advancing)
            if (agent.IsActiveAndEnabled && !agent.IsDestroyed) agent.Advance(grid, deltaTime);
        _advancing.Clear();
        Separate(grid, deltaTime);
    }

    void IWorldService.OnSceneUnloading()
    {
        if (_grid != null) _lastVersion = _grid.Version;
        _grid = null;
        _floorsDirty = true;
    }

    /// <summary>Light push between agents that stand closer than their radii, never into a blocked cell.</summary>
    private void Separate(NavGrid grid, float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActiveAndEnabled || a.IsDestroyed) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.IsActiveAndEnabled || b.IsDestroyed) continue;
                var pa = a.Transform.Position; var pb = b.Transform.Position;
                var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                float min = a.Radius + b.Radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= min * min || MathF.Abs(pa.Y - pb.Y) > 1f) continue;
                if (Passing(a, b)) continue;
                float dist = MathF.Sqrt(dist2);
                // Agents on the very same spot split along a fixed axis (by order), so the result is repeatable.
                var dir = dist > 1e-4f ? d / dist : new Vector2(1, 0);
                // Most of the overlap goes each frame; one that has arrived gives way less than one still walking.
                float wa = a.IsSettled ? 0.25f : 1f, wb = b.IsSettled ? 0.25f : 1f;
                float push = (min - dist) * SeparationStrength;
                a.Nudge(grid, new Vector3(-dir.X, 0, -dir.Y) * (push * wa / (wa + wb)));
                b.Nudge(grid, new Vector3(dir.X, 0, dir.Y) * (push * wb / (wa + wb)));
            }
        }
    }

    // Beyond this distance from the end of their paths two agents walking opposite ways brush past each other.
    private const float PassingRemaining = 1f;

    /// <summary>
    /// Two agents walking opposite ways, both well short of where they go: they brush past each other rather than
    /// push, so two people meeting in a passage one person wide never lock each other in place.
    /// </summary>
    private static bool Passing(NavAgent a, NavAgent b)
        => !a.IsSettled && !b.IsSettled && Vector3.Dot(a.Velocity, b.Velocity) < 0f
           && a.RemainingDistance > PassingRemaining && b.RemainingDistance > PassingRemaining;

    // ---- grid upkeep ----------------------------------------------------------------------

    /// <summary>The grid, built or refreshed as needed: floors, static colliders, carving obstacles.</summary>
    internal NavGrid? Ready()
    {
        long frame = _world?.Time.FrameCount ?? 0;
        if (!_floorsDirty && _grid != null && frame - _lastStaticCheck >= StaticCheckFrames)
        {
            _lastStaticCheck = frame;
            if (StaticSignature() != _staticSignature) _floorsDirty = true;
        }
        if (_floorsDirty) Build();
        if (_grid == null) return null;
        SyncObstacles(frame);
        return _grid;
    }

    private float Inflation => MathF.Max(_agentRadius, _cellSize * 0.7072f);

    private void Build()
    {
        _floorsDirty = false;
        _lastStaticCheck = _world?.Time.FrameCount ?? 0;
        foreach (var o in _obstacles) { o.CarvedCells.Clear(); o.IsCarved = false; o.Dirty = true; }
        if (_grid != null) _lastVersion = _grid.Version;
        _grid = null;
        _lastObstacleSync = -1;

        Span<Vector2> corners = stackalloc Vector2[4];
        var live = _floors.Where(f => f.IsLive).ToList();
        if (live.Count == 0) { _staticSignature = StaticSignature(); return; }

        var lo = new Vector2(float.PositiveInfinity); var hi = new Vector2(float.NegativeInfinity);
        foreach (var f in live)
        {
            f.Describe(corners, out _, out _);
            foreach (var c in corners) { lo = Vector2.Min(lo, c); hi = Vector2.Max(hi, c); }
        }
        float cell = _cellSize;
        float area = (hi.X - lo.X) * (hi.Y - lo.Y);
        if (area / (cell * cell) > MaxCells)
        {
            cell = MathF.Sqrt(area / MaxCells);
            Log.Warning($"Navigation: the floors cover {area:F0} m²; grid cells grown to {cell:F2} m.");
        }
        float ox = MathF.Floor(lo.X / cell) * cell, oz = MathF.Floor(lo.Y / cell) * cell;
        int w = Math.Max(1, (int)MathF.Ceiling((hi.X - ox) / cell));
        int d = Math.Max(1, (int)MathF.Ceiling((hi.Y - oz) / cell));
        var grid = new NavGrid(ox, oz, w, d, cell, _lastVersion + 1);

        foreach (var f in live)
        {
            f.Describe(corners, out var top, out var normal);
            if (normal.Y < 0.5f) continue; // steeper than 60°: not a floor
            FloorCells(grid, corners, top, normal);
        }

        foreach (var c in StaticColliders())
        {
            var b = c.Bounds;
            Span<Vector2> hull = [new(b.Min.X, b.Min.Z), new(b.Max.X, b.Min.Z), new(b.Max.X, b.Max.Z), new(b.Min.X, b.Max.Z)];
            _cells.Clear();
            grid.Cover(hull, b.Min.Y, b.Max.Y, Inflation, _stepHeight, _agentHeight, _cells);
            foreach (int i in _cells) grid.SetStatic(i);
        }
        grid.FinishBuild();
        _staticSignature = StaticSignature();
        _grid = grid;
        BuildCount++;
    }

    private static void FloorCells(NavGrid grid, ReadOnlySpan<Vector2> corners, Vector3 top, Vector3 normal)
    {
        var lo = corners[0]; var hi = corners[0];
        foreach (var c in corners) { lo = Vector2.Min(lo, c); hi = Vector2.Max(hi, c); }
        int x0 = Math.Max(0, grid.CellX(lo.X)), x1 = Math.Min(grid.Width - 1, grid.CellX(hi.X));
        int z0 = Math.Max(0, grid.CellZ(lo.Y)), z1 = Math.Min(grid.Depth - 1, grid.CellZ(hi.Y));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = grid.Index(x, z);
                var p = grid.CellCentre(i);
                if (Geometry2D.DistanceSquaredToConvex(p, corners) > 0) continue;
                float y = top.Y - (normal.X * (p.X - top.X) + normal.Z * (p.Y - top.Z)) / normal.Y;
                grid.SetFloor(i, y);
            }
    }

    /// <summary>
    /// Live, solid colliders that never move. Those on floors, obstacles, agents and pass-through objects are left
    /// out: a floor is the surface itself, an obstacle carves its own footprint (and may be picked up), an agent
    /// walks, and agents pass a pass-through object (a door) as if it were not there.
    /// </summary>
    private IEnumerable<Collider> StaticColliders()
    {
        if (_world == null) yield break;
        foreach (var c in _world.FindObjectsByType<Collider>())
            if (IsStaticCollider(c)) yield return c;
    }

    private static bool IsStaticCollider(Collider c)
    {
        if (!c.IsLive || c.IsTrigger || !c.IsStatic) return false;
        if (c.GetComponent<NavFloor>() != null) return false;
        if (c.GetComponentInParent<NavObstacle>() != null || c.GetComponentInParent<NavAgent>() != null) return false;
        return c.GetComponentInParent<NavPassThrough>() == null;
    }

    // The static check runs every few frames while people walk: it reads the colliders into a kept list.
    private readonly List<Collider> _colliderScan = new();

    private int StaticSignature()
    {
        var h = new HashCode();
        if (_world == null) return h.ToHashCode();
        _colliderScan.Clear();
        _world.FindObjectsByType(_colliderScan);
        foreach (var c in _colliderScan)
        {
            if (!IsStaticCollider(c)) continue;
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.Bounds);
        }
        _colliderScan.Clear();
        return h.ToHashCode();
    }

    private void SyncObstacles(long frame)
    {
        bool poll = frame != _lastObstacleSync;
        _lastObstacleSync = frame;
        foreach (var o in _obstacles)
        {
            if (!o.WantsCarve) { if (o.IsCarved) Uncarve(o); o.Dirty = false; continue; }
            if (o.IsCarved && !o.Dirty && !(poll && o.MovedSinceCarve())) continue;
            Carve(o);
        }
    }

    private void Carve(NavObstacle o)
    {
        var grid = _grid!;
        Uncarve(o);
        Span<Vector3> box = stackalloc Vector3[8];
        Span<Vector2> flat = stackalloc Vector2[8];
        Span<Vector2> hull = stackalloc Vector2[16];
        o.WorldCorners(box);
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            flat[i] = new Vector2(box[i].X, box[i].Z);
            minY = MathF.Min(minY, box[i].Y); maxY = MathF.Max(maxY, box[i].Y);
        }
        int n = Geometry2D.ConvexHull(flat, hull);
        grid.Cover(hull[..n], minY, maxY, Inflation, _stepHeight, _agentHeight, o.CarvedCells);
        foreach (int i in o.CarvedCells) grid.AddCarve(i, +1);
        var t = o.Transform;
        o.CarvedPosition = t.Position;
        o.CarvedRotation = t.Rotation;
        o.CarvedScale = t.LossyScale;
        o.IsCarved = true;
        o.Dirty = false;
        CarveCount++;
    }

    private void Uncarve(NavObstacle o)
    {
        if (o.IsCarved && _grid != null)
            foreach (int i in o.CarvedCells) _grid.AddCarve(i, -1);
        o.CarvedCells.Clear();
        o.IsCarved = false;
    }
}

/// <summary>A read-only look into the grid, for tests and debug drawing.</summary>
public readonly struct NavDebugView
{
    private readonly NavigationWorld _nav;
    internal NavDebugView(NavigationWorld nav) { _nav = nav; }

    private NavGrid? Grid => _nav.Ready();

    /// <summary>Full rebuilds so far (floors or static colliders changed).</summary>
    public int BuildCount => _nav.BuildCount;

    /// <summary>Obstacle footprints cut so far (each cut touches only that obstacle's cells).</summary>
    public int CarveCount => _nav.CarveCount;

    /// <summary>Raised whenever some cell's walkability changes.</summary>
    public int GridVersion => Grid?.Version ?? -1;

    public float CellSize => Grid?.CellSize ?? _nav.CellSize;
    public bool HasFloor(Vector3 p) => Grid is { } g && g.TryCell(p, out int i) && g.HasFloor(i);
    public bool IsStaticBlocked(Vector3 p) => Grid is { } g && g.TryCell(p, out int i) && g.StaticBlocked(i);
    public bool IsCarved(Vector3 p) => Grid is { } g && g.TryCell(p, out int i) && g.CarveCount(i) > 0;

    public int WalkableCellCount
    {
        get
        {
            if (Grid is not { } g) return 0;
            int n = 0;
            for (int i = 0; i < g.Count; i++) if (g.Walkable(i)) n++;
            return n;
        }
    }
}
