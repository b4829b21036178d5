using Quillane.Platform;

namespace Quillane;

/// <summary>
/// What the ordering computer and the delivery need of the first-start walk-through. The walk-through's handler
/// implements it; while the scene has none, the computer and the delivery behave as after the walk-through.
/// </summary>
public interface ITutorialSteps
{
    bool isTut_Done { get; set; }
    bool isBasket { get; set; }
    bool isProductAdded { get; set; }
    bool isShelfSection { get; }
    GameObject? PC_Arrow { get; }
    GameObject? AddItem_Hand { get; }
    GameObject? Basket_Hand { get; }
    GameObject? Furniture_Hand { get; }
    GameObject? Buy_Hand { get; }
    GameObject? ProductArrow { get; }
}

/// <summary>
/// What the computer and the delivery need of the rewarded advertisements: the loading panel, the request to
/// show an ad, and the event raised when a reward is granted. The ad manager implements it; without one the
/// offers only subscribe and the delivery says no video is available.
/// </summary>
public interface IRewardedAds
{
    void ShowLoadingPanel();
    void ShowRewardedAd();
    event Action RewardCompleted;
}

internal static class ShopSeams
{
    public static ITutorialSteps? FindTutorial(World world) => world.FindFirstObjectByType<ITutorialSteps>(includeInactive: true);

    public static IRewardedAds? FindAds(World world) => world.FindFirstObjectByType<IRewardedAds>(includeInactive: true);

    public static void SetShown(this GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }

    public static float Cash => MurvBackend.GetValueFromFloat(MurvRef.CashValue);

    public static void SetCash(float value) => World.Current!.Prefs.SetFloat(MurvRef.CashValue, value);
}
