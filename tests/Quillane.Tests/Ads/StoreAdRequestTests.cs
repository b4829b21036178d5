/*
 * Builds the whole store scene and checks that its own actions, not direct calls to the ad
 * manager, bring up the house ads. Store prepares the saved values, builds the scene and clears
 * the opening card, so a test starts with an interstitial loaded and nothing showing. The tests
 * then act through the player, the day manager or the delivery screen and follow the panel, the
 * card and the game time over the delays in between.
 */
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

/// <summary>The store's own requests reach the house ads: every third payment confirmation and the day's end.</summary>
[Collection("House ads")]
public class StoreAdRequestTests
{
    private static (TestHost Host, StoreScene.Built Built, AdManager Ads) Store(float failureRate = 0f)
    {
        var host = new TestHost(5);
        var w = host.World;
        // The rate and the saved values are set before the scene is built, so that the first load
        // and the scene's start already see them.
        HouseAdNetwork.Of(w).FailureRate = failureRate;
        w.Prefs.SetInt("firstUse", 1);
        w.Prefs.SetString(MurvRef.NameStore, "Test Store");
        w.Prefs.SetFloat(MurvRef.CashValue, 1200f);
        w.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        var built = StoreScene.BuildScene(w, null);
        var ads = AdsRegistry.Of(w).Manager!;
        // A failing network brings neither an opening card nor a loaded ad, so there is nothing to
        // wait for.
        if (failureRate > 0f) return (host, built, ads);
        var card = w.FindFirstObjectByType<HouseAdCard>()!;
        host.RunUntil(() => card.Showing != null, 3f);
        card.Dismiss(); // the start's app-open card
        host.RunUntil(() => ads.IsLoaded, 8f);
        return (host, built, ads);
    }

    public static TheoryData<string, int, bool> Requests => new()
    {
        { "confirm", 2, false },
        { "confirm", 3, true },
        { "day end", 1, true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_request_puts_up_the_panel_then_the_card(string by, int times, bool shown)
    {
        var (host, built, ads) = Store();
        var card = host.World.FindFirstObjectByType<HouseAdCard>()!;
        var day = host.World.FindFirstObjectByType<DayManager>(includeInactive: true)!;
        for (int i = 0; i < times; i++)
        {
            if (by == "confirm") built.Player.CountPaymentConfirmation();
            else { day.isDayOver = true; day.EndDay(); }
        }
        // A confirmation raises the panel at once, the day's end only after its own delay; the
        // check falls 0.1 s after either.
        float panelAfter = by == "confirm" ? 0f : DayManager.AdPanelDelay;
        host.RunSeconds(panelAfter + 0.1f);
        Assert.Equal(shown, ads.AdLoading_Panel!.ActiveSelf);
        host.RunSeconds(1f);
        // With no card showing the comparison gives false, so the same line also covers the row
        // that expects nothing.
        Assert.Equal(shown, card.Showing?.Kind == HouseAdKind.Interstitial);
        Assert.False(ads.AdLoading_Panel.ActiveSelf);
        if (!shown) return;

        // Esc closes the card alone: the pause menu stays shut and game time runs as before.
        Assert.Equal(0f, host.World.Time.TimeScale);
        var keys = new ScriptedInputDevice();
        host.World.Service<Input>().Device = keys;
        keys.Tap(Key.Escape);
        host.Step();
        // The second frame would catch a pause menu that opened one frame late.
        host.Step();
        Assert.Null(card.Showing);
        Assert.False(host.World.FindFirstObjectByType<PausePanel>(includeInactive: true)!.IsPaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_speed_up_says_no_video_is_available_only_when_none_showed(float rate, bool noteShown)
    {
        var (host, _, _) = Store(rate);
        host.RunSeconds(1f);
        var delivery = host.World.FindFirstObjectByType<DeliveryItems>(includeInactive: true)!;
        delivery.SpeedUp();
        host.RunSeconds(DeliveryItems.NoAdNoteDelay + 0.1f);
        Assert.Equal(noteShown, delivery.AdnotAvailable!.ActiveSelf);
        // The note and the rewarded card exclude each other: at rate 0 the card is up without the
        // note, at rate 1 the reverse.
        Assert.Equal(!noteShown, host.World.FindFirstObjectByType<HouseAdCard>()!.Showing?.Kind == HouseAdKind.Rewarded);
    }
}
