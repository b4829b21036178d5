using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Spins its object about the vertical at 100° a second (a loading spinner, a sign).</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        // Kept within one turn: a float that grew for hours would step visibly from frame to frame.
        angle.Y = (angle.Y + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.EulerAngles = angle;
    }
}
