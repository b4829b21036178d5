using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>What the store paid cash for.</summary>
public enum SpendKind
{
    /// <summary>Stock ordered on the laptop.</summary>
    Stock,
    Licence,
    Expansion,
    /// <summary>The paid cleaning services.</summary>
    Services,
}

/// <summary>
/// The running day's takings and spending, for the end-of-day report. Sales and spending are recorded where they
/// happen (<see cref="RecordSale"/>, <see cref="RecordSpend"/>); the day manager opens and closes the days. One per
/// world; a new scene starts with an empty day.
/// </summary>
public sealed class DayLedger : IWorldService, IWorldAware
{
    /// <summary>The sales chart splits the day into this many equal parts.</summary>
    public const int ChartSlots = 12;
    public const int BestSellerCount = 3;

    private readonly Dictionary<string, int> _sold = new(StringComparer.Ordinal);
    private readonly List<string> _soldOrder = [];
    private readonly float[] _chart = new float[ChartSlots];
    private readonly float[] _spent = new float[System.Enum.GetValues<SpendKind>().Length];
    private World? _world;
    private float _dayStartedAt;

    public int Customers { get; private set; }
    public int Products { get; private set; }
    public float Revenue { get; private set; }
    public float DayLength { get; private set; } = DayClock.FirstDaySeconds;

    public float Spent(SpendKind kind) => _spent[(int)kind];

    public static DayLedger Of(World world) => world.Service<DayLedger>();

    /// <summary>One customer's sale: the names of the products sold and the amount taken.</summary>
    public static void RecordSale(IEnumerable<string> products, float total)
    {
        if (World.Current is { } w) Of(w).AddSale(products, total);
    }

    /// <summary>Cash paid out of the store's till.</summary>
    public static void RecordSpend(SpendKind kind, float amount)
    {
        if (World.Current is { } w) Of(w).AddSpend(kind, amount);
    }

    void IWorldAware.Attach(World world)
    {
        _world = world;
        _dayStartedAt = world.Time.TimeSinceStart;
        // The checkout books its sales through the store's events.
        StoreEvents.Of(world).SaleBooked += (products, total) => AddSale(products, total);
    }

    public void AddSale(IEnumerable<string> products, float total) => AddSale(products, total, DayElapsed);

    /// <summary>A sale made <paramref name="atDaySecond"/> seconds into the day (for the chart).</summary>
    public void AddSale(IEnumerable<string> products, float total, float atDaySecond)
    {
        ArgumentNullException.ThrowIfNull(products);
        Customers++;
        foreach (var name in products)
        {
            Products++;
            if (_sold.TryGetValue(name, out int n)) _sold[name] = n + 1;
            else
            {
                _sold[name] = 1;
                _soldOrder.Add(name);
            }
        }
        if (!float.IsFinite(total)) return;
        Revenue += total;
        _chart[ChartSlot(atDaySecond)] += total;
    }

    public void AddSpend(SpendKind kind, float amount)
    {
        if (float.IsFinite(amount) && amount > 0f) _spent[(int)kind] += amount;
    }

    /// <summary>Seconds since the day began, on game time.</summary>
    public float DayElapsed => (_world?.Time.TimeSinceStart ?? 0f) - _dayStartedAt;

    private int ChartSlot(float atDaySecond)
    {
        float fraction = DayLength > 0f ? atDaySecond / DayLength : 0f;
        return Math.Clamp((int)MathF.Floor(fraction * ChartSlots), 0, ChartSlots - 1);
    }

    /// <summary>The figures of the day so far; <paramref name="number"/> is the day's number in the history.</summary>
    public DaySummary Summary(int number) => new()
    {
        Number = number,
        Customers = Customers,
        Products = Products,
        Revenue = Revenue,
        SpentStock = Spent(SpendKind.Stock),
        SpentUpgrades = Spent(SpendKind.Licence) + Spent(SpendKind.Expansion),
        SpentServices = Spent(SpendKind.Services),
        // Most sold first; equal counts in the order they first sold.
        BestSellers = _soldOrder.Select((name, i) => (name, i)).OrderByDescending(p => _sold[p.name]).ThenBy(p => p.i)
            .Take(BestSellerCount).Select(p => (p.name, _sold[p.name])).ToList(),
        Chart = (float[])_chart.Clone(),
    };

    /// <summary>Empties the figures and starts a day of <paramref name="lengthSeconds"/> now.</summary>
    public void StartDay(float lengthSeconds)
    {
        Customers = Products = 0;
        Revenue = 0f;
        _sold.Clear();
        _soldOrder.Clear();
        Array.Clear(_chart);
        Array.Clear(_spent);
        DayLength = lengthSeconds;
        MarkDayStart();
    }

    /// <summary>The day's clock starts now; what was recorded since <see cref="StartDay"/> stays.</summary>
    public void MarkDayStart() => _dayStartedAt = _world?.Time.TimeSinceStart ?? 0f;

    void IWorldService.OnSceneUnloading() => StartDay(DayClock.FirstDaySeconds);
}

/// <summary>One day's figures as the report shows them and the history keeps them.</summary>
public sealed record DaySummary
{
    public int Number { get; init; }
    public int Customers { get; init; }
    public int Products { get; init; }
    public float Revenue { get; init; }
    public float SpentStock { get; init; }
    /// <summary>Licences and store expansions.</summary>
    public float SpentUpgrades { get; init; }
    public float SpentServices { get; init; }
    public float Spent => SpentStock + SpentUpgrades + SpentServices;
    public float Profit => Revenue - Spent;
    public IReadOnlyList<(string Name, int Count)> BestSellers { get; init; } = [];
    /// <summary>Revenue per equal part of the day, in order (empty for a day read back from the history).</summary>
    public IReadOnlyList<float> Chart { get; init; } = [];
}
