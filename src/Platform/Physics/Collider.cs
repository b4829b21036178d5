namespace Quillane.Platform;

/// <summary>Base of every collider; the physics service fills in the shapes and queries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The world-space box that holds the whole shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the collider is enabled and its object active: only then do queries and contacts see it.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>True when neither the object nor an ancestor carries a moving body (rigid body or character controller).</summary>
    public bool IsStatic => GetComponentInParent<IPhysicsBody>() == null;
}

/// <summary>Marks the components that move an object physically (rigid body, character controller).</summary>
public interface IPhysicsBody;

/// <summary>What a body hit, handed to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
}
