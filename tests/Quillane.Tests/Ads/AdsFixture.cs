using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;
using Quillane.Game.Scene;

namespace Quillane.Tests.Ads;

/// <summary>A world holding only the surviving ads object, its network's failure rate fixed, its events recorded.</summary>
public sealed class AdsFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public AdsFixture(float failureRate, bool settle = true, int seed = 3)
    {
        Host = new TestHost(seed, _folder.Path);
        Network = HouseAdNetwork.Of(World);
        Network.FailureRate = failureRate;
        Network.Happened += (ad, what) => Events.Add($"{ad.Kind} {what}");
        // A returning player's store: a first start's naming card would hold the start's card back.
        World.Prefs.SetInt(GameNames.Keys.FirstUse, 1);
        World.Prefs.SetString(GameNames.Keys.StoreName, "Test Store");
        Manager = AdsScene.Build(World);
        Host.Step();
        if (!settle) return;
        // The start's app-open card comes up once its first load is in; the store is in play after it.
        Host.RunSeconds(Network.LoadDelay + 0.2f);
        if (Card.Showing != null) Card.Dismiss();
        Events.Clear();
    }

    public TestHost Host { get; }
    public World World => Host.World;
    public HouseAdNetwork Network { get; }
    public AdManager Manager { get; }
    public AdsRegistry Registry => AdsRegistry.Of(World);
    public RewardedAdHandler Rewarded => Registry.Rewarded!;
    public AppOpenAdController AppOpen => Registry.AppOpen!;
    public HouseAdCard Card => World.FindFirstObjectByType<HouseAdCard>()!;
    public List<string> Events { get; } = [];
    public bool PanelUp => Manager.AdLoading_Panel!.ActiveSelf;
    public string DataFolder => _folder.Path;

    /// <summary>A requester's display request: the panel, then the full-screen ad 1 s later.</summary>
    public void RequestInterstitial()
    {
        Manager.ShowLoadingPanel();
        Host.RunSeconds(AdManager.DisplayDelay);
        Manager.ShowInterstitial();
    }

    /// <summary>Closes whatever start-up card came up, so a test begins with the store in play.</summary>
    public void DismissAnyCard()
    {
        Card.Dismiss();
        Events.Clear();
    }

    public void Dispose() => _folder.Dispose();
}
