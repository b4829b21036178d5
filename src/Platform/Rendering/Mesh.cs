using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Shared, immutable triangle geometry in the game's frame (Y up, +Z forward, +X right). Triangles are wound so
/// that cross(b − a, c − a) points out of the surface; the renderer converts the winding for the GPU.
/// A mesh may have several sub-meshes (index ranges), each drawn with the renderer's material of the same index.
/// Build composite low-poly shapes with <see cref="MeshBuilder"/>.
/// </summary>
public sealed class Mesh
{
    private readonly int[][] _subMeshes;

    public Mesh(string name, Vector3[] vertices, Vector3[]? normals, int[] indices, Vector2[]? uv = null)
        : this(name, vertices, normals, new[] { indices }, uv) { }

    public Mesh(string name, Vector3[] vertices, Vector3[]? normals, int[][] subMeshes, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(subMeshes);
        if (vertices.Length == 0) throw new ArgumentException($"Mesh '{name}' has no vertices.", nameof(vertices));
        if (subMeshes.Length == 0) throw new ArgumentException($"Mesh '{name}' has no sub-mesh.", nameof(subMeshes));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (uv != null && uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {uv.Length} texture coordinates for {vertices.Length} vertices.", nameof(uv));
        foreach (var sub in subMeshes)
        {
            if (sub.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' has a sub-mesh whose index count {sub.Length} is not a multiple of 3.", nameof(subMeshes));
            foreach (int i in sub)
                if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}' refers to vertex {i} of {vertices.Length}.", nameof(subMeshes));
        }

        Name = name;
        VertexArray = (Vector3[])vertices.Clone();
        _subMeshes = subMeshes.Select(s => (int[])s.Clone()).ToArray();
        NormalArray = normals != null ? (Vector3[])normals.Clone() : ComputeNormals(VertexArray, _subMeshes);
        UvArray = uv != null ? (Vector2[])uv.Clone() : new Vector2[vertices.Length];
        var min = VertexArray[0]; var max = VertexArray[0];
        foreach (var v in VertexArray) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
        TriangleCount = _subMeshes.Sum(s => s.Length) / 3;
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices => VertexArray;
    public IReadOnlyList<Vector3> Normals => NormalArray;
    public IReadOnlyList<Vector2> Uv => UvArray;
    internal Vector3[] VertexArray { get; }
    internal Vector3[] NormalArray { get; }
    internal Vector2[] UvArray { get; }
    internal int[] IndexArray(int subMesh) => _subMeshes[subMesh];
    public int SubMeshCount => _subMeshes.Length;
    public IReadOnlyList<int> GetIndices(int subMesh) => _subMeshes[subMesh];

    /// <summary>The axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; }
    public int TriangleCount { get; }

    public override string ToString() => $"{Name} ({Vertices.Count} vertices, {TriangleCount} triangles)";

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    private static Vector3[] ComputeNormals(Vector3[] v, int[][] subMeshes)
    {
        var n = new Vector3[v.Length];
        foreach (var sub in subMeshes)
            for (int i = 0; i < sub.Length; i += 3)
            {
                var face = Vector3.Cross(v[sub[i + 1]] - v[sub[i]], v[sub[i + 2]] - v[sub[i]]);
                n[sub[i]] += face; n[sub[i + 1]] += face; n[sub[i + 2]] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : MathX.Up;
        return n;
    }

    // ---- primitives -------------------------------------------------------------------------
    // Sizes: cube 1 m; sphere 1 m across; cylinder and capsule 1 m across and 2 m tall; cone 1 m across and
    // 1 m tall; plane 10 × 10 m facing up; quad 1 × 1 m facing −Z (towards a viewer looking along +Z).
    // All are centred on the origin except the cone, whose base sits at y = 0.

    private static readonly Lazy<Mesh> CubeMesh = new(() => new MeshBuilder("Cube").AddBox(Vector3.Zero, Vector3.One).Build());
    private static readonly Lazy<Mesh> SphereMesh = new(() => new MeshBuilder("Sphere").AddSphere(Vector3.Zero, 0.5f, 20, 14).Build());
    private static readonly Lazy<Mesh> CylinderMesh = new(() => new MeshBuilder("Cylinder").AddCylinder(Vector3.Zero, 0.5f, 2f, 20).Build());
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => new MeshBuilder("Capsule").AddCapsule(Vector3.Zero, 0.5f, 2f, 20, 6).Build());
    private static readonly Lazy<Mesh> ConeMesh = new(() => new MeshBuilder("Cone").AddCone(Vector3.Zero, 0.5f, 1f, 20).Build());
    private static readonly Lazy<Mesh> PlaneMesh = new(() => new MeshBuilder("Plane").AddQuad(Vector3.Zero, new Vector2(10, 10), MathX.Euler(90, 0, 0)).Build());
    private static readonly Lazy<Mesh> QuadMesh = new(() => new MeshBuilder("Quad").AddQuad(Vector3.Zero, Vector2.One, Quaternion.Identity).Build());

    public static Mesh Cube => CubeMesh.Value;
    public static Mesh Sphere => SphereMesh.Value;
    public static Mesh Cylinder => CylinderMesh.Value;
    public static Mesh Capsule => CapsuleMesh.Value;
    public static Mesh Cone => ConeMesh.Value;
    public static Mesh Plane => PlaneMesh.Value;
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>A box of <paramref name="size"/> whose edges are cut at 45° by <paramref name="bevel"/> metres (crates, counters).</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel) => new MeshBuilder("BevelledBox").AddBevelledBox(Vector3.Zero, size, bevel).Build();
}
