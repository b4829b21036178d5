using System.Numerics;

namespace Quillane.Platform.Raylib;

/// <summary>
/// What one instanced draw shares: the geometry, the texture, the glow (added, or soft: see
/// <see cref="Material.SoftGlowKeyword"/>) and how it is blended.
/// </summary>
public readonly record struct BatchKey(Mesh Mesh, int SubMesh, Texture? Texture, Color Emission, bool Transparent, bool Mirrored, bool SoftGlow = false);

/// <summary>
/// Instances of one <see cref="BatchKey"/>, as GPU instance matrices (see <see cref="DrawList.PackInstance"/>), in
/// the order they were met, and the same instances nearest first for the depth pass.
/// </summary>
public sealed class Batch(BatchKey key)
{
    private Matrix4x4[] _instances = new Matrix4x4[8];
    private Matrix4x4[] _nearFirst = Array.Empty<Matrix4x4>();
    private float[] _distances = new float[8];
    private int[] _order = new int[8];

    public BatchKey Key { get; } = key;
    public int Count { get; private set; }

    /// <summary>The instances in the order their renderers were met (stable from frame to frame).</summary>
    public ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, Count);

    /// <summary>The instances nearest the camera first (after <see cref="DrawList.Build"/>).</summary>
    public ReadOnlySpan<Matrix4x4> NearFirst => _nearFirst.AsSpan(0, Count);

    /// <summary>Squared distance from the camera to the nearest instance's bounds centre.</summary>
    public float Nearest { get; private set; }

    internal int LastUsedFrame;
    internal int Order;

    internal void Reset() { Count = 0; LargestShare = 0f; }

    /// <summary>
    /// The largest instance's size on screen, as (half its bounds' diagonal / its distance)²: near or big
    /// objects, which hide the most, have the largest.
    /// </summary>
    public float LargestShare { get; private set; }

    internal void Add(in Matrix4x4 m, float distance = 0f, float share = 0f)
    {
        if (share > LargestShare) LargestShare = share;
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _distances, Count * 2);
        }
        _distances[Count] = distance;
        _instances[Count++] = m;
    }

    internal void SortNearFirst()
    {
        if (_nearFirst.Length < Count) _nearFirst = new Matrix4x4[_instances.Length];
        if (_order.Length < Count) _order = new int[_instances.Length];
        for (int i = 0; i < Count; i++) _order[i] = i;
        _order.AsSpan(0, Count).Sort(new ByDistance(_distances));
        for (int i = 0; i < Count; i++) _nearFirst[i] = _instances[_order[i]];
        Nearest = Count > 0 ? _distances[_order[0]] : 0f;
    }

    /// <summary>Nearest first; the index breaks ties, so equal distances keep one order frame after frame.</summary>
    private readonly struct ByDistance(float[] distances) : IComparer<int>
    {
        public int Compare(int a, int b) => distances[a] != distances[b] ? distances[a].CompareTo(distances[b]) : a.CompareTo(b);
    }
}

