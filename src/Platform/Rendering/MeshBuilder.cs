using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Builds a <see cref="Mesh"/> from primitives and raw triangles, for the game's low-poly composite shapes
/// (a shelf from boards, a cup from a cylinder and a ring). Every Add call takes an optional placement matrix
/// (row-vector convention, as <see cref="Transform.LocalToWorld"/>). <see cref="NextSubMesh"/> starts a part that
/// gets its own material.
/// </summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<int>> _subs = new() { new List<int>() };

    public int VertexCount => _v.Count;
    private List<int> Indices => _subs[^1];

    /// <summary>Later triangles go to a new sub-mesh (drawn with the renderer's next material).</summary>
    public MeshBuilder NextSubMesh()
    {
        if (Indices.Count > 0) _subs.Add(new List<int>());
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle of existing vertices; its outside is where cross(b − a, c − a) points.</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
        return this;
    }

    /// <summary>A flat convex polygon (points in order around it, either way) facing away from <paramref name="inside"/>.</summary>
    public MeshBuilder AddConvexFace(ReadOnlySpan<Vector3> points, Vector3 inside)
    {
        if (points.Length < 3) throw new ArgumentException("A face needs at least three points.", nameof(points));
        var normal = Vector3.Normalize(Vector3.Cross(points[1] - points[0], points[2] - points[0]));
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        bool flip = Vector3.Dot(normal, centre - inside) < 0;
        if (flip) normal = -normal;
        int first = _v.Count;
        foreach (var p in points) AddVertex(p, normal, PlanarUv(p, normal));
        for (int i = 1; i + 1 < points.Length; i++)
        {
            if (flip) AddTriangle(first, first + i + 1, first + i);
            else AddTriangle(first, first + i, first + i + 1);
        }
        return this;
    }

    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    // ---- primitives ---------------------------------------------------------------------------

    public MeshBuilder AddBox(Vector3 centre, Vector3 size, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        var h = size * 0.5f;
        Span<Vector3> face = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    float u = (k is 1 or 2) ? 1 : -1, w = (k >= 2) ? 1 : -1;
                    face[k] = Axes(axis, sign, u, w) * h;
                }
                AddConvexFace(face, Vector3.Zero);
            }
        return Place(start, Matrix4x4.CreateTranslation(centre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>A box with its twelve edges cut flat by <paramref name="bevel"/> metres.</summary>
    public MeshBuilder AddBevelledBox(Vector3 centre, Vector3 size, float bevel, Matrix4x4? placement = null)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 0f) return AddBox(centre, size, placement);
        int start = _v.Count;
        var ii = h - new Vector3(bevel);
        float[] H = [h.X, h.Y, h.Z], I = [ii.X, ii.Y, ii.Z];
        Span<Vector3> quad = stackalloc Vector3[4];
        // The six faces, inset by the bevel.
        for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                int b = (a + 1) % 3, c = (a + 2) % 3;
                for (int k = 0; k < 4; k++)
                {
                    float u = (k is 1 or 2) ? 1 : -1, w = (k >= 2) ? 1 : -1;
                    quad[k] = Compose(a, s * H[a], b, u * I[b], c, w * I[c]);
                }
                AddConvexFace(quad, Vector3.Zero);
            }
        // The twelve edge strips.
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, c = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    quad[0] = Compose(a, sa * H[a], b, sb * I[b], c, -I[c]);
                    quad[1] = Compose(a, sa * H[a], b, sb * I[b], c, I[c]);
                    quad[2] = Compose(a, sa * I[a], b, sb * H[b], c, I[c]);
                    quad[3] = Compose(a, sa * I[a], b, sb * H[b], c, -I[c]);
                    AddConvexFace(quad, Vector3.Zero);
                }
        }
        // The eight corner triangles.
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    tri[0] = new Vector3(sx * H[0], sy * I[1], sz * I[2]);
                    tri[1] = new Vector3(sx * I[0], sy * H[1], sz * I[2]);
                    tri[2] = new Vector3(sx * I[0], sy * I[1], sz * H[2]);
                    AddConvexFace(tri, Vector3.Zero);
                }
        return Place(start, Matrix4x4.CreateTranslation(centre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>A flat rectangle in the XY plane facing −Z, rotated by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddQuad(Vector3 centre, Vector2 size, Quaternion rotation, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        var h = size * 0.5f;
        int a = AddVertex(new Vector3(-h.X, -h.Y, 0), -MathX.Forward, new Vector2(0, 0));
        int b = AddVertex(new Vector3(-h.X, h.Y, 0), -MathX.Forward, new Vector2(0, 1));
        int c = AddVertex(new Vector3(h.X, h.Y, 0), -MathX.Forward, new Vector2(1, 1));
        int d = AddVertex(new Vector3(h.X, -h.Y, 0), -MathX.Forward, new Vector2(1, 0));
        // cross(b − a, c − a) = +Y × +X = −Z: the front faces −Z.
        AddTriangle(a, b, c).AddTriangle(a, c, d);
        var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
        return Place(start, local * (placement ?? Matrix4x4.Identity));
    }

    public MeshBuilder AddSphere(Vector3 centre, float radius, int segments = 16, int rings = 10, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        AddRevolved(segments, RingsOfSphere(radius, 0f, rings));
        return Place(start, Matrix4x4.CreateTranslation(centre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>Upright, centred; <paramref name="height"/> includes the caps.</summary>
    public MeshBuilder AddCylinder(Vector3 centre, float radius, float height, int segments = 16, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        float h = height * 0.5f;
        AddRevolved(segments, [(radius, -h, new Vector2(1, 0)), (radius, h, new Vector2(1, 0))]);
        AddDisc(segments, radius, h, up: true);
        AddDisc(segments, radius, -h, up: false);
        return Place(start, Matrix4x4.CreateTranslation(centre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>Upright, centred; <paramref name="height"/> is the full length including both rounded ends.</summary>
    public MeshBuilder AddCapsule(Vector3 centre, float radius, float height, int segments = 16, int capRings = 5, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        float half = MathF.Max(0f, height * 0.5f - radius);
        AddRevolved(segments, RingsOfSphere(radius, half, capRings * 2));
        return Place(start, Matrix4x4.CreateTranslation(centre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>Base at <paramref name="baseCentre"/>, apex straight up.</summary>
    public MeshBuilder AddCone(Vector3 baseCentre, float radius, float height, int segments = 16, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        var slope = Vector2.Normalize(new Vector2(height, radius));
        AddRevolved(segments, [(radius, 0f, slope), (0f, height, slope)]);
        AddDisc(segments, radius, 0f, up: false);
        return Place(start, Matrix4x4.CreateTranslation(baseCentre) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>Appends another mesh (all its sub-meshes into the current one), placed by <paramref name="placement"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? placement = null)
    {
        int start = _v.Count;
        for (int i = 0; i < mesh.Vertices.Count; i++) AddVertex(mesh.Vertices[i], mesh.Normals[i], mesh.Uv[i]);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (int i = 0; i < idx.Count; i++) Indices.Add(start + idx[i]);
        }
        return Place(start, placement ?? Matrix4x4.Identity);
    }

    public Mesh Build()
    {
        var subs = _subs.Where(s => s.Count > 0).Select(s => s.ToArray()).ToArray();
        if (subs.Length == 0) throw new InvalidOperationException($"Mesh '{name}' has no triangles.");
        return new Mesh(name, _v.ToArray(), _n.ToArray(), subs, _uv.ToArray());
    }

    // ---- helpers ------------------------------------------------------------------------------

    private MeshBuilder Place(int start, Matrix4x4 m)
    {
        if (m.IsIdentity) return this;
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        for (int i = start; i < _v.Count; i++)
        {
            _v[i] = Vector3.Transform(_v[i], m);
            var n = Vector3.TransformNormal(_n[i], nm);
            _n[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n;
        }
        if (mirrored)
        {
            // A mirror turns the outside in: swap two corners of every new triangle.
            var idx = Indices;
            for (int i = 0; i + 2 < idx.Count; i += 3)
                if (idx[i] >= start) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return this;
    }

    private static Vector3 Axes(int axis, int sign, float u, float w) => axis switch
    {
        0 => new Vector3(sign, u, w),
        1 => new Vector3(w, sign, u),
        _ => new Vector3(u, w, sign),
    };

    private static Vector3 Compose(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> p = stackalloc float[3];
        p[a] = va; p[b] = vb; p[c] = vc;
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>Profile rings from bottom to top: (radius, y, normal in the (out, up) plane).</summary>
    private static (float R, float Y, Vector2 N)[] RingsOfSphere(float radius, float halfStretch, int rings)
    {
        rings = Math.Max(2, rings);
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            float y = radius * n.Y + (phi < 0 ? -halfStretch : phi > 0 ? halfStretch : 0f);
            list.Add((radius * n.X, y, n));
            // A capsule's equator is split into two rings, one at each end of the straight part.
            if (halfStretch > 0 && rings % 2 == 0 && i == rings / 2)
            {
                list[^1] = (radius, -halfStretch, new Vector2(1, 0));
                list.Add((radius, halfStretch, new Vector2(1, 0)));
            }
        }
        return list.ToArray();
    }

    /// <summary>Revolves a profile around the Y axis into a smooth band of quads, facing outwards.</summary>
    private void AddRevolved(int segments, (float R, float Y, Vector2 N)[] profile)
    {
        segments = Math.Max(3, segments);
        int first = _v.Count;
        int perRing = segments + 1;
        for (int r = 0; r < profile.Length; r++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                float cx = MathF.Sin(theta), cz = MathF.Cos(theta);
                var (radius, y, n) = profile[r];
                AddVertex(new Vector3(cx * radius, y, cz * radius), Vector3.Normalize(new Vector3(cx * n.X, n.Y, cz * n.X)),
                    new Vector2((float)s / segments, (float)r / (profile.Length - 1)));
            }
        for (int r = 0; r + 1 < profile.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * perRing + s, b = a + 1, c = a + perRing, d = c + 1;
                // Going round moves from +Z towards +X, going up is +Y: (a, b, d) and (a, d, c) face out.
                // A ring of radius 0 (a pole, the cone's tip) leaves one of the two triangles empty.
                if (profile[r].R > 1e-6f) AddTriangle(a, b, d);
                if (profile[r + 1].R > 1e-6f) AddTriangle(a, d, c);
            }
    }

    private void AddDisc(int segments, float radius, float y, bool up)
    {
        var n = up ? MathX.Up : -MathX.Up;
        int centre = AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            AddVertex(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n,
                new Vector2(0.5f + 0.5f * MathF.Sin(theta), 0.5f + 0.5f * MathF.Cos(theta)));
        }
        for (int s = 0; s < segments; s++)
        {
            // cross(s − centre, s+1 − centre) points up.
            if (up) AddTriangle(centre, first + s, first + s + 1);
            else AddTriangle(centre, first + s + 1, first + s);
        }
    }
}
