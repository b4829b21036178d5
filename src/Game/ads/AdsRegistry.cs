using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Ads;

/// <summary>The one ad manager, rewarded handler, app-open controller and analytics manager of a world.</summary>
public sealed class AdsRegistry : IWorldService
{
    public AdManager? Manager;
    public RewardedAdHandler? Rewarded;
    public AppOpenAdController? AppOpen;
    public AnalyticsManager? Analytics;

    public static AdsRegistry Of(World world) => world.Service<AdsRegistry>();

    internal static bool Alive(Behaviour? b) => b != null && !b.IsDestroyed;

    /// <summary>
    /// Whether a card must wait: while the player types into a field, pays at the counter, names the store, or is
    /// on the launch screen's cards. A field that holds the keyboard but is still empty is not typing yet (the
    /// naming card's field does so from its first frame; the naming card itself holds cards back).
    /// </summary>
    public static bool PlayerBusy(World world)
    {
        if (world.FindService<UiWorld>() is { HasTextFocus: true, FocusedField.Text.Length: > 0 }) return true;
        if (world.Scenes.ActiveSceneName == GameNames.Consent.LaunchScene) return true;
        if (world.FindFirstObjectByType<MurvUI>()?.PanelLoginName is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        return world.FindFirstObjectByType<BooleanManager>() is { IsCheckingMethode: true };
    }

    /// <summary>The player's settings switch of the house ads; on unless switched off.</summary>
    public static bool AdsOn(World world) => world.Prefs.GetInt(GameNames.Consent.HouseAdsSwitch, 1) != 0;

    /// <summary>Consent given (or no launch card to give it on) and the player's switch on.</summary>
    public static bool MayRecord(World world)
    {
        var prefs = world.Prefs;
        bool consented = prefs.GetInt(GameNames.Consent.Key) != 0 || !world.Scenes.HasScene(GameNames.Consent.LaunchScene);
        return consented && prefs.GetInt(GameNames.Consent.EventLogSwitch, 1) != 0;
    }
}
