using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// What a device reports for one frame. Positions are window pixels with the origin at the bottom left
/// and Y up, like the screen canvases. Press and release events are kept apart from the held set so a tap
/// shorter than a frame is not lost.
/// </summary>
public sealed class InputState
{
    public readonly HashSet<Key> Down = new();
    public readonly HashSet<Key> Pressed = new();
    public readonly HashSet<Key> Released = new();
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    public readonly bool[] MouseReleased = new bool[3];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;
    public readonly List<char> Typed = new();
    public int ScreenWidth = 1920;
    public int ScreenHeight = 1080;

    /// <summary>Forgets this frame's presses, releases, typing, motion and wheel; held keys stay.</summary>
    public void ClearEvents()
    {
        Pressed.Clear();
        Released.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Typed.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = 0;
    }

    /// <summary>Takes every value of <paramref name="o"/> (a device hands its frame over this way).</summary>
    public void CopyFrom(InputState o)
    {
        ArgumentNullException.ThrowIfNull(o);
        CopyFromCore(o);
    }

    private void CopyFromCore(InputState o)
    {
        Down.Clear(); Down.UnionWith(o.Down);
        Pressed.Clear(); Pressed.UnionWith(o.Pressed);
        Released.Clear(); Released.UnionWith(o.Released);
        Array.Copy(o.MouseDown, MouseDown, 3);
        Array.Copy(o.MousePressed, MousePressed, 3);
        Array.Copy(o.MouseReleased, MouseReleased, 3);
        MousePosition = o.MousePosition;
        MouseDelta = o.MouseDelta;
        Wheel = o.Wheel;
        Typed.Clear(); Typed.AddRange(o.Typed);
        ScreenWidth = o.ScreenWidth;
        ScreenHeight = o.ScreenHeight;
    }
}

/// <summary>A source of keyboard and mouse input: the window, or a script in tests.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="state"/> with this frame's input (the held set and the events since the last read).</summary>
    void Read(InputState state);

    /// <summary>Hides and captures the pointer (locked) or gives it back.</summary>
    void SetCursorLocked(bool locked);
}

/// <summary>
/// Input played from code: tests and the headless host press keys, move and click the mouse and type text.
/// Events queued between two frames are delivered at the next read.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly InputState _next = new();

    public bool CursorLocked { get; private set; }
    public int ScreenWidth { get => _next.ScreenWidth; set => _next.ScreenWidth = value; }
    public int ScreenHeight { get => _next.ScreenHeight; set => _next.ScreenHeight = value; }
    public Vector2 MousePosition => _next.MousePosition;

    public void Read(InputState state)
    {
        state.CopyFrom(_next);
        _next.ClearEvents();
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;

    public void KeyDown(Key key) { if (_next.Down.Add(key)) _next.Pressed.Add(key); }
    public void KeyUp(Key key) { if (_next.Down.Remove(key)) _next.Released.Add(key); }

    /// <summary>A tap delivered in one frame: pressed and released.</summary>
    public void Tap(Key key) { _next.Pressed.Add(key); _next.Released.Add(key); }

    public void MoveMouse(Vector2 to)
    {
        _next.MouseDelta += to - _next.MousePosition;
        _next.MousePosition = to;
    }

    /// <summary>Relative movement, as a locked pointer reports it (the position stays put).</summary>
    public void MoveMouseBy(Vector2 delta) => _next.MouseDelta += delta;

    public void MouseDown(MouseButton b = MouseButton.Left) { _next.MouseDown[(int)b] = true; _next.MousePressed[(int)b] = true; }
    public void MouseUp(MouseButton b = MouseButton.Left) { _next.MouseDown[(int)b] = false; _next.MouseReleased[(int)b] = true; }
    public void Scroll(float wheel) => _next.Wheel += wheel;
    public void Type(string text) => _next.Typed.AddRange(text);
}
