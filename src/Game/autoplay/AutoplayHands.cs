using System.Collections;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// What the autoplay can do with the game, and nothing more than a player can: press keys, click widgets, tap at the
/// crosshair, type, turn the view and walk with the walking keys. Every method is a step list run one frame a step.
/// </summary>
public sealed class AutoplayHands
{
    /// <summary>How close a walk ends to its goal, in metres.</summary>
    public const float Reach = 0.3f;
    /// <summary>Game seconds without a tenth of a metre of progress before a walk tries another way.</summary>
    public const float StuckSeconds = 1.2f;

    private readonly World _world;
    private readonly AutoplayDevice _device;
    private readonly NavPath _path = new();

    public AutoplayHands(World world, AutoplayDevice device)
    {
        _world = world;
        _device = device;
    }

    internal static readonly bool Trace = Environment.GetEnvironmentVariable("QUILLANE_AUTOPLAY_TRACE") == "1";

    private ScriptedInputDevice Keys => _device.Script;

    /// <summary>Whether the last walk arrived.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The button's key for a frame; a button without a key is clicked.</summary>
    public IEnumerator Press(Button button)
    {
        var key = button.EffectiveKey;
        if (key == Key.None)
        {
            yield return Click(button);
            yield break;
        }
        Keys.KeyDown(key);
        yield return null;
        Keys.KeyUp(key);
        yield return null;
    }

    /// <summary>A key pressed and let go.</summary>
    public IEnumerator Tap(Key key)
    {
        Keys.KeyDown(key);
        yield return null;
        Keys.KeyUp(key);
        yield return null;
    }

    /// <summary>The mouse moved onto the widget and clicked (the panel that shows it has freed the pointer).</summary>
    public IEnumerator Click(Component widget)
    {
        // A widget that has just come up is laid out before its place is read, as the screen will draw it.
        _world.FindService<UiWorld>()?.Refresh();
        var rt = widget.GetComponent<RectTransform>();
        if (rt?.Canvas is not { } canvas) yield break;
        Keys.MoveMouse(rt.Rect.Center * canvas.ScaleFactor);
        yield return null;
        Keys.MouseDown();
        yield return null;
        Keys.MouseUp();
        yield return null;
    }

    /// <summary>Turns the mouse wheel over a list until the widget shows whole in it (a few turns at most).</summary>
    public IEnumerator ScrollIntoView(ScrollRect list, Component widget)
    {
        for (int turns = 0; turns < 20; turns++)
        {
            _world.FindService<UiWorld>()?.Refresh();
            var view = (list.Viewport ?? list.RectTransform).Rect;
            var rt = widget.GetComponent<RectTransform>();
            var canvas = list.RectTransform.Canvas;
            if (rt == null || canvas == null) yield break;
            var r = rt.Rect;
            if (r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f) yield break;
            Keys.MoveMouse(new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2) * canvas.ScaleFactor);
            yield return null;
            // Content above the view (a higher Y) is reached by turning the wheel up.
            Keys.Scroll(r.YMax > view.YMax ? 1f : -1f);
            yield return null;
        }
    }

    /// <summary>A left click: with the pointer locked it taps what is under the crosshair.</summary>
    public IEnumerator TapAtCrosshair()
    {
        Keys.MouseDown();
        yield return null;
        Keys.MouseUp();
        yield return null;
    }

    /// <summary>Text typed into the field that has the keyboard.</summary>
    public IEnumerator Type(string text)
    {
        Keys.Type(text);
        yield return null;
    }

    /// <summary>Turns the view to a point.</summary>
    public static void Aim(Transform camera, Vector3 point)
    {
        var to = point - camera.Position;
        if (to.LengthSquared() < 1e-6f) return;
        camera.Rotation = MathX.LookRotation(Vector3.Normalize(to), MathX.Up);
    }

    /// <summary>
    /// Walks to <paramref name="goal"/> along the floor's route, facing each corner and holding the forward key;
    /// <paramref name="stop"/> ends the walk early. Sets <see cref="Arrived"/>.
    /// </summary>
    public IEnumerator WalkTo(Transform body, Transform camera, Vector3 goal, Func<bool>? stop = null, float reach = Reach)
    {
        Arrived = false;
        var corners = Route(body.Position, goal);
        var forward = _world.Service<Input>().Bindings.PrimaryKey(Input.MoveForward);
        int attempts = 0;
        for (int i = 0; i < corners.Count; i++)
        {
            var corner = corners[i];
            bool last = i == corners.Count - 1;
            float best = float.MaxValue, since = 0f;
            while (true)
            {
                // A card over the game (time stands still) or the caller's reason ends the walk; the plan reads the screen again.
                if (stop?.Invoke() == true || _world.Time.TimeScale == 0f) { Keys.KeyUp(forward); yield break; }
                float left = Flat(corner - body.Position).Length();
                if (left < (last ? reach : Reach + 0.15f)) break;
                if (left < best - 0.1f) { best = left; since = 0f; }
                else since += HeadlessHost.FrameTime;
                if (since > StuckSeconds)
                {
                    Keys.KeyUp(forward);
                    if (++attempts > 4) { Log.Info($"Autoplay: could not walk to {Text(goal)}; stuck at {Text(body.Position)}."); yield break; }
                    // Step aside and plan again from here.
                    var side = _world.Service<Input>().Bindings.PrimaryKey(attempts % 2 == 0 ? Input.MoveLeft : Input.MoveRight);
                    Keys.KeyDown(side);
                    for (int f = 0; f < 20; f++) yield return null;
                    Keys.KeyUp(side);
                    corners = Route(body.Position, goal);
                    i = -1;
                    goto replanned;
                }
                if (Trace && _world.Time.FrameCount % 60 == 0) Log.Info($"Autoplay trace: at {Text(body.Position)} to {Text(corner)} ({i + 1}/{corners.Count}) goal {Text(goal)}");
                var dir = Flat(corner - body.Position);
                if (dir.LengthSquared() > 1e-4f)
                    camera.Rotation = MathX.LookRotation(Vector3.Normalize(dir) with { Y = -0.08f }, MathX.Up);
                Keys.KeyDown(forward);
                yield return null;
            }
            continue;
        replanned:;
        }
        Keys.KeyUp(forward);
        yield return null;
        Arrived = Flat(goal - body.Position).Length() < reach + 0.2f;
    }

    private List<Vector3> Route(Vector3 from, Vector3 goal)
    {
        var nav = _world.FindService<NavigationWorld>();
        if (nav != null && nav.CalculatePath(from, goal, _path) && _path.Status == NavPathStatus.Complete && _path.CornerCount > 0)
        {
            var list = _path.Corners.Skip(1).ToList();
            if (list.Count == 0 || Flat(list[^1] - goal).Length() > 0.05f) list.Add(goal);
            return list;
        }
        return [goal];
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static string Text(Vector3 v) => $"({NumberText.F2(v.X)}, {NumberText.F2(v.Z)})";
}
