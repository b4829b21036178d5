using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// The UI of one world: lays the canvases out, builds what they draw, and in the input phase sends the
/// pointer to the top-most widget under it (higher canvas sort order first, then later siblings, which
/// draw on top) and the keys to the focused field and to the buttons' shortcuts. A click is a press and
/// a release on the same widget. While the pointer is locked for looking, only keys reach the UI.
/// </summary>
public sealed class UiWorld : IWorldService, IWorldAware
{
    private World _world = null!;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<PointerPanel> _panels = new();
    private readonly List<GuiBehaviour> _gui = new();
    private readonly List<GuiBehaviour> _guiNow = new();
    private readonly List<Selectable> _selectablesNow = new();
    private readonly List<UiCanvasDrawList> _screenLists = new();
    private readonly List<UiCanvasDrawList> _worldLists = new();
    private readonly List<UiCanvasDrawList> _pool = new();
    private readonly List<(UiRect Rect, Graphic Graphic, Canvas Canvas)> _hits = new();
    private readonly UiDrawContext _ctx = new();
    private readonly List<Canvas> _sorted = new();

    private Selectable? _pressed;
    private ScrollRect? _pressScroll;
    private Vector2 _pressPoint;
    private bool _dragging;
    private Selectable? _hovered;
    private bool _laidOutForDrawing;

    /// <summary>Screen pointer movement, in pixels, after which a press in a list scrolls it instead of clicking.</summary>
    public float DragThreshold = 10;

    void IWorldAware.Attach(World world) => _world = world;

    public ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;

    /// <summary>Window size in pixels; follows the input device unless set.</summary>
    public (int Width, int Height)? ScreenSizeOverride { get; set; }

    public int ScreenWidth => ScreenSizeOverride?.Width ?? _world.FindService<Input>()?.ScreenWidth ?? 1920;
    public int ScreenHeight => ScreenSizeOverride?.Height ?? _world.FindService<Input>()?.ScreenHeight ?? 1080;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Screen canvases in drawing order, from the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiCanvasDrawList> ScreenDrawLists => _screenLists;

    /// <summary>World canvases, from the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiCanvasDrawList> WorldDrawLists => _worldLists;

    /// <summary>Immediate labels drawn on top of everything, in window pixels.</summary>
    public UiCanvasDrawList GuiDrawList { get; } = new();

    public bool IsPointerOverUi { get; private set; }

    /// <summary>The widget object under the pointer, if any.</summary>
    public GameObject? PointerObject { get; private set; }

    public InputField? FocusedField { get; private set; }

    /// <summary>The shown pointer panel drawn over all others, from the last <see cref="Refresh"/>.</summary>
    public PointerPanel? TopPanel { get; private set; }
    private Canvas? _topPanelCanvas;

