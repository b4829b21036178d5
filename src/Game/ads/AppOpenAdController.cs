using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>
/// The app-open ad, on the surviving ads object: loaded once the network is up and after every close, valid for
/// four hours, shown when the store starts and whenever the window comes back from being minimised.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "Field names of the scene data.")]
public sealed class AppOpenAdController : Behaviour
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    public static AppOpenAdController? ins => World.Current?.FindService<AdsRegistry>()?.AppOpen;

    public DateTime _expireTime;
    public HouseAd? _appOpenAd;
    public string _adUnitId = GameNames.Ads.AppOpenId;

    /// <summary>The clock the expiry is read on; tests move it.</summary>
    public Func<DateTime> Now = () => DateTime.UtcNow;

    private bool _loading, _showWhenLoaded;
    private HouseAdNetwork? _network;

    private AdManager? Manager => AdsRegistry.Of(World).Manager is { } m && AdsRegistry.Alive(m) ? m : null;

    protected override void Awake()
    {
        var registry = AdsRegistry.Of(World);
        if (AdsRegistry.Alive(registry.AppOpen) && registry.AppOpen != this) { Destroy(this); return; }
        registry.AppOpen = this;
        _network = HouseAdNetwork.Of(World);
        _network.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (_network != null) _network.AppStateChanged -= OnAppStateChanged;
        var registry = AdsRegistry.Of(World);
        if (registry.AppOpen == this) registry.AppOpen = null;
    }

    public void LoadAd()
    {
        // One load at a time, and none with an ad still on screen.
        if (_loading || _appOpenAd is { IsShowing: true }) return;
        if (_appOpenAd != null) DestroyAd();
        _loading = true;
        HouseAdNetwork.Of(World).Load(HouseAdKind.AppOpen, _adUnitId, (ad, error) =>
        {
            if (IsDestroyed) return;
            _loading = false;
            if (error != null) { Log.Error("App open ad failed to load an ad with error : " + error); return; }
            if (ad == null) { Log.Error("Unexpected error: App open ad load event fired with  null ad and null error."); return; }
            _appOpenAd = ad;
            _expireTime = Now() + TIMEOUT;
            RegisterEventHandlers(ad);
            if (_showWhenLoaded) { _showWhenLoaded = false; ShowAd(); }
        });
    }

    /// <summary>The store's start: shows the ad now, or as soon as the first load under way comes in.</summary>
    public void ShowAtStart()
    {
        if (_appOpenAd == null) { _showWhenLoaded = true; return; }
        ShowAd();
    }

    public bool IsAdAvailable => _appOpenAd != null && _appOpenAd.CanShowAd() && Now() < _expireTime;

    public void ShowAd()
    {
        if (IsAdAvailable && AdsRegistry.AdsOn(World) && Manager is not { FullScreenOpen: true } && !AdsRegistry.PlayerBusy(World))
        {
            Log.Info("Showing app open ad.");
            _appOpenAd!.Show();
        }
        else Log.Error("App open ad is not ready yet.");
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Foreground) ShowAd();
    }

    public void DestroyAd()
    {
        _appOpenAd?.Destroy();
        _appOpenAd = null;
    }

    private void RegisterEventHandlers(HouseAd ad)
    {
        ad.Paid += (v, c) => Log.Info($"App open ad paid {v} {c}.");
        ad.ImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Log.Info("App open ad was clicked.");
        ad.Opened += () =>
        {
            Manager?.HideBanner();
            Log.Info("App open ad full screen content opened.");
        };
        ad.Closed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            Manager?.ShowBanner();
            LoadAd();
        };
        ad.FailedToOpen += e => Log.Error("App open ad failed to open full screen content with error : " + e);
    }
}
