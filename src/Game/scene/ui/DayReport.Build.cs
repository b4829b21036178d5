/*
 * Creates the objects of the end-of-day report in code and hands back the DayReport component that
 * refers to them. Build makes the canvas, a full-screen shade and a card on it, then passes the
 * card and the report to BuildFigures, BuildChart and BuildBestSellers, which each fill one box
 * and store the texts or bars they create in the report's fields. Nothing here reads the day's
 * results: the figures start at zero and several texts start empty. The boxes don't lay themselves
 * out, so their offsets and sizes have to be changed together.
 */
using Quillane.Game.Core;
using Quillane.Game.Management;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>Builds the end-of-day report on a canvas of its own, above the HUD's panels. Positions are on the 1920×1080 reference canvas, Y up.</summary>
public static class DayReportBuilder
{
    /// <summary>Above the HUD and its panels, below the pause menu.</summary>
    public const int SortOrder = 40;

    /// <summary>
    /// Width and height of the card. The two columns depend on the width: 40 margin + 560 figures +
    /// 20 gap + 700 right column + 40 margin = 1360.
    /// </summary>
    private static readonly Vector2 CardSize = new(1360, 860);
    private static readonly Color Rule = new(0.85f, 0.79f, 0.7f);
    private static readonly Color Soft = new(0.45f, 0.38f, 0.32f);

