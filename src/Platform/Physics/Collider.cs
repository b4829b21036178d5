namespace Quillane.Platform;

/// <summary>Base of every collider; the physics service fills in the shapes and queries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
}

/// <summary>What a body hit, handed to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
}