/// <summary>
/// The visible renderers of one camera, culled by their bounds and grouped into instanced draws: one draw per
/// mesh part, texture and glow, whatever the number of objects. Each instance's colour rides in its matrix.
/// Pure C#, so it is built and measured without a window.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<BatchKey, Batch> _pool = new();
    private readonly List<(float Distance, int Index, BatchKey Key, Matrix4x4 Instance)> _transparent = new();
    private readonly HashSet<MeshRenderer> _outlined = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Color> _outlineColours = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>Opaque draws, in the order their first instance was met (stable from frame to frame).</summary>
    public List<Batch> Opaque { get; } = new();

    /// <summary>The same opaque draws, the one with the nearest instance first, for the depth pass.</summary>
    public List<Batch> OpaqueNearFirst { get; } = new();

    /// <summary>See-through draws, far to near; consecutive instances of one key share a draw.</summary>
    public List<Batch> Transparent { get; } = new();

    /// <summary>Silhouettes to draw behind outlined objects; the colour slot holds the outline colour and width.</summary>
    public List<Batch> Outlines { get; } = new();

    public int VisibleCount { get; private set; }
    public int CulledCount { get; private set; }

    public void Build(World world, Camera camera)
    {
        _frame++;
        Opaque.Clear(); OpaqueNearFirst.Clear(); Transparent.Clear(); Outlines.Clear(); _transparent.Clear();
        VisibleCount = CulledCount = 0;
        CollectOutlined(world);

        var frustum = new Frustum(camera.WorldToClipMatrix);
        var eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        var scene = RenderScene.Of(world);
        foreach (var r in scene.Renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var go = r.GameObject;
            if ((mask & (1 << go.Layer)) == 0) continue;
            var world4 = r.Transform.LocalToWorld;
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, world4);
            if (!frustum.Intersects(bounds)) { CulledCount++; continue; }
            VisibleCount++;
            bool mirrored = Determinant3(world4) < 0f;

            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s);
                var colour = mat?.Color ?? Color.White;
                var emission = mat?.EffectiveEmission ?? Color.Black;
                bool soft = mat is { SoftGlow: true } && emission != Color.Black;
                var key = new BatchKey(mesh, s, mat?.Texture, emission, colour.A < 0.999f, mirrored, soft);
                var packed = PackInstance(world4, colour);
                float distance = Vector3.DistanceSquared(eye, bounds.Center);
                if (key.Transparent) _transparent.Add((distance, _transparent.Count, key, packed));
                else Take(key, Opaque).Add(packed, distance, bounds.Extents.LengthSquared() / MathF.Max(distance, 1e-4f));
            }

            if (go.Layer == Outline.OutlineLayer || _outlined.Contains(r))
            {
                var oc = _outlineColours.TryGetValue(r, out var c) ? c : Outline.DefaultColor with { A = Outline.DefaultWidth };
                var key = new BatchKey(mesh, -1, null, Color.Black, false, mirrored);
                Take(key, Outlines).Add(PackInstance(world4, oc));
            }
        }

        foreach (var b in Opaque) b.SortNearFirst();
        OpaqueNearFirst.AddRange(Opaque);
        // Stable, so batches at one distance keep their order.
        OpaqueNearFirst.Sort(NearestBatchFirst);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Batch? run = null;
            foreach (var (_, _, key, m) in _transparent)
            {
                if (run == null || !run.Key.Equals(key))
                {
                    // A key may come back after another one: each run is a draw of its own.
                    run = new Batch(key);
                    Transparent.Add(run);
                }
                run.Add(m);
            }
        }

        if (_frame % 300 == 0)
            foreach (var stale in _pool.Where(p => _frame - p.Value.LastUsedFrame > 300).Select(p => p.Key).ToList())
                _pool.Remove(stale);
    }

    private static readonly Comparison<Batch> NearestBatchFirst =
        (a, b) => a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest) : a.Order.CompareTo(b.Order);

    // Far first; the order they were met breaks ties, so equal distances do not swap from frame to frame.
    private static readonly Comparison<(float Distance, int Index, BatchKey Key, Matrix4x4 Instance)> FarthestFirst =
        (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Index.CompareTo(b.Index);

    private Batch Take(BatchKey key, List<Batch> into)
    {
        if (!_pool.TryGetValue(key, out var b)) _pool[key] = b = new Batch(key);
        if (b.LastUsedFrame != _frame) { b.LastUsedFrame = _frame; b.Reset(); b.Order = into.Count; into.Add(b); }
        return b;
    }

    private void CollectOutlined(World world)
    {
        _outlined.Clear();
        _outlineColours.Clear();
        foreach (var o in RenderScene.Of(world).Outlines)
        {
            if (!o.IsActiveAndEnabled) continue;
            // The width rides in the alpha slot of the packed colour.
            var c = o.OutlineColor with { A = o.OutlineWidth };
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            {
                _outlined.Add(r);
                _outlineColours[r] = c;
            }
        }
    }

    /// <summary>
    /// The instance matrix as the GPU wants it: the transpose of the row-vector world matrix (raylib, like OpenGL,
    /// works with column vectors), with the colour in the bottom row, which an affine transform leaves as (0, 0, 0, 1)
    /// and the shader restores.
    /// </summary>
    public static Matrix4x4 PackInstance(in Matrix4x4 world, Color colour)
    {
        var t = Matrix4x4.Transpose(world);
        t.M41 = colour.R; t.M42 = colour.G; t.M43 = colour.B; t.M44 = colour.A;
        return t;
    }

    internal static float Determinant3(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
