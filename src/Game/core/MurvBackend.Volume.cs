using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane;

// The sound switches. The music switch shares its key with the corner sound button, which keeps the text "on" or
// "off" there; so the music is always read and written as that text, and a toggle can never turn it into a number
// the sound button no longer understands.
public static partial class MurvBackend
{
    /// <summary>The switch's value: 1 on, 0 off (the music's "on" reads 1, anything else 0); any other mode gives 0.</summary>
    public static float GetVolume(VolumeMode Mode) => Mode switch
    {
        VolumeMode.music => GetValueFromString(MusicId) == GameNames.Settings.MusicOn ? 1f : 0f,
        VolumeMode.sound => GetValueFromFloat(SoundID),
        VolumeMode.effect => GetValueFromFloat(Effectid),
        _ => 0f,
    };

    /// <summary>Stores a switch's value; the music stores "on" for any value above 0 and "off" otherwise. Any other mode does nothing.</summary>
    public static void SetVolume(float Value, VolumeMode Mode)
    {
        switch (Mode)
        {
            case VolumeMode.music:
                SaveData(MusicId, Value > 0f ? GameNames.Settings.MusicOn : GameNames.Settings.MusicOff, DataType.stringV);
                break;
            case VolumeMode.sound:
                Store.SetFloat(SoundID, Value);
                break;
            case VolumeMode.effect:
                Store.SetFloat(Effectid, Value);
                break;
        }
    }

    /// <summary>Shows <paramref name="Active"/> for exactly 1 and <paramref name="Inactive"/> for exactly 0; any other value leaves the picture.</summary>
    public static void ChangeSpriteModeFromFloat(Sprite? Active, Sprite? Inactive, Image Manager, float Value)
    {
        if (Value == 0f) Manager.Sprite = Inactive;
        else if (Value == 1f) Manager.Sprite = Active;
    }

    /// <summary>
    /// The clicks and the sound effects start on: a switch that was never set is stored on. (Left absent they would
    /// read 0 and the game would stay silent until the player found the switch.)
    /// </summary>
    public static void EnsureSoundSwitches()
    {
        if (!Store.HasKey(SoundID)) Store.SetFloat(SoundID, 1f);
        if (!Store.HasKey(Effectid)) Store.SetFloat(Effectid, 1f);
    }
}
