using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The game's sound-effect sets: each play picks one source of its set at random. The effects switch governs
/// them, at the effects volume. The click belongs to the click player (<see cref="MurvAudio"/>), so a press
/// clicks once.
/// </summary>
public sealed class MurvAudioManager : Behaviour, ISoundSets
{
    public AudioSource[] SoundCash = [];
    public AudioSource[] SoundEarn = [];
    public AudioSource[] SoundItemPut = [];
    public AudioSource[] SoundBigBox = [];
    public AudioSource? ClickSound;

    public void StartCash() => SoundPlay(SoundCash);
    public void EarnCash() => SoundPlay(SoundEarn);
    public void StartItemPut() => SoundPlay(SoundItemPut);
    public void StartBigBox() => SoundPlay(SoundBigBox);
    void ISoundSets.PlayItemPut() => StartItemPut();
    void ISoundSets.PlayBigBox() => StartBigBox();
    bool ISoundSets.PlayClick() => MurvAudio.TryClick(World);

    /// <summary>The click the player's actions play directly; it goes through the one click of the press.</summary>
    public void PlayClick()
    {
        if (MurvAudio.TryClick(World) || ClickSound is not { } s) return;
        float level = MurvAudio.ClickLevel(World);
        if (level > 0f) s.PlayOneShot(s.Clip, level);
    }

    /// <summary>Plays one source drawn at random from the set, unless the effects are off.</summary>
    public void SoundPlay(AudioSource[] sources)
    {
        if (sources.Length == 0) return;
        float level = MurvBackend.GetVolume(VolumeMode.effect) * World.Prefs.GetFloat(GameNames.Keys.EffectsVolume, 1f);
        var source = sources[World.Random.RangeExclusive(0, sources.Length)];
        if (level <= 0f || source == null) return;
        source.PlayOneShot(source.Clip, level);
    }

    public static MurvAudioManager? Of(World world) => world.FindFirstObjectByType<MurvAudioManager>();
}
