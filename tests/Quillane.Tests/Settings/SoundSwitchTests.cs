/*
 * Checks the music, clicks and effects switches: what a click stores, which icon shows, and what
 * is then heard. The music switch stores on/off text that the corner sound button shares, while
 * the effects switch stores a number. Sounds are counted through the fixture's Plays, which
 * listens for started voices while an action runs. Tests that begin at a first start must answer
 * the naming card before using other keys, because the card has the keyboard.
 */
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Tests.Settings;

public class SoundSwitchTests
{
    /// <summary>
    /// Inactive objects are searched too, so a switch is found even while its page is closed.
    /// </summary>
    private static MurvVolumeData Switch(SettingsFixture f, VolumeMode mode)
        => f.Page.GetComponentsInChildren<MurvVolumeData>(includeInactive: true).First(v => v.Mode == mode);

    /// <summary>
    /// The icon is the Image on the switch's first child, so the order of children matters here.
    /// </summary>
    private static Sprite? Icon(MurvVolumeData s) => s.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite;

    [Fact]
    public void The_music_switch_keeps_its_key_as_on_off_text_that_the_corner_sound_button_still_reads()
    {
        var f = new SettingsFixture(firstStartDone: false);
        f.Prefs.SetInt("firstUse", 1);
        f.NameTheStore();
        f.OpenSettings();
        var music = Switch(f, VolumeMode.music);
        Assert.Same(music.ActiveIcon, Icon(music));

        f.Click(music);
        Assert.Equal("off", f.Prefs.GetString("MurvMusic"));
        Assert.Equal(PreferenceKind.Text, f.Prefs.KindOf("MurvMusic"));
        // The volume follows from the text: "off" reads as 0 and, further down, "on" reads as 1.
        Assert.Equal(0f, MurvBackend.GetVolume(VolumeMode.music));
        Assert.Same(music.InactiveIcon, Icon(music));

        // The corner button turns it back on, and the page shows so when it next opens.
        f.Tap(Key.Escape);
        Assert.False(f.Page.GameObject.ActiveSelf);
        f.Tap(f.Buttons.SoundBtn!.EffectiveKey);
        Assert.Equal("on", f.Prefs.GetString("MurvMusic"));
        Assert.Equal(1f, MurvBackend.GetVolume(VolumeMode.music));
        f.OpenSettings();
        Assert.Same(music.ActiveIcon, Icon(music));
        // The corner button changed the value behind the page's back. A switch relying on its own
        // memory of "off" would now store "on"; storing "off" shows that it goes by the
        // preference.
        f.Click(music);
        Assert.Equal("off", f.Prefs.GetString("MurvMusic"));
    }

    [Fact]
    public void Music_switched_off_and_on_returns_to_its_own_volume_scaled_by_the_music_volume()
    {
        var f = new SettingsFixture();
        f.Prefs.SetString("MurvMusic", "on");
        var source = f.Store.Controller.MusicSource!;
        f.Step();
        float own = source.Volume;
        // A volume strictly between 0 and 1 is needed, or a return to plain full volume could not
        // be told from a return to the source's own.
        Assert.True(own is > 0f and < 1f, $"the music plays at {own}");

        f.Tap(f.Buttons.SoundBtn!.EffectiveKey);
        Assert.Equal(0f, source.Volume);
        f.Tap(f.Buttons.SoundBtn.EffectiveKey);
        Assert.Equal(own, source.Volume);

        f.OpenSettings();
        f.ClickSlider(f.Control<Slider>("MusicVolume"), 0.5f);
        // The two volumes multiply: an own volume of 0.4 would become 0.2. Two decimals allow for
        // the click's pixel position.
        Assert.Equal(own * 0.5f, source.Volume, 2);
    }

    [Fact]
    public void A_switch_whose_value_is_neither_on_nor_off_ignores_clicks()
    {
        var f = new SettingsFixture();
        // Written before the page opens, so that the switch meets a value that is neither 0 nor 1.
        f.Prefs.SetFloat("MurvEffect", 0.5f);
        f.OpenSettings();
        var effects = Switch(f, VolumeMode.effect);
        var picture = Icon(effects);
        f.Click(effects);
        Assert.Equal(0.5f, f.Prefs.GetFloat("MurvEffect"));
        Assert.Same(picture, Icon(effects));
    }

    [Fact]
    public void A_press_clicks_once_the_clicks_switch_silences_it_and_the_effects_switch_governs_the_sound_sets()
    {
        var f = new SettingsFixture(firstStartDone: false);
        f.Prefs.SetInt("firstUse", 1);
        f.NameTheStore();
        f.Tap(Key.Tab); // the pointer, to click the HUD's buttons
        var click = GameSounds.Names.ButtonClick;
        // Every button clicks; an action that also clicks on its own (as the player's actions do) adds none.
        f.Buttons.EmptyHand!.OnClick.AddListener(() => GoodsSounds.PlayClick(f.World));
        Assert.Equal(1, f.Plays(() => f.Tap(f.Buttons.EmptyHand.EffectiveKey), click));
        Assert.Equal(1, f.Plays(() => f.Click(f.Buttons.EmptyHand), click));
        Assert.Equal(1, f.Plays(() => f.Click(f.Buttons.ActiveEraser!), click));

        var sets = f.World.FindFirstObjectByType<MurvAudioManager>()!;
        // The names of the whole set are passed, because which take gets played is not fixed; the
        // count is 1 whichever it is.
        string[] itemPut = [.. sets.SoundItemPut.Select(s => s.Clip!.Name)];
        Assert.Equal(1, f.Plays(sets.StartItemPut, itemPut));

        f.OpenSettings();
        f.Click(Switch(f, VolumeMode.effect));
        Assert.Equal(0f, f.Prefs.GetFloat("MurvEffect"));
        Assert.Equal(0, f.Plays(sets.StartItemPut, itemPut));
        Assert.Equal(0, f.Plays(sets.EarnCash, [.. sets.SoundEarn.Select(s => s.Clip!.Name)]));
        // The click that turns the clicks off is itself still heard, so this counts 1. The next
        // click, on the effects switch, is silent and counts 0.
        Assert.Equal(1, f.Plays(() => f.Click(Switch(f, VolumeMode.sound)), click));

        // The clicks are off now, the effects back on.
        Assert.Equal(0, f.Plays(() => f.Click(Switch(f, VolumeMode.effect)), click));
        Assert.Equal(1, f.Plays(sets.StartBigBox, [.. sets.SoundBigBox.Select(s => s.Clip!.Name)]));
    }

    [Fact]
    public void The_sound_sets_pick_each_take_at_random()
    {
        var f = new SettingsFixture();
        var sets = f.World.FindFirstObjectByType<MurvAudioManager>()!;
        var heard = new HashSet<string>();
        var audio = f.World.Service<AudioWorld>();
        audio.VoiceStarted += v => heard.Add(v.Clip.Name);
        // Enough draws to make a missed take very unlikely: with four equally likely takes, 60
        // draws would miss one about once in 8 million runs.
        for (int i = 0; i < 60; i++) sets.EarnCash();
        Assert.Equal(sets.SoundEarn.Select(s => s.Clip!.Name).ToHashSet(), heard);
        // With a single take the comparison above would hold without any random choice, so the
        // sets must have more than one.
        Assert.True(sets.SoundEarn.Length > 1 && sets.SoundCash.Length > 1);
    }
}
