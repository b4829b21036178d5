using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>
/// Draws the shown full-screen house ad as the game's own card: a store tip, a close button and Esc. While it is
/// up game time stands still and the pointer is free; closing puts the time scale back exactly as it was. A
/// rewarded card counts down on real time and pays only when the count reaches 0.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const float RewardSeconds = 5f;
    public const string RewardDone = "+60$";

    public static readonly (string Title, string Tip)[] Tips =
    [
        ("STOCK UP SMART", "Order what sells fastest first: a full shelf keeps the queue moving."),
        ("PRICE IT RIGHT", "Prices a little above cost sell quickly; too high and customers walk out."),
        ("KEEP IT CLEAN", "Empty cups and boxes slow the store down. Call the cleaning services when it gets busy."),
    ];

    public GameObject? Card;
    public Text? Title, Tip, Countdown;

    public HouseAd? Showing { get; private set; }
    public float Remaining { get; private set; }
    public bool RewardPaid { get; private set; }

    private float _savedScale = 1f;

    protected override void Awake()
    {
        HouseAdNetwork.Of(World).Presenting += Present;
    }

    protected override void OnDestroy() => HouseAdNetwork.Of(World).Presenting -= Present;

    private AdManager? Manager => AdsRegistry.Of(World).Manager is { } m && AdsRegistry.Alive(m) ? m : null;

    private void Present(HouseAd ad)
    {
        if (Showing != null) return;
        Showing = ad;
        RewardPaid = false;
        var (title, tip) = Tips[ad.Creative % Tips.Length];
        if (Title != null) Title.Value = ad.Kind == HouseAdKind.AppOpen ? "WELCOME BACK" : title;
        if (Tip != null) Tip.Value = tip;
        Remaining = ad.Kind == HouseAdKind.Rewarded ? RewardSeconds : 0f;
        ShowCountdown();
        _savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (Manager is { } m) m.FullScreenOpen = true;
        Manager?.HideLoadingPanel();
        Card.SetShownSafe(true);
        Log.Info($"House ad card shown: {ad.Kind}");
    }

    protected override void Update()
    {
        if (Showing == null) return;
        if (Showing.Kind != HouseAdKind.Rewarded || RewardPaid) return;
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        if (Remaining <= 0f)
        {
            RewardPaid = true;
            Showing.EarnReward();
            Log.Info("House ad reward earned");
        }
        ShowCountdown();
    }

    // Esc is read after every Update, so the pause menu has already seen the card up and leaves this press alone.
    protected override void LateUpdate()
    {
        if (Showing != null && World.FindService<Input>()?.GetKeyDown(Key.Escape) == true) Dismiss();
    }

    private void ShowCountdown()
    {
        if (Countdown == null || Showing == null) return;
        Countdown.GameObject.SetActive(Showing.Kind == HouseAdKind.Rewarded);
        Countdown.Value = RewardPaid ? RewardDone : "Reward in " + NumberText.General(MathF.Ceiling(Remaining)) + " s";
    }

    /// <summary>The close button or Esc: the card goes, time runs again as it did before.</summary>
    public void Dismiss()
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        Card.SetShownSafe(false);
        Time.TimeScale = _savedScale;
        if (Manager is { } m) m.FullScreenOpen = false;
        ad.Close();
        Log.Info($"House ad card closed: {ad.Kind}");
    }
}

/// <summary>Shows a banner view's strip while the view is visible, the ads are on and no full-screen card is up.</summary>
public sealed class HouseBannerStrip : Behaviour
{
    public HouseAdKind Size = HouseAdKind.Banner;
    public GameObject? Strip;

    protected override void LateUpdate()
    {
        // A full-screen card has the whole screen: the strips wait behind it.
        bool covered = AdsRegistry.Of(World).Manager is { IsDestroyed: false, FullScreenOpen: true };
        bool visible = !covered && AdsRegistry.AdsOn(World) && HouseAdNetwork.Of(World).AnyVisibleBanner(Size);
        Strip.SetShownSafe(visible);
    }
}

internal static class ShownExtensions
{
    public static void SetShownSafe(this GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
