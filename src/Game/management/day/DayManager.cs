using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The store's days. A clock on the HUD runs a time of day, the ambient light dims over the last seconds of the
/// day, and when the day's play time is used up the clock stops and the end-of-day button shows. The button opens
/// the day's report; going on from the report starts the next day with a fade and asks for a full-screen advert.
/// Nothing of the cycle is stored: every start of the game begins a new first day of 450 s; later days last 600 s.
/// </summary>
public sealed class DayManager : Behaviour
{
    public Text? dayText;
    public Text? timerText;
    public Button? dayEndButton;
    public GameObject? Fader;
    /// <summary>The report the end-of-day button opens; without one the button starts the next day at once.</summary>
    public DayReport? Report;

    public float playTime = DayClock.FirstDaySeconds;
    public float timerDuration;
    public float currentTimer;
    public bool isDayOver;
    public Color originalAmbientColor;
    public Color targetAmbientColor = new(0.49f, 0.49f, 0.49f, 1f);
    public float colorChangeDuration = 10f;

    /// <summary>Game seconds from the end-of-day press to the advert's loading panel, and from there to the advert.</summary>
    public const float AdPanelDelay = 1f, AdShowDelay = 1f;

    /// <summary>The machine's date, for the weekday; tests set their own.</summary>
    public Func<DateTime> Today = () => DateTime.Now;

    /// <summary>Days ended in this run.</summary>
    public int DaysEnded { get; private set; }

    private bool _reported;

    private DayLedger Ledger => DayLedger.Of(World);

    protected override void Start()
    {
        if (dayText != null) dayText.Value = DayClock.WeekdayName(Today().DayOfWeek);
        StartTimer();
        if (dayEndButton != null)
        {
            dayEndButton.OnClick.RemoveAllListeners();
            dayEndButton.OnClick.AddListener(OpenReport);
            dayEndButton.GameObject.SetActive(false);
        }
        originalAmbientColor = RenderSettings.Of(World).AmbientLight;
        Ledger.StartDay(playTime);
    }

    /// <summary>Draws a new clock start.</summary>
    public void StartTimer()
    {
        currentTimer = DayClock.DrawStart(Random);
        timerDuration = currentTimer;
    }

    protected override void Update()
    {
        if (isDayOver) return;
        float dt = Time.DeltaTime;

        currentTimer += dt;
        if (timerText != null) timerText.Value = DayClock.Text(currentTimer);
        if (DayClock.NeedsRestart(currentTimer)) StartTimer();

        float t = DayClock.DimAmount(playTime, colorChangeDuration);
        RenderSettings.Of(World).AmbientLight = Color.Lerp(originalAmbientColor, targetAmbientColor, t);

        playTime -= dt;
        if (playTime > 0f) return;
        isDayOver = true;
        dayEndButton?.GameObject.SetActive(true);
        playTime = DayClock.DaySeconds;
        currentTimer = 0f;
    }

    /// <summary>The end-of-day button: the day's figures go into the history and the report shows them.</summary>
    public void OpenReport()
    {
        if (!isDayOver || Report is { IsOpen: true }) return;
        var (today, previous) = CloseBooks();
        if (Report != null && today != null)
        {
            dayEndButton?.GameObject.SetActive(false);
            Report.Show(today, previous, EndDay);
            return;
        }
        EndDay();
    }

    /// <summary>
    /// Once per day: the day's figures go into the history at once (so they are not lost if the game closes
    /// while the report is up), and the ledger starts on the next day, so sales made meanwhile count for it.
    /// </summary>
    private (DaySummary? Today, DaySummary? Previous) CloseBooks()
    {
        if (_reported) return (null, null);
        _reported = true;
        var previous = DayHistory.Read(World.Prefs).LastOrDefault();
        var today = Ledger.Summary(DayHistory.NextNumber(World.Prefs));
        DayHistory.Append(World.Prefs, today);
        Ledger.StartDay(playTime);
        return (today, previous);
    }

    /// <summary>Starts the next day: the button goes, a new clock, the fade, and the advert request.</summary>
    public void EndDay()
    {
        if (!isDayOver) return;
        CloseBooks();
        isDayOver = false;
        _reported = false;
        dayEndButton?.GameObject.SetActive(false);
        StartTimer();
        Fader?.SetActive(true);
        DaysEnded++;
        Ledger.MarkDayStart();
        Invoke(nameof(ShowAdLoading), AdPanelDelay);
    }

    private void ShowAdLoading()
    {
        if (FindAds() is not { } ads) return;
        ads.ShowLoadingPanel();
        Invoke(nameof(ShowAd), AdShowDelay);
    }

    private void ShowAd() => FindAds()?.ShowInterstitial();

    private IAds? FindAds() => GameSeams.Of(World).Ads;
}

/// <summary>The new day's fade: the cover starts opaque, clears on game time and hides itself.</summary>
public sealed class DayFader : Behaviour
{
    public const float Seconds = 1.2f;
    public Image? Cover;
    private float _left;

    protected override void OnEnable()
    {
        _left = Seconds;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        SetAlpha(Math.Clamp(_left / Seconds, 0f, 1f));
        if (_left <= 0f) GameObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (Cover != null) Cover.Color = Cover.Color with { A = a };
    }
}