    /// <summary>Whether a modal card on another canvas is in front of this control, so its keys must not act.</summary>
    public bool IsBehindModal(Component control)
    {
        if (TopPanel is not { Modal: true } || _topPanelCanvas == null) return false;
        Canvas? root = null;
        for (var t = control.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return root != _topPanelCanvas;
    }

    public bool HasTextFocus => FocusedField is { IsFocused: true } f && f.IsUsable;

    /// <summary>A panel that needs the pointer is shown: the pointer is free, look and crosshair taps are off.</summary>
    public bool WantsPointer
    {
        get
        {
            foreach (var p in _panels) if (p.IsActiveAndEnabled) return true;
            return false;
        }
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) => _selectables.Add(s);
    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_pressed == s) _pressed = null;
        if (FocusedField == s) FocusedField = null;
    }
    internal void Register(PointerPanel p) => _panels.Add(p);
    internal void Unregister(PointerPanel p) => _panels.Remove(p);
    internal void Register(GuiBehaviour g) => _gui.Add(g);
    internal void Unregister(GuiBehaviour g) => _gui.Remove(g);

    void IWorldService.OnSceneUnloading()
    {
        _pressed = null; _hovered = null; _pressScroll = null; FocusedField = null; TopPanel = null; _topPanelCanvas = null;
        _laidOutForDrawing = false;
    }

    // ---- layout and drawing -------------------------------------------------------------

    /// <summary>Lays out every active canvas and rebuilds the draw lists and the pointer targets.</summary>
    public void Refresh()
    {
        int w = ScreenWidth, h = ScreenHeight;
        _ctx.Measurer = Measurer;
        _ctx.RealTime = _world.Time.RealtimeSinceStartup;
        _hits.Clear();
        TopPanel = null;
        _topPanelCanvas = null;
        _pool.AddRange(_screenLists);
        _pool.AddRange(_worldLists);
        _screenLists.Clear();
        _worldLists.Clear();

        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !c.IsDestroyed && IsRootCanvas(c)) _sorted.Add(c);
        // Stable: equal sort orders keep registration order (an insertion sort moves only past larger orders).
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            for (; j >= 0 && _sorted[j].SortOrder > c.SortOrder; j--) _sorted[j + 1] = _sorted[j];
            _sorted[j + 1] = c;
        }
        foreach (var canvas in _sorted)
        {
            canvas.Layout(w, h);
            var list = _pool.Count > 0 ? _pool[^1] : new UiCanvasDrawList();
            if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
            _ctx.Begin(list, canvas);
            Walk(canvas.GameObject, canvas, isRoot: true);
            (canvas.IsWorldSpace ? _worldLists : _screenLists).Add(list);
        }
        BuildGui(w, h);
    }

    /// <summary>
    /// Lays the UI out for the picture about to be drawn. The next input phase then finds the pointer's target
    /// in this same layout, the one the player sees, instead of laying everything out a second time.
    /// </summary>
    public void RefreshForDrawing()
    {
        Refresh();
        _laidOutForDrawing = true;
    }

    private static bool IsRootCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    private void Walk(GameObject go, Canvas canvas, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return;
        // A nested canvas that is switched off hides its part of the tree.
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && !nested.Enabled) return;
        var mask = go.GetComponent<Mask>();
        bool clip = mask != null;
        // Index loops: the read-only views would box an enumerator for every object of every frame.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Walked in drawing order: the last panel met is the one on top.
            if (components[i] is PointerPanel { IsActiveAndEnabled: true } panel && !canvas.IsWorldSpace)
            {
                TopPanel = panel;
                _topPanelCanvas = canvas;
            }
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            if (mask is { ShowGraphic: false }) continue;
            if (_ctx.IsVisible(rt.Rect)) g.Build(_ctx, rt);
            if (g.RaycastTarget && !canvas.IsWorldSpace)
            {
                var r = rt.Rect.Intersect(_ctx.Clip);
                if (r.Width > 0 && r.Height > 0) _hits.Add((r, g, canvas));
            }
        }
        if (clip) _ctx.PushClip(rt.Rect);
        // Children may stand outside an unclipped parent, so only a clipped one hides them.
        if (!clip || _ctx.IsVisible(rt.Rect))
        {
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, canvas, false);
        }
        if (clip) _ctx.PopClip();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUiOverlay o && components[i] is Behaviour { IsActiveAndEnabled: true }) o.BuildOverlay(_ctx, rt);
    }

    private void BuildGui(int w, int h)
    {
        GuiDrawList.Commands.Clear();
        if (_gui.Count == 0) return;
        GuiLabel.Begin(this, GuiDrawList, w, h);
        try
        {
            _guiNow.Clear();
            _guiNow.AddRange(_gui);
            foreach (var g in _guiNow)
            {
                if (!g.IsActiveAndEnabled) continue;
                try { g.OnGui(); }
                catch (Exception e) when (e is not BehaviourException) { _world.ReportException(e, g); }
            }
        }
        finally { GuiLabel.End(); }
    }

    // ---- pointer and keys ---------------------------------------------------------------

    /// <summary>The top-most pointer target under a screen point (pixels, origin bottom left).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var (rect, g, canvas) = _hits[i];
            if (rect.Contains(screenPoint / canvas.ScaleFactor)) return g;
        }
        return null;
    }

    void IWorldService.InputPhase()
    {
        var input = _world.FindService<Input>();
        if (!_laidOutForDrawing) Refresh();
        _laidOutForDrawing = false;
        if (input == null) return;
        HandlePointer(input);
        if (FocusedField != null)
        {
            if (!FocusedField.IsUsable) EndEdit();
            else
            {
                FocusedField.HandleKeys(input);
                if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)) EndEdit();
            }
        }
        HandleShortcuts(input);
        foreach (var s in _selectables) s.ApplyTint();
    }

    private void HandlePointer(Input input)
    {
        if (input.CursorLocked)
        {
            IsPointerOverUi = false;
            PointerObject = null;
            SetHovered(null);
            if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
            _pressScroll = null;
            return;
        }
        var mouse = input.MousePosition;
        var hit = Raycast(mouse);
        IsPointerOverUi = hit != null;
        PointerObject = hit?.GameObject;
        var (target, scroll) = Targets(hit);
        SetHovered(target);

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            if (FocusedField != null && FocusedField != target) EndEdit();
            _pressed = target is { IsUsable: true } ? target : null;
            _pressScroll = scroll;
            _pressPoint = mouse;
            _dragging = false;
            if (_pressed != null)
            {
                _pressed.IsPressed = true;
                Log.Info($"Pointer down on {_pressed.Name}.");
                _pressed.PointerDown(Pointer(_pressed, mouse, Vector2.Zero));
                if (_pressed is InputField f) { FocusedField = f; f.Focus(); }
            }
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            if (_pressed is Slider && _pressed.IsUsable) _pressed.PointerDrag(Pointer(_pressed, mouse, input.MouseDelta));
            else if (_pressScroll != null && _pressScroll.IsActiveAndEnabled)
            {
                if (!_dragging && Vector2.Distance(mouse, _pressPoint) >= DragThreshold)
                {
                    _dragging = true;
                    if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
                }
                if (_dragging) _pressScroll.ScrollBy(input.MouseDelta.Y / Scale(_pressScroll));
            }
        }

        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var pressed = _pressed;
            _pressed = null;
            _pressScroll = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (pressed == target && pressed.IsUsable) pressed.Click();
            }
        }

        if (input.MouseScrollDelta != 0 && scroll != null && scroll.IsActiveAndEnabled)
            scroll.ScrollBy(-input.MouseScrollDelta * scroll.ScrollSensitivity);
    }

    private static float Scale(Behaviour b) => b.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;

    private static UiPointer Pointer(Selectable s, Vector2 screen, Vector2 screenDelta)
    {
        float k = Scale(s);
        return new UiPointer(screen / k, screenDelta / k);
    }

    /// <summary>The widget that handles a hit (the nearest selectable up the tree) and the list it sits in.</summary>
    private static (Selectable?, ScrollRect?) Targets(Graphic? hit)
    {
        Selectable? sel = null;
        ScrollRect? scroll = null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            sel ??= t.GameObject.GetComponent<Selectable>() is { Enabled: true } s ? s : null;
            scroll ??= t.GameObject.GetComponent<ScrollRect>();
            if (t.GameObject.GetComponent<Canvas>() != null && scroll != null) break;
        }
        return (sel, scroll);
    }

    private void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = s;
        if (s != null) s.IsHovered = true;
    }

    /// <summary>
    /// Gives the field the keyboard, as a click on it does, so a panel can take typing from its first frame. A
    /// hidden or disabled field is not focused; another field being edited ends its edit first.
    /// </summary>
    public void Focus(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (FocusedField == field && field.IsFocused) return;
        if (!field.IsUsable) return;
        if (FocusedField != null) EndEdit();
        FocusedField = field;
        field.Focus();
    }

    private void EndEdit()
    {
        var f = FocusedField;
        FocusedField = null;
        f?.EndEdit();
    }

    private void HandleShortcuts(Input input)
    {
        if (input.KeyboardTaken) return;
        // A copy, since a click may add or remove widgets; kept between frames.
        _selectablesNow.Clear();
        _selectablesNow.AddRange(_selectables);
        foreach (var s in _selectablesNow)
            if (s is Button b && !b.IsDestroyed && b.IsUsable && b.ShortcutPressed(input) && !IsBehindModal(b)) b.Click();
    }
}
