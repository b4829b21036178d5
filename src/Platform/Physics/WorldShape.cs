using System.Numerics;

namespace Quillane.Platform;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space: an oriented box, a sphere, or a capsule (a segment with a radius).
/// All queries and contacts work on these, so a collider is converted once per move.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ; // box orientation, unit length
    public Vector3 Half;                // box half extents along its axes
    public float Radius;                // sphere and capsule
    public Vector3 A, B;                // capsule segment ends
    public Bounds Aabb;

    public static WorldShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        half = Vector3.Abs(half);
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Aabb = new Bounds(center, ext * 2f),
        };
    }

    public static WorldShape AxisBox(Bounds b) => Box(b.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, b.Extents);

    public static WorldShape OrientedBox(Vector3 center, Vector3 half, Quaternion rotation)
        => Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half);

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, A = center, B = center, Aabb = new Bounds(center, new Vector3(radius * 2f)) };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var min = Vector3.Min(a, b) - new Vector3(radius);
        var max = Vector3.Max(a, b) + new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = radius, Aabb = Bounds.FromMinMax(min, max) };
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Center += d; s.A += d; s.B += d;
        s.Aabb = new Bounds(Aabb.Center + d, Aabb.Size);
        return s;
    }

    /// <summary>A point expressed along the box's axes, relative to its centre.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var r = p - Center;
        return new Vector3(Vector3.Dot(r, AxisX), Vector3.Dot(r, AxisY), Vector3.Dot(r, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 ClosestOnBox(Vector3 p)
        => FromBoxLocal(Vector3.Clamp(ToBoxLocal(p), -Half, Half));

    public readonly bool Contains(Vector3 p) => Kind switch
    {
        ShapeKind.Box => InsideHalf(ToBoxLocal(p), Half),
        _ => Vector3.DistanceSquared(Geometry.ClosestOnSegment(A, B, p), p) < Radius * Radius,
    };

    private static bool InsideHalf(Vector3 l, Vector3 h)
        => MathF.Abs(l.X) < h.X && MathF.Abs(l.Y) < h.Y && MathF.Abs(l.Z) < h.Z;
}
