using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// The walkable grid: one floor height per cell, a static block flag and a carve count. A cell is walkable when
/// it has a floor, no static blocker and no carving obstacle over it. Cells are square, on the XZ plane.
/// </summary>
internal sealed class NavGrid
{
    public readonly float CellSize;
    public readonly float OriginX, OriginZ;
    public readonly int Width, Depth;

    private readonly float[] _height;   // NaN: no floor
    private readonly bool[] _static;
    private readonly int[] _carve;
    private readonly bool[] _walk;

    // Connected areas, recomputed on demand after walkability changed.
    private readonly int[] _area;
    private bool _areasValid;

    /// <summary>Raised by every change of walkability, so paths and agents can tell their data is stale.</summary>
    public int Version { get; private set; }

    public NavGrid(float originX, float originZ, int width, int depth, float cellSize, int firstVersion = 0)
    {
        // Versions run on from the grid this one replaces, so a path planned on that one reads as stale.
        Version = firstVersion;
        OriginX = originX; OriginZ = originZ; Width = width; Depth = depth; CellSize = cellSize;
        int n = width * depth;
        _height = new float[n];
        Array.Fill(_height, float.NaN);
        _static = new bool[n];
        _carve = new int[n];
        _walk = new bool[n];
        _area = new int[n];
    }

    public int Count => Width * Depth;

