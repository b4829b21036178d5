using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The settings page: it shows the stored values each time it opens (and after a reset or F11), and opens the
/// key list, the paint panel and the store naming from its buttons.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public DesktopSettings? Desktop;
    public SliderMods[] Sliders = [];
    public Slider? MusicVolume, EffectsVolume;
    public Text? WindowModeText, FrameCapText;
    public Button? VSyncSwitch, InvertSwitch;
    public GameObject? KeysPanel;
    public MurvCustomColor? Paint;

    public static readonly Color OnColour = new(0.3f, 0.62f, 0.33f);
    public static readonly Color OffColour = new(0.62f, 0.56f, 0.5f);

    private bool _listening, _pointerFreeLogged;

    protected override void OnEnable()
    {
        _pointerFreeLogged = false;
        if (!_listening && Desktop != null) { Desktop.Changed += Refresh; _listening = true; }
        Refresh();
        Log.Info("Settings opened");
    }

    protected override void OnDestroy()
    {
        if (_listening && Desktop != null) Desktop.Changed -= Refresh;
    }

    protected override void OnDisable() => Log.Info("Settings closed");

    // The pointer is let go the frame after the page shows; from then on a click lands where it is aimed.
    protected override void Update()
    {
        if (_pointerFreeLogged || World.FindService<Input>() is not { CursorLocked: false }) return;
        _pointerFreeLogged = true;
        Log.Info("Settings: pointer free");
    }

    // Opened from the HUD, Esc closes the key list first, then the page; the pause menu handles its own. After
    // the updates, so the pause menu has already seen the page open and does not also open on this press.
    protected override void LateUpdate()
    {
        var input = World.FindService<Input>();
        if (input == null || !input.GetButtonDown(PausePanel.PauseAction)) return;
        if (FindFirstObjectByType<PausePanel>() is { InSettings: true }) return;
        // An ad card in front takes this Esc for itself.
        if (World.FindService<UiWorld>()?.IsBehindModal(this) == true) return;
        if (KeysPanel is { ActiveSelf: true } keys)
        {
            // An Esc that gave up a key change does only that.
            if (keys.GetComponent<KeyBindingsPanel>() is not { } list || !list.WaitedThisFrame) keys.SetActive(false);
        }
        else GameObject.SetActive(false);
    }

    /// <summary>Puts every control at its stored value.</summary>
    public void Refresh()
    {
        foreach (var s in Sliders) s.Init();
        var prefs = World.Prefs;
        MusicVolume?.SetValueWithoutNotify(prefs.GetFloat(GameNames.Keys.MusicVolume, 1f));
        EffectsVolume?.SetValueWithoutNotify(prefs.GetFloat(GameNames.Keys.EffectsVolume, 1f));
        foreach (var v in GameObject.GetComponentsInChildren<MurvVolumeData>())
        {
            v.ModeTake = MurvBackend.GetVolume(v.Mode);
            v.ShowState(v.ModeTake);
        }
        if (Desktop == null) return;
        if (WindowModeText != null) WindowModeText.Value = Desktop.Fullscreen ? "FULL SCREEN" : "WINDOW";
        if (FrameCapText != null) FrameCapText.Value = DesktopSettings.FrameCapText(Desktop.FrameCap).ToUpperInvariant();
        ShowSwitch(VSyncSwitch, Desktop.VSync);
        ShowSwitch(InvertSwitch, Desktop.InvertLook);
    }

    /// <summary>A plain switch's look: its label reads ON or OFF on green or grey.</summary>
    public static void ShowSwitch(Button? b, bool on)
    {
        if (b == null) return;
        if (b.GetComponent<Image>() is { } face) face.Color = on ? OnColour : OffColour;
        if (b.Transform.ChildCount > 0 && b.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = on ? "ON" : "OFF";
    }

    public void OpenKeys() => KeysPanel?.SetActive(true);

    public void OpenPaint() => Paint?.OpenPanel();

    /// <summary>Closes the page and opens the store naming over the store.</summary>
    public void Rename()
    {
        GameObject.SetActive(false);
        FindFirstObjectByType<MurvController>()?.SetNameChange();
    }
}
