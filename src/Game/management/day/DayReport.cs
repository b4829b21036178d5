using Quillane.Game.Customers;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The end-of-day report over the store: the day's customers, products, takings, spending and profit, its best
/// sellers and a chart of the takings through the day, each compared with the day before where there is one. It
/// never holds the game up: Enter, the button or a click anywhere goes on to the next day.
/// </summary>
public sealed class DayReport : Behaviour
{
    public GameObject? Root;
    public Text? Title;
    public Text? Customers, Products, Revenue, SpentStock, SpentUpgrades, SpentServices, Profit;
    public Text? Compare;
    public Text[] BestSellers = [];
    public Text? NoSales;
    /// <summary>One bar per part of the day; its height follows the part's takings.</summary>
    public RectTransform[] Bars = [];
    public Text? ChartPeak;
    public float ChartHeight = 260f;
    public Button? Continue;
    /// <summary>The shade behind the card: a click anywhere on it goes on as well.</summary>
    public Button? Shade;

    public static readonly Color ProfitColour = new(0.18f, 0.55f, 0.3f);
    public static readonly Color LossColour = new(0.8f, 0.27f, 0.2f);

    private Action? _onContinue;

    /// <summary>The figures now shown.</summary>
    public DaySummary? Shown { get; private set; }

    public bool IsOpen => Root != null && Root.ActiveSelf;

    public void Show(DaySummary today, DaySummary? previous, Action onContinue)
    {
        ArgumentNullException.ThrowIfNull(today);
        Shown = today;
        _onContinue = onContinue;
        Set(Title, "DAY " + NumberText.General(today.Number) + " IS OVER");
        Set(Customers, NumberText.General(today.Customers));
        Set(Products, NumberText.General(today.Products));
        Set(Revenue, Money(today.Revenue));
        Set(SpentStock, Money(today.SpentStock));
        Set(SpentUpgrades, Money(today.SpentUpgrades));
        Set(SpentServices, Money(today.SpentServices));
        Set(Profit, Money(today.Profit));
        if (Profit != null) Profit.Color = today.Profit < 0f ? LossColour : ProfitColour;
        Set(Compare, CompareText(today, previous));

        for (int i = 0; i < BestSellers.Length; i++)
        {
            bool has = i < today.BestSellers.Count;
            BestSellers[i].GameObject.SetActive(has);
            if (has) BestSellers[i].Value = (i + 1) + ".  " + today.BestSellers[i].Name + "  ×" + NumberText.General(today.BestSellers[i].Count);
        }
        NoSales?.GameObject.SetActive(today.BestSellers.Count == 0);

        float peak = today.Chart.Count > 0 ? today.Chart.Max() : 0f;
        for (int i = 0; i < Bars.Length; i++)
        {
            float v = i < today.Chart.Count ? today.Chart[i] : 0f;
            // A stub for an empty part, so the chart's parts are always visible.
            float h = peak > 0f ? MathF.Max(6f, ChartHeight * v / peak) : 6f;
            Bars[i].SizeDelta = Bars[i].SizeDelta with { Y = h };
        }
        Set(ChartPeak, peak > 0f ? "busiest stretch  " + Money(peak) : "no sales yet");

        Root?.SetActive(true);
    }

    /// <summary>Goes on to the next day (the button, Enter or a click).</summary>
    public void GoOn()
    {
        if (!IsOpen) return;
        Root!.SetActive(false);
        var next = _onContinue;
        _onContinue = null;
        next?.Invoke();
    }

    public static string Money(float value) => MoneyText.Of(value);

    /// <summary>Takings and profit against the day before, or a first-day note.</summary>
    public static string CompareText(DaySummary today, DaySummary? previous)
    {
        ArgumentNullException.ThrowIfNull(today);
        if (previous == null) return "Your first day on record. Tomorrow's report compares with it.";
        static string Delta(float d) => MoneyText.Change(d);
        return "Against day " + NumberText.General(previous.Number) + ":  takings " + Delta(today.Revenue - previous.Revenue)
            + ",  profit " + Delta(today.Profit - previous.Profit)
            + ",  customers " + (today.Customers >= previous.Customers ? "+" : "-") + NumberText.General(Math.Abs(today.Customers - previous.Customers));
    }

    private static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }
}
