namespace Quillane.Platform;

/// <summary>
/// Draws an edge highlight around the renderers of its object and its children while enabled. Objects on
/// <see cref="OutlineLayer"/> are outlined the same way without this component.
/// </summary>
public sealed class Outline : Behaviour
{
    /// <summary>The layer whose renderers always get the highlight (outlined box parts).</summary>
    public const int OutlineLayer = 21;

    public static readonly Color DefaultColor = new(1f, 0.85f, 0.25f);
    public const float DefaultWidth = 0.004f;

    public Color OutlineColor { get; set; } = DefaultColor;

    /// <summary>Edge thickness as a fraction of the screen height (0.004 is about 4 pixels at 1080 lines).</summary>
    public float OutlineWidth { get; set; } = DefaultWidth;

    protected internal override void OnAttached() => RenderScene.Of(World).Add(this);
    protected internal override void OnDetached() => RenderScene.Of(World).Remove(this);
}
