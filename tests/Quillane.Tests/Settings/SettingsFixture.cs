using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Settings;

/// <summary>The store scene with a scripted keyboard and mouse, and a way into the settings page's controls.</summary>
internal sealed class SettingsFixture
{
    public readonly StoreFixture Store;
    public readonly ScriptedInputDevice Device = new();

    public SettingsFixture(bool firstStartDone = true, PreferenceStore? carried = null) : this(new StoreFixture(firstStartDone: firstStartDone, carried: carried)) { }

    private SettingsFixture(StoreFixture store)
    {
        Store = store;
        World.Service<Input>().Device = Device;
        Step(5); // the pointer locks, and its first movement is dropped
    }

    /// <summary>A second run with everything this one stored.</summary>
    public SettingsFixture Restart() => new(Store.Restart());

    public World World => Store.World;
    public PreferenceStore Prefs => World.Prefs;
    public MurvCharacter Player => Store.Player;
    public MurvLinker Buttons => Store.Controller.LinkerController!;
    public SettingsScreen Page => World.FindFirstObjectByType<SettingsScreen>(includeInactive: true)!;
    public KeyBindingsPanel Keys => World.FindFirstObjectByType<KeyBindingsPanel>(includeInactive: true)!;
    public MurvCustomColor Paint => World.FindFirstObjectByType<MurvCustomColor>(includeInactive: true)!;
    public KeyBindings Bindings => World.Service<Input>().Bindings;

    public void Step(int frames = 1) => Store.Host.RunFrames(frames);

    /// <summary>A control of the settings page, the key list or the paint panel, by its name.</summary>
    public T Control<T>(string name) where T : Component
        => new[] { Page.GameObject, Keys.GameObject, Paint.Panel! }
            .SelectMany(p => p.GetComponentsInChildren<T>(includeInactive: true))
            .First(c => c.Name == name);

    public SliderMods SliderOf(Quillane.Enum.Mode kind)
        => World.FindObjectsByType<SliderMods>(includeInactive: true).First(s => s.Manager == kind);

    public void Tap(Key key)
    {
        Device.KeyDown(key);
        Step();
        Device.KeyUp(key);
        Step();
    }

    /// <summary>Answers the naming card of a first start: the name is typed (the card has the keyboard) and Enter confirms.</summary>
    public void NameTheStore(string name = "Test Store")
    {
        Device.Type(name);
        Step();
        Tap(Key.Enter);
        Assert.False(Store.Ui.PanelLoginName!.ActiveSelf, "the naming card is still open");
    }

    /// <summary>Opens the settings as the player does: the MENU button's key.</summary>
    public void OpenSettings()
    {
        Tap(Buttons.SettingBtn!.EffectiveKey);
        Assert.True(Page.GameObject.ActiveInHierarchy, "the settings page did not open");
    }

    /// <summary>Clicks a widget with the mouse.</summary>
    public void Click(Component widget)
    {
        World.Service<UiWorld>().Refresh();
        var rt = widget.GetComponent<RectTransform>()!;
        Assert.True(widget.GameObject.ActiveInHierarchy, $"{widget.Name} is not on the screen");
        Device.MoveMouse(rt.Rect.Center * rt.Canvas!.ScaleFactor);
        Step();
        Device.MouseDown();
        Step();
        Device.MouseUp();
        Step();
    }

    /// <summary>Clicks a slider's track at a share of its length (0 left end, 1 right end).</summary>
    public void ClickSlider(Slider slider, float share)
    {
        World.Service<UiWorld>().Refresh();
        var rt = slider.RectTransform;
        var r = rt.Rect;
        Device.MoveMouse(new Vector2(r.X + r.Width * share, r.Center.Y) * rt.Canvas!.ScaleFactor);
        Step();
        Device.MouseDown();
        Step();
        Device.MouseUp();
        Step();
    }

    /// <summary>How many times one of the clips started during <paramref name="run"/>.</summary>
    public int Plays(Action run, params string[] clips)
    {
        var audio = World.Service<AudioWorld>();
        int count = 0;
        void Started(AudioVoice v) { if (clips.Contains(v.Clip.Name)) count++; }
        audio.VoiceStarted += Started;
        try { run(); }
        finally { audio.VoiceStarted -= Started; }
        return count;
    }
}
