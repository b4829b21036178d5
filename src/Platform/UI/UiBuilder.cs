/*
 * Each method creates objects under a caller's parent or world, wires their components and returns
 * the main one, leaving most placement to the caller. Node makes the bare object with its
 * RectTransform; Panel, Picture and Label add one graphic to it, and the composite widgets are
 * assembled from those. Child order matters throughout, because UiWorld draws later siblings on
 * top. The class keeps no state beyond its shared colours.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Builds the usual widget trees in code (the scene data uses these): a canvas, panels, labels, buttons
/// with a label child, sliders with a fill and a handle, input fields with a text and a placeholder, and a
/// scroll list whose content is a vertical group that grows with its entries.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.19f, 0.92f);
    /// <summary>
    /// Also fills the slider's travelled part, so a change here restyles both widgets.
    /// </summary>
    public static readonly Color ButtonColor = new(0.22f, 0.52f, 0.86f);
    /// <summary>
    /// Backs input fields and toggle boxes; the dark text and green check set below have to stay
    /// readable on it.
    /// </summary>
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f);
    public static readonly Color TrackColor = new(0.3f, 0.32f, 0.38f);

    /// <summary>
    /// A higher sortOrder draws later and is hit by the pointer first; equal orders keep the order
    /// in which the canvases were registered.
    /// </summary>
    public static Canvas ScreenCanvas(World world, string name, int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A board in the scene, <paramref name="size"/> canvas units large, one unit being <paramref name="metresPerUnit"/> metres.</summary>
    public static Canvas WorldCanvas(World world, string name, Vector2 size, float metresPerUnit, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        // Size is in canvas units: 800 by 600 at 0.002 metres per unit gives a board of 1.6 by 1.2
        // metres.
        go.AddComponent<RectTransform>().SizeDelta = size;
        var c = go.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        c.MetresPerUnit = metresPerUnit;
        return c;
    }

    /// <summary>
    /// The RectTransform is required: UiWorld's walk stops at an object without one, which would
    /// hide its whole subtree.
    /// </summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = parent.World.CreateObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public static Image Panel(Transform parent, string name, Color? color = null, float radius = 18)
    {
        var rt = Node(parent, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? PanelColor;
        img.CornerRadius = radius;
        return img;
    }

    public static Image Picture(Transform parent, string name, string? sprite, Color? color = null)
    {
        var img = Node(parent, name).GameObject.AddComponent<Image>();
        if (sprite != null) img.SpriteName = sprite;
        img.Color = color ?? Color.White;
        // Keeps the picture out of the hit list. Otherwise one lying over a sibling button would
        // take the hit, and the climb through its parents would never reach that button.
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize = 32, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Node(parent, name).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? Color.White;
        return t;
    }

    /// <summary>A button with a stretched label as its first child.</summary>
    public static Button Button(Transform parent, string name, string label, Color? color = null, float fontSize = 30)
    {
        var img = Panel(parent, name, color ?? ButtonColor, 12);
        var b = img.GameObject.AddComponent<Button>();
        // The label is a child of the button's object, so a pointer hit on the text still climbs
        // to the Button.
        var text = Label(img.Transform, "Text", label, fontSize, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(6);
        text.Bold = true;
        text.Overflow = TextOverflow.Ellipsis;
        return b;
    }

    public static Slider Slider(Transform parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var bg = Panel(parent, name, TrackColor, 8);
        var s = bg.GameObject.AddComponent<Slider>();
        var fill = Panel(bg.Transform, "Fill", ButtonColor, 8);
        // Fill and handle take no hits, so a press on either lands on the track, whose object
        // holds the Slider.
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = new Vector2(0, 0);
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        // Created after the fill so that it draws over it.
        var handle = Panel(bg.Transform, "Handle", Color.White, 0);
        handle.Sprite = parent.World.Service<SpriteRegistry>().Get(SpriteRegistry.Circle);
        handle.RaycastTarget = false;
        // Both anchors meet at one point, so SizeDelta is the handle's whole size, whatever the
        // track's height.
        handle.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(40, 40);
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.MinValue = min;
        s.MaxValue = max;
        // Comes last, so the value is set against the final range with both rects already
        // assigned.
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, InputContentType type = InputContentType.Standard, float fontSize = 30)
    {
        var bg = Panel(parent, name, FieldColor, 8);
        var f = bg.GameObject.AddComponent<InputField>();
        // Shares font size, alignment and inset with the typed text, so both start at the same
        // place.
        var ph = Label(bg.Transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.45f, 0.45f, 0.5f));
        ph.RectTransform.Stretch(14);
        var text = Label(bg.Transform, "Text", "", fontSize, TextAnchor.MiddleLeft, new Color(0.08f, 0.08f, 0.1f));
        text.RectTransform.Stretch(14);
        text.Wrap = false;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.ContentType = type;
        f.SetTextWithoutNotify("");
        return f;
    }

    public static Toggle Toggle(Transform parent, string name, bool isOn)
    {
        var box = Panel(parent, name, FieldColor, 8);
        var t = box.GameObject.AddComponent<Toggle>();
        var check = Picture(box.Transform, "Checkmark", SpriteRegistry.Check, new Color(0.1f, 0.55f, 0.2f));
        check.RectTransform.Stretch(4);
        t.Checkmark = check;
        // Set after Checkmark is assigned, so the starting state is applied to a wired toggle.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A clipped list: returns the scroll view; entries go under its <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, float spacing = 8, Padding? padding = null)
    {
        var bg = Panel(parent, name, new Color(0, 0, 0, 0.25f), 10);
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        var content = Node(bg.Transform, "Content");
        // Anchored to the view's top edge with a top pivot, so added height extends downwards and
        // the first entry stays at the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(-scroll.ScrollBarWidth - 4, 0);
        // Shifts by half the width removed, putting the whole gap on the right. With a bar of 12
        // in a view of 400, the content is 384 wide and moves 8 left, covering 0 to 384. The bar
        // width is read once, here.
        content.AnchoredPosition = new Vector2(-(scroll.ScrollBarWidth + 4) / 2, 0);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding ?? new Padding(10);
        group.ControlChildWidth = true;
        // Takes the height from the group's entries, which is why SizeDelta starts with a height
        // of 0.
        content.GameObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        return scroll;
    }
}
