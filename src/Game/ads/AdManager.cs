/*
 * Drives the interstitial, the top banner and the rectangle banner through the house ad network,
 * and passes reward requests to the rewarded handler. Update runs a seconds counter that leads to
 * LoadAds and CreateInterstitial_All; the load callback sets IsLoaded, which stops the counter
 * until ShowInterstitial uses the ad up. A request made while the player is busy is held in
 * _busySince and tried again from Update. Network start-up has to finish before an interstitial is
 * loaded, and its callback is also what creates the top banner. Banners go from request to load to
 * completion callback, and ready flags decide whether they may be shown.
 */
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>
/// The full-screen ad and the banners. One per world, kept across scene loads (a second one, made by a reload,
/// removes itself). Keeps one interstitial loaded by asking 5 s into every 15-s cycle while none is, shows it on
/// request, and shows the loading panel that every request puts up first — and takes it down again whatever the
/// request comes to.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "Field names of the scene data.")]
public sealed class AdManager : Behaviour, IAds
{
    public const string InterstitialRequest = "Interstitial_Request";
    public const string InterstitialSimple = "Interstitial_Simple";
    public const float DisplayDelay = 1f;
    /// <summary>How long a request waits for the player to finish typing or paying before it is dropped.</summary>
    public const float BusyWaitLimit = 20f;

    public static AdManager? Instance => World.Current?.FindService<AdsRegistry>()?.Manager;

    public bool IsLoaded;
    public bool _isAdsInitialized;
    /// <summary>
    /// Seconds into the current load cycle; Timer is the same value cut to whole seconds. Both
    /// stand still while an ad is loaded or a full-screen ad is open.
    /// </summary>
    public float totalsec;
    public int Timer;
    /// <summary>
    /// Set once a load has been asked for in this cycle, because Timer stays at 5 for a whole
    /// second of frames and each would otherwise ask again.
    /// </summary>
    public bool requested;
    public HouseAd? _interstitialAll;
    public HouseBanner? _banner, _rectBanner;
    public AdPosition bannerPosition = AdPosition.Top;
    public AdPosition rectBannerPosition = AdPosition.Center;
    public string interstitialID_All = GameNames.Ads.InterstitialId, bannerID = GameNames.Ads.BannerId, rectBannerID = GameNames.Ads.RectBannerId;
    public bool isBannerLoaded, _isBannerReady, _isRectBannerReady, _isRectBannerRequested;
    public GameObject? AdLoading_Panel;

    /// <summary>
    /// Real time at which a held interstitial request began to wait; below 0 means none is waiting.
    /// </summary>
    private float _busySince = -1f;

    /// <summary>Any full-screen ad (interstitial, rewarded, app-open) is on screen.</summary>
    public bool FullScreenOpen { get; internal set; }

    private HouseAdNetwork Network => HouseAdNetwork.Of(World);
    private HouseAnalytics Analytics => HouseAnalytics.Of(World);
    private RewardedAdHandler? Rewarded => AdsRegistry.Of(World).Rewarded is { } r && AdsRegistry.Alive(r) ? r : null;
    private AppOpenAdController? AppOpen => AdsRegistry.Of(World).AppOpen is { } a && AdsRegistry.Alive(a) ? a : null;
    /// <summary>
    /// Falls back to the first network's name, HouseAds, while no analytics manager is alive.
    /// </summary>
    private string NetworkName => AdsRegistry.Of(World).Analytics is { } a && AdsRegistry.Alive(a) ? a.adSdk.ToString() : default(AdSdk).ToString();

    /// <summary>
    /// Subscriptions go straight to the live rewarded handler and are not stored here, so subscribe
    /// once that handler is registered.
    /// </summary>
    public event Action? RewardCompleted
    {
        add { if (Rewarded is { } r) r.OnRewardedAdCompletedEvent += value; }
        remove { if (Rewarded is { } r) r.OnRewardedAdCompletedEvent -= value; }
    }

    protected override void Awake()
    {
        var registry = AdsRegistry.Of(World);
        if (AdsRegistry.Alive(registry.Manager) && registry.Manager != this)
        {
            // A reloaded scene brought a second manager: the running one keeps its cycle and banners.
            Destroy(GameObject);
            return;
        }
        registry.Manager = this;
        World.DontDestroyOnLoad(GameObject);
        Analytics.Design("LandOnSplash");
    }

    /// <summary>
    /// A duplicate is destroyed too, so the slot is cleared only when it holds this very manager.
    /// </summary>
    protected override void OnDestroy()
    {
        var registry = AdsRegistry.Of(World);
        if (registry.Manager == this) registry.Manager = null;
    }

    /// <summary>
    /// The rewarded and app-open loads start only from this callback, since they need the network
    /// up. The interstitial is not among them; it waits for the load cycle.
    /// </summary>
    public void InitAds()
    {
        Network.Initialize(() =>
        {
            _isAdsInitialized = true;
            CreateAllBanner();
            Rewarded?.RequestRewarded();
            AppOpen?.LoadAd();
        });
    }

