/*
 * Turns the HUD's bare settings frame into a working page and returns its controls by name. Build
 * lays a card in the frame, fills two columns from the top with a running row number for each, and
 * then creates the key list, the paint panel and the sounds. Clicks go to DesktopSettings, which
 * holds the values, followed by SettingsScreen.Refresh, which brings the page in line with them.
 * The row helpers only create and place controls; Build attaches the behaviour and, once all the
 * controls exist, passes them to the screen component.
 */
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// Fills the settings frame of the HUD: the look, picture and sound controls on the left, the window, keys, paint
/// and store controls on the right, and the two panels they open (the key list, the paint panel). Positions are
/// on the 1920×1080 reference canvas (Y up).
/// </summary>
public static partial class SettingsPage
{
    /// <summary>
    /// The columns, title and close button are all placed from this size, so changing it moves them
    /// along. The row measures below do not scale with it: twelve rows at a step of 64 need 768 of
    /// the column's 800 units.
    /// </summary>
    public static readonly Vector2 PageSize = new(1560, 930);
    /// <summary>
    /// A row is 58 high within a step of 64, leaving 6 between rows. The label and control widths
    /// add up to 660, and each row has 60 more for a slider's value text.
    /// </summary>
    private const float RowHeight = 58, RowStep = 64, LabelWidth = 290, ControlWidth = 370;
    private static readonly Color Track = new(0.85f, 0.79f, 0.7f);
    private static readonly Color Section = new(0.55f, 0.36f, 0.22f);

    /// <summary>The page's controls by name, for the tests and the screenshots.</summary>
    public sealed class Page
    {
        public required SettingsScreen Screen;
        public required DesktopSettings Desktop;
        public required KeyBindingsPanel Keys;
        public required MurvCustomColor Paint;
        public required Dictionary<string, Selectable> Controls;
    }

