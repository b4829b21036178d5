/*
 * Drives the ad manager through an AdsFixture whose network fails at a rate chosen by the test,
 * and checks when an interstitial card comes up and what it leaves behind. Time moves only when
 * the host is run, so a test first runs long enough for the load cycle to bring an ad in, then
 * makes its request, then reads the panel, the card, the event list and the time scale. Opening a
 * card stops game time, and dismissing it starts it again.
 */
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

[Collection("House ads")]
public class InterstitialAdTests
{
    /// <summary>
    /// Used as the network's failure rate: at 0 the load succeeds and a card shows, at 1 it fails
    /// and the request ends without an event.
    /// </summary>
    public static TheoryData<float> Rates => new() { 0f, 1f };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_display_request_shows_the_card_or_takes_the_panel_down_and_the_cycle_asks_again(float rate)
    {
        using var f = new AdsFixture(rate);
        f.Host.RunSeconds(5.8f); // the cycle asks 5 s in; the load takes half a second
        int loads = f.Network.LoadsRequested;
        // A scale other than 1 proves that closing restores the value from before the card and not
        // a fixed 1. It also slows the cycle, which is why the last wait allows 16 / 0.75, about
        // 21.3 s.
        f.World.Time.TimeScale = 0.75f;
        f.RequestInterstitial();
        Assert.False(f.PanelUp);
        if (rate == 0f)
        {
            Assert.Equal(["Interstitial opened", "Interstitial impression"], f.Events);
            Assert.Equal(0f, f.World.Time.TimeScale);
            Assert.True(f.World.Service<UiWorld>().WantsPointer);
            f.Card.Dismiss();
            Assert.Equal(["Interstitial opened", "Interstitial impression", "Interstitial closed"], f.Events);
            Assert.Equal(0.75f, f.World.Time.TimeScale);
            Assert.False(f.Manager.IsLoaded);
            // A second request before the next load shows nothing and leaves no panel behind.
            f.RequestInterstitial();
            Assert.False(f.PanelUp);
            Assert.Single(f.Events, e => e.EndsWith("opened", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(f.Events);
            Assert.False(f.Manager.IsLoaded);
        }
        // Loaded or not, the next load is asked for within the next cycle.
        f.Host.RunUntil(() => f.Network.LoadsRequested > loads, 16f / 0.75f);
    }

    [Fact]
    public void The_load_cycle_never_destroys_the_showing_ad_so_its_close_still_comes()
    {
        using var f = new AdsFixture(0f);
        f.Host.RunSeconds(5.8f);
        f.RequestInterstitial();
        var showing = f.Card.Showing!;
        // Clearing the flag by hand makes the manager look unloaded while its card is up. The load
        // and the 20 s after it must leave that same ad object in place.
        f.Manager.IsLoaded = false;
        f.Manager.LoadAds();
        f.Host.RunSeconds(20f);
        Assert.Same(showing, f.Card.Showing);
        Assert.False(showing.IsDestroyed);
        f.Card.Dismiss();
        Assert.Equal("Interstitial closed", f.Events[^1]);
    }

    [Fact]
    public void No_card_comes_up_while_the_player_pays_at_the_counter_and_the_waiting_one_follows()
    {
        using var f = new AdsFixture(0f);
        f.Host.RunSeconds(5.8f);
        var flags = f.World.CreateObject("Player").AddComponent<BooleanManager>();
        flags.IsCheckingMethode = true;
        f.RequestInterstitial();
        f.Host.RunSeconds(2f);
        Assert.False(f.PanelUp);
        Assert.Null(f.Card.Showing);
        // No second request is made here: the one from before is still waiting, and lifting the
        // flag is enough to release it.
        flags.IsCheckingMethode = false;
        f.Host.RunFrames(2);
        Assert.Equal(HouseAdKind.Interstitial, f.Card.Showing?.Kind);
    }

    [Fact]
    public void The_stuck_panel_goes_on_its_own_after_a_few_seconds_of_real_time()
    {
        using var f = new AdsFixture(1f);
        // With game time stopped, only real time can take the panel down.
        f.World.Time.TimeScale = 0f;
        f.Manager.ShowLoadingPanel();
        f.Host.RunSeconds(Quillane.Game.Frontend.DisablePanel.Seconds + 0.1f);
        Assert.False(f.PanelUp);
    }

    [Fact]
    public void A_second_ads_object_from_a_reload_goes_and_the_first_keeps_running()
    {
        using var f = new AdsFixture(0f);
        var newcomer = f.World.CreateObject("Ads2").AddComponent<AdManager>();
        f.World.CreateObject("Analytics2").AddComponent<AnalyticsManager>();
        f.Host.Step();
        Assert.True(newcomer.GameObject.IsDestroyed);
        Assert.Same(f.Manager, f.Registry.Manager);
        Assert.Single(f.World.FindObjectsByType<AnalyticsManager>());
        // Building the ads scene in a world that already has a manager hands back that manager.
        Assert.Same(f.Manager, Quillane.Game.Scene.AdsScene.Build(f.World));
        Assert.True(f.Manager.GameObject.Persistent);
    }
}
