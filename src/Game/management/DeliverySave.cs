using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>One order line of a delivery under way, as kept in the preference store.</summary>
public readonly record struct DeliveryLineRecord(string NameItem, string IconName, int ItemsToSpawn, float PriceValue)
{
    /// <summary>What the line cost when it was ordered.</summary>
    public float Cost => PriceValue * ItemsToSpawn;
}

/// <summary>
/// The saved form of a delivery under way, so goods already paid for are not lost when the game closes before
/// they arrive. One line per order line: product name, icon name, item count and unit price paid, separated by
/// "/" (names never hold "/" or line breaks; the catalogue check refuses them). Numbers use the game's invariant
/// number text. The models and icons are looked up again in the catalogue on reading.
/// </summary>
public static class DeliverySave
{
    /// <summary>Preference key (text) holding the lines; empty or absent when no delivery is under way.</summary>
    public const string Key = GameNames.Keys.Delivery;

    public static string Write(IEnumerable<DeliveryLineRecord> lines)
        => string.Join("\n", lines.Select(l =>
            $"{l.NameItem}/{l.IconName}/{NumberText.General(l.ItemsToSpawn)}/{NumberText.General(l.PriceValue)}"));

    /// <summary>
    /// Reads the saved lines in order. A damaged line is skipped and named in <paramref name="problems"/>, so one
    /// bad line does not cost the rest of the delivery.
    /// </summary>
    public static List<DeliveryLineRecord> Read(string text, List<string>? problems = null)
    {
        var lines = new List<DeliveryLineRecord>();
        if (string.IsNullOrEmpty(text)) return lines;
        string[] rows = text.Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            string row = rows[i].TrimEnd('\r');
            if (row.Length == 0) continue;
            string[] f = row.Split('/');
            if (f.Length == 4 && f[0].Length > 0 && f[1].Length > 0
                && NumberText.TryParseInt(f[2], out int items) && items > 0
                && NumberText.TryParseFloat(f[3], out float price) && price >= 0)
                lines.Add(new DeliveryLineRecord(f[0], f[1], items, price));
            else
                problems?.Add($"saved delivery line {i + 1} \"{row}\" is damaged and was skipped");
        }
        return lines;
    }
}

/// <summary>The delivery countdown's numbers and text.</summary>
public static class DeliveryClock
{
    public const string Prefix = "Next Delivery in:    ";
    /// <summary>Seconds of the first delivery of a new game, while the walk-through is still before its shelf part.</summary>
    public const int TutorialSeconds = 5;
    public const int MinSeconds = 29, MaxSeconds = 38;

    /// <summary>The delivery time in seconds: fixed during the walk-through, drawn from 29–38 after it.</summary>
    public static int Draw(Rng random, bool tutorialOver)
        => tutorialOver ? random.RangeInclusive(MinSeconds, MaxSeconds) : TutorialSeconds;

    /// <summary>"Next Delivery in:    m:s" with plain integers, no leading zeros.</summary>
    public static string Text(float totalSeconds)
    {
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        int seconds = (int)MathF.Floor(totalSeconds % 60f);
        return Prefix + NumberText.General(minutes) + ":" + NumberText.General(seconds);
    }
}
