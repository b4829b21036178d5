using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>The ad networks an event can name; the first is the one the game's ads come from.</summary>
public enum AdSdk { HouseAds = 0, NetworkB = 1, NetworkC = 2, NetworkD = 3 }

/// <summary>
/// The analytics wrapper: starts the offline analytics, applies the start-up settings, counts frames on real
/// time for the optional counter, and wraps the event calls. One per world, kept across scene loads.
/// Nothing is recorded before consent or while the player has the event log switched off.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "Field names of the scene data.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The target and the measured frame rate keep their scene names.")]
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance => World.Current?.FindService<AdsRegistry>()?.Analytics;

    public string Build_No = "1";
    public AdSdk SDK;
    public AdSdk adSdk;
    public string adProvider = nameof(AdSdk.HouseAds);
    public bool FixedFps;
    public int FPS = 60;
    public bool showFPSStatus;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 10f;
    public bool ScreenSleepMode;
    /// <summary>The counter's label, when the scene gives one.</summary>
    public Text? FpsLabel;

    private HouseAnalytics Sdk => HouseAnalytics.Of(World);

    protected override void Awake()
    {
        var registry = AdsRegistry.Of(World);
        if (AdsRegistry.Alive(registry.Analytics) && registry.Analytics != this) { Destroy(this); return; }
        registry.Analytics = this;
        World.DontDestroyOnLoad(GameObject);
        Sdk.Recording ??= () => AdsRegistry.MayRecord(World);
        Sdk.Initialize();
        var quality = QualitySettings.Of(World);
        // The frame rate is fixed, but vertical sync stays the player's choice.
        if (FixedFps) quality.TargetFrameRate = FPS;
        if (ScreenSleepMode) quality.ScreenSleep = false;
        // The launch screen starts quiet; the store's controller sets the log again from its own switch.
        if (World.Scenes.ActiveSceneName == GameNames.Consent.LaunchScene) Log.Enabled = false;
        adSdk = ParseProvider(adProvider);
    }

    protected override void OnDestroy()
    {
        var registry = AdsRegistry.Of(World);
        if (registry.Analytics == this) registry.Analytics = null;
    }

    /// <summary>A defined network's name in any letter case; anything else (numbers too) names network 0.</summary>
    public static AdSdk ParseProvider(string? text)
    {
        foreach (var name in System.Enum.GetNames<AdSdk>())
            if (string.Equals(name, text?.Trim(), StringComparison.OrdinalIgnoreCase)) return System.Enum.Parse<AdSdk>(name);
        Log.Error("Invalid ad provider: " + text);
        return 0;
    }

    protected override void Update()
    {
        if (!showFPSStatus) { FpsLabel?.GameObject.SetShown(false); return; }
        // Real time, so the counter keeps going while the time scale is held at 0.
        frameCount++;
        dt += Time.UnscaledDeltaTime;
        if (dt > 1f / updateRate)
        {
            fps = frameCount / dt;
            frameCount = 0;
            dt -= 1f / updateRate;
        }
        if (FpsLabel != null)
        {
            FpsLabel.GameObject.SetShown(true);
            FpsLabel.Value = "FPS: " + fps.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private string Level(int n) => "Level_" + NumberText.General(n);

    public void LevelStarted(int n) => Sdk.Progression(ProgressionStatus.Start, Level(n), Build_No);
    public void LevelCompleted(int n) => Sdk.Progression(ProgressionStatus.Complete, Level(n), Build_No);
    public void LevelFailed(int n) => Sdk.Progression(ProgressionStatus.Fail, Level(n), Build_No);

    private void AdEvent(AdAction action, AdType type, string placement, string? logText)
    {
        if (logText != null) Log.Info(logText + placement);
        Sdk.Ad(action, type, adSdk.ToString(), placement);
    }

    public void BannerAdRequest(string p) => AdEvent(AdAction.Request, AdType.Banner, p, "BannerAd Request - Placement: ");
    public void BannerAdShown(string p) => AdEvent(AdAction.Show, AdType.Banner, p, "BannerAd Shown - Placement: ");
    public void BannerFailedToLoad(string p) => AdEvent(AdAction.FailedShow, AdType.Banner, p, "BannerAd Failed - Placement: ");
    public void BannerAdClicked(string p) => AdEvent(AdAction.Clicked, AdType.Banner, p, "BannerAd Click - Placement: ");
    public void InterAdRequest(string p) => AdEvent(AdAction.Request, AdType.Interstitial, p, "Ad Request - Placement: ");
    public void InterAdShown(string p) => AdEvent(AdAction.Show, AdType.Interstitial, p, "Ad Shown - Placement: ");
    public void InterAdFailedToShow(string p) => AdEvent(AdAction.FailedShow, AdType.Interstitial, p, "Ad Fail - Placement: ");
    public void InterAdClicked(string p) => AdEvent(AdAction.Clicked, AdType.Interstitial, p, "Ad Click - Placement: ");
    public void RewardAdRequest(string p) => AdEvent(AdAction.Request, AdType.RewardedVideo, p, "Ad Request - Placement: ");
    public void RewardAdShow(string p) => AdEvent(AdAction.Show, AdType.RewardedVideo, p, null);
    public void RewardAdFailedToShow(string p) => AdEvent(AdAction.FailedShow, AdType.RewardedVideo, p, null);
    public void RewardAdReceived(string p) => AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, p, "Reward Received - Placement: ");
    public void RewardTrackTime(string p) => Sdk.StartTimer(p);
    public void FindError(string info) => Sdk.Error(ErrorSeverity.Info, info);
}
