using System.Globalization;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// An autoplay run's books, in whole cents: the cash it started with, what it took at the counter, what it paid on
/// the laptop and what came back otherwise (refunds, rewards). They are kept in the saved progress, so they are
/// written in the same save as the cash they explain: after any stop the cash must equal
/// <see cref="Expected"/>. <see cref="Sequence"/> counts the recorded changes.
/// </summary>
public sealed record AutoplayLedger(long Sequence, long StartCents, long SalesCents, long SpentCents, long OtherCents, int Served)
{
    public const string Key = GameNames.Keys.AutoplayLedger;

    public long Expected => StartCents + SalesCents - SpentCents + OtherCents;

    public string Write() => string.Join(' ', new[] { Sequence, StartCents, SalesCents, SpentCents, OtherCents, Served }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The books stored in <paramref name="prefs"/>, or null when there are none or they cannot be read.</summary>
    public static AutoplayLedger? Read(PreferenceStore prefs) => Parse(prefs.GetString(Key));

    public static AutoplayLedger? Parse(string? text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 6) return null;
        var n = new long[6];
        for (int i = 0; i < 6; i++)
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[0] < 0 || n[5] < 0 || n[5] > int.MaxValue) return null;
        return new AutoplayLedger(n[0], n[1], n[2], n[3], n[4], (int)n[5]);
    }

    public void Store(PreferenceStore prefs) => prefs.SetString(Key, Write());
}