    /// <summary>
    /// Returns the report with its content hidden. The component sits on the canvas object while
    /// Root is the shade below it, so switching Root on or off shows or hides the shade, card and
    /// texts without deactivating the component's own object.
    /// </summary>
    public static DayReport Build(World world)
    {
        var canvas = ScreenCanvas(world, GameNames.Day.ReportCanvas, SortOrder);
        var report = canvas.GameObject.AddComponent<DayReport>();

        var shade = Panel(canvas.Transform, "ReportShade", new Color(0.05f, 0.04f, 0.03f, 0.66f), 0);
        shade.RectTransform.Stretch();
        // Modal, and stretched over the whole canvas, so that the shade covers the game and HUD
        // for the pointer while the report is up.
        shade.GameObject.AddComponent<PointerPanel>().Modal = true;
        var shadeButton = shade.GameObject.AddComponent<Button>();
        shadeButton.ShowShortcut = false;
        // White for both states keeps the whole screen from changing tint when the pointer moves
        // over the shade or presses it.
        shadeButton.HighlightedTint = shadeButton.PressedTint = Color.White;
        shadeButton.OnClick.AddListener(report.GoOn);
        report.Shade = shadeButton;
        report.Root = shade.GameObject;

        var card = Panel(shade.Transform, "ReportCard", HudBuilder.Cream with { A = 1f }, 30);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var t = card.Transform;

        // Header band: the day and a line comparing it with the day before.
        var band = Panel(t, "Header", HudBuilder.Wood, 30);
        // Decorative panels opt out of raycasts so they don't catch the pointer in place of what
        // lies behind them.
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(CardSize.X, 150), new Vector2(0.5f, 1));
        report.Title = Label(band.Transform, "Title", "DAY 1 IS OVER", 54, TextAnchor.MiddleCenter, new Color(1f, 0.94f, 0.8f));
        report.Title.Bold = true;
        report.Title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1200, 72), new Vector2(0.5f, 1));
        report.Compare = Label(band.Transform, "Compare", "", 27, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.74f));
        report.Compare.Overflow = TextOverflow.Ellipsis;
        report.Compare.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1260, 46), new Vector2(0.5f, 0));

        BuildFigures(t, report);
        BuildChart(t, report);
        BuildBestSellers(t, report);

        // Runs the same GoOn as a click on the shade, and Enter is its shortcut. It reaches 124 up
        // from the card's bottom edge, below the columns, which end at 160.
        var go = Button(t, "NextDay", "START THE NEXT DAY", HudBuilder.Leaf, 34);
        go.ShortcutKey = Key.Enter;
        go.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(520, 90), new Vector2(0.5f, 0));
        go.OnClick.AddListener(report.GoOn);
        report.Continue = go;
        var hint = Label(t, "Hint", "Enter or a click anywhere goes on", 22, TextAnchor.MiddleLeft, Soft);
        // The button is 520 wide and centred, so its right edge is at 260; the hint starts 30
        // further on and ends at 650, inside the card's half width of 680.
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(290, 56), new Vector2(360, 40), new Vector2(0, 0));

        // Hidden last, once everything is built and assigned. The card is a child of the shade and
        // disappears with it.
        shade.GameObject.SetActive(false);
        return report;
    }

    /// <summary>
    /// Fills the left column from a table of rows, top to bottom, then adds the profit band at the
    /// foot of the box.
    /// </summary>
    private static void BuildFigures(Transform card, DayReport report)
    {
        var box = Panel(card, "Figures", Color.White, 22);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -180), new Vector2(560, 520), new Vector2(0, 1));
        // Order matters: the first three rows are bold and stand above the rule, and the values
        // are assigned to the report by index further down. Name also becomes the name of the
        // value's object.
        var rows = new (string Label, string Name)[]
        {
            ("Customers served", "Customers"), ("Products sold", "Products"), ("Takings", "Revenue"),
            ("Spent on stock", "SpentStock"), ("Licences and rooms", "SpentUpgrades"), ("Cleaning services", "SpentServices"),
        };
        var values = new Text[rows.Length];
        float y = -24;
        for (int i = 0; i < rows.Length; i++)
        {
            // The spending rows follow a thin rule.
            if (i == 3)
            {
                var rule = Panel(box.Transform, "Rule", Rule, 2);
                rule.RaycastTarget = false;
                rule.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y - 6), new Vector2(500, 3), new Vector2(0.5f, 1));
                // Makes room for the rule. With y at -204 the rule covers -210 to -213 and the
                // next row starts at -222.
                y -= 18;
            }
            Label(box.Transform, rows[i].Name + "Label", rows[i].Label, 30, TextAnchor.MiddleLeft, Soft)
                .RectTransform.Place(new Vector2(0, 1), new Vector2(30, y), new Vector2(320, 56), new Vector2(0, 1));
            var v = Label(box.Transform, rows[i].Name, "0", 32, TextAnchor.MiddleRight, HudBuilder.Ink);
            v.Bold = i < 3;
            v.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, y), new Vector2(200, 56), new Vector2(1, 1));
            values[i] = v;
            y -= 60;
        }
        // Indices follow the rows table, so moving or inserting a row there means changing these
        // assignments too.
        report.Customers = values[0]; report.Products = values[1]; report.Revenue = values[2];
        report.SpentStock = values[3]; report.SpentUpgrades = values[4]; report.SpentServices = values[5];

        var profitBand = Panel(box.Transform, "ProfitBand", new Color(0.95f, 0.92f, 0.85f), 16);
        profitBand.RaycastTarget = false;
        // The last row ends 398 below the top of the box and this band begins at 416, so a seventh
        // row of 60 would run into it.
        profitBand.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 84), new Vector2(0.5f, 0));
        var pl = Label(profitBand.Transform, "ProfitLabel", "PROFIT", 34, TextAnchor.MiddleLeft, HudBuilder.Ink);
        pl.Bold = true;
        pl.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(240, 70), new Vector2(0, 0.5f));
        report.Profit = Label(profitBand.Transform, "Profit", "0.00$", 42, TextAnchor.MiddleRight, DayReport.ProfitColour);
        report.Profit.Bold = true;
        report.Profit.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(280, 70), new Vector2(1, 0.5f));
    }

    /// <summary>A white box in the card's right column with a title in its top left corner.</summary>
    private static Image Section(Transform card, string name, string title, float top, float height)
    {
        var box = Panel(card, name, Color.White, 22);
        box.RaycastTarget = false;
        // Pinned to the card's top right corner; top is negative because Y points up. The chart
        // covers -180 to -520 and the best sellers -540 to -700, level with the bottom of the
        // figures box.
        box.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, top), new Vector2(700, height), new Vector2(1, 1));
        var label = Label(box.Transform, "Title", title, 26, TextAnchor.MiddleLeft, HudBuilder.Ink);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(26, -10), new Vector2(420, 44), new Vector2(0, 1));
        return box;
    }

    /// <summary>
    /// Creates one bar per ledger slot and leaves them as stubs; the report keeps their
    /// RectTransforms so that they can be resized later.
    /// </summary>
    private static void BuildChart(Transform card, DayReport report)
    {
        var box = Section(card, "Chart", "TAKINGS THROUGH THE DAY", -180, 340);
        report.ChartPeak = Label(box.Transform, "ChartPeak", "", 22, TextAnchor.MiddleRight, Soft);
        report.ChartPeak.RectTransform.Place(new Vector2(1, 1), new Vector2(-26, -12), new Vector2(240, 44), new Vector2(1, 1));

        const float left = 30, bottom = 46, width = 640, gap = 10;
        // Room for the tallest bar: from 46 up to 266, which stays 20 below the title's lower edge
        // at 286.
        report.ChartHeight = 220;
        var baseline = Panel(box.Transform, "Baseline", Rule, 2);
        baseline.RaycastTarget = false;
        baseline.RectTransform.Place(new Vector2(0, 0), new Vector2(left, bottom - 4), new Vector2(width, 4), new Vector2(0, 0));
        int n = DayLedger.ChartSlots;
        // Shares out what the gaps leave, so the bars always span the full width. With 8 slots,
        // for example, (640 - 70) / 8 = 71.25 each.
        float barWidth = (width - gap * (n - 1)) / n;
        report.Bars = new RectTransform[n];
        for (int i = 0; i < n; i++)
        {
            var bar = Panel(box.Transform, "Bar" + i, i % 2 == 0 ? HudBuilder.Teal : HudBuilder.Teal with { G = 0.62f }, 6);
            bar.RaycastTarget = false;
            // Anchored at the bottom left, directly on top of the baseline, which covers 42 to 46.
            // The starting height is 6.
            bar.RectTransform.Place(new Vector2(0, 0), new Vector2(left + i * (barWidth + gap), bottom), new Vector2(barWidth, 6), new Vector2(0, 0));
            report.Bars[i] = bar.RectTransform;
        }
        // The closing label starts at 470 and is 200 wide, so its right-aligned text ends at 670,
        // flush with the last bar.
        foreach (var (text, x, align) in new[] { ("opening", left, TextAnchor.MiddleLeft), ("closing", left + width - 200, TextAnchor.MiddleRight) })
            Label(box.Transform, "Axis " + text, text, 20, align, Soft)
                .RectTransform.Place(new Vector2(0, 0), new Vector2(x, 8), new Vector2(200, 32), new Vector2(0, 0));
    }

    /// <summary>
    /// Creates one line per best seller, the first bold and in its own colour, plus a message for a
    /// day without sales.
    /// </summary>
    private static void BuildBestSellers(Transform card, DayReport report)
    {
        var box = Section(card, "BestSellers", "BEST SELLERS", -540, 160);
        report.BestSellers = new Text[DayLedger.BestSellerCount];
        for (int i = 0; i < report.BestSellers.Length; i++)
        {
            var line = Label(box.Transform, "Best" + i, "", 26, TextAnchor.MiddleLeft, i == 0 ? HudBuilder.Coral : HudBuilder.Ink);
            line.Bold = i == 0;
            line.Overflow = TextOverflow.Ellipsis;
            // Lines are 34 apart. Three end at -152 inside the box's 160; a fourth would reach
            // -186 and stick out, so a larger BestSellerCount needs a taller box.
            line.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -50 - i * 34), new Vector2(640, 34), new Vector2(0, 1));
            report.BestSellers[i] = line;
        }
        report.NoSales = Label(box.Transform, "NoSales", "Nothing sold today. Open the door to let customers in!", 26, TextAnchor.MiddleLeft, Soft);
        // Shares its space with the best-seller lines, so the message and filled lines would
        // overlap if shown together.
        report.NoSales.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -60), new Vector2(640, 60), new Vector2(0, 1));
    }
}
