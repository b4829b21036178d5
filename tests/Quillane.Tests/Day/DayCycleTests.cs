/*
 * Tests the course of a day on the bare DayFixture: its length, its end by the button, the clock,
 * the fade and advert requests, the light and the weekday. Frames advance the manager until
 * isDayOver is set; from then on time stands still until EndButton is pressed, which starts the
 * next day. Tests of a late moment write playTime or currentTimer directly and run one more frame
 * instead of playing up to it. DayClock's text, draws and weekday names are also tested on their
 * own.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Day;

public sealed class DayCycleTests
{
    [Fact]
    public void TheFirstDayLasts450SecondsAndEveryLaterDay600()
    {
        var f = new DayFixture();
        // The comparison can be exact because quarter seconds add up without rounding in a float:
        // 450 seconds are 1800 frames.
        Assert.Equal(450f, f.RunToDayEnd());
        Assert.True(f.EndButton.GameObject.ActiveSelf);

        // While the day is over the clock and the play time stand still until the button is pressed.
        string clock = f.Day.timerText!.Value;
        f.RunSeconds(30f);
        Assert.Equal(clock, f.Day.timerText.Value);
        Assert.True(f.Day.isDayOver);

        f.EndButton.Press();
        Assert.False(f.EndButton.GameObject.ActiveSelf);
        Assert.True(f.Fader.ActiveSelf);
        Assert.Equal(600f, f.RunToDayEnd());
        Assert.Equal(600f, f.RunToDayEndAfterPress());
        // Three days have run out by now, but the button was pressed for two of them: a day counts
        // as ended at the press, not when its time is up.
        Assert.Equal(2, f.Day.DaysEnded);
    }

    [Fact]
    public void EndingTheDayAsksForTheLoadingPanelAfterOneSecondAndTheAdvertOneSecondLater()
    {
        var f = new DayFixture();
        f.RunToDayEnd();
        float pressed = f.World.Time.TimeSinceStart;
        f.EndButton.Press();
        f.EndButton.Press(); // hidden now: a second press starts nothing
        f.RunSeconds(3f);

        Assert.Equal(["panel", "interstitial"], f.Ads.Requests.Select(r => r.Request));
        // Requests can come only on a frame, so the tolerance is a little more than one frame of
        // 0.25 seconds.
        Assert.Equal(1f, f.Ads.Requests[0].At - pressed, 0.26f);
        Assert.Equal(1f, f.Ads.Requests[1].At - f.Ads.Requests[0].At, 0.26f);
        // The fade has cleared and hidden itself.
        Assert.False(f.Fader.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(220f, "03:40")]
    [InlineData(719.5f, "11:59")]
    [InlineData(720f, "12:00")]
    [InlineData(778f, "12:58")]
    [InlineData(779.99f, "12:59")]
    [InlineData(780f, "13:00")]
    public void TheClockShowsWholeMinutesAndSecondsZeroPadded(float clock, string text)
        => Assert.Equal(text, DayClock.Text(clock));

    [Theory]
    [InlineData(719.5f, "11:59", false)]
    [InlineData(720f, "12:00", true)]
    [InlineData(778f, "12:58", false)]
    [InlineData(780f, "13:00", true)]
    public void TheClockRestartsInTheFrameItReachesAWholeMinuteFromNoonOn(float reached, string shown, bool restarts)
    {
        var f = new DayFixture();
        f.Frame();
        // The timer is set one step short, so that the next frame lands on the value: 719.75 +
        // 0.25 gives 720. The label then shows 12:00, though the timer already holds its new
        // start. 778 is past noon but no whole minute and runs on, while 780 restarts.
        f.Day.currentTimer = reached - DayFixture.Step;
        f.Frame();
        Assert.Equal(shown, f.Day.timerText!.Value);
        if (restarts)
        {
            Assert.InRange(f.Day.currentTimer, 220f, 778f);
            // The drawn start is kept in timerDuration as well, and right after a restart the two
            // must agree.
            Assert.Equal(f.Day.currentTimer, f.Day.timerDuration);
        }
        else Assert.Equal(reached, f.Day.currentTimer);
    }

    [Fact]
    public void ClockStartsAreDrawnFrom220To778Seconds()
    {
        var random = new Rng(7);
        var draws = Enumerable.Range(0, 5000).Select(_ => DayClock.DrawStart(random)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 220f, 778f));
        // Starts are whole seconds, which leaves 559 possible values from 220 to 778.
        Assert.All(draws, d => Assert.Equal(MathF.Floor(d), d));
        // The range check alone would pass if the same number were drawn each time. With 5000
        // draws from a fixed seed, both ends must come within about 40 seconds of the limits.
        Assert.True(draws.Min() < 260f && draws.Max() > 740f, "the draws do not spread over the range");
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(2.5f, 0.75f)]
    public void TheLightDimsOverTheLastTenSecondsOfTheDay(float playTimeLeft, float dimmed)
    {
        var f = new DayFixture();
        f.Frame();
        f.Day.playTime = playTimeLeft;
        f.Frame();
        // The share dimmed is (10 - time left) / 10, held at 0 while more than ten seconds remain:
        // 5 left gives 0.5 and 2.5 left gives 0.75. It is worked out from the time as set, before
        // the frame's own 0.25 seconds are taken off.
        var expected = Color.Lerp(DayFixture.DayLight, f.Day.targetAmbientColor, dimmed);
        AssertColour(expected, f.Ambient);
    }

    [Fact]
    public void TheLightStaysDimWhileTheDayIsOverAndComesBackWithTheNextDay()
    {
        var f = new DayFixture();
        f.RunToDayEnd();
        var dusk = f.Ambient;
        Assert.True(dusk.R < DayFixture.DayLight.R - 0.1f, "the light did not dim");
        f.RunSeconds(5f);
        AssertColour(dusk, f.Ambient);
        f.EndButton.Press();
        f.Frame();
        AssertColour(DayFixture.DayLight, f.Ambient);
    }

    [Fact]
    public void TheWeekdayIsEnglishWhateverTheMachinesLanguageAndStaysAtTheDaysEnd()
    {
        // Under a German culture a name formatted by the current culture would read Donnerstag.
        using var _ = new CultureScope("de-DE");
        var f = new DayFixture();
        f.Frame();
        Assert.Equal("Thursday", f.Day.dayText!.Value);
        f.RunToDayEnd();
        f.EndButton.Press();
        f.Frame();
        // The name comes from the date that Today returns, which the fixture holds fixed, so
        // ending a day must not move it on.
        Assert.Equal("Thursday", f.Day.dayText.Value);
        Assert.Equal(["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"],
            System.Enum.GetValues<DayOfWeek>().Select(DayClock.WeekdayName));
    }

    private static void AssertColour(Color expected, Color actual)
    {
        // Blended channels are compared to three decimals, as the interpolation may round
        // differently in the last digits.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}

internal static class DayFixtureSteps
{
    /// <summary>Presses the end-of-day button and runs the next day to its end.</summary>
    public static float RunToDayEndAfterPress(this DayFixture f)
    {
        f.EndButton.Press();
        return f.RunToDayEnd();
    }
}