    /// <summary>
    /// Expects a HUD that already has its settings, computer, colour and name panels, and a store
    /// that has its controller and player. It adds components and children to those objects, so it
    /// is meant to run once for a HUD.
    /// </summary>
    public static Page Build(World world, HudBuilder.Hud hud, StoreScene.Built built)
    {
        var controller = built.Controller;
        // A first start sets up every settings slider, hidden ones included, and switches the clicks and effects on.
        controller.FirstStart += () =>
        {
            foreach (var slider in world.FindObjectsByType<SliderMods>(includeInactive: true)) slider.Init();
            MurvBackend.EnsureSoundSwitches();
        };
        built.Player.CameraTransform?.GameObject.AddComponent<ViewSettleLog>();
        // Lives on an object of its own, not on the page, so it does not go inactive when the
        // settings page is hidden.
        var desktop = world.CreateObject("DesktopSettings").AddComponent<DesktopSettings>();
        // The frame becomes a shade over the whole screen, holding the page's card in its middle.
        var settings = hud.Panels["PanelSettings"];
        var shade = settings.GetComponent<Image>()!;
        shade.Color = PageShade;
        shade.CornerRadius = 0;
        shade.RectTransform.Stretch();
        var card = Panel(settings.Transform, "Card", HudBuilder.Cream with { A = 1f }, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        // The card is added after the title and the close button, so it would be drawn over them.
        // Moving it to the front of the sibling list puts it behind them, and the columns added
        // later also end up on top.
        card.Transform.SetAsFirstSibling();
        // The title and the close button stay children of the full-screen shade, not of the card,
        // so their positions are worked out from the centre: half of 930 less 20 puts the title's
        // top at 445.
        PlaceOnCard(settings.Transform.Find("Title"), new Vector2(0, PageSize.Y / 2 - 20), new Vector2(PageSize.X - 200, 70), new Vector2(0.5f, 1));
        PlaceOnCard(settings.Transform.Find("CloseSettings"), new Vector2(PageSize.X / 2 - 18, PageSize.Y / 2 - 18), new Vector2(70, 70), new Vector2(1, 1));
        // Names are compared exactly, case included. Entries are set by assignment, so reusing a
        // name would silently replace the earlier control.
        var controls = new Dictionary<string, Selectable>(StringComparer.Ordinal);
        var screen = settings.AddComponent<SettingsScreen>();
        screen.Desktop = desktop;

        var left = Column(settings.Transform, "GameColumn", -1);
        var right = Column(settings.Transform, "DesktopColumn", 1);
        // The next free row in the left and right column. Each row call takes the number and steps
        // it on, so inserting a line in the code moves all later rows down without other changes.
        int l = 0, r = 0;

        Heading(left, "LOOK AND PICTURE", l++);
        var sliders = new List<SliderMods>();
        foreach (var (name, label, mode, min) in new (string, string, Mode, float)[]
        {
            ("LookX", "Look left / right", Mode.LookSensX, GameNames.Settings.MinLook),
            ("LookY", "Look up / down", Mode.LookSensY, GameNames.Settings.MinLook),
            ("CashierLook", "Look at the counter", Mode.CashierLook, GameNames.Settings.MinLook),
            ("Resolution", "Render scale", Mode.Resolution, 0.05f),
        })
        {
            // The render scale slider holds the scale less 0.5, so the text adds it back: the
            // lowest position 0.05 reads as 0.55 and the highest, 1, as 1.50. The look sliders
            // show their value as a percentage.
            var s = SliderRow(left, name, label, l++, min, 1f, mode == Mode.Resolution ? v => NumberText.F2(v + 0.5f) + "×" : Percent);
            // These sliders are tied to a setting by the mode on their SliderMods, whereas the two
            // volume sliders below call DesktopSettings through a listener.
            var mods = s.GameObject.AddComponent<SliderMods>();
            mods.Manager = mode;
            sliders.Add(mods);
            controls[name] = s;
        }
        var invert = SwitchRow(left, "InvertLook", "Invert look", l++);
        // Reads the present value at the click and sets its opposite, so the handler keeps no
        // state of its own. Refresh follows because the button does not change its own caption or
        // colour. The fields of screen are filled later in this method, before a click can happen.
        invert.OnClick.AddListener(() => { desktop.SetInvertLook(!desktop.InvertLook); screen.Refresh(); });
        controls["InvertLook"] = invert;

        Heading(left, "SOUND", l++);
        var sprites = world.Service<SpriteRegistry>();
        foreach (var (name, label, mode) in new (string, string, VolumeMode)[]
        {
            ("Music", "Music", VolumeMode.music), ("Clicks", "Button clicks", VolumeMode.sound), ("Effects", "Sound effects", VolumeMode.effect),
        })
        {
            var sw = VolumeSwitchRow(left, name, label, l++);
            var data = sw.GameObject.AddComponent<MurvVolumeData>();
            data.Mode = mode;
            data.ActiveIcon = sprites.Get(SpriteRegistry.Check);
            data.InactiveIcon = sprites.Get(SpriteRegistry.Cross);
            // Child 1 is the ON / OFF label only because VolumeSwitchRow adds the icon first.
            // Changing that order there would make this lookup return no text.
            data.StateLabel = sw.Transform.GetChild(1).GameObject.GetComponent<Text>();
            controls[name] = sw;
        }
        var music = SliderRow(left, "MusicVolume", "Music volume", l++, 0f, 1f, Percent);
        music.OnValueChanged.AddListener(desktop.SetMusicVolume);
        var effects = SliderRow(left, "EffectsVolume", "Effects volume", l++, 0f, 1f, Percent);
        effects.OnValueChanged.AddListener(desktop.SetEffectsVolume);
        controls["MusicVolume"] = music;
        controls["EffectsVolume"] = effects;

        Heading(right, "DISPLAY", r++);
        var window = WideButtonRow(right, "WindowMode", "Window mode (F11)", "WINDOW", HudBuilder.Teal, r++);
        window.OnClick.AddListener(() => { desktop.SetFullscreen(!desktop.Fullscreen); screen.Refresh(); });
        var vsync = SwitchRow(right, "VSync", "Vertical sync", r++);
        vsync.OnClick.AddListener(() => { desktop.SetVSync(!desktop.VSync); screen.Refresh(); });
        var cap = WideButtonRow(right, "FrameCap", "Frame-rate cap", "60 FPS", HudBuilder.Teal, r++);
        cap.OnClick.AddListener(() => { desktop.NextFrameCap(); screen.Refresh(); });

        Heading(right, "CONTROLS AND STORE", r++);
        var keysButton = WideButtonRow(right, "KeysButton", "Keys", "CHANGE KEYS", HudBuilder.Teal, r++);
        var paintButton = WideButtonRow(right, "PaintStore", "Paint colour", "Paint store", HudBuilder.Leaf, r++);
        var rename = WideButtonRow(right, "RenameStore", "Store name", "RENAME STORE", HudBuilder.Wood, r++);
        // AdsScene receives the finished buttons of these two rows and binds them itself, so they
        // have no listener here and are not entered in the controls by name.
        AdsScene.BindEventLogSwitch(world, SwitchRow(right, "EventLog", "Event log", r++));
        AdsScene.BindHouseAdsSwitch(world, SwitchRow(right, "HouseAds", "House ads", r++));
        var reset = WideButtonRow(right, "ResetSettings", "Start afresh", "RESET SETTINGS", HudBuilder.Coral, r++);
        foreach (var (k, b) in new[] { ("WindowMode", window), ("VSync", vsync), ("FrameCap", cap), ("KeysButton", keysButton), ("PaintStore", paintButton), ("RenameStore", rename), ("ResetSettings", reset) })
            controls[k] = b;

        var note = Label(right, "ChangesNote", "Changes apply at once and are kept.", 26, TextAnchor.MiddleLeft, new Color(0.45f, 0.36f, 0.28f));
        // r is now the number of rows used, 11, so the note starts at -(11 × 64) - 10 = -714, just
        // under the last row.
        note.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -(r * RowStep) - 10), new Vector2(LabelWidth + ControlWidth, 40), new Vector2(0, 1));

