using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// A box (in the object's space) that agents walk around. With <see cref="Carving"/> on, its footprint is cut out
/// of the walkable grid while it is active, and cut again when it moves or turns past a small threshold.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _carving;
    private bool _attached;

    public Vector3 Center { get => _center; set { _center = value; Dirty = true; } }
    public Vector3 Size { get => _size; set { _size = value; Dirty = true; } }

    /// <summary>Cut the footprint out of the grid. Without it the obstacle is not seen by paths.</summary>
    public bool Carving { get => _carving; set { if (_carving != value) { _carving = value; Dirty = true; } } }

    /// <summary>How far (metres) the obstacle must move before its footprint is cut again.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    /// <summary>How far (degrees) it must turn before its footprint is cut again.</summary>
    public float TurnThreshold { get; set; } = 5f;

    // Carving state, owned by the navigation service.
    internal List<int> CarvedCells { get; private set; } = new();
    internal bool IsCarved { get; set; }
    internal Vector3 CarvedPosition { get; set; }
    internal Quaternion CarvedRotation { get; set; } = Quaternion.Identity;
    internal Vector3 CarvedScale { get; set; }
    internal bool Dirty { get; set; } = true;

    internal bool WantsCarve => _attached && _carving && IsActiveAndEnabled && !IsDestroyed;

    /// <summary>True when the pose drifted past the thresholds since the last cut.</summary>
    internal bool MovedSinceCarve()
    {
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, CarvedPosition) > MoveThreshold * MoveThreshold) return true;
        if (MathX.Angle(t.Rotation, CarvedRotation) > TurnThreshold) return true;
        return Vector3.DistanceSquared(t.LossyScale, CarvedScale) > 1e-4f;
    }

    /// <summary>The eight corners of the box in world space.</summary>
    internal void WorldCorners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorld;
        var h = _size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = _center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Vector3.Transform(local, m);
        }
    }

    protected internal override void OnAttached()
    {
        _attached = true;
        World.Service<NavigationWorld>().Register(this);
    }

    protected internal override void OnDetached() => World.Service<NavigationWorld>().Unregister(this);
    protected internal override void OnEnable() => Dirty = true;
    protected internal override void OnDisable() => Dirty = true;
    protected internal override void OnActivityChanged() => Dirty = true;

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy has cut nothing yet.
        CarvedCells = new List<int>();
        IsCarved = false;
        Dirty = true;
        _attached = false;
    }
}
