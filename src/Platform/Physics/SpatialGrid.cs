using System.Numerics;

namespace Quillane.Platform;

/// <summary>The cells a collider is filed under (inclusive).</summary>
internal readonly record struct GridRange(int X0, int Y0, int Z0, int X1, int Y1, int Z1)
{
    public bool IsEmpty => X1 < X0;
    public long Count => IsEmpty ? 0 : (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);
}

/// <summary>
/// Uniform hash grid over collider bounds. A collider spanning many cells (a floor, the ground) is kept in a
/// short list that every query checks, so big shapes do not flood the cells.
/// </summary>
internal sealed class SpatialGrid(bool triggers = false)
{
    // A collider may be filed in two grids (all colliders, and triggers only); each keeps its own fields.
    private ref GridRange CellsOf(Collider c) => ref triggers ? ref c.TriggerCells : ref c.Cells;
    private ref bool LargeOf(Collider c) => ref triggers ? ref c.InTriggerLargeList : ref c.InLargeList;
    // Where the collider stands in each of its cells' lists (in the order the cells are walked), so taking it out
    // of a crowded cell costs no search.
    private ref int[]? SlotsOf(Collider c) => ref triggers ? ref c.TriggerCellSlots : ref c.CellSlots;

    public const float CellSize = 2f;
    private const long MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    // Cell lists a collider left empty, reused by the next new cell: walking people cross cells every step.
    private readonly Stack<List<Collider>> _spare = new();
    private int _minX = int.MaxValue, _minY = int.MaxValue, _minZ = int.MaxValue;
    private int _maxX = int.MinValue, _maxY = int.MinValue, _maxZ = int.MinValue;

    public IReadOnlyList<Collider> Large => _large;
    public bool HasCells => _maxX >= _minX;

