using System.Numerics;

namespace Quillane.Platform.Raylib;

/// <summary>The six planes of a view volume, taken from a world-to-clip matrix (row-vector convention).</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // clip = (p, 1) · M, so clip.x is the dot product with M's first column, and so on.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = cw + cx; _r = cw - cx; _b = cw + cy; _t = cw - cy; _n = cw + cz; _f = cw - cz;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center; var e = box.Extents;
        return Inside(_l, c, e) && Inside(_r, c, e) && Inside(_b, c, e) && Inside(_t, c, e) && Inside(_n, c, e) && Inside(_f, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
        => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0f;
}