    protected override void Update()
    {
        // Switched off in the settings: nothing loads and nothing waits to show.
        if (!AdsRegistry.AdsOn(World)) { _busySince = -1f; return; }
        if (_busySince >= 0f) WaitForPlayer();
        // While a full-screen ad is up the cycle holds: a load now would replace the showing ad.
        if (FullScreenOpen || IsLoaded || Timer > 14) return;
        totalsec += Time.DeltaTime;
        Timer = (int)totalsec;
        // True for totalsec from 5 up to 6. After a failed load requested stays true, so the
        // counter runs on to 15, resets, and the next try comes at 5 again, about 15 s after the
        // first.
        if (Timer == 5)
        {
            if (requested) return;
            LoadAds();
            requested = true;
        }
        if (Timer >= 15)
        {
            requested = false;
            totalsec = 0;
            Timer = 0;
        }
    }

    public bool IsAdAvailable() => IsLoaded;

    public void LoadAds()
    {
        // Without a started network this call only starts it; the interstitial itself is asked for
        // in a later cycle.
        if (!_isAdsInitialized) { InitAds(); return; }
        if (_interstitialAll != null)
        {
            // A showing ad is never destroyed: its closed event has still to come.
            if (_interstitialAll.CanShowAd() || _interstitialAll.IsShowing) return;
            _interstitialAll.Destroy();
            _interstitialAll = null;
        }
        CreateInterstitial_All();
        Analytics.Ad(AdAction.Show, AdType.Interstitial, NetworkName, InterstitialRequest);
    }

    public void CreateInterstitial_All()
    {
        Log.Info("Loading the interstitial ad.");
        Network.Load(HouseAdKind.Interstitial, interstitialID_All, (ad, error) =>
        {
            // The answer can arrive after this manager is gone, and must not touch its state then.
            if (IsDestroyed) return;
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            // The counter stays at 0 while the ad is held, so the next load comes 5 s of counted
            // time after this ad is used.
            totalsec = 0;
            Timer = 0;
            IsLoaded = true;
            requested = false;
            RegisterEventHandlers(ad);
            _interstitialAll = ad;
            Analytics.Design("Interstitial_Ad_Loaded", 0);
        });
    }

    // ---- display requests ----

    public void ShowLoadingPanel()
    {
        // The panel is not put over a player who is typing or paying; hiding has no such
        // condition, so it can be taken down at any time.
        if (!AdsRegistry.AdsOn(World) || AdsRegistry.PlayerBusy(World)) return;
        AdLoading_Panel.SetShown(true);
    }

    public void HideLoadingPanel() => AdLoading_Panel.SetShown(false);

    public void ShowInterstitial()
    {
        if (!AdsRegistry.AdsOn(World)) { HideLoadingPanel(); return; }
        if (!_isAdsInitialized)
        {
            HideLoadingPanel();
            // This request is dropped, not queued: only the network and the top banner are
            // started.
            Network.Initialize(() => { _isAdsInitialized = true; CreateAllBanner(); });
            return;
        }
        if (!IsLoaded || _interstitialAll == null || !_interstitialAll.CanShowAd() || FullScreenOpen)
        {
            // Nothing will show, so nothing will close: the panel goes now.
            HideLoadingPanel();
            return;
        }
        if (AdsRegistry.PlayerBusy(World))
        {
            // The card waits for the player to finish typing or paying.
            HideLoadingPanel();
            // Only the first held request sets the start, so repeated requests do not lengthen the
            // wait. IsLoaded stays true, which keeps the ad and the load cycle as they are.
            if (_busySince < 0f) _busySince = Time.RealtimeSinceStartup;
            return;
        }
        _busySince = -1f;
        Analytics.Ad(AdAction.Show, AdType.Interstitial, NetworkName, InterstitialSimple);
        // Cleared before showing, so a second request finds nothing to show and the cycle can run
        // again once no full-screen ad is open.
        IsLoaded = false;
        totalsec = 0;
        Timer = 0;
        requested = false;
        _interstitialAll.Show();
    }

    private void WaitForPlayer()
    {
        // Age is checked before busyness: a request held at 100 s is shown if the player is free
        // at 112 s, but dropped once the clock is past 120 s, even if the player has just
        // finished.
        if (Time.RealtimeSinceStartup - _busySince > BusyWaitLimit) { _busySince = -1f; return; }
        if (!AdsRegistry.PlayerBusy(World)) { _busySince = -1f; ShowInterstitial(); }
    }

