using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Store.MurvController;

namespace Quillane.Game.Store;

/// <summary>The store level: the level bar filled over open-store time, the level raised from the sales tally, and the time one level takes.</summary>
internal sealed class LevelProgress(MurvController controller) : ControllerPart(controller)
{
    /// <summary>Sets the time one level takes from the stored store level.</summary>
    public void StoreLevelTimer()
    {
        if (FillDurationForLevel(MurvBackend.GetValueFromFloat(MurvRef.StoreLevel)) is { } seconds)
            fillDuration = seconds;
    }

    public void StartFilling()
    {
        elapsedTime = 0f;
        SetFill(0f);
    }

    /// <summary>Turns the sales tally into a level: any tally of 1 or more raises the level once.</summary>
    public void LevelInformations()
    {
        float tally = MurvBackend.GetValueFromFloat(MurvRef.LevelPickedValue);
        SetFill(tally / UpdatedItems);
        float level = MurvBackend.GetValueFromFloat(MurvRef.StoreLevel);
        if (tally >= 1f)
        {
            World.Find(LevelUpSoundObject)?.GetComponent<AudioSource>()?.Play();
            level += 1f;
            Prefs.SetFloat(MurvRef.StoreLevel, level);
            Prefs.SetFloat(MurvRef.LevelPickedValue, 0f);
        }
        if (StoreLevel != null) StoreLevel.Value = LevelLabelPrefix + NumberText.General(level);
    }

    // Level timer: open-store time only.
    internal void FixedUpdate()
    {
        var flags = CharacterController?.BOOL;
        if (flags == null || flags.IsClosed) return;
        elapsedTime += Time.DeltaTime;
        SetFill(Math.Clamp(elapsedTime / fillDuration, 0f, 1f));
        if (elapsedTime < fillDuration) return;
        SetFill(1f);
        Prefs.SetFloat(MurvRef.LevelPickedValue, MurvBackend.GetValueFromFloat(MurvRef.LevelPickedValue) + 1f);
        LevelInformations();
        StoreLevelTimer();
        StartFilling();
    }

    private void SetFill(float amount)
    {
        if (LevelValueFill != null) LevelValueFill.FillAmount = amount;
    }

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
