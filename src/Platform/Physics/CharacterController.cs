using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it hits, climbs steps up to
/// <see cref="StepOffset"/> and knows whether it stands on something. It brings its own capsule collider,
/// so zones see it enter and rays from outside hit it.
/// </summary>
public sealed class CharacterController : Behaviour, IPhysicsBody
{
    private const float GroundNormalY = 0.1f;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private CapsuleCollider? _capsule;
    private PhysicsWorld? _physics;
    private readonly List<Collider> _near = new();

    internal readonly List<Collider> Colliders = new();

    /// <summary>End-to-end height of the capsule, caps included.</summary>
    public float Height { get => _height; set { _height = MathF.Max(0f, value); SyncCapsule(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0.01f, value); SyncCapsule(); } }

    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center { get => _center; set { _center = value; SyncCapsule(); } }

    /// <summary>Highest ledge climbed without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>How close ground must be under the capsule to count as standing on it.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Speed of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule other colliders and zones see.</summary>
    public CapsuleCollider Collider => _capsule ?? throw new InvalidOperationException("The character controller is not attached.");

    protected internal override void OnAttached()
    {
        _physics = World.Service<PhysicsWorld>();
        _physics.Register(this);
        _capsule ??= AddComponent<CapsuleCollider>();
        SyncCapsule();
    }

    protected internal override void OnDetached()
    {
        _physics?.Unregister(this);
        if (_capsule != null && !_capsule.IsDestroyed && !GameObject.IsDestroyed) World.Destroy(_capsule);
    }

    protected internal override void OnActivityChanged() => SyncCapsule();

    private protected override void ResetEngineState()
    {
        base.ResetEngineState();
        _physics = null;
        IsGrounded = false;
    }

    private void SyncCapsule()
    {
        if (_capsule == null || _capsule.IsDestroyed) return;
        _capsule.Center = _center;
        _capsule.Radius = _radius;
        _capsule.Height = _height;
        _capsule.Enabled = Enabled;
    }

    /// <summary>
    /// Moves by <paramref name="delta"/>, stopping at and sliding along solid colliders (triggers are passed
    /// through). Long moves are cut into pieces shorter than the radius, so a fast walk cannot pass a thin wall.
    /// </summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var physics = _physics;
        if (physics == null || !IsActiveAndEnabled || !float.IsFinite(delta.X + delta.Y + delta.Z)) return CollisionFlags.None;
        physics.Sync();

        var start = Transform.Position;
        var pos = start;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(delta.X, 0f, delta.Z);

        if (IsGrounded && StepOffset > 0f && horizontal.LengthSquared() > 1e-12f && delta.Y <= 0f)
        {
            // Up, across, down: a ledge lower than the step offset is walked onto.
            var phase = CollisionFlags.None;
            Slide(physics, ref pos, new Vector3(0f, StepOffset, 0f), ref phase);
            flags |= phase & CollisionFlags.Above;
            // Riding over an edge while raised is not standing on it: only the last phase decides the ground.
            phase = CollisionFlags.None;
            Slide(physics, ref pos, horizontal, ref phase);
            if (phase != CollisionFlags.None) flags |= CollisionFlags.Sides | (phase & CollisionFlags.Above);
            // Down by everything gained, so a rounded bottom that rode up an edge does not keep the height.
            Settle(physics, ref pos, delta.Y - (pos.Y - start.Y), start.Y + _center.Y - _height * 0.5f + StepOffset, ref flags);
        }
        else Slide(physics, ref pos, delta, ref flags);

        if (!flags.HasFlag(CollisionFlags.Below))
        {
            // Ground within the skin: settle onto it, so the controller neither hovers nor counts as falling.
            var probe = pos;
            var probeFlags = CollisionFlags.None;
            Settle(physics, ref probe, -SkinWidth, probe.Y + _center.Y - _height * 0.5f + 1e-3f, ref probeFlags);
            if (probeFlags.HasFlag(CollisionFlags.Below)) { pos = probe; flags |= CollisionFlags.Below; }
        }
        Transform.Position = pos;
        physics.Refresh(Collider);
        IsGrounded = flags.HasFlag(CollisionFlags.Below);
        CollisionFlags = flags;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Puts the controller somewhere else at once (the same as setting its transform's position).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        IsGrounded = false;
    }

    private WorldShape ShapeAt(Vector3 pos)
    {
        var c = pos + Vector3.Transform(_center, Transform.Rotation);
        float half = MathF.Max(_height * 0.5f - _radius, 0f);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, _radius);
    }

    private void Slide(PhysicsWorld physics, ref Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        float len = delta.Length();
        float maxStep = MathF.Max(_radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, 256);
        var remaining = delta;
        for (int i = 0; i < steps; i++)
        {
            var step = remaining / (steps - i);
            pos += step;
            remaining -= step;
            Depenetrate(physics, ref pos, ref remaining, ref flags);
        }
    }

    /// <summary>
    /// The step's way down: the capsule drops straight, and comes to rest on what it meets under its rounded
    /// bottom no higher than <paramref name="highestSupport"/>, edges included (so it rolls up a step's edge like
    /// a ramp). Anything else only pushes it aside while it keeps dropping.
    /// </summary>
    private void Settle(PhysicsWorld physics, ref Vector3 pos, float drop, float highestSupport, ref CollisionFlags flags)
    {
        float maxStep = MathF.Max(_radius * 0.5f, 0.01f);
        float target = pos.Y + drop;
        // Side pushes may lift it a little: keep dropping until the target height or a support is reached.
        for (int i = 0; i < 64 && pos.Y > target + 1e-6f; i++)
        {
            pos.Y -= MathF.Min(maxStep, pos.Y - target);
            bool supported = false;
            for (int iter = 0; iter < 4; iter++)
            {
                var shape = ShapeAt(pos);
                bool any = false;
                foreach (var o in physics.SolidsNear(shape.Aabb, this, _near))
                {
                    if (!Geometry.Penetration(shape, o.Shape, out var n, out var depth) || depth <= 1e-6f) continue;
                    float contactY = shape.A.Y - n.Y * _radius;
                    if (n.Y > GroundNormalY && contactY <= highestSupport + 1e-3f)
                    {
                        // Lift straight up out of it rather than along the normal, which would slide it back off.
                        pos.Y += MathF.Min(depth / n.Y, StepOffset + SkinWidth);
                        flags |= CollisionFlags.Below;
                        supported = true;
                    }
                    else
                    {
                        pos += n * depth;
                        flags |= n.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                    }
                    any = true;
                    break;
                }
                if (!any) break;
            }
            if (supported) return;
        }
    }

    private void Depenetrate(PhysicsWorld physics, ref Vector3 pos, ref Vector3 remaining, ref CollisionFlags flags)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var shape = ShapeAt(pos);
            bool any = false;
            foreach (var o in physics.SolidsNear(shape.Aabb, this, _near))
            {
                if (!Geometry.Penetration(shape, o.Shape, out var n, out var depth) || depth <= 1e-6f) continue;
                pos += n * depth;
                shape = shape.Translated(n * depth);
                flags |= n.Y > GroundNormalY ? CollisionFlags.Below : n.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                // What is left of the move no longer pushes into this surface: it slides along it.
                float into = Vector3.Dot(remaining, n);
                if (into < 0f) remaining -= n * into;
                any = true;
            }
            if (!any) return;
        }
    }
}
