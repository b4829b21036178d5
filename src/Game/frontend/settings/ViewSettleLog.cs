using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// A diagnostic line for each look: once the mouse has moved the view and then rested for a moment, the view's
/// heading, its pitch (down is positive) and where the eyes are are logged. Lets a tester compare how far the
/// same mouse move turns with different look speeds, and a scripted play find its way.
/// </summary>
public sealed class ViewSettleLog : Behaviour
{
    public const int RestFrames = 20;

    private bool _moved;
    private int _still;

    protected override void LateUpdate()
    {
        var input = World.FindService<Input>();
        if (input == null) return;
        if (input.MouseDelta != Vector2.Zero && input.CursorLocked) { _moved = true; _still = 0; return; }
        if (!_moved || ++_still < RestFrames) return;
        _moved = false;
        var e = Transform.EulerAngles;
        var at = Transform.Position;
        Log.Info($"View settled at yaw {NumberText.F2(e.Y)}, pitch {NumberText.F2(e.X > 180f ? e.X - 360f : e.X)}, eye at {NumberText.F2(at.X)} {NumberText.F2(at.Y)} {NumberText.F2(at.Z)}");
    }
}
