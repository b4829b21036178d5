/*
 * Turns lists of coloured primitives into one triangle mesh that can be drawn or painted as a
 * whole. Build feeds each ModelPart to AddPart, which has a shape method append vertices centred
 * on the origin, then turns and shifts those new vertices into place and colours them. Triangles
 * pass through Tri, which settles their winding from a wanted outward direction. The state they
 * share is the MeshData being filled: Positions, Normals and Colors run in parallel, one entry per
 * vertex, and Indices holds absolute positions in them, three per triangle.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>The primitive shapes the game's low-poly models are made of.</summary>
public enum ShapeKind
{
    /// <summary>A box of the given size.</summary>
    Box,
    /// <summary>An upright cylinder of diameter Size.X/Size.Z and height Size.Y; Taper scales the top.</summary>
    Cylinder,
    /// <summary>An ellipsoid fitting the size.</summary>
    Sphere,
    /// <summary>A ring lying flat: outer diameter Size.X/Size.Z, tube thickness Size.Y.</summary>
    Torus,
    /// <summary>A gable roof shape: a box whose top edge (along X) is pinched to a ridge.</summary>
    Wedge,
}

/// <summary>One coloured primitive of a model, placed in the model's own space (metres, Y up).</summary>
public readonly record struct ModelPart(ShapeKind Shape, Vector3 Size, Vector3 Offset, Color Color)
{
    /// <summary>
    /// Turns the part about its own centre, before Offset moves it, so changing the angles never
    /// moves that centre.
    /// </summary>
    public Vector3 Euler { get; init; }
    /// <summary>
    /// Scale of a cylinder's top against its base: 1 is straight, 0 a cone. The other shapes ignore
    /// it. A default(ModelPart) skips these initialisers and gets 0.
    /// </summary>
    public float Taper { get; init; } = 1f;
    /// <summary>
    /// Steps around the shape. AddPart raises it to at least 3 for a cylinder and 4 for a sphere or
    /// torus; boxes and wedges ignore it.
    /// </summary>
    public int Segments { get; init; } = 12;
}

/// <summary>Triangles with per-vertex normals and colours: one model merged so it draws in one call.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    /// <summary>
    /// IconPainter uses each index for Positions, Normals and Colors alike, so a vertex must be
    /// added to all three lists.
    /// </summary>
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public Bounds ComputeBounds()
    {
        if (Positions.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        // Starting from a real vertex keeps the origin out of the box when the model lies away
        // from it.
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new Bounds((min + max) / 2, max - min);
    }

    /// <summary>
    /// Copies the other mesh in, moved by the transform, with its colours multiplied by the tint
    /// channel by channel, alpha included. The other mesh must not be this one, as a list cannot
    /// grow while it is being enumerated.
    /// </summary>
    public void Append(MeshData other, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before any vertex is added: with 24 vertices already here, the other mesh's index
        // 5 becomes 29.
        int start = Positions.Count;
        foreach (var p in other.Positions) Positions.Add(Vector3.Transform(p, transform));
        foreach (var n in other.Normals) Normals.Add(SafeNormal(Vector3.TransformNormal(n, transform)));
        foreach (var c in other.Colors) Colors.Add(tint is { } t ? new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A) : c);
        foreach (var i in other.Indices) Indices.Add(start + i);
    }

    internal static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        // A vector too short to have a direction becomes straight up, where dividing by its length
        // would give NaN.
        return l > 1e-8f ? n / l : Vector3.UnitY;
    }
}

/// <summary>
/// Builds the triangles of model parts. Triangles wind so that (b − a) × (c − a) points out of the shape,
/// with the engine's left-handed axes; the renderer adapts the winding to its own frame.
/// </summary>
public static class ModelGeometry
{
    public static MeshData Build(IEnumerable<ModelPart> parts)
    {
        var mesh = new MeshData();
        foreach (var part in parts) AddPart(mesh, part);
        return mesh;
    }

    public static void AddPart(MeshData mesh, ModelPart part)
    {
        // Rotation comes first in the product, so it acts about the part's centre; the other order
        // would swing the part around the model's origin.
        var m = Matrix4x4.CreateFromQuaternion(MathX.Euler(part.Euler)) * Matrix4x4.CreateTranslation(part.Offset);
        int start = mesh.Positions.Count;
        switch (part.Shape)
        {
            case ShapeKind.Box: AddBox(mesh, part.Size); break;
            case ShapeKind.Cylinder: AddCylinder(mesh, part.Size, part.Taper, Math.Max(3, part.Segments)); break;
            case ShapeKind.Sphere: AddSphere(mesh, part.Size, Math.Max(4, part.Segments)); break;
            case ShapeKind.Torus: AddTorus(mesh, part.Size, Math.Max(4, part.Segments)); break;
            case ShapeKind.Wedge: AddWedge(mesh, part.Size); break;
        }
        // Only vertices from start on belong to this part; earlier parts are already placed. The
        // shape methods add no colours, so this loop adds one per new vertex. Turning and shifting
        // cannot mirror a shape, so the winding Tri chose still holds.
        for (int i = start; i < mesh.Positions.Count; i++)
        {
            mesh.Positions[i] = Vector3.Transform(mesh.Positions[i], m);
            mesh.Normals[i] = MeshData.SafeNormal(Vector3.TransformNormal(mesh.Normals[i], m));
            mesh.Colors.Add(part.Color);
        }
    }

    private static void Quad(MeshData mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        // The corners must follow the outline, since the split runs along a–c. Each quad owns its
        // four vertices, which keeps edges sharp: a box has 24 vertices, not 8.
        int s = mesh.Positions.Count;
        mesh.Positions.AddRange([a, b, c, d]);
        mesh.Normals.AddRange([n, n, n, n]);
        Tri(mesh, s, s + 1, s + 2, n);
        Tri(mesh, s, s + 2, s + 3, n);
    }

    // Adds the triangle with the winding that makes its face normal agree with the wanted outward direction.
    private static void Tri(MeshData mesh, int a, int b, int c, Vector3 outward)
    {
        var pa = mesh.Positions[a];
        var face = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
        // Only the sign counts, so outward need not have unit length. With a at the origin, b at
        // (1, 0, 0) and c at (0, 1, 0), the cross product is +Z; an outward of −Z gives −1, and b
        // and c swap.
        if (Vector3.Dot(face, outward) >= 0) mesh.Indices.AddRange([a, b, c]);
        else mesh.Indices.AddRange([a, c, b]);
    }

    private static void AddBox(MeshData mesh, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        Quad(mesh, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        Quad(mesh, P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), -Vector3.UnitZ);
        Quad(mesh, P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitX);
        Quad(mesh, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX);
        Quad(mesh, P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector3.UnitY);
        Quad(mesh, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
    }

    private static void AddWedge(MeshData mesh, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // Base box half height, ridge along X at the top centre.
        var ridgeL = P(-1, 1, 0); var ridgeR = P(1, 1, 0);
        Quad(mesh, P(-1, -1, 1), P(1, -1, 1), P(1, 0, 1), P(-1, 0, 1), Vector3.UnitZ);
        Quad(mesh, P(1, -1, -1), P(-1, -1, -1), P(-1, 0, -1), P(1, 0, -1), -Vector3.UnitZ);
        // The slope falls h.Y over a run of h.Z, so its normal swaps the two: half sizes Y = 1 and
        // Z = 2 give (0, 2, 1), at right angles to the slope's direction (0, 1, −2).
        Quad(mesh, P(-1, 0, 1), P(1, 0, 1), ridgeR, ridgeL, Vector3.Normalize(new Vector3(0, h.Z, h.Y)));
        Quad(mesh, P(1, 0, -1), P(-1, 0, -1), ridgeL, ridgeR, Vector3.Normalize(new Vector3(0, h.Z, -h.Y)));
        Quad(mesh, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        foreach (float sx in new[] { -1f, 1f })
        {
            var n = new Vector3(sx, 0, 0);
            Quad(mesh, P(sx, -1, -1), P(sx, -1, 1), P(sx, 0, 1), P(sx, 0, -1), n);
            // The gable triangle above the end wall, from mid-height to the ridge, with vertices
            // of its own.
            int s = mesh.Positions.Count;
            mesh.Positions.AddRange([P(sx, 0, 1), P(sx, 0, -1), P(sx, 1, 0)]);
            mesh.Normals.AddRange([n, n, n]);
            Tri(mesh, s, s + 1, s + 2, n);
        }
    }

    private static void AddCylinder(MeshData mesh, Vector3 size, float taper, int seg)
    {
        float rx = size.X / 2, rz = size.Z / 2, hy = size.Y / 2;
        // Zero for a straight wall, positive when the top is narrower; it becomes the Y part of
        // the side normals.
        float slope = (1 - taper) * (rx + rz) / 2 / Math.Max(size.Y, 1e-5f);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vector3 r0 = new(MathF.Cos(a0) * rx, 0, MathF.Sin(a0) * rz), r1 = new(MathF.Cos(a1) * rx, 0, MathF.Sin(a1) * rz);
            var b0 = r0 - new Vector3(0, hy, 0); var b1 = r1 - new Vector3(0, hy, 0);
            var t0 = r0 * taper + new Vector3(0, hy, 0); var t1 = r1 * taper + new Vector3(0, hy, 0);
            var n0 = MeshData.SafeNormal(new Vector3(MathF.Cos(a0) / Math.Max(rx, 1e-5f), slope, MathF.Sin(a0) / Math.Max(rz, 1e-5f)));
            var n1 = MeshData.SafeNormal(new Vector3(MathF.Cos(a1) / Math.Max(rx, 1e-5f), slope, MathF.Sin(a1) / Math.Max(rz, 1e-5f)));
            // Neighbouring segments repeat their shared edge with the same normals, so the side
            // still shades as round.
            int s = mesh.Positions.Count;
            mesh.Positions.AddRange([b0, b1, t1, t0]);
            mesh.Normals.AddRange([n0, n1, n1, n0]);
            var mid = MeshData.SafeNormal(n0 + n1);
            Tri(mesh, s, s + 1, s + 2, mid);
            Tri(mesh, s, s + 2, s + 3, mid);
            // Caps as fans.
            int c = mesh.Positions.Count;
            mesh.Positions.AddRange([new Vector3(0, hy, 0), t0, t1, new Vector3(0, -hy, 0), b0, b1]);
            mesh.Normals.AddRange([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]);
            // At taper 0 the top rim shrinks to a point and its cap has no area, so the triangle
            // is left out.
            if (taper > 1e-4f) Tri(mesh, c, c + 1, c + 2, Vector3.UnitY);
            Tri(mesh, c + 3, c + 4, c + 5, -Vector3.UnitY);
        }
    }

    private static void AddSphere(MeshData mesh, Vector3 size, int seg)
    {
        var r = size / 2;
        int rings = Math.Max(3, seg / 2);
        int s = mesh.Positions.Count;
        for (int j = 0; j <= rings; j++)
        {
            float v = MathF.PI * j / rings;
            for (int i = 0; i <= seg; i++)
            {
                float u = MathF.Tau * i / seg;
                var unit = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                mesh.Positions.Add(unit * r);
                // Dividing by the radii gives an ellipsoid's true normal: a flattened sphere's
                // normals lean more towards Y.
                mesh.Normals.Add(MeshData.SafeNormal(new Vector3(unit.X / Math.Max(r.X, 1e-5f), unit.Y / Math.Max(r.Y, 1e-5f), unit.Z / Math.Max(r.Z, 1e-5f))));
            }
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < seg; i++)
            {
                // Each ring repeats its first vertex at the end, so a + 1 needs no wrap-around;
                // the row stride is therefore seg + 1.
                int a = s + j * (seg + 1) + i, b = a + 1, c = a + seg + 1, d = c + 1;
                var n = mesh.Normals[a] + mesh.Normals[d];
                // At the poles one edge of the cell shrinks to a point, so one triangle is skipped
                // there. Twelve segments and six rings give 12 × 10 = 120 triangles.
                if (j > 0) Tri(mesh, a, b, d, n);
                if (j < rings - 1) Tri(mesh, a, d, c, n);
            }
    }

    private static void AddTorus(MeshData mesh, Vector3 size, int seg)
    {
        float tube = size.Y / 2;
        // Radii of the tube's centre line, drawn in so the outer edge meets the size: 1 wide and
        // 0.2 thick gives 0.4 + 0.1 = 0.5. The hole stays open only while Size.Y is below half of
        // Size.X and Size.Z.
        float rx = size.X / 2 - tube, rz = size.Z / 2 - tube;
        int sides = Math.Max(4, seg / 2);
        int s = mesh.Positions.Count;
        for (int i = 0; i <= seg; i++)
        {
            float u = MathF.Tau * i / seg;
            var centre = new Vector3(MathF.Cos(u) * rx, 0, MathF.Sin(u) * rz);
            var outward = MeshData.SafeNormal(new Vector3(MathF.Cos(u), 0, MathF.Sin(u)));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                mesh.Positions.Add(centre + n * tube);
                mesh.Normals.Add(n);
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                // Both directions repeat their first vertex, so b, one step around the tube, and
                // c, one step along the ring, need no wrap-around.
                int a = s + i * (sides + 1) + j, b = a + 1, c = a + sides + 1, d = c + 1;
                var n = mesh.Normals[a] + mesh.Normals[d];
                Tri(mesh, a, b, d, n);
                Tri(mesh, a, d, c, n);
            }
    }
}
