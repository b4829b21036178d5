using System.Numerics;

namespace Quillane.Platform;

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a widget tree. A screen canvas covers the window: its units follow the reference resolution
/// and are scaled so the whole reference area stays visible at any aspect (a wider or taller window gains
/// room at the edges). A world canvas is a flat board in the scene, sized by its RectTransform, one canvas
/// unit being <see cref="MetresPerUnit"/> metres.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder;

    /// <summary>World canvases: metres per canvas unit.</summary>
    public float MetresPerUnit = 0.01f;

    /// <summary>World canvases: texture pixels per canvas unit when drawn into the scene.</summary>
    public float PixelsPerUnit = 2f;

    /// <summary>Size of the canvas in its own units after the last layout.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Window pixels per canvas unit (screen canvases), texture pixels per unit (world canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnAttached() => World.Service<UiWorld>().Register(this);
    protected internal override void OnDetached() => World.FindService<UiWorld>()?.Unregister(this);

    /// <summary>Scale for a window: every reference unit stays on screen, whatever the aspect.</summary>
    public static float ScaleFor(Vector2 reference, int width, int height)
        => MathF.Max(1e-4f, MathF.Min(width / reference.X, height / reference.Y));

    internal void Layout(int screenWidth, int screenHeight)
    {
        var rt = RectTransform;
        if (IsWorldSpace)
        {
            ScaleFactor = PixelsPerUnit;
            CanvasSize = rt.SizeDelta;
        }
        else
        {
            ScaleFactor = ScaleFor(ReferenceResolution, screenWidth, screenHeight);
            CanvasSize = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        }
        rt.Canvas = this;
        rt.LocalSize = CanvasSize;
        rt.CanvasScale = Vector2.One;
        rt.Offset = Vector2.Zero;
        rt.Rect = new UiRect(0, 0, CanvasSize.X, CanvasSize.Y);
        LayoutChildren(rt);
    }

    private void LayoutChildren(RectTransform rt)
    {
        rt.GetComponent<LayoutGroup>()?.Arrange(rt);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            child.GameObject.GetComponent<RectTransform>()?.Layout(CanvasSize, Vector2.One, Vector2.Zero, this);
        }
    }

    /// <summary>World position of a canvas point (world canvases).</summary>
    public Vector3 CanvasToWorld(Vector2 p)
    {
        var rt = RectTransform;
        var local = new Vector3((p.X - rt.Pivot.X * CanvasSize.X) * MetresPerUnit, (p.Y - rt.Pivot.Y * CanvasSize.Y) * MetresPerUnit, 0);
        return Transform.TransformPoint(local);
    }
}

/// <summary>
/// Marks a panel that needs the mouse pointer (computer, price, payment, naming, settings, ads): while it is
/// shown the pointer is free and the look and the crosshair tap are off.
/// </summary>
public sealed class PointerPanel : Behaviour
{
    /// <summary>
    /// The panel's own close control, pressed when the player backs out of the panel (Esc) while it is the
    /// top one; none for a panel that must be answered or that handles the key itself.
    /// </summary>
    public Button? CloseButton;

    /// <summary>
    /// A card in front of everything (an ad, the pause menu, the day's report): while it is the top panel, the
    /// controls on the canvases behind it take no keys.
    /// </summary>
    public bool Modal;

    protected internal override void OnAttached() => World.Service<UiWorld>().Register(this);
    protected internal override void OnDetached() => World.FindService<UiWorld>()?.Unregister(this);
}
