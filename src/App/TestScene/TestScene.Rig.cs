using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

static partial class TestScene
{
    /// <summary>A customer-like rig walking round a circle on the right of the room, stopping now and then.</summary>
    static partial void AddRigDemo(World world)
    {
        var walker = world.CreateObject("RigDemo");
        var animator = walker.AddComponent<Animator>();
        animator.Controller = WalkerController();
        var rig = HumanoidRig.Build(world, walker.Transform, RigPalette.Variant(2));
        RigMeshes.Attach(rig);
        var circle = walker.AddComponent<CircleWalker>();
        circle.Centre = new Vector3(2.9f, 0f, -0.4f);
        circle.Radius = 0.8f;
        // It starts on the near side, walking to the right, so the first frames show it side on.
        circle.StartAngle = -MathF.PI / 2;
    }

    /// <summary>Idle and Walk on "Speed", as the store's customers have.</summary>
    internal static AnimatorController WalkerController()
    {
        var c = new AnimatorController("Walker").AddFloat(CircleWalker.SpeedParameter);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 2f).AddTransition("Walk").When(CircleWalker.SpeedParameter, ConditionMode.Greater, 0.1f);
        var walk = layer.AddState("Walk", 1.3f);
        walk.SpeedParameter = CircleWalker.SpeedParameter;
        walk.AddTransition("Idle").When(CircleWalker.SpeedParameter, ConditionMode.Less, 0.1f);
        return c;
    }
}

/// <summary>
/// Walks its object round a circle, facing the way it goes, and tells its animator how fast: a lap or so of
/// walking, then a short stand, easing in and out so the rig's walk blends.
/// </summary>
public sealed class CircleWalker : Behaviour
{
    public const string SpeedParameter = "Speed";

    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 1f;

    /// <summary>Where on the circle it starts, in radians anticlockwise from +X.</summary>
    public float StartAngle { get; set; }
    public float WalkSpeed { get; set; } = 1.1f;
    public float Acceleration { get; set; } = 2.5f;
    public float WalkSeconds { get; set; } = 7f;
    public float StandSeconds { get; set; } = 2f;

    private float _angle, _speed, _clock;
    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _angle = StartAngle;
        Place();
    }

    protected override void Update()
    {
        _clock = (_clock + Time.DeltaTime) % (WalkSeconds + StandSeconds);
        float target = _clock < WalkSeconds ? WalkSpeed : 0f;
        _speed = MathX.MoveTowards(_speed, target, Acceleration * Time.DeltaTime);
        if (Radius > 0.01f) _angle += _speed / Radius * Time.DeltaTime;
        Place();
        _animator?.SetFloat(SpeedParameter, _speed);
    }

    private void Place()
    {
        // Anticlockwise seen from above; the tangent is the way forward.
        var offset = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        var forward = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        Transform.SetPositionAndRotation(Centre + offset, MathX.LookRotation(forward, MathX.Up));
    }
}