        // Both panels must be built before the screen's fields are set, since the screen keeps
        // references to them for its OpenKeys and OpenPaint handlers. Each also adds its controls
        // to the shared dictionary.
        var keys = BuildKeysPanel(world, hud, controls);
        var paint = BuildPaintPanel(world, hud, controller, controls);

        screen.Sliders = [.. sliders];
        screen.MusicVolume = music;
        screen.EffectsVolume = effects;
        screen.WindowModeText = Caption(window);
        screen.FrameCapText = Caption(cap);
        screen.VSyncSwitch = vsync;
        screen.InvertSwitch = invert;
        screen.KeysPanel = keys.GameObject;
        screen.Paint = paint;
        keysButton.OnClick.AddListener(screen.OpenKeys);
        paintButton.OnClick.AddListener(screen.OpenPaint);
        rename.OnClick.AddListener(screen.Rename);
        reset.OnClick.AddListener(desktop.ResetAll);

        // Opened from the pause menu, the page's own panels keep the menu in its settings.
        if (world.FindFirstObjectByType<PausePanel>(includeInactive: true) is { } pause)
            pause.SettingsSubPanels = [keys.GameObject, hud.Panels["PanelColorize"], hud.Panels["PanelLoginName"]];

        BuildSounds(world, controller);
        return new Page { Screen = screen, Desktop = desktop, Keys = keys, Paint = paint, Controls = controls };
    }

    private static readonly Color PageShade = new(0.06f, 0.04f, 0.03f, 0.6f);

    /// <summary>
    /// Does nothing when the child or its RectTransform is missing, so a HUD frame without a title
    /// or close button is accepted.
    /// </summary>
    private static void PlaceOnCard(Transform? t, Vector2 position, Vector2 size, Vector2 pivot)
        => t?.GameObject.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), position, size, pivot);

    /// <summary>
    /// Rounds to a whole percent, with exact halves going to the even number: 0.256 gives 26%, and
    /// 0.125, which is 12.5, gives 12%.
    /// </summary>
    private static string Percent(float v) => $"{(int)MathF.Round(v * 100)}%";

    /// <summary>
    /// Depends on the caption being the button's first child, as it is for those made by the Button
    /// helper. A volume switch has its icon there, so it cannot be passed in.
    /// </summary>
    private static Text Caption(Button b) => b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

    /// <summary>A column of rows in the left (-1) or right (+1) half of the page.</summary>
    private static Transform Column(Transform page, string name, int side)
    {
        var c = Node(page, name);
        float width = LabelWidth + ControlWidth + 60;
        // The column centre lies 1560 / 4 - 10 = 380 units from the middle. With a width of 720
        // the left column covers -740 to -20 and the right 20 to 740, leaving 40 between them and
        // 40 to the card's edge. The top is at 465 - 100 = 365, below the title.
        c.Place(new Vector2(0.5f, 0.5f), new Vector2(side * (PageSize.X / 4 - 10), PageSize.Y / 2 - 100), new Vector2(width, PageSize.Y - 130), new Vector2(0.5f, 1));
        return c.Transform;
    }

    private static Vector2 RowAt(int row) => new(0, -row * RowStep);

    /// <summary>
    /// Takes up a whole row like any control. The line under the text sits at the row's lower edge
    /// and ignores the pointer.
    /// </summary>
    private static void Heading(Transform column, string text, int row)
    {
        var h = Label(column, "Heading" + row, text, 28, TextAnchor.LowerLeft, Section);
        h.Bold = true;
        h.RectTransform.Place(new Vector2(0, 1), RowAt(row) + new Vector2(0, -8), new Vector2(LabelWidth + ControlWidth, RowHeight - 8), new Vector2(0, 1));
        var rule = Panel(column, "Rule" + row, Section with { A = 0.35f }, 0);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0, 1), RowAt(row) + new Vector2(0, -RowHeight + 2), new Vector2(LabelWidth + ControlWidth + 40, 3), new Vector2(0, 1));
    }

    /// <summary>
    /// The holder is called name + "Row" while the control inside keeps the plain name, so a search
    /// by name tells the two apart. Callers place their control from x = LabelWidth, where the
    /// label ends.
    /// </summary>
    private static Transform Row(Transform column, string name, string label, int row)
    {
        var holder = Node(column, name + "Row");
        holder.Place(new Vector2(0, 1), RowAt(row), new Vector2(LabelWidth + ControlWidth + 60, RowHeight), new Vector2(0, 1));
        var t = Label(holder.Transform, "Label", label, 30, TextAnchor.MiddleLeft, HudBuilder.Ink);
        t.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(LabelWidth, RowHeight), new Vector2(0, 0.5f));
        return holder.Transform;
    }

    private static Slider SliderRow(Transform column, string name, string label, int row, float min, float max, Func<float, string> show)
    {
        var holder = Row(column, name, label, row);
        // Each slider starts at 0.5, which lies inside every range passed in above; its real value
        // is set later by whatever drives it.
        var s = Slider(holder, name, min, max, 0.5f);
        s.GetComponent<Image>()!.Color = Track;
        s.FillRect!.GameObject.GetComponent<Image>()!.Color = HudBuilder.Teal;
        var handle = s.HandleRect!.GameObject.GetComponent<Image>()!;
        handle.Color = Color.White;
        s.HandleRect.SizeDelta = new Vector2(44, 44);
        var ring = Picture(s.HandleRect.Transform, "Ring", SpriteRegistry.Ring, HudBuilder.Teal);
        ring.RectTransform.Stretch();
        s.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(LabelWidth, 0), new Vector2(ControlWidth - 100, 20), new Vector2(0, 0.5f));
        var value = Label(holder, "Value", show(s.Value), 28, TextAnchor.MiddleRight, HudBuilder.Ink);
        value.Bold = true;
        // Starts at 290 + 370 - 90 = 570, ten units after the slider's end at 560, and ends at
        // 720, the full width of the row.
        value.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(LabelWidth + ControlWidth - 90, 0), new Vector2(150, RowHeight), new Vector2(0, 0.5f));
        // Keeps the text in step with the slider, using the same format function that wrote the
        // first text.
        s.GameObject.AddComponent<SliderValueText>().Bind(s, value, show);
        return s;
    }

    private static Button SwitchRow(Transform column, string name, string label, int row)
    {
        var holder = Row(column, name, label, row);
        // Shows OFF until the owner of the setting updates it, so a switch needs a refresh or a
        // binding before its face means anything.
        var b = Button(holder, name, "OFF", SettingsScreen.OffColour, 28);
        b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(LabelWidth, 0), new Vector2(170, RowHeight - 10), new Vector2(0, 0.5f));
        b.ShowShortcut = false;
        return b;
    }

    /// <summary>A sound switch: its picture first (what the switch shows), then its ON / OFF label.</summary>
    private static Button VolumeSwitchRow(Transform column, string name, string label, int row)
    {
        var holder = Row(column, name, label, row);
        var face = Panel(holder, name, SettingsScreen.OnColour, 12);
        face.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(LabelWidth, 0), new Vector2(170, RowHeight - 10), new Vector2(0, 0.5f));
        var b = face.GameObject.AddComponent<Button>();
        b.ShowShortcut = false;
        var icon = Picture(face.Transform, "Icon", SpriteRegistry.Check, Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(36, 36), new Vector2(0, 0.5f));
        var state = Label(face.Transform, "State", "ON", 28, TextAnchor.MiddleCenter, Color.White);
        state.Bold = true;
        state.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(110, RowHeight - 10), new Vector2(0, 0.5f));
        return b;
    }

    private static Button WideButtonRow(Transform column, string name, string label, string caption, Color colour, int row)
    {
        var holder = Row(column, name, label, row);
        // The caption is upper-cased without regard to the system language, so "Paint store" reads
        // PAINT STORE on a Turkish system too.
        var b = Button(holder, name, caption.ToUpperInvariant(), colour, 28);
        b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(LabelWidth, 0), new Vector2(ControlWidth, RowHeight - 10), new Vector2(0, 0.5f));
        b.ShowShortcut = false;
        return b;
    }
}
