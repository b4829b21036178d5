/*
 * Scrolling is one number, the content's anchored Y, which runs from 0 at the top to ScrollRange
 * at the bottom; the normalized position and the scroll bar are both worked out from it.
 * RectTransform.Layout calls ClampContent once this widget has its size and before its children
 * are placed, so a changed size takes effect in the same pass. The overlay reads rectangles from
 * the last layout, so drawing must follow it.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// A vertical list in a window: the content (anchored to the viewport's top) moves under the viewport,
/// which clips it. The wheel and a drag scroll it. <see cref="VerticalNormalizedPosition"/> is 1 at the top
/// and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Behaviour, IUiOverlay
{
    public RectTransform? Content;

    /// <summary>The clipping window; this widget when unset.</summary>
    public RectTransform? Viewport;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 80;

    public bool ShowScrollBar = true;
    public float ScrollBarWidth = 10;
    public Color ScrollBarColor = new(0, 0, 0, 0.15f);
    public Color ScrollHandleColor = new(0.35f, 0.38f, 0.45f, 0.8f);

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private RectTransform ViewportRect => Viewport ?? RectTransform;

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        // Without a separate viewport this widget is the window, so it needs the mask itself.
        if (GetComponent<Mask>() == null && Viewport == null) GameObject.AddComponent<Mask>();
    }

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange
    {
        get
        {
            if (Content == null) return 0;
            var (view, content) = Sizes();
            return MathF.Max(0, content.Y - view.Y);
        }
    }

    /// <summary>
    /// With a 400 high view and 1000 high content the range is 600, so 0.75 puts the content at Y
    /// 150. Reads 1 when nothing can scroll.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0 || Content == null ? 1 : 1 - Math.Clamp(Content.AnchoredPosition.Y / range, 0, 1);
        }
        set
        {
            // NaN would pass through Clamp and stick in the content's position.
            if (Content == null || float.IsNaN(value)) return;
            float range = ScrollRange;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = (1 - Math.Clamp(value, 0, 1)) * range };
        }
    }

    /// <summary>
    /// Positive amounts move the content up, towards its end.
    /// </summary>
    internal void ScrollBy(float canvasUnits)
    {
        if (Content == null) return;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Content.AnchoredPosition.Y + canvasUnits };
        ClampContent();
    }

    /// <summary>
    /// Callers must check Content first. A separate viewport is measured from its anchors, as its
    /// own LocalSize is still the previous layout's during ClampContent; the content is fitted
    /// first for the same reason.
    /// </summary>
    private (Vector2 View, Vector2 Content) Sizes()
    {
        var self = RectTransform;
        var view = ViewportRect == self ? self.LocalSize : ViewportRect.LocalRectIn(self.LocalSize).Size;
        Content!.GetComponent<ContentSizeFitter>()?.Fit(Content, view);
        return (view, Content.LocalRectIn(view).Size);
    }

    internal void ClampContent()
    {
        if (Content == null) return;
        float range = ScrollRange;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(Content.AnchoredPosition.Y, 0, range) };
    }

    void IUiOverlay.BuildOverlay(UiDrawContext ctx, RectTransform rt)
    {
        if (!ShowScrollBar || Content == null) return;
        var view = ViewportRect.Rect;
        float range = ScrollRange;
        if (range <= 0) return;
        var track = new UiRect(view.XMax - ScrollBarWidth, view.Y, ScrollBarWidth, view.Height);
        // The range is in local units and the view in canvas units, hence the scale. A view of 400
        // with range 600 at scale 1 gives 0.4.
        float visible = view.Height / (view.Height + range * ViewportRect.CanvasScale.Y);
        float h = MathF.Max(track.Height * visible, ScrollBarWidth * 2);
        float top = track.YMax - (track.Height - h) * (1 - VerticalNormalizedPosition);
        ctx.Rect(track, ScrollBarColor, ScrollBarWidth / 2);
        ctx.Rect(new UiRect(track.X, top - h, ScrollBarWidth, h), ScrollHandleColor, ScrollBarWidth / 2);
    }
}
