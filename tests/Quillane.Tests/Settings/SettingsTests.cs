/*
 * Checks the settings sliders from the mouse click to the stored preference and on to the object
 * that uses it, along with first-start values, the floor under the look speeds and the drawing
 * order of the HUD. The slider theory runs once per row of SliderKinds and picks its final check
 * by kind. Sliders are clicked at a share of their track, so a wanted value is first converted
 * using the slider's own range.
 */
using Quillane.Game.Core;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Tests.Settings;

public class SettingsTests
{
    /// <summary>
    /// Rows hold the slider kind, its preference key and the value to set. The values differ from
    /// the first-start ones (0.5, and red 1, 0, 0), so a slider that did nothing would not pass
    /// unnoticed.
    /// </summary>
    public static TheoryData<Mode, string, float> SliderKinds => new()
    {
        { Mode.Resolution, "resolution", 0.25f },
        { Mode.CashierLook, "CashierLook", 0.8f },
        { Mode.LookSensX, "LookXValue", 0.9f },
        { Mode.LookSensY, "LookYValue", 0.3f },
        { Mode.ColorR, "_Colorr", 0.2f },
        { Mode.ColorG, "_Colorg", 0.6f },
        { Mode.ColorB, "_Colorb", 0.9f },
    };

    [Theory]
    [MemberData(nameof(SliderKinds))]
    public void Each_slider_stores_its_value_under_its_key_and_takes_effect_at_once(Mode kind, string key, float value)
    {
        var f = new SettingsFixture();
        f.OpenSettings();
        bool colour = kind is Mode.ColorR or Mode.ColorG or Mode.ColorB;
        // The colour sliders are on the paint panel, which has to be opened from the settings page
        // before they can be clicked.
        if (colour) f.Click(f.Control<Button>("PaintStore"));
        var slider = f.SliderOf(kind).Slider!;
        Assert.True(slider.GameObject.ActiveInHierarchy);

        // The share is the distance from the minimum over the range: on a track from 0.2 to 1, the
        // value 0.8 would be at 0.6 / 0.8 = 0.75.
        f.ClickSlider(slider, (value - slider.MinValue) / (slider.MaxValue - slider.MinValue));

        // A mouse click only comes near the wanted value, hence two decimals. The checks below use
        // the value really stored, so they can be stricter.
        Assert.Equal(value, f.Prefs.GetFloat(key), 2);
        float v = f.Prefs.GetFloat(key);
        var player = f.Player;
        switch (kind)
        {
            case Mode.Resolution:
                // The render scale is the stored value plus 0.5, so 0.25 gives 0.75.
                Assert.Equal(v + 0.5f, QualitySettings.Of(f.World).RenderScale, 4);
                break;
            case Mode.LookSensX:
                Assert.Equal(v * 12f, player.SenstiveCamX, 3);
                break;
            case Mode.LookSensY:
                Assert.Equal(v * 12f, player.SenstiveCamY, 3);
                break;
            case Mode.CashierLook:
                // The cashier speed replaces both look speeds while the player is locked, and a
                // frame must run for that. Its factor is 6, not 12: 0.8 gives 4.8 on both axes.
                player.BOOL!.IsLocked = true;
                f.Step();
                Assert.Equal((v * 6f, v * 6f), (player.SenstiveCamX, player.SenstiveCamY));
                break;
            default:
                // The counter's paint trim takes the mix while the panel is open.
                var trim = f.Paint.Renders.First(r => r.Name == "CounterPaint").Materials[0].Color;
                // Only the channel whose slider was moved is compared.
                float channel = kind == Mode.ColorR ? trim.R : kind == Mode.ColorG ? trim.G : trim.B;
                Assert.Equal(v, channel, 3);
                break;
        }
    }

    [Fact]
    public void The_pages_that_open_over_the_hud_cover_its_clock_and_day_end_button()
    {
        // The clock and the day's end button are built after the pages; drawn in the HUD's order, they must
        // still come before every page, or they show through the settings.
        var f = new SettingsFixture();
        var hud = f.World.RootObjects.First(o => o.Name == "HUD").Transform;
        // Siblings with a lower index are drawn first and so lie underneath. A missing name throws
        // here, so the failure tells which piece was not found.
        int Index(string name) => (hud.Find(name) ?? throw new InvalidOperationException(name + " is not on the HUD")).GetSiblingIndex();
        foreach (var piece in new[] { GameNames.Day.ClockPanel, GameNames.Day.DayEndButton })
            foreach (var page in new[] { "PanelSettings", GameNames.Day.ServicesPanel })
                Assert.True(Index(piece) < Index(page), $"{piece} is drawn over {page}");
    }

    [Fact]
    public void A_first_start_sets_every_slider_to_the_middle_the_paint_to_red_and_all_sound_on()
    {
        var f = new SettingsFixture(firstStartDone: false);
        foreach (var key in new[] { "resolution", "CashierLook", "LookXValue", "LookYValue" })
            Assert.Equal(0.5f, f.Prefs.GetFloat(key));
        // The paint panel has never been shown, yet its sliders already read the stored red.
        Assert.False(f.Paint.Panel!.ActiveInHierarchy);
        Assert.Equal((1f, 0f, 0f), (f.Paint.ValueR!.Value, f.Paint.ValueG!.Value, f.Paint.ValueB!.Value));
        Assert.Equal("on", f.Prefs.GetString("MurvMusic"));
        Assert.Equal((1f, 1f), (f.Prefs.GetFloat("MurvSound"), f.Prefs.GetFloat("MurvEffect")));
        // The middle of the slider gives the full scale: 0.5 + 0.5 = 1.
        Assert.Equal(1f, QualitySettings.Of(f.World).RenderScale);
    }

    [Fact]
    public void A_look_slider_cannot_reach_zero_and_a_zero_left_by_an_older_game_comes_back_as_the_middle()
    {
        var f = new SettingsFixture();
        f.OpenSettings();
        var lookX = f.SliderOf(Mode.LookSensX);
        // Share 0 is the left end of the track, the lowest value a player can pick.
        f.ClickSlider(lookX.Slider!, 0f);
        Assert.Equal(GameNames.Settings.MinLook, f.Prefs.GetFloat("LookXValue"), 4);
        Assert.True(f.Player.SenstiveCamX > 0f, "the look froze");

        // Values stored before the sliders had a floor.
        f.Prefs.SetFloat("LookYValue", 0f);
        f.Prefs.SetFloat("CashierLook", 0.001f);
        // Init is called by hand to read the changed preferences again. The two cases differ:
        // exactly zero becomes 0.5, while 0.001, above zero but under the floor, is raised to
        // MinLook.
        f.SliderOf(Mode.LookSensY).Init();
        f.SliderOf(Mode.CashierLook).Init();
        Assert.Equal(0.5f, f.Prefs.GetFloat("LookYValue"));
        Assert.Equal(GameNames.Settings.MinLook, f.Prefs.GetFloat("CashierLook"), 4);
    }
}
