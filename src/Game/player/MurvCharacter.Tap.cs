using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Player;

public partial class MurvCharacter
{
    /// <summary>How far a tap reaches into the scene.</summary>
    public const float TapReach = 50f;

    /// <summary>The object a tap this frame reached, if any (for the scene's own checks).</summary>
    public GameObject? LastTapped { get; private set; }

    /// <summary>
    /// A tap (a left click not taken by a widget) picks the object under it: at the crosshair while the pointer
    /// is locked, else under the pointer. Every tap handler on the hit object, or on the body it moves with, runs.
    /// </summary>
    private void DispatchTap()
    {
        LastTapped = null;
        var input = World.FindService<Input>();
        if (input == null || CameraTransform == null || !input.TryGetTap(out var screenPoint)) return;

        var camera = CameraTransform.GameObject.GetComponent<Camera>();
        Vector3 origin = CameraTransform.Position, direction = CameraTransform.Forward;
        if (camera != null && !input.CursorLocked && input.ScreenWidth > 0 && input.ScreenHeight > 0)
            (origin, direction) = camera.ViewportPointToRay(new Vector2(screenPoint.X / input.ScreenWidth, screenPoint.Y / input.ScreenHeight));

        if (!Physics.Raycast(origin, direction, out var hit, TapReach)) return;
        var go = hit.Collider!.GameObject;
        LastTapped = go;
        var handlers = go.GetComponents<ITapHandler>().ToList();
        if (handlers.Count == 0 && hit.Transform is { } body && body.GameObject != go)
            handlers.AddRange(body.GameObject.GetComponents<ITapHandler>());
        foreach (var h in handlers) h.OnTap();
    }
}
