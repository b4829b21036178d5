/*
 * Checks the promise behind rewarded ads: a request ends in one payment, in one "no ad" call, or
 * in neither if the card is closed early. An Asker counts the callbacks, Ask passes them to the
 * manager and waits out the display delay, and the test then runs the countdown and dismisses the
 * card. Payment is read after the dismissal, and a new ad has to be loaded before the next request
 * can show one.
 */
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

[Collection("House ads")]
public class RewardedAdTests
{
    private sealed class Asker
    {
        public int Paid, NoAd;
        public void Pay() => Paid++;
        public void Missed() => NoAd++;
    }

    /// <summary>
    /// Runs 0.05 s past the display delay, so on return the card is up or the asker has been told
    /// there is no ad.
    /// </summary>
    private static void Ask(AdsFixture f, Asker a)
    {
        f.Manager.RequestReward(a.Pay, a.Missed);
        f.Host.RunSeconds(AdManager.DisplayDelay + 0.05f);
    }

    public static TheoryData<float, bool> Cases => new()
    {
        // failure rate, watched to the end
        { 0f, true },
        { 0f, false },
        { 1f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reward_is_paid_once_and_only_when_the_countdown_completes(float rate, bool watch)
    {
        using var f = new AdsFixture(rate);
        var a = new Asker();
        int completed = 0;
        f.Rewarded.OnRewardedAdCompletedEvent += () => completed++;
        Ask(f, a);
        Assert.False(f.PanelUp);
        if (rate == 1f)
        {
            // With no ad the outcome is settled already, so this case returns before the watch
            // flag is read.
            Assert.Equal((0, 1), (a.Paid, a.NoAd));
            Assert.Null(f.Card.Showing);
            return;
        }
        Assert.Equal(HouseAdKind.Rewarded, f.Card.Showing?.Kind);
        Assert.Equal(0f, f.World.Time.TimeScale);
        if (watch)
        {
            // Real time runs the countdown although game time stands still.
            f.Host.RunSeconds(HouseAdCard.RewardSeconds - 0.5f);
            Assert.Equal(0, a.Paid);
            f.Host.RunSeconds(0.6f);
            Assert.Equal(HouseAdCard.RewardDone, f.Card.Countdown!.Value);
        }
        else f.Host.RunSeconds(2f);
        f.Card.Dismiss();
        // The repeated dismissal must add neither a payment nor a second "closed" event.
        f.Card.Dismiss();
        int expected = watch ? 1 : 0;
        Assert.Equal((expected, 0, expected), (a.Paid, a.NoAd, completed));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(["Rewarded opened", "Rewarded impression", "Rewarded closed"], f.Events);
    }

    [Fact]
    public void Only_the_request_that_led_to_the_shown_ad_is_paid()
    {
        using var f = new AdsFixture(1f);
        var cash = new Asker();
        var speedUp = new Asker();
        Ask(f, cash); // no ad: the cash offer is told so and holds no claim
        Assert.Equal(1, cash.NoAd);

        // The failed show asked for another ad; once the network fills again it comes in.
        f.Network.FailureRate = 0f;
        f.Host.RunUntil(() => f.Rewarded._rewardedAd != null, 20f);
        Ask(f, speedUp);
        f.Host.RunSeconds(HouseAdCard.RewardSeconds + 0.1f);
        f.Card.Dismiss();
        Assert.Equal((0, 1), (cash.Paid, speedUp.Paid));

        // Asking twice before the ad comes up is one ad and one payment.
        f.Host.RunUntil(() => f.Rewarded._rewardedAd != null, 20f);
        // Cash stood at 0 paid, so a total of 1 after two requests shows that they shared one ad.
        f.Manager.RequestReward(cash.Pay, cash.Missed);
        f.Manager.RequestReward(cash.Pay, cash.Missed);
        f.Host.RunSeconds(AdManager.DisplayDelay + HouseAdCard.RewardSeconds + 0.2f);
        f.Card.Dismiss();
        Assert.Equal((1, 1), (cash.Paid, speedUp.Paid));
    }

    [Fact]
    public void A_failed_load_is_asked_again_when_a_show_finds_nothing()
    {
        var lines = LogCapture.During(() =>
        {
            using var f = new AdsFixture(1f);
            int loads = f.Network.LoadsRequested;
            Ask(f, new Asker());
            Assert.True(f.Network.LoadsRequested > loads);
            f.Host.RunSeconds(f.Network.LoadDelay + 0.1f);
        }, "Rewarded ad failed to load an ad with error : ", LogLevel.Error);
        // Two lines are the least expected: the load that left nothing to show, and the one the
        // empty show asked for, which was given its delay to fail.
        Assert.True(lines.Count >= 2);
    }
}
