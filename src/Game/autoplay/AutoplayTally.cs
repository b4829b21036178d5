using System.Globalization;

namespace Quillane.Game.Autoplay;

/// <summary>One day of an autoplay run as the player saw it: customers served, takings, money spent, the cash at its end.</summary>
public sealed record AutoplayDay(int Number, int Served, decimal Sales, decimal Spent, decimal Cash, bool Ended)
{
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"day {Number}{(Ended ? "" : " (not ended)")}: {Served} customers served, sales {Sales:F2}$, spent {Spent:F2}$, cash {Cash:F2}$");
}

/// <summary>The running count of a run's days: what the autoplay sold and paid, day by day.</summary>
public sealed class AutoplayTally
{
    private readonly List<AutoplayDay> _ended = new();
    private int _served;
    private decimal _sales, _spent, _refunds;

    public IReadOnlyList<AutoplayDay> Ended => _ended;
    public int Day => _ended.Count + 1;

    /// <summary>Everything sold, paid and refunded since the run began (all days).</summary>
    public decimal TotalSales { get; private set; }
    public decimal TotalSpent { get; private set; }
    public decimal TotalRefunds { get; private set; }

    public void Sale(float total)
    {
        _served++;
        _sales += Cents(total);
        TotalSales += Cents(total);
    }

    public void Spend(float amount)
    {
        _spent += Cents(amount);
        TotalSpent += Cents(amount);
    }

    public void Refund(float amount)
    {
        _refunds += Cents(amount);
        TotalRefunds += Cents(amount);
    }

    public void EndDay(float cash)
    {
        _ended.Add(new AutoplayDay(Day, _served, _sales, _spent, Cents(cash), true));
        _served = 0;
        _sales = _spent = _refunds = 0;
    }

    /// <summary>The ended days, and the day under way when the run stopped inside it.</summary>
    public IEnumerable<AutoplayDay> Days(float cash)
    {
        foreach (var d in _ended) yield return d;
        if (_served > 0 || _sales != 0 || _spent != 0 || _ended.Count == 0) yield return new AutoplayDay(Day, _served, _sales, _spent, Cents(cash), false);
    }

    public static decimal Cents(float amount) => Math.Round((decimal)amount, 2, MidpointRounding.AwayFromZero);
}
