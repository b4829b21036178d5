using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// The keyboard and mouse the autoplay uses: its own scripted keys, in front of the window's devices when there is
/// a window. The first key, click, wheel turn or mouse move of the person at the window hands control back: from then
/// on only the window's devices are read.
/// </summary>
public sealed class AutoplayDevice : IInputDevice
{
    /// <summary>Pixels the mouse may drift (a locked pointer's warp) before it counts as the player taking over.</summary>
    public const float MoveThreshold = 3f;
    /// <summary>Frames after a pointer lock or release whose motion is the warp, not the player.</summary>
    public const int SettleFrames = 3;

    private readonly InputState _read = new();
    private int _settle = SettleFrames;

    /// <summary>The window's keyboard and mouse, when there is a window.</summary>
    public IInputDevice? Window { get; set; }

    /// <summary>The keys and mouse the autoplay presses.</summary>
    public ScriptedInputDevice Script { get; } = new();

    /// <summary>True once the person at the window took over.</summary>
    public bool HandedBack { get; private set; }

    /// <summary>Raised once, in the frame the person at the window takes over.</summary>
    public event Action? TakenOver;

    public void Read(InputState state)
    {
        if (Window == null)
        {
            Script.Read(state);
            return;
        }
        Window.Read(_read);
        if (!HandedBack && TookOver(_read))
        {
            HandedBack = true;
            Log.Info("Autoplay: the player took over.");
            TakenOver?.Invoke();
        }
        if (HandedBack)
        {
            state.CopyFrom(_read);
            return;
        }
        Script.ScreenWidth = _read.ScreenWidth;
        Script.ScreenHeight = _read.ScreenHeight;
        Script.Read(state);
    }

    private bool TookOver(InputState s)
    {
        if (_settle > 0)
        {
            _settle--;
            return s.Pressed.Count > 0 || s.MousePressed.Any(b => b);
        }
        return s.Pressed.Count > 0 || s.Down.Count > 0 || s.MousePressed.Any(b => b) || s.Wheel != 0
               || s.MouseDelta.Length() > MoveThreshold;
    }

    public void SetCursorLocked(bool locked)
    {
        Script.SetCursorLocked(locked);
        Window?.SetCursorLocked(locked);
        _settle = SettleFrames;
    }

    /// <summary>The screen the autoplay aims its clicks at.</summary>
    public Vector2 ScreenSize => new(Script.ScreenWidth, Script.ScreenHeight);
}
