using Quillane.Game.Core;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Day;

/// <summary>
/// A day manager with its clock texts, end-of-day button and fade on a bare canvas, and an advert stand-in that
/// notes the requests. Frames run at a quarter second, so whole days pass quickly and exactly.
/// </summary>
public sealed class DayFixture
{
    public const float Step = 0.25f;
    public static readonly Color DayLight = new(0.66f, 0.61f, 0.55f, 1f);
    public static readonly DateTime Thursday = new(2026, 12, 24, 10, 0, 0);

    public readonly TestHost Host;
    public readonly DayManager Day;
    public readonly Button EndButton;
    public readonly GameObject Fader;
    public readonly AdsProbe Ads;

    public DayFixture(int seed = 1)
    {
        Host = new TestHost(seed);
        RenderSettings.Of(World).AmbientLight = DayLight;
        var canvas = UiBuilder.ScreenCanvas(World, "HUD");
        var dayText = UiBuilder.Label(canvas.Transform, "dayText", "");
        var timer = UiBuilder.Label(canvas.Transform, "timerText", "");
        EndButton = UiBuilder.Button(canvas.Transform, GameNames.Day.DayEndButton, "END THE DAY");
        Fader = UiBuilder.Panel(canvas.Transform, GameNames.Day.Fader, Color.Black).GameObject;
        Fader.AddComponent<DayFader>().Cover = Fader.GetComponent<Image>();
        Fader.SetActive(false);
        Ads = World.CreateObject("Ads").AddComponent<AdsProbe>();
        GameSeams.Of(World).Ads = Ads;

        var go = World.CreateObject("DayManager");
        go.SetActive(false);
        Day = go.AddComponent<DayManager>();
        Day.dayText = dayText;
        Day.timerText = timer;
        Day.dayEndButton = EndButton;
        Day.Fader = Fader;
        Day.Today = () => Thursday;
        go.SetActive(true);
    }

    public World World => Host.World;
    public Color Ambient => RenderSettings.Of(World).AmbientLight;

    public void Frame(float dt = Step) => World.Step(dt);

    public void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) Frame();
    }

    /// <summary>Frames until the day is over; returns the seconds they took.</summary>
    public float RunToDayEnd()
    {
        float t = 0f;
        while (!Day.isDayOver)
        {
            Frame();
            t += Step;
            Assert.True(t < 2000f, "the day never ended");
        }
        return t;
    }
}

/// <summary>Stands in for the ad manager and notes when each request came, in game seconds.</summary>
public sealed class AdsProbe : Behaviour, IAds
{
    public readonly List<(string Request, float At)> Requests = [];

    public void ShowLoadingPanel() => Requests.Add(("panel", World.Time.TimeSinceStart));

    public void ShowInterstitial() => Requests.Add(("interstitial", World.Time.TimeSinceStart));

    public void ShowRewardedAd() { }

    public event Action? RewardCompleted { add { } remove { } }
}
