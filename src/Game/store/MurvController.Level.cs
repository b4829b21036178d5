/*
 * Fills the level bar while the store is open and raises the stored level when the bar completes.
 * FixedUpdate adds up elapsedTime until it reaches fillDuration, then adds one to the stored
 * tally, which LevelInformations turns into a level. StoreLevelTimer and StartFilling then set up
 * the next round.
 */
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Store;

public partial class MurvController
{
    public const string LevelLabelPrefix = "CAFE LEVEL ";
    public const string LevelUpSoundObject = "WinsoundNextLevel";

    /// <summary>Sets the time one level takes from the stored store level.</summary>
    public void StoreLevelTimer()
    {
        // A null result leaves fillDuration as it was.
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
            // The whole tally is spent at once: a tally of 3 gives one level, not three.
            Prefs.SetFloat(MurvRef.LevelPickedValue, 0f);
        }
        if (StoreLevel != null) StoreLevel.Value = LevelLabelPrefix + NumberText.General(level);
    }

    // Level timer: open-store time only.
    protected override void FixedUpdate()
    {
        var flags = CharacterController?.BOOL;
        if (flags == null || flags.IsClosed) return;
        elapsedTime += Time.DeltaTime;
        SetFill(Math.Clamp(elapsedTime / fillDuration, 0f, 1f));
        if (elapsedTime < fillDuration) return;
        SetFill(1f);
        // From a tally of 0 this stores 1, just enough for LevelInformations to raise the level.
        Prefs.SetFloat(MurvRef.LevelPickedValue, MurvBackend.GetValueFromFloat(MurvRef.LevelPickedValue) + 1f);
        LevelInformations();
        // Must follow LevelInformations, because it reads the level stored there.
        StoreLevelTimer();
        StartFilling();
    }

    private void SetFill(float amount)
    {
        if (LevelValueFill != null) LevelValueFill.FillAmount = amount;
    }
}
