using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

public class PausePanelTests
{
    /// <summary>
    /// The store scene; by default a later start (the store is named), so the player walks and nothing else holds
    /// the pointer.
    /// </summary>
    private sealed class Paused
    {
        public readonly StoreFixture Store;
        public PausePanel Menu => Store.World.FindFirstObjectByType<PausePanel>()!;
        public World World => Store.World;

        public Paused(bool named = true)
        {
            Store = StoreFixture.FirstStart(p => { if (named) { p.SetInt("firstUse", 1); p.SetString(MurvRef.NameStore, "Test Store"); } });
            Store.Host.RunFrames(5); // the pointer locks, and its first movement is dropped
        }

        public void Click(Component widget) => Store.Click(widget);

        public void Tap(Key key) => Store.Tap(key);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void EscPausesEverythingAndResumingPutsItBack(string resumeBy)
    {
        var f = new Paused();
        var w = f.World;
        var menu = f.Menu;
        w.Time.TimeScale = 0.5f; // as if the delivery were sped up
        f.Tap(Key.Escape);

        Assert.True(menu.IsPaused);
        Assert.True(menu.Shade!.ActiveInHierarchy);
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.False(menu.Hud!.Enabled);
        f.Store.Host.Step();
        Assert.False(f.Store.Device.CursorLocked);
        // Neither walking, looking nor game time moves behind the menu.
        var (feet, view, clock) = (f.Store.PlayerPosition, f.Store.Player.CameraTransform!.Rotation, w.Time.TimeSinceStart);
        f.Store.Device.MoveMouseBy(new Vector2(300, 120));
        f.Store.Hold(Key.W, 0.5f);
        Assert.Equal(feet, f.Store.PlayerPosition);
        Assert.Equal(view, f.Store.Player.CameraTransform.Rotation);
        Assert.Equal(clock, w.Time.TimeSinceStart);
        // The HUD's keys rest too: the sound key leaves the music alone.
        var music = w.Prefs.GetString("MurvMusic");
        f.Tap(Key.M);
        Assert.Equal(music, w.Prefs.GetString("MurvMusic"));

        if (resumeBy == "key") f.Tap(Key.Escape);
        else { menu.ResumeButton!.Press(); f.Store.Host.Step(); }

        Assert.False(menu.IsPaused);
        Assert.False(menu.Shade.ActiveInHierarchy);
        Assert.Equal(0.5f, w.Time.TimeScale);
        Assert.True(menu.Hud.Enabled);
        f.Store.Host.RunFrames(2);
        Assert.True(f.Store.Device.CursorLocked);
        w.Time.TimeScale = 1f;
        f.Store.Hold(Key.W, 0.3f);
        Assert.NotEqual(feet, f.Store.PlayerPosition);
    }

    [Fact]
    public void PauseIsARebindableActionOfItsOwn()
    {
        var f = new Paused();
        var bindings = f.World.Service<Input>().Bindings;
        Assert.Equal(PausePanel.PauseAction, bindings.ActionUsing(Key.Escape));
        Assert.Equal(Key.Escape, f.Menu.ResumeButton!.EffectiveKey);

        Assert.True(bindings.TryRebind(PausePanel.PauseAction, Key.F2, out _));
        f.Tap(Key.Escape);
        Assert.False(f.Menu.IsPaused);
        f.Tap(Key.F2);
        Assert.True(f.Menu.IsPaused);
        Assert.Equal(Key.F2, f.Menu.ResumeButton.EffectiveKey);
        f.Tap(Key.F2);
        Assert.False(f.Menu.IsPaused);
    }

    [Fact]
    public void QuitAsksTheWorldToQuit()
    {
        var f = new Paused();
        f.Tap(Key.Escape);
        Assert.False(f.World.QuitRequested);
        f.Menu.QuitButton!.Press();
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void SettingsShowOnlyWithContentAndCloseBackToTheMenu()
    {
        var f = new Paused();
        var menu = f.Menu;
        // The store's frame comes filled; emptied to its chrome, the menu has no settings to offer.
        foreach (var child in menu.SettingsPanel!.Transform.Children.ToList())
            if (Array.IndexOf(PausePanel.SettingsChrome, child.GameObject.Name) < 0) f.World.DestroyImmediate(child.GameObject);
        f.Tap(Key.Escape);
        Assert.False(menu.SettingsButton!.GameObject.ActiveSelf);
        f.Tap(Key.Escape);

        // Once the settings frame has something to set, the menu offers it.
        UiBuilder.Slider(menu.SettingsPanel!.Transform, "LookSpeed");
        f.Tap(Key.Escape);
        Assert.True(menu.SettingsButton.GameObject.ActiveSelf);
        menu.SettingsButton.Press();
        f.Store.Host.Step();
        Assert.True(menu.InSettings);
        Assert.True(menu.SettingsPanel.ActiveInHierarchy);
        Assert.False(menu.Shade!.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Store.Device.CursorLocked);

        // Esc (or its close button) leaves the settings for the menu, still paused.
        f.Tap(Key.Escape);
        Assert.False(menu.SettingsPanel.ActiveSelf);
        Assert.True(menu.IsPaused && menu.Shade.ActiveSelf && !menu.InSettings);
        menu.SettingsButton.Press();
        Assert.True(menu.InSettings);
        menu.SettingsPanel.Transform.Find("CloseSettings")!.GameObject.GetComponent<Button>()!.Press();
        f.Store.Host.Step();
        Assert.True(menu.IsPaused && menu.Shade.ActiveSelf && !menu.InSettings);
        f.Tap(Key.Escape);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("the naming panel")]
    [InlineData("a field with the pointer freed by hand")]
    public void EscIsIgnoredWhileTypingAndOverAnotherPanel(string where)
    {
        // A first start opens the naming panel; a later one has no panel, so Tab frees the pointer for the field.
        var naming = where == "the naming panel";
        var f = new Paused(named: !naming);
        var menu = f.Menu;
        var ui = f.World.Service<UiWorld>();
        InputField field;
        if (naming) field = f.Store.Ui.PanelLoginName!.GetComponent<LoginPanel>()!.fieldValue!;
        else
        {
            field = UiBuilder.InputField(menu.Hud!.Transform, "Note", "");
            f.Tap(Key.Tab);
        }
        f.Click(field);
        Assert.True(ui.HasTextFocus);
        f.Store.Device.Type("Bean");
        f.Store.Host.Step();

        // The first Esc ends the typing (the naming card takes the keyboard straight back); over the naming panel a
        // second one still opens nothing.
        f.Tap(Key.Escape);
        f.Store.Host.Step();
        Assert.Equal(naming, ui.HasTextFocus);
        Assert.False(menu.IsPaused);
        Assert.Equal("Bean", field.Text);
        Assert.Equal(1f, f.World.Time.TimeScale);
        if (naming)
        {
            f.Tap(Key.Escape);
            Assert.False(menu.IsPaused);
            Assert.True(f.Store.Ui.PanelLoginName!.ActiveSelf);
        }
        else
        {
            f.Tap(Key.Escape);
            Assert.True(menu.IsPaused);
        }
    }
}
