/*
 * Gathers keyboard, text and mouse readings from the window into one private frame, which the
 * world's input then collects. Initialise registers the layer as the input device, Poll fills the
 * frame once per pass of the host loop, before the world steps, and Read copies it out and clears
 * its events. Held keys and buttons are replaced at each poll, while presses, releases, typed
 * text, wheel and mouse movement build up until Read, so input is not lost if a poll goes unread.
 */
using System.Numerics;
using Raylib_cs;
using Quillane.Platform;
using PMouse = Quillane.Platform.MouseButton;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Reads the window's keyboard and mouse into the world's <see cref="Input"/>. Positions are turned to the
/// bottom-left origin the UI uses; Ctrl+V types the clipboard's text.
/// </summary>
public sealed class RaylibInputLayer : IHostLayer, IInputDevice
{
    private static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();
    private readonly InputState _frame = new();
    // Readings of the mouse to drop: see Poll.
    private const int SettleReadings = 3;
    /// <summary>
    /// Poll counts this down by one per call and drops the mouse delta until it reaches zero: from
    /// 3, three readings are dropped and the fourth counts.
    /// </summary>
    private int _settling = SettleReadings;

    public void Initialise(World world) => world.Service<Input>().Device = this;

    public void Poll(World world)
    {
        int h = Raylib_cs.Raylib.GetScreenHeight();
        _frame.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        _frame.ScreenHeight = h;
        // Only held keys are added below, so without this clear a released key would stay down.
        // Pressed and Released are left alone because Read has yet to collect them.
        _frame.Down.Clear();
        foreach (var (key, native) in Map)
        {
            if (Raylib_cs.Raylib.IsKeyDown(native)) _frame.Down.Add(key);
            // Held keys repeat for text editing (Backspace, arrows).
            if (Raylib_cs.Raylib.IsKeyPressed(native) || Raylib_cs.Raylib.IsKeyPressedRepeat(native)) _frame.Pressed.Add(key);
            if (Raylib_cs.Raylib.IsKeyReleased(native)) _frame.Released.Add(key);
        }
        // Each call takes one code point off the queue, and 0 means it is empty. Code points above
        // 0xFFFF do not fit one char and are added as a surrogate pair: U+1F600 becomes D83D,
        // DE00.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c <= 0xFFFF) _frame.Typed.Add((char)c);
            else _frame.Typed.AddRange(char.ConvertFromUtf32(c));
        bool ctrl = _frame.Down.Contains(Key.LeftControl) || _frame.Down.Contains(Key.RightControl);
        // Pressed includes key repeats, so holding Ctrl+V pastes repeatedly. Only trailing line
        // breaks are trimmed: "a\nb\n" types "a\nb".
        if (ctrl && _frame.Pressed.Contains(Key.V))
        {
            var clip = Raylib_cs.Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) _frame.Typed.AddRange(clip.TrimEnd('\r', '\n'));
        }

        var m = Raylib_cs.Raylib.GetMousePosition();
        // With a height of 720, a pointer 100 pixels from the top gets Y 620.
        _frame.MousePosition = new Vector2(m.X, h - m.Y);
        var d = Raylib_cs.Raylib.GetMouseDelta();
        // The first readings, and those just after the cursor is locked or freed, measure from where the pointer
        // was before (the window's corner, or before the warp to the middle; the window system reports the warp a
        // frame or two late): no move of the player's.
        if (_settling > 0) _settling--;
        else _frame.MouseDelta += new Vector2(d.X, -d.Y);
        _frame.Wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        Button(PMouse.Left, Raylib_cs.MouseButton.Left);
        Button(PMouse.Right, Raylib_cs.MouseButton.Right);
        Button(PMouse.Middle, Raylib_cs.MouseButton.Middle);
    }

    /// <summary>
    /// The enum's numeric value is the array index. Or-ing keeps a click that began and ended
    /// before the next Read.
    /// </summary>
    private void Button(PMouse b, Raylib_cs.MouseButton native)
    {
        int i = (int)b;
        _frame.MouseDown[i] = Raylib_cs.Raylib.IsMouseButtonDown(native);
        _frame.MousePressed[i] |= Raylib_cs.Raylib.IsMouseButtonPressed(native);
        _frame.MouseReleased[i] |= Raylib_cs.Raylib.IsMouseButtonReleased(native);
    }

    public void Read(InputState state)
    {
        // The copy must come first; clearing earlier would hand over a frame without its events.
        state.CopyFrom(_frame);
        _frame.ClearEvents();
    }

    public void SetCursorLocked(bool locked)
    {
        // Refilled on every call, even when the lock state does not change.
        _settling = SettleReadings;
        if (locked) Raylib_cs.Raylib.DisableCursor();
        else Raylib_cs.Raylib.EnableCursor();
    }

    /// <summary>
    /// The loops rely on both enums numbering each run consecutively and in the same order. A key
    /// without a pair here is never reported.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Period, KeyboardKey.Period),
            (Key.Comma, KeyboardKey.Comma), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        });
        return list.ToArray();
    }
}
