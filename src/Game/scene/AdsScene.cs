using System.Numerics;
using Quillane.Game.Ads;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// The surviving ads object: the ad manager, the rewarded handler, the app-open controller and the analytics
/// manager, on a screen canvas above everything with the loading panel, the full-screen card and the two banner
/// strips. Built once per world; a scene built again finds it and only asks for the store's start ads.
/// </summary>
public static class AdsScene
{
    public const string Root = "Ads";
    public const int SortOrder = 60;
    /// <summary>The top banner fits in the band above the HUD's top row, so it never covers it.</summary>
    public static readonly Vector2 BannerSize = new(900, 22);

    /// <summary>The data-folder file that tunes the offline ad network: its load failure rate and delay.</summary>
    public const string ConfigFile = "house-ads.json";

    /// <summary>
    /// Builds the ads object unless the player has switched the house ads off in the settings (switching them on
    /// later builds it then). A <see cref="ConfigFile"/> in the data folder ({"failureRate": 0–1, "loadDelay":
    /// seconds}, both optional) tunes the network the first time.
    /// </summary>
    public static AdManager? BuildIfWanted(World world)
    {
        if (!AdsRegistry.AdsOn(world))
        {
            // A reload keeps a running manager (switched off, it shows nothing); none is started while off.
            var running = AdsRegistry.Of(world).Manager;
            return running is { IsDestroyed: false } ? running : null;
        }
        bool fresh = world.FindService<HouseAdNetwork>() == null;
        var network = HouseAdNetwork.Of(world);
        string config = Path.Combine(world.DataPath, ConfigFile);
        if (fresh && File.Exists(config))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));
                if (doc.RootElement.TryGetProperty("failureRate", out var f) && f.TryGetSingle(out float rate)) network.FailureRate = Math.Clamp(rate, 0f, 1f);
                if (doc.RootElement.TryGetProperty("loadDelay", out var d) && d.TryGetSingle(out float delay)) network.LoadDelay = Math.Clamp(delay, 0f, 30f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Warning($"{config} cannot be read ({e.Message}); the house ads use their defaults.");
            }
        }
        return Build(world);
    }

    /// <summary>Builds the ads object, or finds the running one; <paramref name="storeStart"/> asks for the start's ads.</summary>
    public static AdManager Build(World world, bool storeStart = true)
    {
        var registry = AdsRegistry.Of(world);
        if (registry.Manager is { IsDestroyed: false } running)
        {
            if (storeStart) StoreStart(world, registry);
            return running;
        }
        var canvas = ScreenCanvas(world, Root, SortOrder);
        var go = canvas.GameObject;
        var t = go.Transform;

        var loading = Panel(t, "AdLoading_Panel", new Color(0, 0, 0, 0.6f), 0);
        loading.RectTransform.Stretch();
        loading.GameObject.AddComponent<PointerPanel>();
        Label(loading.Transform, "Text", "Loading advertisement…", 48, TextAnchor.MiddleCenter, Color.White).RectTransform.Stretch();
        // The backstop: whatever happens to the request, the panel goes after a few seconds of real time.
        loading.GameObject.AddComponent<DisablePanel>();
        loading.GameObject.SetActive(false);

        var cardHolder = Panel(t, "HouseAdCard", new Color(0.08f, 0.07f, 0.06f, 0.94f), 0);
        cardHolder.RectTransform.Stretch();
        cardHolder.GameObject.AddComponent<PointerPanel>().Modal = true;
        var card = Panel(cardHolder.Transform, "Card", HudBuilder.Cream with { A = 1f }, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620));
        var tag = Label(card.Transform, "Tag", "QUILLANE STORE TIPS", 26, TextAnchor.MiddleCenter, new Color(0.55f, 0.36f, 0.22f));
        tag.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 40), new Vector2(0.5f, 1));
        var title = Label(card.Transform, "Title", "", 64, TextAnchor.MiddleCenter, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(960, 90), new Vector2(0.5f, 1));
        var tip = Label(card.Transform, "Tip", "", 38, TextAnchor.MiddleCenter, HudBuilder.Ink);
        tip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(900, 200));
        var countdown = Label(card.Transform, "Countdown", "", 44, TextAnchor.MiddleCenter, new Color(0.18f, 0.5f, 0.26f));
        countdown.Bold = true;
        countdown.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(700, 70), new Vector2(0.5f, 0));
        var close = Button(card.Transform, "CloseAd", "✕", HudBuilder.Coral, 40);
        close.ShowShortcut = false;
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(70, 70), new Vector2(1, 1));
        var hint = Label(card.Transform, "EscHint", "Esc closes", 24, TextAnchor.MiddleRight, new Color(0.45f, 0.38f, 0.32f));
        hint.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 16), new Vector2(300, 36), new Vector2(1, 0));

        var top = Strip(t, "TopBanner", new Vector2(0.5f, 1), new Vector2(0, 0), BannerSize, new Vector2(0.5f, 1), 17,
            "Quillane tip: keep the door open in the morning rush · fresh stock sells first");
        var rect = Strip(t, "RectBanner", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(300, 250), new Vector2(0, 0.5f), 26,
            "QUILLANE\nStore tip:\nfill every shelf");

        var manager = go.AddComponent<AdManager>();
        manager.AdLoading_Panel = loading.GameObject;
        go.AddComponent<RewardedAdHandler>();
        go.AddComponent<AppOpenAdController>();
        go.AddComponent<AnalyticsManager>();
        var view = go.AddComponent<HouseAdCard>();
        view.Card = cardHolder.GameObject;
        view.Title = title;
        view.Tip = tip;
        view.Countdown = countdown;
        close.OnClick.AddListener(view.Dismiss);
        go.AddComponent<HouseBannerStrip>().Strip = top;
        var rectView = go.AddComponent<HouseBannerStrip>();
        rectView.Size = HouseAdKind.MediumRectangle;
        rectView.Strip = rect;
        cardHolder.GameObject.SetActive(false);

        // The store starts the network at once, so the start's card comes before the player is under way.
        manager.InitAds();
        if (storeStart) StoreStart(world, registry);
        return manager;
    }

    /// <summary>The settings switch of the local event log, with where its file is beside it.</summary>
    public static void BindEventLogSwitch(World world, Button button)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(button);
        bool On() => world.Prefs.GetInt(GameNames.Consent.EventLogSwitch, 1) != 0;
        SettingsScreen.ShowSwitch(button, On());
        button.OnClick.AddListener(() =>
        {
            world.Prefs.SetInt(GameNames.Consent.EventLogSwitch, On() ? 0 : 1);
            SettingsScreen.ShowSwitch(button, On());
        });
        var where = Label(button.Transform.Parent!, "EventLogFile", HouseAnalytics.Of(world).Log.Path, 16, TextAnchor.MiddleLeft, new Color(0.45f, 0.36f, 0.28f));
        where.Wrap = true;
        where.BestFit = true;
        where.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(470, 0), new Vector2(200, 56), new Vector2(0, 0.5f));
    }

    /// <summary>
    /// The settings switch of the house ads. Off, no card, banner or reward video shows from then on (a reward
    /// offer says no video is available); on, the banner comes back, and an ads object is built if the store
    /// started with them off.
    /// </summary>
    public static void BindHouseAdsSwitch(World world, Button button)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(button);
        SettingsScreen.ShowSwitch(button, AdsRegistry.AdsOn(world));
        button.OnClick.AddListener(() =>
        {
            bool on = !AdsRegistry.AdsOn(world);
            world.Prefs.SetInt(GameNames.Consent.HouseAdsSwitch, on ? 1 : 0);
            SettingsScreen.ShowSwitch(button, on);
            var manager = AdsRegistry.Of(world).Manager is { IsDestroyed: false } m ? m : null;
            if (!on) manager?.HideBanner();
            else if (manager == null)
            {
                manager = Build(world, storeStart: false);
                manager.InitAds();
                GameSeams.Of(world).Ads = manager;
            }
            else manager.ShowBanner();
            Log.Info("Settings: house ads " + (on ? "on" : "off"));
        });
    }

    /// <summary>The banner, and the app-open card unless the store starts at its naming card (a first start).</summary>
    private static void StoreStart(World world, AdsRegistry registry)
    {
        registry.Manager?.ShowBannerAd();
        bool naming = world.Prefs.GetInt(GameNames.Keys.FirstUse) == 0 || world.Prefs.GetString(GameNames.Keys.StoreName).Length == 0;
        if (!naming) registry.AppOpen?.ShowAtStart();
    }

    private static GameObject Strip(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot, float font, string text)
    {
        var strip = Panel(parent, name, new Color(0.2f, 0.15f, 0.11f, 0.9f), 6);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(anchor, pos, size, pivot);
        var label = Label(strip.Transform, "Text", text, font, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.8f));
        label.RaycastTarget = false;
        label.RectTransform.Stretch(2);
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }
}
