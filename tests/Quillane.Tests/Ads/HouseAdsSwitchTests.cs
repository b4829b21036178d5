using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

/// <summary>
/// The house ads in the whole store: on by default, never over the naming card of a first start, and off (or on
/// again) with the settings switch.
/// </summary>
[Collection("House ads")]
public class HouseAdsSwitchTests
{
    private static HouseAdCard Card(StoreFixture s) => s.World.FindFirstObjectByType<HouseAdCard>()!;
    private static AdManager? Manager(StoreFixture s) => AdsRegistry.Of(s.World).Manager;
    /// <summary>The switch on the settings page, opened with its key as a player opens it.</summary>
    private static Button Switch(StoreFixture s)
    {
        var settings = s.Ui.PanelSettings!;
        if (!settings.ActiveInHierarchy) s.Tap(Key.O);
        Assert.True(settings.ActiveInHierarchy, "the settings did not open");
        return s.World.FindObjectsByType<Button>().Single(b => b.Name == "HouseAds");
    }
    private static bool BannerShown(StoreFixture s) => s.World.Find("Ads/TopBanner")?.ActiveInHierarchy == true;

    private static void CloseSettings(StoreFixture s)
    {
        s.World.FindObjectsByType<Button>().Single(b => b.Name == "CloseSettings").Press();
        s.Step();
        Assert.False(s.Ui.PanelSettings!.ActiveInHierarchy);
    }

    [Fact]
    public void A_returning_player_meets_the_start_card_and_esc_gives_the_store_back_as_it_was()
    {
        using var s = new StoreFixture(houseAds: true);
        s.RunUntil(() => Card(s).Showing != null, 3f);
        Assert.Equal(HouseAdKind.AppOpen, Card(s).Showing!.Kind);
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Tap(Key.Escape);
        s.Step();
        Assert.Null(Card(s).Showing);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.World.FindFirstObjectByType<PausePanel>(includeInactive: true)!.IsPaused);
        s.RunUntil(() => BannerShown(s), 3f);
    }

    [Fact]
    public void Behind_a_card_the_hud_keys_do_not_act_and_esc_closes_only_the_card()
    {
        using var s = new StoreFixture(houseAds: true);
        s.RunUntil(() => Card(s).Showing != null, 3f);
        s.Tap(Key.O);
        Assert.False(s.Ui.PanelSettings!.ActiveInHierarchy, "the settings opened behind the card");

        // Settings already open when a card comes: Esc takes the card away and leaves the page as it was.
        Card(s).Dismiss();
        var ads = Manager(s)!;
        s.RunUntil(() => ads.IsLoaded, 20f);
        s.Tap(Key.O);
        Assert.True(s.Ui.PanelSettings!.ActiveInHierarchy);
        for (int i = 0; i < 3; i++) s.Player.CountPaymentConfirmation();
        s.RunUntil(() => Card(s).Showing != null, 3f);
        s.Tap(Key.Escape);
        s.Step();
        Assert.Null(Card(s).Showing);
        Assert.True(s.Ui.PanelSettings!.ActiveInHierarchy, "Esc closed the settings behind the card too");
    }

    [Fact]
    public void A_first_start_names_its_store_without_a_card_over_the_naming_card()
    {
        using var s = new StoreFixture(firstStartDone: false, houseAds: true);
        var naming = s.Ui.PanelLoginName!;
        Assert.True(naming.ActiveInHierarchy);
        // The start's ad would have come in long since; the window coming back does not bring one either.
        s.RunSeconds(3f);
        s.World.SetBackground(true);
        s.World.SetBackground(false);
        s.Step();
        Assert.Null(Card(s).Showing);
        Assert.True(naming.ActiveInHierarchy);

        // The loaded start card is not kept for after the name: the store opens straight into play.
        var login = naming.GetComponent<LoginPanel>()!;
        login.fieldValue!.Text = "Corner Cafe";
        s.Step();
        login.BtnVerifie!.Press();
        s.RunSeconds(1f);
        Assert.False(naming.ActiveInHierarchy);
        Assert.Null(Card(s).Showing);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void Switched_off_no_card_banner_or_video_shows_and_on_again_they_come_back()
    {
        using var s = new StoreFixture(houseAds: true);
        s.RunUntil(() => Card(s).Showing != null, 3f);
        Card(s).Dismiss();
        var ads = Manager(s)!;
        s.RunUntil(() => ads.IsLoaded && BannerShown(s), 20f);

        Switch(s).Press();
        Assert.Equal(0, s.Prefs.GetInt(GameNames.Consent.HouseAdsSwitch, 1));
        CloseSettings(s);
        s.Step();
        Assert.False(BannerShown(s));
        for (int i = 0; i < 3; i++) s.Player.CountPaymentConfirmation();
        int noAd = 0;
        GameSeams.Of(s.World).Ads!.RequestReward(() => Assert.Fail("paid with the ads off"), () => noAd++);
        s.RunSeconds(2f);
        Assert.Null(Card(s).Showing);
        Assert.False(ads.AdLoading_Panel!.ActiveSelf);
        Assert.Equal(1, noAd);

        Switch(s).Press();
        CloseSettings(s);
        s.RunUntil(() => BannerShown(s), 3f);
        for (int i = 0; i < 3; i++) s.Player.CountPaymentConfirmation();
        s.RunUntil(() => Card(s).Showing != null, 3f);
        Assert.Equal(HouseAdKind.Interstitial, Card(s).Showing!.Kind);
    }

    [Fact]
    public void A_store_started_with_the_ads_off_has_none_until_the_switch_turns_them_on()
    {
        using var s = new StoreFixture();
        s.RunSeconds(2f);
        Assert.Null(Manager(s));
        Assert.Null(GameSeams.Of(s.World).Ads);

        Switch(s).Press();
        CloseSettings(s);
        Assert.Equal(1, s.SavedInt(GameNames.Consent.HouseAdsSwitch));
        Assert.Same(Manager(s), GameSeams.Of(s.World).Ads);
        // Switched on in play, the store gets its banner but no start card.
        s.RunUntil(() => BannerShown(s), 3f);
        Assert.Null(Card(s).Showing);
        int paid = 0;
        s.RunUntil(() => AdsRegistry.Of(s.World).Rewarded!._rewardedAd != null, 3f);
        GameSeams.Of(s.World).Ads!.RequestReward(() => paid++);
        s.RunSeconds(AdManager.DisplayDelay + HouseAdCard.RewardSeconds + 0.2f);
        Card(s).Dismiss();
        Assert.Equal(1, paid);
    }
}