    // ---- cells ----------------------------------------------------------------------------

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int Index(int x, int z) => z * Width + x;
    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);
    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    public bool TryCell(Vector3 p, out int index)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        index = InGrid(x, z) ? Index(x, z) : -1;
        return index >= 0;
    }

    public Vector2 CellCentre(int index)
        => new(OriginX + (index % Width + 0.5f) * CellSize, OriginZ + (index / Width + 0.5f) * CellSize);

    public Vector3 CellCentre3(int index)
    {
        var c = CellCentre(index);
        return new Vector3(c.X, _height[index], c.Y);
    }

    public bool Walkable(int index) => _walk[index];
    internal bool[] WalkCells => _walk;
    public bool Walkable(int x, int z) => InGrid(x, z) && _walk[Index(x, z)];
    public bool HasFloor(int index) => !float.IsNaN(_height[index]);
    public float Height(int index) => _height[index];
    public bool StaticBlocked(int index) => _static[index];
    public int CarveCount(int index) => _carve[index];

    public bool IsWalkable(Vector3 p) => TryCell(p, out int i) && _walk[i];

    /// <summary>The floor height under <paramref name="p"/>, or NaN off the floor.</summary>
    public float HeightAt(Vector3 p) => TryCell(p, out int i) ? _height[i] : float.NaN;

    // ---- building -------------------------------------------------------------------------

    public void SetFloor(int index, float height)
    {
        if (float.IsNaN(_height[index]) || height > _height[index]) _height[index] = height;
    }

    public void SetStatic(int index) => _static[index] = true;

    /// <summary>Once heights and static blockers are in: derive walkability.</summary>
    public void FinishBuild()
    {
        for (int i = 0; i < _walk.Length; i++) Refresh(i);
        Changed();
    }

    public void AddCarve(int index, int delta)
    {
        _carve[index] += delta;
        bool was = _walk[index];
        Refresh(index);
        if (was != _walk[index]) Changed();
    }

    private void Refresh(int i) => _walk[i] = !float.IsNaN(_height[i]) && !_static[i] && _carve[i] == 0;

    private void Changed() { Version++; _areasValid = false; }

    // ---- connected areas ------------------------------------------------------------------

    /// <summary>The area id of a walkable cell (cells reachable from each other share it); 0 for blocked cells.</summary>
    public int Area(int index)
    {
        if (!_areasValid) LabelAreas();
        return _area[index];
    }

    private void LabelAreas()
    {
        Array.Clear(_area);
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < _area.Length; start++)
        {
            if (!_walk[start] || _area[start] != 0) continue;
            int id = ++next;
            _area[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                for (int d = 0; d < 8; d++)
                {
                    int n = Step(cx, cz, d);
                    if (n >= 0 && _area[n] == 0) { _area[n] = id; stack.Push(n); }
                }
            }
        }
        _areasValid = true;
    }

    // Neighbour directions: 4 straight, then 4 diagonal.
    internal static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>
    /// The neighbour of (x, z) in direction <paramref name="d"/> when it can be stepped onto, else −1.
    /// A diagonal step needs both straight cells beside it free, so paths never cut a blocked corner.
    /// </summary>
    public int Step(int x, int z, int d)
    {
        int nx = x + Dx[d], nz = z + Dz[d];
        if (!Walkable(nx, nz)) return -1;
        if (d >= 4 && (!Walkable(nx, z) || !Walkable(x, nz))) return -1;
        return Index(nx, nz);
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// The nearest walkable cell to <paramref name="p"/> (by distance to the cell's square) within
    /// <paramref name="maxDistance"/>, optionally only in one area; −1 when there is none.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int area = 0)
    {
        int px = CellX(p.X), pz = CellZ(p.Z);
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        // Off the grid: start the rings where the grid begins.
        int gap = Math.Max(Math.Max(-px, px - (Width - 1)), Math.Max(-pz, pz - (Depth - 1)));
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = Math.Max(0, gap); ring <= maxRing; ring++)
        {
            // Everything in this ring is at least (ring − 1) cells away.
            float ringMin = MathF.Max(0, ring - 1) * CellSize;
            if (ringMin * ringMin > bestD2) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = px + dx, z = pz + dz;
                    if (!InGrid(x, z)) { if (ring == 0) break; continue; }
                    int i = Index(x, z);
                    if (!_walk[i] || (area != 0 && Area(i) != area)) { if (ring == 0) break; continue; }
                    float d2 = Vector2.DistanceSquared(ClampToCell(i, p), new Vector2(p.X, p.Z));
                    if (d2 < bestD2 || best < 0 && d2 <= bestD2) { bestD2 = d2; best = i; }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>The point of cell <paramref name="index"/>'s square nearest to <paramref name="p"/> (XZ).</summary>
    public Vector2 ClampToCell(int index, Vector3 p)
    {
        if (TryCell(p, out int own) && own == index) return new Vector2(p.X, p.Z);
        var c = CellCentre(index);
        float h = CellSize * 0.5f - 1e-3f;
        return new Vector2(Math.Clamp(p.X, c.X - h, c.X + h), Math.Clamp(p.Z, c.Y - h, c.Y + h));
    }

    /// <summary>The point of the walkable cell nearest to <paramref name="p"/>, on its floor.</summary>
    public Vector3 PointIn(int index, Vector3 p)
    {
        var q = ClampToCell(index, p);
        return new Vector3(q.X, _height[index], q.Y);
    }

    /// <summary>
    /// Walks every cell the segment a→b touches (a corner touch counts both cells beside it) and returns false
    /// at the first one that is not walkable; <paramref name="hit"/> is where the segment enters it.
    /// </summary>
    public bool Clear(Vector2 a, Vector2 b, out Vector2 hit)
    {
        hit = b;
        float ax = (a.X - OriginX) / CellSize, az = (a.Y - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize, bz = (b.Y - OriginZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Walkable(x, z)) { hit = a; return false; }
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float t;
            if (MathF.Abs(tx - tz) < 1e-5f)
            {
                // Through a corner: both side cells must be free, as for a diagonal step.
                t = tx;
                if (!Walkable(x + sx, z) || !Walkable(x, z + sz)) { hit = Lerp(a, b, t); return false; }
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { t = tx; x += sx; tx += tdx; }
            else { t = tz; z += sz; tz += tdz; }
            if (t > 1f) break;
            if (!Walkable(x, z)) { hit = Lerp(a, b, t); return false; }
        }
        return true;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    // ---- footprints -----------------------------------------------------------------------

    /// <summary>
    /// Every cell whose centre lies within <paramref name="inflate"/> of the convex polygon <paramref name="hull"/>
    /// and whose floor band [floor + low, floor + high] overlaps [minY, maxY].
    /// </summary>
    public void Cover(ReadOnlySpan<Vector2> hull, float minY, float maxY, float inflate, float bandLow, float bandHigh, List<int> cells)
    {
        if (hull.Length == 0) return;
        var lo = hull[0]; var hi = hull[0];
        foreach (var v in hull) { lo = Vector2.Min(lo, v); hi = Vector2.Max(hi, v); }
        int x0 = Math.Max(0, CellX(lo.X - inflate)), x1 = Math.Min(Width - 1, CellX(hi.X + inflate));
        int z0 = Math.Max(0, CellZ(lo.Y - inflate)), z1 = Math.Min(Depth - 1, CellZ(hi.Y + inflate));
        float r2 = inflate * inflate;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                float h = _height[i];
                if (float.IsNaN(h) || maxY < h + bandLow || minY > h + bandHigh) continue;
                if (Geometry2D.DistanceSquaredToConvex(CellCentre(i), hull) <= r2) cells.Add(i);
            }
    }
}

/// <summary>Small plane helpers for footprints.</summary>
internal static class Geometry2D
{
    /// <summary>Squared distance from <paramref name="p"/> to a convex polygon (0 inside). Vertices in either winding.</summary>
    public static float DistanceSquaredToConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length == 1) return Vector2.DistanceSquared(p, poly[0]);
        bool inside = poly.Length >= 3;
        float sign = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            float cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
            if (cross != 0)
            {
                if (sign == 0) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign) inside = false;
            }
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return inside ? 0f : best;
    }

    /// <summary>Convex hull of a few points (monotone chain); returns the number of hull vertices written.</summary>
    public static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        // Insertion sort: there are at most eight points.
        for (int i = 1; i < pts.Length; i++)
        {
            var v = pts[i]; int j = i - 1;
            while (j >= 0 && (pts[j].X > v.X || (pts[j].X == v.X && pts[j].Y > v.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = v;
        }
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        return Math.Max(1, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
