/*
 * Gives the game its own key and mouse button identifiers and turns keys into text for display and
 * back from text by enum name. Labels are built once into a table indexed by key value; a value
 * outside the table is labelled on the spot. Display and parsing use different spellings:
 * Key.Escape shows as "Esc" but parses only from "Escape".
 */
namespace Quillane.Platform;

/// <summary>Keyboard keys the game knows; the window layer maps them to its device's codes.</summary>
public enum Key
{
    None = 0,
    /// <summary>
    /// Letters and both digit rows must stay consecutive and in order, because MakeLabel computes
    /// their captions from the offset: Key.C is two past Key.A, giving "C".
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadEnter, KeypadPlus, KeypadMinus,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Period, Comma, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The values index the three-element mouse arrays in InputState, so they must stay within 0 to 2.
/// </summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public static class KeyNames
{
    // Every button's cap asks for its label in every frame: each one is made once.
    private static readonly string[] Labels = MakeLabels();

    /// <summary>Short label for a key cap: "E", "1", "Space", "←".</summary>
    public static string Label(Key key) => (uint)key < (uint)Labels.Length ? Labels[(int)key] : MakeLabel(key);

    private static string[] MakeLabels()
    {
        var all = Enum.GetValues<Key>();
        // Sized by the highest value, not the number of keys, so a key's value is its index.
        var labels = new string[(int)all.Max() + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = MakeLabel((Key)i);
        return labels;
    }

    private static string MakeLabel(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num" + (char)('0' + (key - Key.Keypad0)),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "⌫",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Delete => "Del",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Period => ".",
        Key.Comma => ",",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Enum.TryParse also accepts numbers, so IsDefined rejects one without a key, such as "999";
    /// key is meaningful only on true.
    /// </summary>
    public static bool TryParse(string text, out Key key)
        => Enum.TryParse(text.Trim(), ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
}
