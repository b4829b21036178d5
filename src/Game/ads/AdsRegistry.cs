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

    /// <summary>Whether a card may come up now: not while the player types into a field or pays at the counter.</summary>
    public static bool PlayerBusy(World world)
    {
        if (world.FindService<UiWorld>()?.HasTextFocus == true) return true;
        return world.FindFirstObjectByType<BooleanManager>() is { IsCheckingMethode: true };
    }

    /// <summary>Consent given (or no launch card to give it on) and the player's switch on.</summary>
    public static bool MayRecord(World world)
    {
        var prefs = world.Prefs;
        bool consented = prefs.GetInt(GameNames.Consent.Key) != 0 || !world.Scenes.HasScene(GameNames.Consent.LaunchScene);
        return consented && prefs.GetInt(GameNames.Consent.EventLogSwitch, 1) != 0;
    }
}
