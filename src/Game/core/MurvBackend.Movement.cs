using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane;

public static partial class MurvBackend
{
    /// <summary>Below this length a direction counts as none (it normalises to zero).</summary>
    private const float NormaliseEpsilon = 1e-5f;

    /// <summary>The named axes: look (RotationX, RotationY, Depth) or walk (Horizontal, Vertical, Depth).</summary>
    public static Vector3 InputAxis(ModeSelection ModeInput)
    {
        var input = World.Current?.Service<Input>();
        if (input == null) return Vector3.Zero;
        return ModeInput switch
        {
            ModeSelection.rotation => new Vector3(input.GetAxis("RotationX"), input.GetAxis("RotationY"), input.GetAxis("Depth")),
            ModeSelection.movement => new Vector3(input.GetAxis("Horizontal"), input.GetAxis("Vertical"), input.GetAxis("Depth")),
            _ => Vector3.Zero,
        };
    }

    /// <summary>
    /// Walks the body one frame along the view: any deflection walks at full speed (the direction is
    /// normalised), and an airborne body falls at the constant speed of gravity. Always returns zero.
    /// </summary>
    public static Vector3 DirectionMovingCharacterController(CharacterController controller, Transform DirectionCamera, float speedMovement)
    {
        var dt = controller.World.Time.DeltaTime;
        var input = InputAxis(ModeSelection.movement);
        if (input.LengthSquared() >= 1e-10f)
        {
            var forward = DirectionCamera.Forward;
            var flat = Normalised(new Vector3(forward.X, 0, forward.Z));
            var direction = Normalised(flat * input.Y + DirectionCamera.Right * input.X);
            controller.Move(direction * speedMovement * dt);
        }
        if (!controller.IsGrounded) controller.Move(Physics.Gravity * dt);
        return Vector3.Zero;
    }

    /// <summary>Turns (and, with smoothing, moves) the camera for one frame.</summary>
    public static void CameraLooking(Transform Target, Transform Camera, float SmoothValue, float SensitiveX, float SensitiveY, Vector3 Offset, CameraMods Mode)
    {
        var look = InputAxis(ModeSelection.rotation);
        var p = Target.Position;
        Quaternion q;
        switch (Mode)
        {
            case CameraMods.top:
            case CameraMods.down:
                q = MathX.LookRotation(new Vector3(Target.Position.X - Camera.Position.X, 0, Target.Position.Z - Camera.Position.Z), MathX.Up);
                break;
            case CameraMods.fps:
                // Yaw about the world's vertical, then pitch about the camera's own left axis: no pitch limit, no roll.
                Camera.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(MathX.Up, look.X * SensitiveX * MathX.Deg2Rad) * Camera.Rotation);
                Camera.Rotation = Quaternion.Normalize(Camera.Rotation * Quaternion.CreateFromAxisAngle(-MathX.Right, look.Y * SensitiveY * MathX.Deg2Rad));
                q = Camera.Rotation;
                break;
            case CameraMods.tps:
                q = MathX.Euler(34, 0, 0);
                break;
            default:
                Log.Error("Unsupported camera mode!");
                return;
        }
        float dt = Camera.World.Time.DeltaTime;
        Camera.Position = Vector3.Lerp(Camera.Position, p + Offset, Math.Clamp(dt * SmoothValue, 0f, 1f));
        Camera.Rotation = MathX.Slerp(Camera.Rotation, q, dt * SmoothValue);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }
}
