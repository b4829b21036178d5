/*
 * Checks the settings page's window, look, reset and rename controls by clicking them with a
 * scripted mouse, then reading both the stored preferences and the live objects they drive. Each
 * test builds its own SettingsFixture, and the page has to be opened before a click, because Click
 * asserts that the widget is on screen. Restart starts a second run on the preferences the first
 * one stored.
 */
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Tests.Settings;

public class DesktopSettingsTests
{
    [Fact]
    public void Window_vsync_cap_and_invert_apply_at_once_are_stored_and_are_applied_at_the_next_start()
    {
        var f = new SettingsFixture();
        var quality = QualitySettings.Of(f.World);
        f.OpenSettings();
        // One click per control moves it one step from its starting state, so the expected values
        // below depend on those starting states.
        f.Click(f.Control<Button>("WindowMode"));
        f.Click(f.Control<Button>("VSync"));
        f.Click(f.Control<Button>("FrameCap"));
        f.Click(f.Control<Button>("InvertLook"));
        Assert.Equal((true, false, 120), (quality.Fullscreen, quality.VSync, quality.TargetFrameRate));
        Assert.Equal("FULL SCREEN", f.Control<Button>("WindowMode").GetComponentInChildren<Text>()!.Value);
        // The stored look value stays positive and inverting only flips the sign of the speed: a
        // stored 0.5 gives -0.5 * 12 = -6.
        Assert.Equal(-f.Prefs.GetFloat(MurvRef.ValueLookY) * 12f, f.Player.SenstiveCamY, 3);

        // F11 is the window host's; the choice it makes is remembered too.
        quality.Fullscreen = false;
        // The property was set directly, with no click, so a frame has to run before the
        // preference shows the change.
        f.Step();
        Assert.Equal(0, f.Prefs.GetInt(GameNames.Keys.WindowMode));
        // Full screen is put back so that the restart below has a stored true to bring back.
        quality.Fullscreen = true;
        f.Step();

        var next = f.Restart();
        var q = QualitySettings.Of(next.World);
        Assert.Equal((true, false, 120), (q.Fullscreen, q.VSync, q.TargetFrameRate));
        Assert.True(next.Player.SenstiveCamY < 0f, "the look is no longer inverted");
    }

    [Fact]
    public void Reset_brings_every_setting_back_and_leaves_the_progress_alone()
    {
        var f = new SettingsFixture();
        f.Prefs.SetFloat(MurvRef.ValueLookX, 0.9f);
        f.Prefs.SetFloat(MurvRef.ColorMode + "g", 0.7f);
        f.Prefs.SetString(MurvBackend.MusicId, "off");
        f.Prefs.SetFloat(GameNames.Keys.EffectsVolume, 0.2f);
        f.Prefs.SetInt(GameNames.Keys.InvertLook, 1);
        f.Bindings.TryRebind("PickUp", Key.Alpha9, out _);
        // Cash stands for the progress; it is read before the reset to compare with afterwards.
        float cash = f.Prefs.GetFloat(MurvRef.CashValue);
        f.OpenSettings();

        f.Click(f.Control<Button>("ResetSettings"));

        Assert.Equal(0.5f, f.Prefs.GetFloat(MurvRef.ValueLookX));
        // The slider is checked as well as the preference, since the open page must show the reset
        // value too.
        Assert.Equal(0.5f, f.SliderOf(Quillane.Enum.Mode.LookSensX).Slider!.Value);
        Assert.Equal(0f, f.Prefs.GetFloat(MurvRef.ColorMode + "g"));
        Assert.Equal("on", f.Prefs.GetString(MurvBackend.MusicId));
        Assert.Equal(1f, f.Control<Slider>("EffectsVolume").Value);
        Assert.Equal(0, f.Prefs.GetInt(GameNames.Keys.InvertLook));
        Assert.Equal(Key.F, f.Bindings.PrimaryKey("PickUp"));
        Assert.Equal(cash, f.Prefs.GetFloat(MurvRef.CashValue));
    }

    [Fact]
    public void Rename_closes_the_page_and_opens_the_store_naming_without_the_tutorial()
    {
        var f = new SettingsFixture();
        f.OpenSettings();
        f.Click(f.Control<Button>("RenameStore"));
        Assert.False(f.Page.GameObject.ActiveSelf);
        var naming = f.Store.Controller.UIController!.PanelLoginName!;
        Assert.True(naming.ActiveInHierarchy);
        Assert.True(f.Store.Controller.BlockTutorial);
        Assert.Equal("Test Store", naming.GetComponentInChildren<InputField>()!.Text);
    }
}