    /// <summary>A rewarded ad for one requester: the panel, then the ad 1 s later; see <see cref="IAds.RequestReward"/>.</summary>
    public void RequestReward(Action onReward, Action? onNoAd = null, string? notice = null)
    {
        // The caller hears at once that no ad will come, and no panel goes up.
        if (Rewarded is not { } handler || !AdsRegistry.AdsOn(World)) { onNoAd?.Invoke(); return; }
        ShowLoadingPanel();
        handler.Queue(new RewardRequest(onReward, onNoAd, notice), DisplayDelay);
    }

    public void ShowRewardedAd() => Rewarded?.ShowRewardedAd();

    private void RegisterEventHandlers(HouseAd ad)
    {
        ad.Paid += (v, c) => Log.Info($"Interstitial ad paid {v} {c}.");
        ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.Opened += () => Log.Info("Interstitial ad full screen content opened.");
        // Once the ad has been handed over to show, closing and failing to open are the two
        // outcomes that take the panel down, so both handlers must keep doing it.
        ad.Closed += () =>
        {
            HideLoadingPanel();
            Log.Info("Interstitial ad full screen content closed.");
        };
        ad.FailedToOpen += e =>
        {
            HideLoadingPanel();
            Log.Error("Interstitial ad failed to open full screen content with error : " + e);
        };
    }

    // ---- top banner ----

    public void CreateAllBanner() => RequestBanner();

    public void RequestBanner()
    {
        _banner?.Destroy();
        _banner = Network.CreateBanner(bannerID, HouseAdKind.Banner, AdPosition.Top);
        // Captured so that a late completion from a replaced or destroyed banner is told apart
        // from the current one and ignored. The handler is attached before loading starts, so the
        // result is not missed.
        var b = _banner;
        RegisterBannerHandlers(b);
        b.LoadCompleted += error =>
        {
            if (b != _banner) return;
            if (error == null) { _isBannerReady = true; ShowBanner(); }
            else { Log.Error("Banner view failed to load an ad with error : " + error); _isBannerReady = false; }
        };
        LoadBanner();
    }

    public void LoadBanner()
    {
        _banner?.Load();
        _banner?.Hide();
    }

    public void ShowBanner()
    {
        if (!AdsRegistry.AdsOn(World)) { HideBanner(); return; }
        // A banner that is not ready is built anew; its successful load sets the flag and calls
        // back here to show it. A failed load does not retry by itself but waits for the next
        // call.
        if (!_isBannerReady)
        {
            _banner?.Destroy();
            RequestBanner();
            return;
        }
        _banner?.Hide();
        _banner?.Show();
        isBannerLoaded = true;
    }

    /// <summary>
    /// Shows a ready banner only; unlike ShowBanner it never starts a new request.
    /// </summary>
    public void ShowBannerAd() { if (_banner != null && _isBannerReady && AdsRegistry.AdsOn(World)) _banner.Show(); }
    public void HideBanner() => _banner?.Hide();
    public void DestroyBanner() { _banner?.Destroy(); _banner = null; _isBannerReady = false; }
    public bool IsBannerReady() => _isBannerReady;

    // ---- medium rectangle ----

    public void RequestRectBanner()
    {
        _rectBanner?.Destroy();
        _rectBanner = Network.CreateBanner(rectBannerID, HouseAdKind.MediumRectangle, rectBannerPosition);
        var b = _rectBanner;
        RegisterBannerHandlers(b);
        b.LoadCompleted += error =>
        {
            if (b != _rectBanner) return;
            // Unlike the top banner, a loaded rectangle stays hidden until ShowRectBanner is
            // called.
            if (error == null) { _isRectBannerReady = true; _isRectBannerRequested = false; HideRectBanner(); }
            else { Log.Error("Banner view failed to load an ad with error : " + error); _isRectBannerReady = false; }
        };
        LoadRectBanner();
    }

    public void LoadRectBanner()
    {
        _isRectBannerRequested = true;
        _rectBanner?.Load();
    }

    public void ShowRectBanner()
    {
        if (!_isRectBannerReady || !AdsRegistry.AdsOn(World)) return;
        HideRectBanner();
        _rectBanner?.Show();
        Log.Info("Show Rect Banner Ad");
    }

    public void HideRectBanner()
    {
        _rectBanner?.Hide();
        Log.Info("Hide Rect Banner Ad");
    }

    public void DestroyRectBanner() { _rectBanner?.Destroy(); _rectBanner = null; _isRectBannerReady = false; }
    public bool IsRectBannerReady() => _isRectBannerReady;

    /// <summary>
    /// Logging shared by both banners. Load completion is handled where each banner is requested,
    /// because it has to compare against that banner's own field.
    /// </summary>
    private static void RegisterBannerHandlers(HouseBanner b)
    {
        b.Paid += (v, c) => Log.Info($"Banner view paid {v} {c}.");
        b.ImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        b.Clicked += () => Log.Info("Banner view was clicked.");
        b.Opened += () => Log.Info("Banner view full screen content opened.");
        b.Closed += () => Log.Info("Banner view full screen content closed.");
    }
}
