namespace Quillane.Platform;

/// <summary>The kinds of house advertisement the offline network serves.</summary>
public enum HouseAdKind { Interstitial, Rewarded, AppOpen, Banner, MediumRectangle }

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, Center }

/// <summary>The app came back (<see cref="Foreground"/>) or went away.</summary>
public enum AppState { Foreground, Background }

/// <summary>
/// One full-screen house advertisement: loaded by <see cref="HouseAdNetwork"/>, shown once, then closed by whoever
/// draws it. Its events follow an ad network's: opened, impression, clicked, closed, failed to open. A paid event
/// exists for the shape but is never raised: nothing here earns money.
/// </summary>
public sealed class HouseAd
{
    private Action? _reward;

    internal HouseAd(HouseAdKind kind, string unitId, int creative) { Kind = kind; UnitId = unitId; Creative = creative; }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }
    /// <summary>Which of the game's own cards to draw.</summary>
    public int Creative { get; }
    public bool IsShowing { get; private set; }
    public bool WasShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? Opened, Closed, ImpressionRecorded, Clicked;
    public event Action<string>? FailedToOpen;
#pragma warning disable CS0067 // never raised: house ads are not paid
    public event Action<long, string>? Paid;
#pragma warning restore CS0067

    internal HouseAdNetwork? Network;

    public bool CanShowAd() => !IsDestroyed && !WasShown;

    public void Show() => Show(null);

    /// <summary>Shows the ad; <paramref name="reward"/> runs when the viewer has earned the reward.</summary>
    public void Show(Action? reward)
    {
        if (!CanShowAd())
        {
            FailedToOpen?.Invoke(IsDestroyed ? "The ad was destroyed." : "The ad was already shown.");
            Network?.Tell(this, "failed");
            return;
        }
        _reward = reward;
        WasShown = true;
        IsShowing = true;
        Opened?.Invoke(); Network?.Tell(this, "opened");
        ImpressionRecorded?.Invoke(); Network?.Tell(this, "impression");
        Network?.Present(this);
    }

    /// <summary>The viewer watched to the end: the reward callback runs once.</summary>
    public void EarnReward()
    {
        if (!IsShowing) return;
        var r = _reward;
        _reward = null;
        r?.Invoke();
    }

    public void Click() { if (IsShowing) { Clicked?.Invoke(); Network?.Tell(this, "clicked"); } }

    /// <summary>The card was dismissed.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _reward = null;
        Closed?.Invoke();
        Network?.Tell(this, "closed");
    }

    /// <summary>Drops the ad; a showing ad is closed first, so its closed event always comes.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Close();
        IsDestroyed = true;
    }
}

/// <summary>A banner view: loads, then is shown or hidden by the game; the host draws it while visible.</summary>
public sealed class HouseBanner
{
    internal HouseBanner(HouseAdKind kind, string unitId, AdPosition position) { Kind = kind; UnitId = unitId; Position = position; }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsVisible { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Raised once per load: null on success, else the error text.</summary>
    public event Action<string?>? LoadCompleted;
    public event Action? ImpressionRecorded, Clicked, Opened, Closed;
#pragma warning disable CS0067 // never raised: house ads are not paid
    public event Action<long, string>? Paid;
#pragma warning restore CS0067

    internal HouseAdNetwork? Network;

    public void Load() => Network?.LoadBanner(this);

    public void Show()
    {
        if (IsDestroyed || !IsLoaded || IsVisible) return;
        IsVisible = true;
        ImpressionRecorded?.Invoke();
    }

    public void Hide() => IsVisible = false;

    public void Click() { if (IsVisible) { Clicked?.Invoke(); Opened?.Invoke(); Closed?.Invoke(); } }

    public void Destroy() { IsVisible = false; IsDestroyed = true; }

    internal void Complete(string? error)
    {
        if (IsDestroyed) return;
        IsLoaded = error == null;
        LoadCompleted?.Invoke(error);
    }
}

/// <summary>
/// The offline ad network: every load completes after <see cref="LoadDelay"/> seconds of real time and fails with
/// probability <see cref="FailureRate"/>, drawn from a source seeded from the world's seed, so a test can force
/// every path. Initialisation completes on the next frame. Nothing leaves the machine.
/// </summary>
public sealed class HouseAdNetwork : IWorldService, IWorldAware
{
    public const string NoFillError = "No house ad is available right now.";
    public const int Creatives = 3;

