using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// Paints a model's icon from its own triangles: a three-quarter view from above, flat-lit, with a soft outline,
/// on a transparent background. Runs on the CPU so icons exist headless and before any window opens.
/// </summary>
public static class IconPainter
{
    private const int Supersample = 2;

    /// <summary>Returns <paramref name="size"/>² RGBA pixels, rows from the top.</summary>
    public static byte[] Paint(MeshData mesh, int size = 128, float yawDegrees = 30f, float pitchDegrees = 22f)
    {
        int n = size * Supersample;
        var colour = new Vector4[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.PositiveInfinity);

        // Products face +Z (out of a shelf), so the icon looks at that face, turned a little to show the side.
        var view = Matrix4x4.CreateRotationY((180f - yawDegrees) * MathX.Deg2Rad) * Matrix4x4.CreateRotationX(pitchDegrees * MathX.Deg2Rad);
        var pts = new Vector3[mesh.Positions.Count];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < pts.Length; i++)
        {
            var v = Vector3.Transform(mesh.Positions[i], view);
            pts[i] = v;
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        if (pts.Length == 0) return new byte[size * size * 4];

        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        float scale = n * 0.84f / MathF.Max(extent, 1e-5f);
        var centre = (min + max) / 2;
        Vector3 ToScreen(Vector3 v) => new(n / 2f + (v.X - centre.X) * scale, n / 2f - (v.Y - centre.Y) * scale, v.Z);

        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f));
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            var a = ToScreen(pts[ia]); var b = ToScreen(pts[ib]); var c = ToScreen(pts[ic]);
            var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic], view));
            if (float.IsNaN(normal.X)) continue;
            float shade = 0.5f + 0.62f * MathF.Max(0, Vector3.Dot(normal, light)) + 0.12f * MathF.Max(0, -normal.Z);
            var col = mesh.Colors[ia];
            var lit = new Vector4(MathF.Min(1, col.R * shade), MathF.Min(1, col.G * shade), MathF.Min(1, col.B * shade), 1);
            Fill(a, b, c, lit, colour, depth, n);
        }

        return Downsample(Outline(colour, n), n, size);
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 lit, Vector4[] colour, float[] depth, int n)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = lit;
            }
    }

    // A dark rim around the silhouette keeps light products readable on light panels. Each empty pixel within
    // the rim's radius of a painted one takes the rim colour: first the nearest painted pixel along each row is
    // found, then the rows above and below are looked through, so each pixel costs one column of the disc.
    private static Vector4[] Outline(Vector4[] src, int n)
    {
        var dst = (Vector4[])src.Clone();
        int r = 2 * Supersample;
        var rim = new Vector4(0.16f, 0.12f, 0.1f, 0.9f);
        // Horizontal distance from each pixel to the nearest painted pixel in its row, capped at r + 1.
        var across = new int[n * n];
        for (int y = 0; y < n; y++)
        {
            int row = y * n, last = -r - 2;
            for (int x = 0; x < n; x++)
            {
                if (src[row + x].W > 0) last = x;
                across[row + x] = Math.Min(r + 1, x - last);
            }
            last = n + r + 1;
            for (int x = n - 1; x >= 0; x--)
            {
                if (src[row + x].W > 0) last = x;
                across[row + x] = Math.Min(across[row + x], Math.Min(r + 1, last - x));
            }
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (src[y * n + x].W > 0) continue;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= n) continue;
                    int dx = across[yy * n + x];
                    if (dx * dx + dy * dy <= r * r) { dst[y * n + x] = rim; break; }
                }
            }
        return dst;
    }

    private static byte[] Downsample(Vector4[] src, int n, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = src[(y * Supersample + sy) * n + x * Supersample + sx];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= Supersample * Supersample;
                int o = (y * size + x) * 4;
                float a = sum.W;
                px[o] = Color.ToByte(a > 0 ? sum.X / a : 0);
                px[o + 1] = Color.ToByte(a > 0 ? sum.Y / a : 0);
                px[o + 2] = Color.ToByte(a > 0 ? sum.Z / a : 0);
                px[o + 3] = Color.ToByte(a);
            }
        return px;
    }
}
