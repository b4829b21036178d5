/*
 * Plays the level timer and the notices in simulated time through ControllerFixture. Each test
 * builds its own controller, acts on its flags or calls SpawnNotification, runs the host for a set
 * time and then reads the stored level, the fill bar or the visible notices.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

public class LevelAndNoticeTests
{
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(4f, 120f)]
    [InlineData(30f, 300f)]
    public void OpenStoreRisesOneLevelPerFillDuration(float level, float seconds)
    {
        var f = new ControllerFixture(level);
        f.Flags.IsClosed = false;
        // Half a second short of the change: at level 1 the bar is at about 89.5 / 90, or 0.99,
        // and the stored level has not moved.
        f.Host.RunSeconds(seconds - 0.5f);
        Assert.Equal(level, f.StoredLevel);
        Assert.True(f.Controller.LevelValueFill!.FillAmount > 0.9f);
        // Now 0.1 seconds past the change, so the bar has started again near zero.
        f.Host.RunSeconds(0.6f);
        Assert.Equal(level + 1, f.StoredLevel);
        Assert.Equal("CAFE LEVEL " + (level + 1), f.Controller.StoreLevel!.Value);
        Assert.True(f.Controller.LevelValueFill.FillAmount < 0.05f);
        Assert.Equal(0f, f.Host.World.Prefs.GetFloat(MurvRef.LevelPickedValue));
    }

    [Fact]
    public void ClosedStoreNeverRises()
    {
        var f = new ControllerFixture(1f);
        // More than twice the 90 seconds that level 1 takes when open, yet the bar must not move
        // at all.
        f.Host.RunSeconds(200f);
        Assert.Equal(1f, f.StoredLevel);
        Assert.Equal(0f, f.Controller.LevelValueFill!.FillAmount);
    }

    [Fact]
    public void SalesTallyRaisesOneLevelAtStartWithTheWinSound()
    {
        // A tally of 5 gives one level, not five, and is set back to 0, so it cannot count again
        // at the next start.
        var f = new ControllerFixture(3f, tally: 5f);
        Assert.Equal(4f, f.StoredLevel);
        Assert.Equal(0f, f.Host.World.Prefs.GetFloat(MurvRef.LevelPickedValue));
        Assert.Equal("CAFE LEVEL 4", f.Controller.StoreLevel!.Value);
        Assert.True(f.WinSound.IsPlaying);
    }

    [Fact]
    public void OneMessageShowsAloneAfterThreeTenths()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification(["PRICE SETUP DONE"]);
        f.Host.RunSeconds(0.25f);
        Assert.Empty(f.ShownNotices);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(["PRICE SETUP DONE"], f.ShownNotices);
        // It lives 0.7 to 1.7 s.
        f.Host.RunSeconds(0.65f);
        Assert.Single(f.ShownNotices);
        // This is 2.1 seconds after the call, so the notice is about 1.8 seconds old, past its
        // longest life.
        f.Host.RunSeconds(1.1f);
        Assert.Empty(f.ShownNotices);
    }

    [Fact]
    public void DeliveryOfTwoLinesAnnouncesEachArrival()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification(["Milk", "Cola"]);
        // The heading has no delay and must be there before any frame has run.
        Assert.Equal(["ITEMS ORDERD"], f.ShownNotices);
        f.Host.RunSeconds(0.32f);
        Assert.Equal(["ITEMS ORDERD", "Milk ARRIVED"], f.ShownNotices);
        // Delays add up: the second arrival is due at 0.6 seconds, and 0.62 have now passed.
        f.Host.RunSeconds(0.3f);
        Assert.Contains("Cola ARRIVED", f.ShownNotices);
    }

    [Fact]
    public void EmptyMessageListShowsNothing()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification([]);
        f.Host.RunSeconds(1f);
        Assert.Empty(f.ShownNotices);
    }
}
