using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane;

public static partial class MurvBackend
{
    /// <summary>
    /// Casts a ray of <paramref name="Length"/> from <paramref name="Target"/>'s position plus <paramref name="Offset"/>
    /// along one of its axes, against every layer except those in <paramref name="SkipMask"/> (triggers included).
    /// Returns the nearest hit, or the empty hit (zero point, no collider) when nothing is there.
    /// </summary>
    public static RaycastHit IsArrivedTarget(Transform Target, Vector3 Offset, DirectionMode Direction, float Length, int SkipMask)
    {
        var origin = Target.Position + Offset;
        var direction = Direction switch
        {
            DirectionMode.Left => -Target.Right,
            DirectionMode.Right => Target.Right,
            DirectionMode.Forward => Target.Forward,
            DirectionMode.Forback => -Target.Forward,
            _ => Vector3.Zero, // an unknown mode casts nothing
        };
        return Target.World.Service<PhysicsWorld>().Raycast(origin, direction, out var hit, Length, ~SkipMask) ? hit : default;
    }
}
