using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Management;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The desktop settings: window mode, vertical sync, frame-rate cap, music and effects volumes, inverted look,
/// and resetting every setting. Each change applies at once and is stored; at start the stored values are applied,
/// and a window mode switched with F11 is stored too.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    /// <summary>Raised after a change the page shows (a reset, or F11): the page refreshes its controls.</summary>
    public event Action? Changed;

    private QualitySettings Quality => QualitySettings.Of(World);
    private PreferenceStore Prefs => World.Prefs;

    public bool Fullscreen => Quality.Fullscreen;
    public bool VSync => Prefs.GetInt(GameNames.Keys.VSync, 1) == 1;
    public int FrameCap => Prefs.GetInt(GameNames.Keys.FrameRateCap, GameNames.Settings.DefaultFrameCap);
    public bool InvertLook => Prefs.GetInt(GameNames.Keys.InvertLook) == 1;

    protected override void Awake()
    {
        // Full screen asked for on the command line wins over the stored mode, and is remembered.
        if (Quality.Fullscreen) Prefs.SetInt(GameNames.Keys.WindowMode, 1);
        else Quality.Fullscreen = Prefs.GetInt(GameNames.Keys.WindowMode) == 1;
        Quality.VSync = VSync;
        Quality.TargetFrameRate = FrameCap;
    }

    protected override void Update()
    {
        // F11 is the window host's: remember what it chose.
        int mode = Quality.Fullscreen ? 1 : 0;
        if (Prefs.GetInt(GameNames.Keys.WindowMode) == mode) return;
        Prefs.SetInt(GameNames.Keys.WindowMode, mode);
        Changed?.Invoke();
    }

    public void SetFullscreen(bool on)
    {
        Quality.Fullscreen = on;
        Prefs.SetInt(GameNames.Keys.WindowMode, on ? 1 : 0);
        Log.Info($"Settings: window mode {(on ? "full screen" : "window")}");
    }

    public void SetVSync(bool on)
    {
        Quality.VSync = on;
        Prefs.SetInt(GameNames.Keys.VSync, on ? 1 : 0);
        Log.Info($"Settings: vsync {(on ? "on" : "off")}");
    }

    /// <summary>Steps to the next frame-rate cap of the list (after the last: the first); returns it.</summary>
    public int NextFrameCap()
    {
        int i = Array.IndexOf(GameNames.Settings.FrameCaps, FrameCap);
        int cap = GameNames.Settings.FrameCaps[(i + 1) % GameNames.Settings.FrameCaps.Length];
        SetFrameCap(cap);
        return cap;
    }

    public void SetFrameCap(int cap)
    {
        cap = Math.Max(0, cap);
        Quality.TargetFrameRate = cap;
        Prefs.SetInt(GameNames.Keys.FrameRateCap, cap);
        Log.Info($"Settings: frame-rate cap {FrameCapText(cap)}");
    }

    public static string FrameCapText(int cap) => cap <= 0 ? "None" : $"{cap} fps";

    public void SetInvertLook(bool on)
    {
        Prefs.SetInt(GameNames.Keys.InvertLook, on ? 1 : 0);
        Log.Info($"Settings: invert look {(on ? "on" : "off")}");
    }

    public void SetMusicVolume(float v) => SetVolume(GameNames.Keys.MusicVolume, v);
    public void SetEffectsVolume(float v) => SetVolume(GameNames.Keys.EffectsVolume, v);

    private void SetVolume(string key, float v)
    {
        Prefs.SetFloat(key, Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f));
        Log.Info($"Settings: {key} = {NumberText.F2(Prefs.GetFloat(key))}");
    }

    /// <summary>
    /// Every setting back to where a new game starts it: look and resolution at the middle, the red paint, music,
    /// clicks and effects on at full volume, a window with vsync at 60 fps, the default keys. Progress is untouched.
    /// </summary>
    public void ResetAll()
    {
        foreach (var key in new[] { MurvRef.ValueResolution, MurvRef.ValueLookX, MurvRef.ValueLookY, MurvRef.ValueCashier })
            Prefs.SetFloat(key, 0.5f);
        Prefs.SetFloat(MurvRef.ColorMode + "r", 1f);
        Prefs.SetFloat(MurvRef.ColorMode + "g", 0f);
        Prefs.SetFloat(MurvRef.ColorMode + "b", 0f);
        MurvBackend.SetVolume(1f, VolumeMode.music);
        MurvBackend.SetVolume(1f, VolumeMode.sound);
        MurvBackend.SetVolume(1f, VolumeMode.effect);
        Prefs.SetFloat(GameNames.Keys.MusicVolume, 1f);
        Prefs.SetFloat(GameNames.Keys.EffectsVolume, 1f);
        Prefs.SetInt(GameNames.Keys.InvertLook, 0);
        SetFullscreen(false);
        SetVSync(true);
        SetFrameCap(GameNames.Settings.DefaultFrameCap);
        Quality.RenderScale = 1f;
        World.Service<Input>().Bindings.ResetToDefaults();
        if (FindFirstObjectByType<MurvController>() is { } controller) controller.InitColor();
        Log.Info("Settings: all settings reset");
        Changed?.Invoke();
    }
}
