using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// A diagnostic line for each look: once the mouse has moved the view and then rested for a moment, the view's
/// heading is logged. Lets a tester compare how far the same mouse move turns with different look speeds.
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
        Log.Info($"View settled at yaw {NumberText.F2(Transform.EulerAngles.Y)}");
    }
}
