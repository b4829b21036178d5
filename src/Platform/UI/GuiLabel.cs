using System.Numerics;

namespace Quillane.Platform;

/// <summary>Look of an immediate label.</summary>
public sealed class GuiStyle
{
    public float FontSize = 20;
    public Color TextColor = Color.White;
    public Color Background = Color.Clear;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Bold;
    public bool Wrap = true;
}

/// <summary>
/// A behaviour that draws immediate labels every frame in <see cref="OnGui"/>, on top of all canvases.
/// </summary>
public abstract class GuiBehaviour : Behaviour
{
    protected internal override void OnAttached() => World.Service<UiWorld>().Register(this);
    protected internal override void OnDetached() => World.FindService<UiWorld>()?.Unregister(this);

    /// <summary>Called once per drawn frame while the behaviour is active; call <see cref="GuiLabel.Draw"/> here.</summary>
    protected internal abstract void OnGui();
}

/// <summary>
/// Immediate text labels for overlays. Rectangles are window pixels with the origin at the top left.
/// Only valid inside <see cref="GuiBehaviour.OnGui"/>.
/// </summary>
public static class GuiLabel
{
    [ThreadStatic] private static UiWorld? _ui;
    [ThreadStatic] private static UiCanvasDrawList? _list;

    public static readonly GuiStyle DefaultStyle = new();

    internal static void Begin(UiWorld ui, UiCanvasDrawList list, int width, int height)
    {
        _ui = ui; _list = list;
        list.PixelWidth = width; list.PixelHeight = height;
    }

    internal static void End() { _ui = null; _list = null; }

    public static void Draw(UiRect rect, string text, GuiStyle? style = null)
    {
        if (_ui == null || _list == null) throw new InvalidOperationException("GuiLabel.Draw is only valid inside OnGui.");
        style ??= DefaultStyle;
        if (style.Background.A > 0)
            _list.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = style.Background });
        var laid = TextLayout.Lay(RichText.Parse(text ?? ""), style.FontSize, style.Bold, rect.Width, rect.Height,
            style.Wrap, TextOverflow.Overflow, 1f, _ui.Measurer);
        float ax = AnchorMath.X(style.Alignment), ay = AnchorMath.FromTop(style.Alignment);
        float top = rect.Y + (rect.Height - laid.Size.Y) * ay;
        foreach (var run in laid.Runs)
        {
            float x = rect.X + (rect.Width - run.LineWidth) * ax + run.X;
            _list.Commands.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = new UiRect(x, top + run.Y, 0, style.FontSize),
                Color = run.Color ?? style.TextColor,
                Text = run.Text,
                FontSize = style.FontSize,
                Bold = style.Bold,
            });
        }
    }
}
