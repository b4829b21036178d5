namespace Quillane.Platform;

/// <summary>A widget that draws something and may take the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour when drawn: the hover, pressed and disabled looks of a button.</summary>
    internal Color Tint = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    internal abstract void Build(UiDrawContext ctx, RectTransform rt);
}

/// <summary>Drawn after a widget's children (key caps, carets, scroll bars).</summary>
internal interface IUiOverlay
{
    void BuildOverlay(UiDrawContext ctx, RectTransform rt);
}

/// <summary>Clips the widget's children to its rectangle.</summary>
public sealed class Mask : Component
{
    /// <summary>Draw the widget's own graphic too (off: only clip).</summary>
    public bool ShowGraphic = true;
}
