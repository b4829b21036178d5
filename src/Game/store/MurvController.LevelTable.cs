namespace Quillane.Game.Store;

public partial class MurvController
{
    // Seconds of open-store time one level takes, by the first level of each band; bands are inclusive.
    private static readonly (int FromLevel, float Seconds)[] LevelBands =
    [
        (0, 90f), (4, 120f), (8, 150f), (14, 180f), (21, 240f), (30, 300f),
    ];

    /// <summary>
    /// The time one level takes at store level <paramref name="level"/>, or null for a level outside the table
    /// (negative), which leaves the current duration as it was.
    /// </summary>
    public static float? FillDurationForLevel(float level)
    {
        if (!float.IsFinite(level) || level < 0) return null;
        float? seconds = null;
        foreach (var (from, s) in LevelBands)
            if (level >= from) seconds = s;
        return seconds;
    }
}
