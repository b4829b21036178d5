using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Keyboard, mouse, named axes and emulated touches for one world. The device is read at the start of each
/// frame; everything here then holds still for the rest of the frame. Screen positions are window pixels,
/// origin bottom left, Y up.
/// </summary>
public sealed class Input : IWorldService, IWorldAware
{
    public const string MoveLeft = "MoveLeft", MoveRight = "MoveRight", MoveForward = "MoveForward", MoveBack = "MoveBack";

    private World? _world;
    private readonly InputState _state = new();
    private readonly HashSet<Key> _prevDown = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _prevMouse = new bool[3];
    private bool _locked;
    private bool _dropNextDelta;
    private Vector2 _lookDelta;
    private string _typed = "";
    private readonly TouchEmulator _touches = new();

    public Input()
    {
        Bindings.SetDefault(MoveForward, Key.W, Key.Up);
        Bindings.SetDefault(MoveBack, Key.S, Key.Down);
        Bindings.SetDefault(MoveLeft, Key.A, Key.Left);
        Bindings.SetDefault(MoveRight, Key.D, Key.Right);
    }

    void IWorldAware.Attach(World world)
    {
        _world = world;
        Bindings.Load(world.Prefs);
    }

    /// <summary>Where input comes from; none means no input at all (a headless run).</summary>
    public IInputDevice? Device { get; set; }

    public KeyBindings Bindings { get; } = new();

    /// <summary>Look axes per pixel of mouse movement (the game multiplies by its own sensitivity).</summary>
    public float MouseLookScale { get; set; } = 0.05f;

    /// <summary>Whether the pointer is captured for looking; off keeps it free (menus before the store opens).</summary>
    public bool CursorLockEnabled { get; set; } = true;

    /// <summary>The player freed the pointer with Tab.</summary>
    public bool CursorFreedByHand { get; set; }

    public bool CursorLocked => _locked;

    public int ScreenWidth => _state.ScreenWidth;
    public int ScreenHeight => _state.ScreenHeight;
    public Vector2 ScreenCentre => new(_state.ScreenWidth / 2f, _state.ScreenHeight / 2f);

    public Vector2 MousePosition => _state.MousePosition;
    public Vector2 MouseDelta => _state.MouseDelta;
    public float MouseScrollDelta => _state.Wheel;

    /// <summary>Printable characters typed this frame.</summary>
    public string InputString => _typed;

    public bool GetKey(Key key) => _state.Down.Contains(key) || _pressed.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);

    public bool GetMouseButton(MouseButton b) => _state.MouseDown[(int)b] || _state.MousePressed[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _state.MousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _state.MouseReleased[(int)b];

    /// <summary>Any key of the action is held; false while a text field has the keyboard.</summary>
    public bool GetButton(string action) => !KeyboardTaken && AnyKey(action, KeyTest.Held);
    public bool GetButtonDown(string action) => !KeyboardTaken && AnyKey(action, KeyTest.Down);
    public bool GetButtonUp(string action) => !KeyboardTaken && AnyKey(action, KeyTest.Up);

    private enum KeyTest { Held, Down, Up }

    // Asked by every button and panel in every frame: no delegate and no boxed enumerator per call.
    private bool AnyKey(string action, KeyTest test)
    {
        var keys = Bindings.KeysFor(action);
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (test switch { KeyTest.Down => GetKeyDown(k), KeyTest.Up => GetKeyUp(k), _ => GetKey(k) }) return true;
        }
        return false;
    }

    /// <summary>A text field is being typed into: movement and shortcut keys stay quiet.</summary>
    public bool KeyboardTaken => _world?.FindService<UiWorld>()?.HasTextFocus ?? false;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => KeyAxis(MoveLeft, MoveRight),
        "Vertical" => KeyAxis(MoveBack, MoveForward),
        "RotationX" => _lookDelta.X,
        "RotationY" => _lookDelta.Y,
        "Depth" => 0f,
        _ => throw new ArgumentException($"Unknown input axis \"{name}\".", nameof(name)),
    };

    private float KeyAxis(string negative, string positive)
        => (GetButton(positive) ? 1f : 0f) - (GetButton(negative) ? 1f : 0f);

    // ---- touches -----------------------------------------------------------------------

    /// <summary>Where an emulated look touch begins, as a fraction of the screen (origin bottom left).</summary>
    public Vector2 LookAreaPoint { get => _touches.LookArea; set => _touches.LookArea = value; }

    /// <summary>Where an emulated walking touch begins, as a fraction of the screen.</summary>
    public Vector2 JoystickAreaPoint { get => _touches.JoystickArea; set => _touches.JoystickArea = value; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches.Get(index);

    /// <summary>
    /// A tap this frame: a left click not taken by the UI, at the crosshair while the pointer is locked,
    /// else at the pointer.
    /// </summary>
    public bool TryGetTap(out Vector2 screenPoint)
    {
        screenPoint = _locked ? ScreenCentre : MousePosition;
        if (!GetMouseButtonDown(MouseButton.Left)) return false;
        if (!_locked && (_world?.FindService<UiWorld>()?.IsPointerOverUi ?? false)) return false;
        return true;
    }

    // ---- frame ---------------------------------------------------------------------------

    void IWorldService.BeginFrame(float realDelta)
    {
        _prevDown.Clear();
        _prevDown.UnionWith(_state.Down);
        Array.Copy(_state.MouseDown, _prevMouse, 3);
        if (Device != null) Device.Read(_state);
        else { _state.ClearEvents(); _state.Down.Clear(); Array.Clear(_state.MouseDown); }

        _pressed.Clear(); _pressed.UnionWith(_state.Pressed);
        foreach (var k in _state.Down) if (!_prevDown.Contains(k)) _pressed.Add(k);
        _released.Clear(); _released.UnionWith(_state.Released);
        foreach (var k in _prevDown) if (!_state.Down.Contains(k)) _released.Add(k);
        for (int b = 0; b < 3; b++)
        {
            if (_state.MouseDown[b] && !_prevMouse[b]) _state.MousePressed[b] = true;
            if (!_state.MouseDown[b] && _prevMouse[b]) _state.MouseReleased[b] = true;
        }
        _typed = FilterPrintable(_state.Typed);

        if (GetKeyDown(Key.Tab) && !KeyboardTaken) CursorFreedByHand = !CursorFreedByHand;

        // Look only with a pointer that was already locked when this movement happened.
        bool wasLocked = _locked;
        _lookDelta = wasLocked && !_dropNextDelta ? _state.MouseDelta * MouseLookScale : Vector2.Zero;
        _dropNextDelta = false;

        bool wantsPointer = _world?.FindService<UiWorld>()?.WantsPointer ?? false;
        bool locked = CursorLockEnabled && !CursorFreedByHand && !wantsPointer;
        if (locked != _locked)
        {
            _locked = locked;
            Log.Info(locked ? "Pointer locked." : "Pointer freed.");
            Device?.SetCursorLocked(locked);
            // Capturing the pointer warps it: the next movement read is that jump, not the player.
            if (locked) _dropNextDelta = true;
        }

        var walk = new Vector2(GetAxis("Horizontal"), GetAxis("Vertical"));
        _touches.Update(_lookDelta / MathF.Max(MouseLookScale, 1e-6f), walk, _state.ScreenWidth, _state.ScreenHeight);
    }

    private static string FilterPrintable(List<char> chars)
    {
        if (chars.Count == 0) return "";
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }
}
