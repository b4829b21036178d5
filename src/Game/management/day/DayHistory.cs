using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The last days' figures under <see cref="GameNames.Keys.DayHistory"/>: one entry per day, oldest first, joined
/// by "|"; each entry is "number;customers;products;revenue;stock;upgrades;services" in the game's number form.
/// An entry that cannot be read is skipped (and logged), so a damaged history never stops a report.
/// </summary>
public static class DayHistory
{
    /// <summary>Days kept; older ones drop off.</summary>
    public const int Kept = 7;

    private const char EntrySeparator = '|', FieldSeparator = ';';

    public static List<DaySummary> Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var days = new List<DaySummary>();
        string text = prefs.GetString(GameNames.Keys.DayHistory);
        if (text.Length == 0) return days;
        foreach (var entry in text.Split(EntrySeparator))
        {
            if (Parse(entry) is { } day) days.Add(day);
            else Log.Warning($"Day history: the entry \"{entry}\" cannot be read; it is left out.");
        }
        return days;
    }

    /// <summary>Adds a day at the end and keeps the last <see cref="Kept"/>.</summary>
    public static void Append(PreferenceStore prefs, DaySummary day)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var days = Read(prefs);
        days.Add(day);
        prefs.SetString(GameNames.Keys.DayHistory, string.Join(EntrySeparator, days.TakeLast(Kept).Select(Format)));
    }

    /// <summary>The number the next day gets: one after the last one kept.</summary>
    public static int NextNumber(PreferenceStore prefs) => Read(prefs) is { Count: > 0 } days ? days[^1].Number + 1 : 1;

    private static string Format(DaySummary d) => string.Join(FieldSeparator,
        NumberText.General(d.Number), NumberText.General(d.Customers), NumberText.General(d.Products),
        NumberText.General(d.Revenue), NumberText.General(d.SpentStock), NumberText.General(d.SpentUpgrades),
        NumberText.General(d.SpentServices));

    private static DaySummary? Parse(string entry)
    {
        var f = entry.Split(FieldSeparator);
        if (f.Length != 7) return null;
        if (!NumberText.TryParseInt(f[0], out int number) || !NumberText.TryParseInt(f[1], out int customers)
            || !NumberText.TryParseInt(f[2], out int products)) return null;
        var money = new float[4];
        for (int i = 0; i < 4; i++)
            if (!NumberText.TryParseFloat(f[3 + i], out money[i]) || !float.IsFinite(money[i])) return null;
        return new DaySummary
        {
            Number = number,
            Customers = customers,
            Products = products,
            Revenue = money[0],
            SpentStock = money[1],
            SpentUpgrades = money[2],
            SpentServices = money[3],
        };
    }
}
