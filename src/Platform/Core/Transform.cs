/*
 * Holds an object's pose relative to its parent and works out the world pose only when it is asked
 * for. Setters store local values and call MarkDirty, which flags the whole subtree and tells
 * physics about colliders that move; the world getters call Refresh, which rebuilds from the
 * parent down. World setters convert into the parent's space and go through the local ones. The
 * parent link and the parent's child list must change together, and SetParent also keeps the
 * world's list of roots in step.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, _world and _worldRotation are stale; read them only after Refresh.
    /// </summary>
    private bool _dirty = true;

    // The colliders on this object: told when it starts to move, so physics refreshes only the shapes that moved.
    internal List<Collider>? Colliders;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform Root => _parent?.Root ?? this;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.World.RootIndexOf(GameObject);

    /// <summary>
    /// Does nothing for a root. The index counts places after this transform has been taken out: in
    /// A, B, C, moving A to 2 gives B, C, A. Values out of range are clamped, which
    /// SetAsLastSibling relies on.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Derived from the quaternion, so angles may read back in another form: a Y of -90 returns
        // as about 270.
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Takes the parent's turn off the front: under a parent yawed 90 degrees, a world yaw of
        // 120 is stored as a local yaw of 30.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear a rotated parent might add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value, MathX.Up);
    }

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is in world space, whatever the parent's or this object's rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    /// <summary>
    /// If the point coincides with Position there is no direction, and LookRotation gives the
    /// identity rotation.
    /// </summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathX.LookRotation(worldPoint - Position, MathX.Up);

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent; meeting this transform would close a loop and make every
        // upward walk endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        // Read while the old parent is still linked. Reading Position also cleans this transform,
        // so the MarkDirty at the end is not cut short and reaches colliders and children.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasRoot = _parent == null;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (wasRoot && parent != null) GameObject.World.RemoveRoot(GameObject);
        else if (!wasRoot && parent == null) GameObject.World.AddRoot(GameObject);

        if (worldPositionStays)
        {
            // For example, an unrotated object at world x 5 with scale 1, moved under an unrotated
            // parent at x 2 with scale 2, gets local x (5 - 2) / 2 = 1.5 and local scale 0.5.
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            // Takes the first child with the name and does not backtrack: with two children "A"
            // where only the second holds "B", "A/B" finds nothing. Inactive children count too.
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Only the parent's list changes; _parent stays set.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
    }

    /// <summary>
    /// Links a fresh copy without SetParent's loop check, root bookkeeping or parent-changed call,
    /// and keeps its local pose. The caller must already have taken it off the list of roots.
    /// </summary>
    internal void AdoptCloneChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// A parent axis with almost no scale cannot be divided out, so the world scale is kept as it
    /// is.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: refreshing a child refreshes its parent first.
        if (_dirty) return;
        // Colliders are reported only on the change from clean to dirty, so several moves between
        // two reads of the world pose notify physics once.
        _dirty = true;
        if (Colliders != null)
            for (int i = 0; i < Colliders.Count; i++) Colliders[i].Physics?.NoteMoved(Colliders[i]);
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotate, then move.
        // With scale 2, no rotation and position x 1, local x 1 becomes 1 * 2 + 1 = 3.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's LocalToWorld refreshes its ancestors first, which keeps the
            // rule that a clean transform has no dirty ancestor.
            _world = local * _parent.LocalToWorld;
            // Tracked apart from the matrix so that scale does not distort it. Quaternions combine
            // the other way round: the parent stands on the left.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
