using System.Numerics;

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

    /// <summary>The rigid body this collider moves with, if any (on its object or an ancestor).</summary>
    public Rigidbody? AttachedRigidbody => Body as Rigidbody;

    // ---- state kept by the physics service ---------------------------------------------------

    internal PhysicsWorld? Physics;
    internal WorldShape Shape;          // world shape at the last refresh
    internal Matrix4x4 ShapeMatrix;
    internal bool ShapeDirty = true;
    internal IPhysicsBody? Body;        // the body it belongs to, resolved by the service
    internal Transform? ShapeParent;    // parent at the last refresh: a re-parented collider may change body
    internal int QueryMark;             // de-duplicates a collider found in several grid cells
    internal GridRange Cells;           // cells it is filed under
    internal bool InLargeList;
    internal GridRange TriggerCells;    // the same in the grid of triggers, while it is one
    internal bool InTriggerLargeList;
    internal bool InTriggerGrid;
    internal int[]? CellSlots, TriggerCellSlots; // its place in each cell's list, in each grid
    internal int ShapeVersion;          // counts shape changes, so a body can tell its support has not moved
    internal int ChangedEpoch = -1;     // the trigger-pair search its shape last changed before
    internal bool WasLive;              // liveness at the last trigger-pair search
    internal bool Moved;                // waits in the service's list of shapes to refresh

    /// <summary>The collider's shape in world space for a given object-to-world matrix.</summary>
    internal abstract WorldShape ComputeShape(Matrix4x4 localToWorld);

    /// <summary>The shape as the object stands now (not the cached one).</summary>
    internal WorldShape CurrentShape() => ComputeShape(Transform.LocalToWorld);

    /// <summary>Subclasses call this when a size or centre changes.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        Physics?.NoteMoved(this);
    }

    protected internal override void OnAttached() => World.Service<PhysicsWorld>().Register(this);

    protected internal override void OnDetached() => Physics?.Unregister(this);

    private protected override void ResetEngineState()
    {
        Physics = null; ShapeDirty = true; Body = null; ShapeParent = null;
        QueryMark = 0; Cells = default; InLargeList = false;
        TriggerCells = default; InTriggerLargeList = false; InTriggerGrid = false; ShapeVersion++;
        // A copy is in none of the service's lists yet: copied as "waiting to refresh", it would never be.
        Moved = false; ChangedEpoch = -1; WasLive = false;
        CellSlots = TriggerCellSlots = null;
    }

    /// <summary>Unit axes and their scale factors from an object-to-world matrix (row-vector convention).</summary>
    internal static void Axes(in Matrix4x4 m, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 scale)
    {
        ax = new Vector3(m.M11, m.M12, m.M13);
        ay = new Vector3(m.M21, m.M22, m.M23);
        az = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(ax.Length(), ay.Length(), az.Length());
        ax = scale.X > 1e-9f ? ax / scale.X : Vector3.UnitX;
        ay = scale.Y > 1e-9f ? ay / scale.Y : Vector3.UnitY;
        az = scale.Z > 1e-9f ? az / scale.Z : Vector3.UnitZ;
    }
}

/// <summary>Marks the components that move an object physically (rigid body, character controller).</summary>
public interface IPhysicsBody;

/// <summary>What a body hit, handed to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public System.Numerics.Vector3 RelativeVelocity { get; init; }

    /// <summary>Unit normal of the contact, pointing towards the body that receives the call.</summary>
    public System.Numerics.Vector3 Normal { get; init; }
}