    public static GridRange RangeOf(Bounds b)
    {
        var min = b.Min / CellSize; var max = b.Max / CellSize;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return new GridRange(0, 0, 0, -1, -1, -1);
        return new GridRange(Floor(min.X), Floor(min.Y), Floor(min.Z), Floor(max.X), Floor(max.Y), Floor(max.Z));
    }

    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public void Insert(Collider c)
    {
        var r = RangeOf(c.Shape.Aabb);
        if (r.IsEmpty || r.Count > MaxCellsPerCollider)
        {
            LargeOf(c) = true;
            CellsOf(c) = default;
            _large.Add(c);
            return;
        }
        LargeOf(c) = false;
        CellsOf(c) = r;
        var slots = SlotsOf(c);
        if (slots == null || slots.Length < r.Count) SlotsOf(c) = slots = new int[r.Count];
        int o = 0;
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    var k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = _spare.TryPop(out var reused) ? reused : new List<Collider>(4);
                    slots[o++] = list.Count;
                    list.Add(c);
                }
        _minX = Math.Min(_minX, r.X0); _minY = Math.Min(_minY, r.Y0); _minZ = Math.Min(_minZ, r.Z0);
        _maxX = Math.Max(_maxX, r.X1); _maxY = Math.Max(_maxY, r.Y1); _maxZ = Math.Max(_maxZ, r.Z1);
    }

    public void Remove(Collider c)
    {
        if (LargeOf(c)) { _large.Remove(c); LargeOf(c) = false; return; }
        var r = CellsOf(c);
        if (r.Count == 0) return;
        var slots = SlotsOf(c);
        int o = 0;
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    var k = Key(x, y, z);
                    int i = slots != null && o < slots.Length ? slots[o] : -1;
                    o++;
                    if (!_cells.TryGetValue(k, out var list)) continue;
                    if ((uint)i >= (uint)list.Count || list[i] != c) i = list.IndexOf(c);
                    if (i >= 0)
                    {
                        // The last one fills the gap: its place in this cell changes.
                        var last = list[^1];
                        list[i] = last;
                        list.RemoveAt(list.Count - 1);
                        if (last != c) SetSlot(last, x, y, z, i);
                    }
                    if (list.Count == 0) { _cells.Remove(k); _spare.Push(list); }
                }
        CellsOf(c) = default;
    }

    private void SetSlot(Collider c, int x, int y, int z, int index)
    {
        var r = CellsOf(c);
        int ny = r.Y1 - r.Y0 + 1, nz = r.Z1 - r.Z0 + 1;
        int o = ((x - r.X0) * ny + (y - r.Y0)) * nz + (z - r.Z0);
        if (SlotsOf(c) is { } slots && (uint)o < (uint)slots.Length) slots[o] = index;
    }

    /// <summary>Moves a collider whose shape changed; a move inside the same cells costs nothing.</summary>
    public void Update(Collider c)
    {
        var r = RangeOf(c.Shape.Aabb);
        bool large = r.IsEmpty || r.Count > MaxCellsPerCollider;
        if (large && LargeOf(c)) return;
        if (!large && !LargeOf(c) && r == CellsOf(c)) return;
        Remove(c);
        Insert(c);
    }

    public List<Collider>? Cell(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var l) ? l : null;

    /// <summary>Adds every collider filed in the cells the box touches, once each (marked with <paramref name="mark"/>).</summary>
    public void Collect(Bounds b, int mark, List<Collider> output) => Collect(b, mark, output, int.MaxValue, 0);

    /// <summary>
    /// As <see cref="Collect(Bounds, int, List{Collider})"/>, but stops at <paramref name="limit"/> colliders (the
    /// large ones always come). A cell with more than the room left is read from <paramref name="start"/> round,
    /// so asking with another start sees another part of a crowded cell.
    /// </summary>
    public void Collect(Bounds b, int mark, List<Collider> output, int limit, int start)
    {
        foreach (var c in _large)
            if (c.QueryMark != mark) { c.QueryMark = mark; output.Add(c); }
        if (!HasCells) return;
        var r = RangeOf(b);
        if (r.IsEmpty) return;
        int x0 = Math.Max(r.X0, _minX), x1 = Math.Min(r.X1, _maxX);
        int y0 = Math.Max(r.Y0, _minY), y1 = Math.Min(r.Y1, _maxY);
        int z0 = Math.Max(r.Z0, _minZ), z1 = Math.Min(r.Z1, _maxZ);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    int n = list.Count, first = n > limit - output.Count ? (int)((uint)start % (uint)n) : 0;
                    for (int k = 0; k < n; k++)
                    {
                        if (output.Count >= limit) return;
                        var c = list[first + k < n ? first + k : first + k - n];
                        if (c.QueryMark != mark) { c.QueryMark = mark; output.Add(c); }
                    }
                }
    }

    /// <summary>
    /// Walks the cells along a ray in order (a 3D digital line). <paramref name="visit"/> gets each cell and the
    /// ray distance at which the ray leaves it, and returns false to stop.
    /// </summary>
    public void WalkRay(Vector3 o, Vector3 d, float maxT, Func<List<Collider>, float, bool> visit)
    {
        if (!HasCells) return;
        var lo = new Vector3(_minX, _minY, _minZ) * CellSize;
        var hi = new Vector3(_maxX + 1, _maxY + 1, _maxZ + 1) * CellSize;
        float t0 = 0f, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < lo[i] || o[i] > hi[i]) return;
                continue;
            }
            float a = (lo[i] - o[i]) / d[i], b = (hi[i] - o[i]) / d[i];
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
            if (t0 > t1) return;
        }
        var p = o + d * t0;
        Span<int> cell = stackalloc int[3];
        Span<int> step = stackalloc int[3];
        Span<float> tMax = stackalloc float[3];
        Span<float> tDelta = stackalloc float[3];
        Span<int> lim0 = [_minX, _minY, _minZ];
        Span<int> lim1 = [_maxX, _maxY, _maxZ];
        for (int i = 0; i < 3; i++)
        {
            cell[i] = Math.Clamp((int)MathF.Floor(p[i] / CellSize), lim0[i], lim1[i]);
            if (d[i] > 1e-12f) { step[i] = 1; tMax[i] = ((cell[i] + 1) * CellSize - o[i]) / d[i]; tDelta[i] = CellSize / d[i]; }
            else if (d[i] < -1e-12f) { step[i] = -1; tMax[i] = (cell[i] * CellSize - o[i]) / d[i]; tDelta[i] = -CellSize / d[i]; }
            else { step[i] = 0; tMax[i] = float.PositiveInfinity; tDelta[i] = float.PositiveInfinity; }
        }
        for (int guard = 0; guard < 100_000; guard++)
        {
            int axis = tMax[0] < tMax[1] ? (tMax[0] < tMax[2] ? 0 : 2) : (tMax[1] < tMax[2] ? 1 : 2);
            float exit = tMax[axis];
            var list = Cell(cell[0], cell[1], cell[2]);
            if (list != null && !visit(list, MathF.Min(exit, t1))) return;
            if (exit > t1) return;
            cell[axis] += step[axis];
            if (cell[axis] < lim0[axis] || cell[axis] > lim1[axis]) return;
            tMax[axis] += tDelta[axis];
        }
    }
}
