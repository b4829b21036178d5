using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class UpkeepArea
{
    /// <summary>The services' store levels and prices: [0] garbage collection, [1] floor cleaner.</summary>
    public static readonly int[] ServiceLevels = [3, 6];
    public static readonly float[] ServicePrices = [45f, 80f];

    /// <summary>
    /// The day cycle and the cleaning services: the clock card under the level card, the end-of-day button, the
    /// fade, the day report, the services button in the tools column and its panel; and the tap handler on the
    /// objects the player taps.
    /// </summary>
    internal static void OnUpkeepBuilt(Built built)
    {
        var world = built.Controller.World;
        var hud = world.RootObjects.FirstOrDefault(o => o.Name == "HUD")?.Transform
            ?? throw new SceneDataException("scene", "HUD", "is missing");
        GameNames.Day.RegisterKeys(world.Service<Input>().Bindings);

        var day = world.CreateObject("DayManager").AddComponent<DayManager>();
        BuildClock(hud, day);
        day.Fader = BuildFader(hud);
        day.Report = DayReportBuilder.Build(world);

        var services = ServicesPanelBuilder.Build(hud, ServiceLevels, ServicePrices);
        services.CupPuff = built.Templates.DropPuff;
        services.Runner = day.GameObject.AddComponent<UpkeepRunner>();
        BuildServicesButton(hud, services.GameObject);

        foreach (var go in world.AllObjects().ToList())
            if (go.Name is ClickOrTapToExplode.CashName or ClickOrTapToExplode.CardName or CupCleaning.CupName
                && go.GetComponent<ClickOrTapToExplode>() == null)
                go.AddComponent<ClickOrTapToExplode>();
        // Products tagged for the counter are tapped to scan them.
        StoreEvents.Of(world).CoffeeCupCreated += cup =>
        {
            if (cup.GetComponent<ClickOrTapToExplode>() == null) cup.AddComponent<ClickOrTapToExplode>();
        };
    }

    internal static void BuildClock(Transform hud, DayManager day)
    {
        var card = Panel(hud, GameNames.Day.ClockPanel, HudBuilder.Cream, 22);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -240), new Vector2(400, 76));
        var dial = Picture(card.Transform, "ClockIcon", SpriteRegistry.Ring, HudBuilder.Teal);
        dial.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        var hand = Panel(dial.Transform, "Hand", HudBuilder.Teal, 2);
        hand.RaycastTarget = false;
        hand.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 7), new Vector2(5, 16));
        var dayText = Label(card.Transform, "dayText", "", 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        dayText.Bold = true;
        dayText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(180, 60), new Vector2(0, 0.5f));
        var timer = Label(card.Transform, "timerText", "00:00", 36, TextAnchor.MiddleRight, HudBuilder.Teal);
        timer.Bold = true;
        timer.Wrap = false;
        timer.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(130, 60), new Vector2(1, 0.5f));
        day.dayText = dayText;
        day.timerText = timer;

        var end = Button(hud, GameNames.Day.DayEndButton, "END THE DAY", HudBuilder.Coral, 36);
        end.ShortcutAction = GameNames.Day.DayEndButton;
        end.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(460, 96), new Vector2(0.5f, 0));
        end.GameObject.SetActive(false);
        day.dayEndButton = end;
        // Built after the panels, but drawn with the HUD's own cards, under every panel that opens over them
        // (settings, prices, services).
        if (hud.Find(HudBuilder.LevelPanel) is { } level)
        {
            int at = level.GetSiblingIndex() + 1;
            card.Transform.SetSiblingIndex(at);
            end.Transform.SetSiblingIndex(at + 1);
        }
        // Both draw over the HUD's cards: they step back while the laptop is open.
        if (hud.GameObject.GetComponent<FrontCardHud>() is { } front)
        {
            front.StepBack(card.GameObject);
            front.StepBack(end.GameObject);
        }
    }

    internal static GameObject BuildFader(Transform hud)
    {
        var cover = Panel(hud, GameNames.Day.Fader, new Color(0.04f, 0.03f, 0.02f, 1f), 0);
        cover.RaycastTarget = false;
        cover.RectTransform.Stretch();
        cover.GameObject.AddComponent<DayFader>().Cover = cover;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    internal static void BuildServicesButton(Transform hud, GameObject panel)
    {
        if (hud.Find("PanelTools") is not { } tools) throw new SceneDataException("scene", "HUD", "has no tools column PanelTools");
        if (tools.GameObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = rect.SizeDelta with { Y = rect.SizeDelta.Y + 82 };
        var b = Button(tools, GameNames.Day.ServicesButton, "SERVICES", HudBuilder.Wood, 28);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        b.ShortcutAction = GameNames.Day.ServicesButton;
        b.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
    }
    /// <summary>
    /// For screenshots: "report" shows the end-of-day report over a sample day (nothing is recorded or stored),
    /// "services" opens the services panel. Other views do nothing here.
    /// </summary>
    public static void OpenUpkeepView(World world, string view)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (view == "services" && world.FindFirstObjectByType<GarbageManager>(includeInactive: true) is { } services)
        {
            services.GameObject.SetActive(true);
            services.FloorCleaning();
        }
        if (view != "report" || world.FindFirstObjectByType<DayManager>(includeInactive: true)?.Report is not { } report) return;
        var sample = new DayLedger();
        float[] takings = [0, 6.5f, 14f, 22.5f, 18f, 31f, 27.5f, 12f, 35f, 41.5f, 24f, 9f];
        string[] names = ["House Coffee", "Croissant", "Cola", "House Coffee", "Glazed Donut"];
        for (int i = 0; i < takings.Length; i++)
            if (takings[i] > 0) sample.AddSale(names.Skip(i % 3).Take(1 + i % 3), takings[i], (i + 0.5f) * DayClock.FirstDaySeconds / DayLedger.ChartSlots);
        sample.AddSpend(SpendKind.Stock, 96f);
        sample.AddSpend(SpendKind.Services, ServicePrices[0]);
        var previous = new DaySummary { Number = 2, Customers = 9, Products = 12, Revenue = 164.5f, SpentStock = 120f };
        report.Show(sample.Summary(3), previous, () => report.Root?.SetActive(false));
    }
}