    private readonly List<(float Due, Action Done)> _pending = [];
    private Random _random = new(0);
    private float _now;
    private int _creative;

    /// <summary>Seconds a load takes.</summary>
    public float LoadDelay { get; set; } = 0.5f;
    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float FailureRate { get; set; }
    public bool IsInitialized { get; private set; }
    public int LoadsRequested { get; private set; }

    /// <summary>The banners created so far and not destroyed, for the host to draw.</summary>
    public IEnumerable<HouseBanner> Banners => _banners.Where(b => !b.IsDestroyed);
    private readonly List<HouseBanner> _banners = [];

    /// <summary>Whether a banner of this kind shows now; asked every frame, so it walks the list without garbage.</summary>
    public bool AnyVisibleBanner(HouseAdKind kind)
    {
        foreach (var b in _banners)
            if (!b.IsDestroyed && b.Kind == kind && b.IsVisible) return true;
        return false;
    }

    /// <summary>A shown full-screen ad is to be drawn; the game's card listens.</summary>
    public event Action<HouseAd>? Presenting;

    internal void Present(HouseAd ad) => Presenting?.Invoke(ad);

    /// <summary>Every full-screen ad event as it happens ("opened", "impression", "clicked", "closed", "failed").</summary>
    public event Action<HouseAd, string>? Happened;

    internal void Tell(HouseAd ad, string what) => Happened?.Invoke(ad, what);

    /// <summary>The app came back from being minimised, or went away.</summary>
    public event Action<AppState>? AppStateChanged;

    public static HouseAdNetwork Of(World world) => world.Service<HouseAdNetwork>();

    void IWorldAware.Attach(World world) => Seed(world.Random.Seed);

    public void Seed(int seed) => _random = new Random(unchecked(seed * 31 + 7));

    public void Initialize(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _pending.Add((_now, () => { IsInitialized = true; onDone(); }));
    }

    /// <summary>Loads a full-screen ad; <paramref name="done"/> receives the ad or an error text.</summary>
    public void Load(HouseAdKind kind, string unitId, Action<HouseAd?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LoadsRequested++;
        int creative = _creative++ % Creatives;
        _pending.Add((_now + LoadDelay, () =>
        {
            if (Fails()) done(null, NoFillError);
            else done(new HouseAd(kind, unitId, creative) { Network = this }, null);
        }));
    }

    public HouseBanner CreateBanner(string unitId, HouseAdKind size, AdPosition position)
    {
        var b = new HouseBanner(size, unitId, position) { Network = this };
        _banners.RemoveAll(x => x.IsDestroyed);
        _banners.Add(b);
        return b;
    }

    internal void LoadBanner(HouseBanner banner)
    {
        LoadsRequested++;
        _pending.Add((_now + LoadDelay, () => banner.Complete(Fails() ? NoFillError : null)));
    }

    private bool Fails() => FailureRate > 0 && _random.NextDouble() < FailureRate;

    void IWorldService.BeginFrame(float realDelta)
    {
        _now += realDelta;
        if (_pending.Count == 0) return;
        var due = _pending.Where(p => p.Due <= _now).ToList();
        _pending.RemoveAll(p => p.Due <= _now);
        foreach (var (_, done) in due) done();
    }

    void IWorldService.OnAppStateChanged(bool background)
        => AppStateChanged?.Invoke(background ? AppState.Background : AppState.Foreground);
}
