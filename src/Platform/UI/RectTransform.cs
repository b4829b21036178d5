using System.Numerics;

namespace Quillane.Platform;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Placement of a widget inside its parent's rectangle, in canvas units with Y up. Anchors are fractions of
/// the parent rectangle; the anchored position moves the pivot from the anchors' reference point; the size
/// delta is the size beyond the anchors' span. The object's local scale (x, y) scales the widget and its
/// children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Unscaled size from the last layout, in the parent's units.</summary>
    public Vector2 LocalSize { get; internal set; }

    /// <summary>Where the widget is on its canvas after the last layout (canvas units, bottom-left corner).</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Canvas units per local unit (the product of the scales above and at this widget).</summary>
    public Vector2 CanvasScale { get; internal set; } = Vector2.One;

    /// <summary>The canvas this widget was last laid out on.</summary>
    public Canvas? Canvas { get; internal set; }

    internal Vector2 Offset; // canvas position of the local origin

    /// <summary>Stretches to fill the parent (anchors 0..1, no size delta, centred pivot).</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors and pivot to one point of the parent, with a fixed size at an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Sets the size along one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        float span = (Get(AnchorMax, i) - Get(AnchorMin, i)) * Get(parentSize, i);
        SizeDelta = Set(SizeDelta, i, size - span);
        LocalSize = Set(LocalSize, i, size);
    }

    private Vector2 ParentSize()
    {
        var p = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (p != null) return p.LocalSize;
        return GetComponent<Canvas>()?.CanvasSize ?? Vector2.Zero;
    }

    /// <summary>The local rectangle within a parent of the given size (origin at the parent's bottom left).</summary>
    public UiRect LocalRectIn(Vector2 parentSize)
    {
        float minX = AnchorMin.X * parentSize.X, maxX = AnchorMax.X * parentSize.X;
        float minY = AnchorMin.Y * parentSize.Y, maxY = AnchorMax.Y * parentSize.Y;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>True when the canvas point lies inside this widget's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 p) => Rect.Contains(p);

    /// <summary>
    /// True when a screen point (window pixels, origin bottom left, as touches report it) lies inside this
    /// widget, using the last layout.
    /// </summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => Canvas != null && Rect.Contains(screenPoint / MathF.Max(Canvas.ScaleFactor, 1e-6f));

    /// <summary>
    /// A screen point in this widget's local coordinates, relative to its pivot (canvas units).
    /// </summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        float s = Canvas == null ? 1f : MathF.Max(Canvas.ScaleFactor, 1e-6f);
        var canvasPoint = screenPoint / s;
        var pivotCanvas = new Vector2(Rect.X + Rect.Width * Pivot.X, Rect.Y + Rect.Height * Pivot.Y);
        return (canvasPoint - pivotCanvas) / new Vector2(MathF.Max(CanvasScale.X, 1e-6f), MathF.Max(CanvasScale.Y, 1e-6f));
    }

    internal static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>Lays this widget out inside a parent frame, then its children.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentScale, Vector2 parentOffset, Canvas canvas)
    {
        Canvas = canvas;
        GetComponent<ContentSizeFitter>()?.Fit(this, parentSize);
        var local = LocalRectIn(parentSize);
        var ls = Transform.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var pivotLocal = new Vector2(local.Width * Pivot.X, local.Height * Pivot.Y);
        var pivotParent = new Vector2(local.X, local.Y) + pivotLocal;
        CanvasScale = parentScale * own;
        Offset = parentOffset + parentScale * (pivotParent - pivotLocal * own);
        LocalSize = local.Size;
        var a = Offset;
        var b = Offset + local.Size * CanvasScale;
        Rect = UiRect.FromMinMax(a.X, a.Y, b.X, b.Y);

        GetComponent<LayoutGroup>()?.Arrange(this);
        GetComponent<ScrollRect>()?.ClampContent();
        // An index loop: this runs for every widget of every frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            child.GameObject.GetComponent<RectTransform>()?.Layout(LocalSize, CanvasScale, Offset, canvas);
        }
    }
}
