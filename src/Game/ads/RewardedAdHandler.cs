using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>One requester's ask for a rewarded ad.</summary>
public sealed record RewardRequest(Action OnReward, Action? OnNoAd, string? Notice);

/// <summary>
/// The rewarded ad: keeps one loaded (asking again after every close and whenever a show finds none), shows it
/// for the request that led to it and pays that request alone, once, when the viewer has watched to the end.
/// </summary>
public sealed class RewardedAdHandler : Behaviour
{
    public static RewardedAdHandler? Instance => World.Current?.FindService<AdsRegistry>()?.Rewarded;

    public HouseAd? _rewardedAd;
    public bool requested;
    public string rewardedAdID = GameNames.Ads.RewardedId;

    private readonly List<Action> _subscribers = [];
    private RewardRequest? _queued, _showing;

    /// <summary>Raised once per earned reward, whoever asked; the asker's own handler runs before it.</summary>
    public event Action? OnRewardedAdCompletedEvent
    {
        add { if (value != null) _subscribers.Add(value); }
        remove { if (value != null) _subscribers.Remove(value); }
    }

    /// <summary>Adds the handler unless the same one is already subscribed.</summary>
    public void SubscribeToRewardedAdCompletedEvent(Action handler)
    {
        if (!_subscribers.Contains(handler)) _subscribers.Add(handler);
    }

    private AdManager? Manager => AdsRegistry.Of(World).Manager is { } m && AdsRegistry.Alive(m) ? m : null;

    protected override void Awake()
    {
        var registry = AdsRegistry.Of(World);
        if (AdsRegistry.Alive(registry.Rewarded) && registry.Rewarded != this) { Destroy(this); return; }
        registry.Rewarded = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        var registry = AdsRegistry.Of(World);
        if (registry.Rewarded == this) registry.Rewarded = null;
    }

    public void RequestRewarded()
    {
        if (_rewardedAd is { IsShowing: true }) return;
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        requested = true;
        HouseAdNetwork.Of(World).Load(HouseAdKind.Rewarded, rewardedAdID, (ad, error) =>
        {
            if (IsDestroyed) return;
            requested = false;
            if (ad == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            RegisterEventHandlers(ad);
            _rewardedAd = ad;
        });
    }

    /// <summary>Holds the request and shows the ad for it after <paramref name="delay"/> s of game time.</summary>
    public void Queue(RewardRequest request, float delay)
    {
        // Asking again before the ad came up replaces the earlier ask: one ad, one payment.
        _queued = request;
        CancelInvoke(nameof(ShowQueued));
        Invoke(nameof(ShowQueued), delay);
    }

    private void ShowQueued()
    {
        var request = _queued;
        _queued = null;
        if (request != null) Show(request);
    }

    /// <summary>Shows the ad without a requester of its own; only the subscribers hear of the reward.</summary>
    public void ShowRewardedAd() => Show(null);

    private void Show(RewardRequest? request)
    {
        var manager = Manager;
        bool ready = _rewardedAd != null && _rewardedAd.CanShowAd() && manager is not { FullScreenOpen: true };
        if (!ready || !AdsRegistry.AdsOn(World) || AdsRegistry.PlayerBusy(World))
        {
            manager?.HideLoadingPanel();
            if (!ready && !requested && AdsRegistry.AdsOn(World)) RequestRewarded();
            request?.OnNoAd?.Invoke();
            return;
        }
        _showing = request;
        _rewardedAd!.Show(Rewarded);
    }

    private void Rewarded()
    {
        var request = _showing;
        _showing = null;
        if (request != null)
        {
            request.OnReward();
            if (request.Notice != null && FindFirstObjectByType<Store.MurvController>() is { } c) c.SpawnNotification([request.Notice]);
        }
        foreach (var handler in _subscribers.ToArray()) handler();
    }

    private void RegisterEventHandlers(HouseAd ad)
    {
        ad.Paid += (v, c) => Log.Info($"Rewarded ad paid {v} {c}.");
        ad.ImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.Clicked += () => Log.Info("Rewarded ad was clicked.");
        ad.Opened += () => Log.Info("Rewarded ad full screen content opened.");
        ad.Closed += () =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            _showing = null;
            RequestRewarded();
            Manager?.HideLoadingPanel();
        };
        ad.FailedToOpen += e =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + e);
            Manager?.HideLoadingPanel();
        };
    }
}
