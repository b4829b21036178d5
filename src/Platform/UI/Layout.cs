using System.Numerics;

namespace Quillane.Platform;

public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides the size a layout group gives a child; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public bool IgnoreLayout;
}

/// <summary>
/// Places the active children of a widget. The group takes over each child's anchors (top left), position
/// and, on axes it controls, size; a child keeps its own size on the other axes.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;
    public bool ControlChildWidth;
    public bool ControlChildHeight;

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    internal abstract void Arrange(RectTransform self);

    /// <summary>Size the group needs for its children, padding included.</summary>
    public abstract Vector2 PreferredSize(RectTransform self);

    // Reused by every layout pass of this group; a caller reads it before the next pass.
    private readonly List<RectTransform> _laid = new();

    protected List<RectTransform> LaidChildren(RectTransform self)
    {
        var list = _laid;
        list.Clear();
        var children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null || t.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size a child asks for: its layout element, else its own size.</summary>
    protected static Vector2 ChildSize(RectTransform child, Vector2 parentSize)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        child.GetComponent<ContentSizeFitter>()?.Fit(child, parentSize);
        var own = child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.LocalRectIn(parentSize).Size;
        if (le != null)
        {
            if (le.PreferredWidth >= 0) own.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) own.Y = le.PreferredHeight;
        }
        return own;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the parent's top left corner.</summary>
    protected static void Put(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -yFromTop - size.Y * (1 - child.Pivot.Y));
    }
}

/// <summary>Stacks children along one axis with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;

    protected abstract int Axis { get; } // 0 horizontal, 1 vertical

    public override Vector2 PreferredSize(RectTransform self)
    {
        var children = LaidChildren(self);
        float along = 0, across = 0;
        foreach (var c in children)
        {
            var s = ChildSize(c, self.LocalSize);
            along += RectTransform.Get(s, Axis);
            across = MathF.Max(across, RectTransform.Get(s, 1 - Axis));
        }
        if (children.Count > 1) along += Spacing * (children.Count - 1);
        var pad = new Vector2(Padding.Horizontal, Padding.Vertical);
        var size = Axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return size + pad;
    }

    // The children's sizes of the last pass, kept so a steady layout allocates nothing.
    private Vector2[] _sizes = [];

    internal override void Arrange(RectTransform self)
    {
        var children = LaidChildren(self);
        if (children.Count == 0) return;
        var inner = new Vector2(self.LocalSize.X - Padding.Horizontal, self.LocalSize.Y - Padding.Vertical);
        if (_sizes.Length < children.Count) _sizes = new Vector2[children.Count];
        var sizes = _sizes;
        float total = 0;
        bool controlAlong = Axis == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlAcross = Axis == 0 ? ControlChildHeight : ControlChildWidth;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i], self.LocalSize);
            if (controlAcross) s = RectTransform.Set(s, 1 - Axis, RectTransform.Get(inner, 1 - Axis));
            sizes[i] = s;
            total += RectTransform.Get(s, Axis);
        }
        total += Spacing * (children.Count - 1);
        if (controlAlong)
        {
            // Share the room evenly when the group drives the children's length.
            float each = (RectTransform.Get(inner, Axis) - Spacing * (children.Count - 1)) / children.Count;
            for (int i = 0; i < children.Count; i++) sizes[i] = RectTransform.Set(sizes[i], Axis, MathF.Max(0, each));
            total = RectTransform.Get(inner, Axis);
        }
        float ax = AnchorMath.X(ChildAlignment), ay = AnchorMath.FromTop(ChildAlignment);
        float cursor = Axis == 0 ? Padding.Left + (inner.X - total) * ax : Padding.Top + (inner.Y - total) * ay;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            float x, y;
            if (Axis == 0) { x = cursor; y = Padding.Top + (inner.Y - s.Y) * ay; cursor += s.X + Spacing; }
            else { y = cursor; x = Padding.Left + (inner.X - s.X) * ax; cursor += s.Y + Spacing; }
            Put(children[i], x, y, s);
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 1;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 0;
}

/// <summary>Children in cells of one size, left to right, then down.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 CellSpacing;

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount;

    private int Columns(RectTransform self, int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        float inner = self.LocalSize.X - Padding.Horizontal;
        return Math.Max(1, Math.Min(count, (int)MathF.Floor((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X))));
    }

    public override Vector2 PreferredSize(RectTransform self)
    {
        int n = LaidChildren(self).Count;
        if (n == 0) return new Vector2(Padding.Horizontal, Padding.Vertical);
        int cols = Columns(self, n), rows = (n + cols - 1) / cols;
        return new Vector2(cols * CellSize.X + (cols - 1) * CellSpacing.X + Padding.Horizontal,
            rows * CellSize.Y + (rows - 1) * CellSpacing.Y + Padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        var children = LaidChildren(self);
        if (children.Count == 0) return;
        int cols = Columns(self, children.Count), rows = (children.Count + cols - 1) / cols;
        var inner = new Vector2(self.LocalSize.X - Padding.Horizontal, self.LocalSize.Y - Padding.Vertical);
        float usedW = Math.Min(cols, children.Count) * (CellSize.X + CellSpacing.X) - CellSpacing.X;
        float usedH = rows * (CellSize.Y + CellSpacing.Y) - CellSpacing.Y;
        float x0 = Padding.Left + (inner.X - usedW) * AnchorMath.X(ChildAlignment);
        float y0 = Padding.Top + (inner.Y - usedH) * AnchorMath.FromTop(ChildAlignment);
        for (int i = 0; i < children.Count; i++)
            Put(children[i], x0 + i % cols * (CellSize.X + CellSpacing.X), y0 + i / cols * (CellSize.Y + CellSpacing.Y), CellSize);
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes a widget to what its layout group (or its text) needs: a list grows with its entries.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit;
    public FitMode VerticalFit = FitMode.PreferredSize;

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        Vector2 want;
        if (GetComponent<LayoutGroup>() is { } group) want = group.PreferredSize(rt);
        else if (GetComponent<Text>() is { } text) want = text.PreferredSize();
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rt.SizeDelta = rt.SizeDelta with { X = want.X - (rt.AnchorMax.X - rt.AnchorMin.X) * parentSize.X };
        if (VerticalFit == FitMode.PreferredSize) rt.SizeDelta = rt.SizeDelta with { Y = want.Y - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentSize.Y };
    }
}
