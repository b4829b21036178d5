using System.Numerics;

namespace Quillane.Platform;

public enum InputContentType
{
    /// <summary>Any printable character (the store name).</summary>
    Standard,
    /// <summary>Digits with at most one dot (prices).</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A click focuses it; typed text goes in at the caret, Backspace and Delete remove,
/// Enter or a click elsewhere ends the edit. In decimal mode an insertion that would not leave a plain
/// decimal (digits, at most one dot) is refused whole, so a paste of "12a" adds nothing.
/// </summary>
public sealed class InputField : Selectable, IUiOverlay
{
    private string _text = "";
    private int _caret;

    public Text? TextComponent;
    public Graphic? Placeholder;
    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit;

    public Color CaretColor = new(0.1f, 0.1f, 0.1f);

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; internal set; }
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) { Sync(); return; }
            _text = v;
            _caret = Math.Min(_caret, _text.Length);
            if (IsFocused) _caret = _text.Length;
            Sync();
            Run(() => OnValueChanged.Invoke(_text));
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        _caret = Math.Min(_caret, _text.Length);
        Sync();
    }

    /// <summary>True when <paramref name="text"/> is digits with at most one dot (empty counts).</summary>
    public static bool IsPlainDecimal(string text)
    {
        bool dot = false;
        foreach (var c in text)
        {
            if (c == '.') { if (dot) return false; dot = true; }
            else if (c is < '0' or > '9') return false;
        }
        return true;
    }

    /// <summary>Puts text in at the caret, as typing or pasting does; false when it was refused.</summary>
    public bool Insert(string typed)
    {
        if (typed.Length == 0) return false;
        foreach (var c in typed) if (char.IsControl(c)) return false;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - _text.Length;
            if (room <= 0) return false;
            if (typed.Length > room) typed = typed[..room];
        }
        var candidate = _text.Insert(_caret, typed);
        if (ContentType == InputContentType.DecimalNumber && !IsPlainDecimal(candidate)) return false;
        _caret += typed.Length;
        _text = candidate;
        Sync();
        Run(() => OnValueChanged.Invoke(_text));
        return true;
    }

    internal void HandleKeys(Input input)
    {
        if (input.InputString.Length > 0) Insert(input.InputString);
        if (input.GetKeyDown(Key.Backspace) && _caret > 0) Remove(_caret - 1);
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length) Remove(_caret);
        if (input.GetKeyDown(Key.Left)) CaretPosition = _caret - 1;
        if (input.GetKeyDown(Key.Right)) CaretPosition = _caret + 1;
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
    }

    private void Remove(int index)
    {
        _text = _text.Remove(index, 1);
        _caret = Math.Min(index, _text.Length);
        Sync();
        Run(() => OnValueChanged.Invoke(_text));
    }

    internal void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
    }

    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Run(() => OnEndEdit.Invoke(_text));
    }

    private void Sync()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Value = _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        Sync();
    }

    internal override void Click() { }

    void IUiOverlay.BuildOverlay(UiDrawContext ctx, RectTransform rt)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        // Blink at two beats a second; solid right after typing is not worth the state.
        if ((int)(ctx.RealTime * 2) % 2 == 1) return;
        var tr = TextComponent.RectTransform.Rect;
        float scale = TextComponent.RectTransform.CanvasScale.X;
        float fs = TextComponent.UsedFontSize;
        float before = 0, all = 0;
        for (int i = 0; i < _text.Length; i++)
        {
            float a = ctx.Measurer.Advance(_text[i], fs, TextComponent.Bold);
            if (i < _caret) before += a;
            all += a;
        }
        float ax = AnchorMath.X(TextComponent.Alignment);
        float x = tr.X + (tr.Width - all * scale) * ax + before * scale;
        float lh = ctx.Measurer.LineHeight(fs) * scale;
        float y = tr.Y + (tr.Height - lh) * (1 - AnchorMath.FromTop(TextComponent.Alignment));
        ctx.Rect(new UiRect(x, y + lh * 0.1f, MathF.Max(2f, fs * 0.06f) * scale, lh * 0.8f), CaretColor);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.Copy();
        OnEndEdit = o.OnEndEdit.Copy();
        IsFocused = false;
    }
}
