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

    /// <summary>Stores the cash; a sum that is not a number or past the store's limit is refused and the cash kept.</summary>
    public static void SetCash(float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > StoredKeyRules.MaxCash)
        {
            Log.Error($"Cash: refused to store {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; the cash stays {Cash.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            return;
        }
        World.Current!.Prefs.SetFloat(MurvRef.CashValue, value);
    }
}

/// <summary>
/// The category tabs shared by the catalogue and the licence shop: each tab sits under its own holder, whose name
/// gets a "+" once its list is built in the current opening; its list container keeps the entry template as
/// child 0.
/// </summary>
internal readonly record struct CategoryTab(Transform Tab, Transform? Container, ScrollRect? View)
{
    public GameObject? Holder => Tab.Parent?.GameObject;

    public static CategoryTab Of(ComputerButtons t) => new(t.Transform, t.ContentContainer, t.ScroolView);

    public static CategoryTab Of(ManageButtons t) => new(t.Transform, t.ContentContainer, t.ScroolView);

    /// <summary>Scrolls the list back to the top and hides it.</summary>
    public void HideList()
    {
        if (View == null) return;
        View.VerticalNormalizedPosition = 1f;
        View.GameObject.SetShown(false);
    }

    /// <summary>Whether the list is still to be built in this opening; marks it built.</summary>
    public bool MarkBuilt()
    {
        if (Holder is not { } holder || holder.Name.Contains('+')) return false;
        holder.Name += "+";
        return true;
    }

    public static void RecordNames(IEnumerable<CategoryTab> tabs, List<string> names)
    {
        foreach (var t in tabs) names.Add(t.Holder?.Name ?? "");
    }

    /// <summary>Restores the recorded holder names and drops every built entry, leaving the lists hidden at the top.</summary>
    public static void Reset(IReadOnlyList<CategoryTab> tabs, List<string> names)
    {
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i].Holder is { } holder && i < names.Count) holder.Name = names[i];
        foreach (var t in tabs)
        {
            if (t.Container is { } container)
                for (int c = container.ChildCount - 1; c >= 1; c--) container.World.Destroy(container.GetChild(c).GameObject);
            t.HideList();
        }
    }
}
