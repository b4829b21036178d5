using System.Globalization;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>The day cycle's small rules: the clock's text and start draw, the weekday name and the dusk light.</summary>
public static class DayClock
{
    public const float FirstDaySeconds = 450f;
    public const float DaySeconds = 600f;

    /// <summary>The clock restarts once it shows this minute (12:00) at a whole minute or later.</summary>
    public const int LastMinute = 12;

    /// <summary>Weekday names in the game's language, whatever the machine's; Sunday first, as the calendar counts.</summary>
    private static readonly string[] Weekdays = ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"];

    public static string WeekdayName(DayOfWeek day) => Weekdays[(int)day];

    /// <summary>A clock start: 180 to 719 plus 40 to 59 seconds, both ends included (03:40 to 12:58).</summary>
    public static float DrawStart(Rng random) => random.RangeInclusive(180, 719) + random.RangeInclusive(40, 59);

    /// <summary>Whole minutes and seconds of a clock value.</summary>
    public static (int Minutes, int Seconds) Split(float clock)
        => ((int)MathF.Floor(clock / 60f), (int)MathF.Floor(clock % 60f));

    /// <summary>The clock as "mm:ss", two zero-padded digits each.</summary>
    public static string Text(float clock)
    {
        var (m, s) = Split(clock);
        int whole = m * 60 + s;
        return whole >= 0 && whole < ShownTexts.Length ? ShownTexts[whole] : Format(m, s);
    }

    // Every text the running clock can show (it restarts at the latest at 13:00), made once: the HUD sets its
    // label every frame and makes no garbage doing it.
    private static readonly string[] ShownTexts = MakeShownTexts();

    private static string[] MakeShownTexts()
    {
        var texts = new string[(LastMinute + 2) * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(i / 60, i % 60);
        return texts;
    }

    private static string Format(int minutes, int seconds)
        => minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The clock has reached its restart: 12:00 or a later whole minute.</summary>
    public static bool NeedsRestart(float clock)
    {
        var (m, s) = Split(clock);
        return m >= LastMinute && s == 0;
    }

    /// <summary>How far the light has dimmed: 0 until the last <paramref name="dimSeconds"/> of the day, 1 at its end.</summary>
    public static float DimAmount(float playTimeLeft, float dimSeconds)
        => dimSeconds <= 0f ? (playTimeLeft <= 0f ? 1f : 0f) : Math.Clamp(1f - playTimeLeft / dimSeconds, 0f, 1f);
}
