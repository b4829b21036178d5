using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// What the store needs of the first-play walk-through: its flags, its arrows and hands, and the steps the
/// store's actions report to it. The walk-through's handler implements it; while the scene has none, everything
/// behaves as after the walk-through. Every member but the flags has a do-nothing default.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The walk-through's member names are those of its scene data.")]
public interface ITutorial
{
    bool isTut_Done { get; set; }
    bool isBasket { get; set; }
    bool isProductAdded { get; set; }
    /// <summary>The walk-through has reached its shelf section: the first-play steps are over.</summary>
    bool isShelfSection { get; set; }

    GameObject? PC_Arrow => null;
    GameObject? AddItem_Hand => null;
    GameObject? Basket_Hand => null;
    GameObject? Furniture_Hand => null;
    GameObject? Buy_Hand => null;
    GameObject? ProductArrow => null;
    GameObject? ShopOpen_Arrow => null;
    GameObject? CheckIn_Arrow => null;
    GameObject? FurnitureArrow => null;
    GameObject? FurniturePlaceArrow => null;
    /// <summary>The swipe area of the look tutorial, put away while the player is at the counter.</summary>
    GameObject? Area1 => null;

    void SetTutorialFirstTime(bool Mode) { }

    // Steps the store's actions report.
    void OnStoreNamed() { }
    void OnBoxPickedUp() { }
    void OnPriceAsked() { }
    void OnStockedPricedGroup() { }
    void OnFirstPriceSet() { }
    /// <summary>A box was thrown away (the trash step).</summary>
    void OnBoxCleaned() { }
}

/// <summary>
/// What the store needs of the advertisements: the loading panel, the rewarded and the full-screen ad, and the
/// event raised when a reward is granted. The ad manager implements it; without one the offers only subscribe,
/// the delivery says no video is available and no full-screen ad is shown.
/// </summary>
public interface IAds
{
    void ShowLoadingPanel();
    void ShowRewardedAd();
    void ShowInterstitial() { }
    event Action RewardCompleted;

    /// <summary>
    /// Asks for a rewarded ad on behalf of one requester: <paramref name="onReward"/> runs only if the ad this request
    /// led to is watched to the end, <paramref name="onNoAd"/> only if nothing was shown. <paramref name="notice"/>,
    /// if any, floats up when the reward is paid.
    /// </summary>
    void RequestReward(Action onReward, Action? onNoAd = null, string? notice = null) => onNoAd?.Invoke();
}

/// <summary>
/// The walk-through and the ad manager of a world, found once by the scene when it is built (or handed in by
/// whoever builds a world without the scene) and read by every component that needs them.
/// </summary>
public sealed class GameSeams : IWorldService
{
    public ITutorial? Tutorial { get; set; }
    public IAds? Ads { get; set; }

    public static GameSeams Of(World world) => world.Service<GameSeams>();

    /// <summary>Finds the walk-through and the ad manager among the world's objects, inactive ones too.</summary>
    public void Resolve(World world)
    {
        Tutorial = world.FindFirstObjectByType<ITutorial>(includeInactive: true);
        Ads = world.FindFirstObjectByType<IAds>(includeInactive: true);
    }
}

/// <summary>
/// The store's happenings that one part raises and another, joining later, acts on; the checkout and the café
/// listen here instead of being called by name.
/// </summary>
public sealed class StoreEvents : IWorldService
{
    public static StoreEvents Of(World world) => world.Service<StoreEvents>();

    /// <summary>A coffee cup product has been created.</summary>
    public event Action<GameObject>? CoffeeCupCreated;
    /// <summary>The player hands a product to the checkout's scanner.</summary>
    public event Action<GameObject>? ItemToScanner;
    /// <summary>The player asks for the card terminal for the customer at the counter.</summary>
    public event Action? TerminalRequested;
    /// <summary>A customer's sale was paid: the names of the products sold and the amount taken.</summary>
    public event Action<IReadOnlyList<string>, float>? SaleBooked;

    public void RaiseCoffeeCupCreated(GameObject cup) => CoffeeCupCreated?.Invoke(cup);
    public void RaiseItemToScanner(GameObject item) => ItemToScanner?.Invoke(item);
    public void RaiseTerminalRequested() => TerminalRequested?.Invoke();
    public void RaiseSaleBooked(IReadOnlyList<string> products, float total) => SaleBooked?.Invoke(products, total);
}

/// <summary>Something the player can pick by touching it: a click, or a left click at the crosshair.</summary>
public interface ITapHandler
{
    void OnTap();
}
