using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The pause menu on its own screen canvas above the HUD. Its key opens it over a dimmed screen, stops game time and
/// frees the pointer; Resume (or the key again) puts everything back as it was. The HUD canvas is switched off
/// while paused so none of its buttons or their keys can act behind the menu.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string PauseAction = GameNames.Actions.Pause;
    public const Key DefaultKey = Key.Escape;

    /// <summary>The HUD behind the menu.</summary>
    public Canvas? Hud;
    /// <summary>The full-screen shade holding the card; it needs the pointer while shown.</summary>
    public GameObject? Shade;
    public Button? ResumeButton, SettingsButton, QuitButton;
    /// <summary>The settings frame of the HUD, opened from the menu.</summary>
    public GameObject? SettingsPanel;
    /// <summary>Panels the settings open (keys, paint, naming): while one is shown the menu stays in its settings.</summary>
    public GameObject[] SettingsSubPanels = [];
    /// <summary>Children of the settings frame that are its chrome, not settings.</summary>
    public static readonly string[] SettingsChrome = ["Title", "CloseSettings"];

    public bool IsPaused { get; private set; }
    /// <summary>Paused, with the settings frame opened from the menu in front.</summary>
    public bool InSettings { get; private set; }

    private float _timeScale = 1f;
    private bool _hudWasEnabled = true;
    private bool _typedLastFrame;
    private long _resumedFrame = -1;

    /// <summary>Declares the pause key so it can be rebound with the others.</summary>
    public static void RegisterKey(KeyBindings bindings)
    {
        if (!bindings.IsKnown(PauseAction)) bindings.SetDefault(PauseAction, DefaultKey);
    }

    protected override void Awake()
    {
        RegisterKey(World.Service<Input>().Bindings);
        if (ResumeButton != null)
        {
            // The key that opened the menu closes it, and its cap on the button says so.
            ResumeButton.ShortcutAction = PauseAction;
            ResumeButton.OnClick.AddListener(Resume);
        }
        SettingsButton?.OnClick.AddListener(OpenSettings);
        QuitButton?.OnClick.AddListener(() => World.RequestQuit());
    }

    protected override void Update()
    {
        var input = World.FindService<Input>();
        if (input == null) return;
        // A field that had the keyboard last frame took this Esc to end its edit.
        bool pressed = input.GetButtonDown(PauseAction) && !_typedLastFrame;
        if (!IsPaused)
        {
            // Resume's own key cap already handled a press this frame. With another panel in front the key backs
            // out of that panel instead, even when it also ended an edit in one of its fields.
            if (_resumedFrame == Time.FrameCount) return;
            if (OtherPanelOpen()) { if (input.GetButtonDown(PauseAction)) CloseTopPanel(); }
            else if (pressed) Pause();
        }
        else if (InSettings)
        {
            if (pressed && SettingsPanel != null)
            {
                SettingsPanel.SetActive(false);
                foreach (var p in SettingsSubPanels) p.SetActive(false);
            }
            if (SettingsPanel == null || (!SettingsPanel.ActiveSelf && !SettingsSubPanels.Any(p => p.ActiveSelf))) BackFromSettings();
        }
    }

    protected override void LateUpdate()
        => _typedLastFrame = World.FindService<Input>()?.KeyboardTaken ?? false;

    protected override void OnDestroy()
    {
        // Leaving the scene while paused must not leave the next one frozen.
        if (IsPaused) Time.TimeScale = _timeScale;
    }

    private bool OtherPanelOpen() => World.FindService<UiWorld>()?.WantsPointer ?? false;

    /// <summary>
    /// Presses the close button of the panel in front. A panel without one (the naming card, a payment) must be
    /// answered; the price panel, the settings and the ads take the key themselves.
    /// </summary>
    private void CloseTopPanel()
    {
        if (World.FindService<UiWorld>()?.TopPanel is not { CloseButton: { } close } panel) return;
        Log.Info($"Esc closes {panel.GameObject.Name}.");
        close.Press();
    }

    /// <summary>Whether the settings frame holds anything beyond its title and close button.</summary>
    public bool SettingsHaveContent
    {
        get
        {
            if (SettingsPanel == null) return false;
            foreach (var child in SettingsPanel.Transform.Children)
                if (Array.IndexOf(SettingsChrome, child.GameObject.Name) < 0) return true;
            return false;
        }
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (Hud != null) { _hudWasEnabled = Hud.Enabled; Hud.Enabled = false; }
        // An empty settings frame would be a dead end: its button shows once the frame has settings in it.
        SettingsButton?.GameObject.SetActive(SettingsHaveContent);
        Shade?.SetActive(true);
        Log.Info("Game paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (InSettings) { InSettings = false; SettingsPanel?.SetActive(false); }
        IsPaused = false;
        Shade?.SetActive(false);
        if (Hud != null) Hud.Enabled = _hudWasEnabled;
        Time.TimeScale = _timeScale;
        _resumedFrame = Time.FrameCount;
    }

    /// <summary>Shows the settings frame in front, still paused; closing it comes back to the menu.</summary>
    public void OpenSettings()
    {
        if (!IsPaused || SettingsPanel == null) return;
        InSettings = true;
        Shade?.SetActive(false);
        // The frame lives on the HUD canvas.
        if (Hud != null) Hud.Enabled = true;
        SettingsPanel.SetActive(true);
    }

    private void BackFromSettings()
    {
        InSettings = false;
        if (Hud != null) Hud.Enabled = false;
        Shade?.SetActive(true);
    }
}
