using System.Numerics;

namespace Quillane.Platform;

/// <summary>A* over the grid (8 directions, octile distance), then string pulling down to a few corners.</summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // How far a start off the floor, or under an obstacle, may look for a free cell.
    public const float EscapeDistance = 5f;

    private NavGrid? _grid;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _stamp = [];      // search id when g/parent are valid
    private int[] _closed = [];     // search id when closed
    private int _search;
    private readonly MinHeap _open = new();
    private readonly List<int> _cells = new();

    private void Prepare(NavGrid grid)
    {
        if (ReferenceEquals(_grid, grid)) return;
        _grid = grid;
        int n = grid.Count;
        // Same size after a rebuild: keep the arrays; old stamps are below the running search id.
        if (_g.Length == n) return;
        _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _closed = new int[n];
        _search = 0;
    }

    public bool Calculate(NavGrid grid, Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        Prepare(grid);
        path.GridVersion = grid.Version;

        // A start under an obstacle or just off the floor walks out to the nearest free cell first.
        bool startFree = grid.TryCell(from, out int start) && grid.Walkable(start);
        if (!startFree)
        {
            start = grid.Nearest(from, EscapeDistance);
            if (start < 0) return false;
        }
        int area = grid.Area(start);

        // An unreachable target (blocked, off the floor, or cut off) becomes the reachable point nearest to it.
        bool complete = grid.TryCell(to, out int goal) && grid.Walkable(goal) && grid.Area(goal) == area;
        Vector3 end;
        if (complete) end = new Vector3(to.X, grid.Height(goal), to.Z);
        else
        {
            goal = NearestInArea(grid, to, area);
            end = grid.PointIn(goal, to);
        }

        if (!Search(grid, start, goal)) return false;

        _cells.Clear();
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();

        var startPoint = startFree ? new Vector3(from.X, grid.Height(start), from.Z) : from;
        path.Add(startPoint);
        Vector3 anchor;
        if (!startFree)
        {
            anchor = grid.PointIn(start, from);
            path.Add(anchor);
        }
        else anchor = startPoint;

        Smooth(grid, anchor, end, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    private static int NearestInArea(NavGrid grid, Vector3 to, int area)
    {
        // Rings first (cheap when the target is just behind an obstacle), else a full scan of the area.
        int near = grid.Nearest(to, 3f, area);
        if (near >= 0) return near;
        var p = new Vector2(to.X, to.Z);
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        for (int i = 0; i < grid.Count; i++)
        {
            if (!grid.Walkable(i) || grid.Area(i) != area) continue;
            float d2 = Vector2.DistanceSquared(grid.ClampToCell(i, to), p);
            if (d2 < bestD2) { bestD2 = d2; best = i; }
        }
        return best;
    }

    private bool Search(NavGrid grid, int start, int goal)
    {
        if (++_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _search = 1; }
        var walk = grid.WalkCells;
        int w = grid.Width, d = grid.Depth;
        int gx = goal % w, gz = goal / w;
        _open.Clear();
        _g[start] = 0; _parent[start] = start; _stamp[start] = _search;
        _open.Push(start, Heuristic(start % w, start / w, gx, gz));
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            if (_closed[c] == _search) continue;
            _closed[c] = _search;
            if (c == goal) return true;
            int cx = c % w, cz = c / w;
            float g = _g[c];
            // Straight steps, then diagonals only where both straight cells beside them are free.
            bool e = cx + 1 < w && walk[c + 1], west = cx > 0 && walk[c - 1];
            bool n = cz + 1 < d && walk[c + w], s = cz > 0 && walk[c - w];
            if (e) Relax(c + 1, c, g + 1f, cx + 1, cz, gx, gz);
            if (west) Relax(c - 1, c, g + 1f, cx - 1, cz, gx, gz);
            if (n) Relax(c + w, c, g + 1f, cx, cz + 1, gx, gz);
            if (s) Relax(c - w, c, g + 1f, cx, cz - 1, gx, gz);
            if (e && n && walk[c + w + 1]) Relax(c + w + 1, c, g + Diagonal, cx + 1, cz + 1, gx, gz);
            if (e && s && walk[c - w + 1]) Relax(c - w + 1, c, g + Diagonal, cx + 1, cz - 1, gx, gz);
            if (west && n && walk[c + w - 1]) Relax(c + w - 1, c, g + Diagonal, cx - 1, cz + 1, gx, gz);
            if (west && s && walk[c - w - 1]) Relax(c - w - 1, c, g + Diagonal, cx - 1, cz - 1, gx, gz);
        }
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Relax(int cell, int from, float g, int x, int z, int gx, int gz)
    {
        if (_closed[cell] == _search) return;
        if (_stamp[cell] == _search && g >= _g[cell]) return;
        _g[cell] = g; _parent[cell] = from; _stamp[cell] = _search;
        _open.Push(cell, g + Heuristic(x, z, gx, gz));
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // Weighted a tenth over the octile distance: a path at most that much longer before smoothing (which
        // straightens it anyway), for a few times fewer cells opened round scattered boxes.
        return ((dx + dz) + (Diagonal - 2f) * Math.Min(dx, dz)) * 1.1f;
    }

    /// <summary>Keeps only the cells where the straight line from the last corner stops being clear.</summary>
    private void Smooth(NavGrid grid, Vector3 anchor, Vector3 end, NavPath path)
    {
        var a = new Vector2(anchor.X, anchor.Z);
        int i = 0;
        int last = _cells.Count - 1;
        while (i < last && !grid.Clear(a, Flat(end), out _))
        {
            // An anchor off its cell's centre may not see the next cell: go by the centre first.
            if (!grid.Clear(a, grid.CellCentre(_cells[i + 1]), out _))
            {
                var own = grid.CellCentre3(_cells[i]);
                path.Add(own);
                a = Flat(own);
                continue;
            }
            // The farthest cell still in sight of the anchor becomes the next corner.
            int j = i + 1;
            while (j < last && grid.Clear(a, grid.CellCentre(_cells[j + 1]), out _)) j++;
            var corner = grid.CellCentre3(_cells[j]);
            path.Add(corner);
            a = Flat(corner);
            i = j;
        }
        path.Add(end);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Binary heap of cell indices keyed by cost; stale entries are skipped by the caller.</summary>
    private sealed class MinHeap
    {
        private (float Key, int Cell)[] _items = new (float, int)[256];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int cell, float key)
        {
            if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (_items[p].Key <= key) break;
                _items[i] = _items[p];
                i = p;
            }
            _items[i] = (key, cell);
        }

        public int Pop()
        {
            int top = _items[0].Cell;
            var last = _items[--Count];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= Count) break;
                int r = l + 1;
                int m = r < Count && _items[r].Key < _items[l].Key ? r : l;
                if (_items[m].Key >= last.Key) break;
                _items[i] = _items[m];
                i = m;
            }
            if (Count > 0) _items[i] = last;
            return top;
        }
    }
}
