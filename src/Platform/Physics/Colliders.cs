/*
 * Turns the local centre and size of a box, sphere or capsule into a world shape. The setters
 * store a value as given and call ShapeChanged, which marks the cached shape dirty and tells the
 * physics service, if the collider has one. ComputeShape depends on nothing but the fields and the
 * matrix passed in. Bounds runs it on the transform as it stands now, so it does not wait for the
 * cached shape to be refreshed.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>A box in the object's local space; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    public override Bounds Bounds => CurrentShape().Aabb;

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        Axes(m, out var ax, out var ay, out var az, out var scale);
        // Axes returns unit vectors, so the scale they lost has to be multiplied into the half
        // extents here.
        return WorldShape.Box(Vector3.Transform(_center, m), ax, ay, az, _size * 0.5f * scale);
    }
}

/// <summary>A sphere; a scaled object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public override Bounds Bounds => CurrentShape().Aabb;

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        Axes(m, out _, out _, out _, out var s);
        // With scale (1, 2, 3) a radius of 0.5 becomes 1.5.
        return WorldShape.Sphere(Vector3.Transform(_center, m), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along the object's up axis: <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public override Bounds Bounds => CurrentShape().Aabb;

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        Axes(m, out _, out var ay, out _, out var s);
        float r = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        // Half the core segment, caps excluded: height 2 and radius 0.5 give 0.5. With scale 3
        // along Z, r becomes 1.5 and 1 - 1.5 is negative, so zero makes both ends meet and the
        // capsule becomes a sphere.
        float half = MathF.Max(MathF.Abs(_height) * s.Y * 0.5f - r, 0f);
        var c = Vector3.Transform(_center, m);
        return WorldShape.Capsule(c - ay * half, c + ay * half, r);
    }
}
