/*
 * Drives the app-open card through a simulated host, so loads and waits pass in stepped frames.
 * Each test builds its own AdsFixture with a failure rate of 0. Unsettled, the fixture leaves the
 * start card for the test to meet; settled, it has already closed a card that came up, and that
 * close requests the next ad, which a test must drop or let in before it counts loads.
 */
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

[Collection("House ads")]
public class AppOpenAdTests
{
    [Fact]
    public void The_store_start_shows_the_app_open_card_and_its_close_brings_back_the_banner_and_the_next_ad()
    {
        using var f = new AdsFixture(0f, settle: false);
        f.Host.RunUntil(() => f.Card.Showing != null, 3f);
        Assert.Equal(HouseAdKind.AppOpen, f.Card.Showing!.Kind);
        Assert.DoesNotContain(f.Network.Banners, b => b.IsVisible);
        // Counted while the card is still up, so a higher number afterwards comes from its close.
        int loads = f.Network.LoadsRequested;
        f.Card.Dismiss();
        Assert.True(f.Network.LoadsRequested > loads);
        f.Host.RunUntil(() => f.Network.Banners.Any(b => b.Kind == HouseAdKind.Banner && b.IsVisible), 3f);
    }

    /// <summary>
    /// Hours on both sides of the limit: 3.9 shows the card without an error, 4.1 shows none and
    /// logs one.
    /// </summary>
    public static TheoryData<double, bool> Ages => new()
    {
        { 3.9, true },
        { 4.1, false },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void Coming_back_from_minimised_shows_an_ad_loaded_less_than_four_hours_ago(double hours, bool shown)
    {
        var lines = LogCapture.During(() =>
        {
            using var f = new AdsFixture(0f);
            var now = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc);
            // The lambda reads the captured variable, so assigning now later ages the ad. It is
            // set before LoadAd so that loading and coming back use the same clock.
            f.AppOpen.Now = () => now;
            f.AppOpen.DestroyAd();
            f.AppOpen.LoadAd();
            f.Host.RunSeconds(f.Network.LoadDelay + 0.1f);
            now = now.AddHours(hours);
            f.World.SetBackground(true);
            f.World.SetBackground(false);
            Assert.Equal(shown, f.Card.Showing?.Kind == HouseAdKind.AppOpen);
        }, "App open ad is not ready yet.", LogLevel.Error);
        Assert.Equal(shown ? 0 : 1, lines.Count);
    }

    [Fact]
    public void A_load_under_way_is_not_asked_again_a_new_one_replaces_the_old_ad_and_a_destroyed_controller_leaves_no_instance()
    {
        using var f = new AdsFixture(0f);
        // The start card's close asked for the next ad: let it come in first.
        f.Host.RunSeconds(f.Network.LoadDelay + 0.1f);
        f.AppOpen.DestroyAd();
        int loads = f.Network.LoadsRequested;
        // With no ad held, the first call makes the one request and the second adds none while it
        // is pending.
        f.AppOpen.LoadAd();
        f.AppOpen.LoadAd();
        Assert.Equal(loads + 1, f.Network.LoadsRequested);
        f.Host.RunSeconds(f.Network.LoadDelay + 0.1f);
        var first = f.AppOpen._appOpenAd!;
        // Loading over a held ad destroys that ad at once, so the field is null until the
        // replacement arrives.
        f.AppOpen.LoadAd();
        Assert.True(first.IsDestroyed);
        Assert.Null(f.AppOpen._appOpenAd);

        f.World.Destroy(f.AppOpen);
        f.Host.Step();
        Assert.Null(f.Registry.AppOpen);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Be", false)]
    public void The_start_card_waits_for_a_player_who_is_typing_but_not_for_an_empty_field_that_holds_the_keyboard(string typed, bool shown)
    {
        using var f = new AdsFixture(0f, settle: false);
        // A field that holds the keyboard from its first frame, as a card's field may (the naming card itself holds cards back).
        var field = UiBuilder.InputField(UiBuilder.ScreenCanvas(f.World, "Naming").Transform, "Name", "");
        field.Text = typed;
        // The field has the focus in both cases; only its text decides whether the card is held
        // back.
        f.World.Service<UiWorld>().Focus(field);
        f.Host.RunSeconds(f.Network.LoadDelay + 0.5f);
        Assert.Equal(shown, f.Card.Showing?.Kind == HouseAdKind.AppOpen);
    }
}
