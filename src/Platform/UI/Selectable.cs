using System.Numerics;

namespace Quillane.Platform;

/// <summary>Where the pointer is, for widgets that follow it (sliders, scroll views).</summary>
internal readonly record struct UiPointer(Vector2 CanvasPoint, Vector2 CanvasDelta);

/// <summary>
/// A widget the player can use. A hidden or non-interactable one ignores the pointer and its key. Its
/// target graphic shows hover, pressed and disabled looks by tint, leaving the graphic's own colour alone.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HighlightedTint = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.55f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Shown and usable: active, enabled, interactable, on an enabled canvas.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Graphic>();
        World.Service<UiWorld>().Register(this);
    }

    protected internal override void OnDetached() => World.FindService<UiWorld>()?.Unregister(this);

    internal void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !Interactable ? DisabledTint : IsPressed && IsHovered ? PressedTint : IsHovered ? HighlightedTint : NormalTint;
    }

    internal virtual void PointerDown(UiPointer p) { }
    internal virtual void PointerDrag(UiPointer p) { }
    internal virtual void Click() { }

    /// <summary>Runs the game's actions; a failing action is reported like a failing behaviour.</summary>
    protected void Run(Action action)
    {
        try { action(); }
        catch (Exception e) when (e is not BehaviourException) { World.ReportException(e, this); }
    }
}

/// <summary>
/// A push button. Its key shortcut is either an input action (its key follows the player's bindings) or a
/// fixed key, and is drawn as a small key cap on the button's top right corner.
/// </summary>
public sealed class Button : Selectable, IUiOverlay
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Input action whose keys press the button (see <see cref="Input.Bindings"/>).</summary>
    public string? ShortcutAction;

    /// <summary>A fixed key, used when no action is set.</summary>
    public Key ShortcutKey;

    public bool ShowShortcut = true;
    public Color KeyCapColor = new(0.12f, 0.13f, 0.16f, 0.92f);
    public Color KeyCapTextColor = Color.White;

    /// <summary>Buttons shorter than this (canvas units) show the key cap inside their right end.</summary>
    public const float InlineCapBelowHeight = 64f;

    // Where the middle of a capital lies below the top of a line, in font sizes.
    private const float CapCentreBelowTop = 0.48f;

    /// <summary>The key shown and listened to now.</summary>
    public Key EffectiveKey => ShortcutAction != null ? World.FindService<Input>()?.Bindings.PrimaryKey(ShortcutAction) ?? Key.None : ShortcutKey;

    internal bool ShortcutPressed(Input input)
    {
        if (ShortcutAction != null) return input.GetButtonDown(ShortcutAction);
        return ShortcutKey != Key.None && !input.KeyboardTaken && input.GetKeyDown(ShortcutKey);
    }

    /// <summary>Presses the button as a click would: only when it is shown and interactable.</summary>
    public void Press()
    {
        if (IsUsable) Click();
    }

    internal override void Click() { Log.Info($"Clicked {Name}."); Run(OnClick.Invoke); }

    protected internal override void OnCloned(Component original, CloneMap map) => OnClick = ((Button)original).OnClick.Copy();

    void IUiOverlay.BuildOverlay(UiDrawContext ctx, RectTransform rt)
    {
        if (!ShowShortcut) return;
        var key = EffectiveKey;
        if (key == Key.None) return;
        // While a field takes the typing only the keys that still act (Enter ends the edit and confirms) wear a cap.
        if (key is not (Key.Enter or Key.KeypadEnter) && World.FindService<Input>() is { KeyboardTaken: true }) return;
        var label = KeyNames.Label(key);
        var r = rt.Rect;
        // A tall button wears its cap as a badge over the top right corner; on a short bar a badge would be
        // tiny and half off the button, so the cap sits inside its right end instead.
        bool inside = r.Height < InlineCapBelowHeight;
        float h = inside ? Math.Clamp(r.Height * 0.6f, 16f, 38f) : Math.Clamp(r.Height * 0.36f, 20f, 38f);
        float fs = h * 0.62f;
        float tw = 0;
        foreach (var c in label) tw += ctx.Measurer.Advance(c, fs, true);
        float w = MathF.Max(h, tw + h * 0.5f);
        float inset = (r.Height - h) / 2;
        var cap = inside
            ? new UiRect(r.XMax - w - inset, r.Y + inset, w, h)
            : new UiRect(r.XMax - w * 0.75f, r.YMax - h * 0.75f, w, h);
        float alpha = Interactable ? 1f : 0.5f;
        ctx.Rect(cap, KeyCapColor with { A = KeyCapColor.A * alpha }, h * 0.25f);
        // Capitals sit high in the line box: centre them on the cap, not the box.
        ctx.Text(new Vector2(cap.X + (w - tw) / 2, cap.YMax - h / 2 + fs * CapCentreBelowTop), label, fs, KeyCapTextColor with { A = alpha }, true);
    }
}

/// <summary>An on/off switch; the check graphic shows while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public Graphic? Checkmark;
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            Run(() => OnValueChanged.Invoke(value));
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    internal override void Click() => IsOn = !IsOn;

    protected internal override void OnCloned(Component original, CloneMap map) => OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
}

/// <summary>
/// A value between two bounds picked by dragging along the widget. The fill's right anchor and the
/// handle's horizontal anchors follow the value. The change event fires only when the value changes.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1;
    public bool WholeNumbers;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            Run(() => OnValueChanged.Invoke(v));
        }
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Constrain(value);
        UpdateVisuals();
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) return _value;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = FillRect.AnchorMin with { X = 0 }; FillRect.AnchorMax = FillRect.AnchorMax with { X = n }; }
        if (HandleRect != null) { HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n }; HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n }; }
    }

    internal override void PointerDown(UiPointer p) => FollowPointer(p);
    internal override void PointerDrag(UiPointer p) => FollowPointer(p);

    private void FollowPointer(UiPointer p)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (p.CanvasPoint.X - r.X) / r.Width;
    }

    protected internal override void OnCloned(Component original, CloneMap map) => OnValueChanged = ((Slider)original).OnValueChanged.Copy();
}
