using System.Numerics;

namespace Quillane.Platform;

/// <summary>What a ray hit. The default value is the empty hit: zero point, no collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>True when the ray hit something.</summary>
    public readonly bool HasHit => Collider != null;

    /// <summary>The object of the collider that was hit.</summary>
    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The rigid body's transform when the collider moves with one (a child collider of a box), else the collider's own.</summary>
    public readonly Transform? Transform => Collider == null ? null : Collider.AttachedRigidbody?.Transform ?? Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>A change of momentum at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
