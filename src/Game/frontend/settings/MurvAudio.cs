using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The background music and the button click. Every button of the scene clicks through here, once per press
/// whatever else also asks for a click in that frame; the sound switch governs the click, the music switch the
/// music, and each plays at its own volume times the player's volume setting.
/// </summary>
public sealed class MurvAudio : Behaviour
{
    public AudioSource? MusicBg;
    public AudioSource? SoundClick;

    /// <summary>The volumes the sources were given in the scene; the switches and settings scale these.</summary>
    public float MusicOwnVolume = 1f, ClickOwnVolume = 1f;

    private long _clickedFrame = -1;

    protected override void Awake()
    {
        if (MusicBg != null) MusicOwnVolume = MusicBg.Volume;
        if (SoundClick != null) ClickOwnVolume = SoundClick.Volume;
    }

    protected override void Start()
    {
        MurvBackend.EnsureSoundSwitches();
        ApplyVolumes();
        if (MusicBg is { } music && !music.IsPlaying) music.Play();
        foreach (var b in World.FindObjectsByType<Button>(includeInactive: true))
            b.OnClick.AddListener(Click);
    }

    protected override void LateUpdate() => ApplyVolumes();

    private void ApplyVolumes()
    {
        var prefs = World.Prefs;
        if (MusicBg != null)
            MusicBg.Volume = MusicOwnVolume * MurvBackend.GetVolume(VolumeMode.music) * prefs.GetFloat(GameNames.Keys.MusicVolume, 1f);
        if (SoundClick != null) SoundClick.Volume = ClickOwnVolume * ClickLevel(World);
    }

    /// <summary>How loud a click plays: the sound switch times the effects volume.</summary>
    public static float ClickLevel(World world) => MurvBackend.GetVolume(VolumeMode.sound) * world.Prefs.GetFloat(GameNames.Keys.EffectsVolume, 1f);

    /// <summary>One click, at most once a frame (a press reaches the click from its button and from the action it runs).</summary>
    public void Click()
    {
        if (_clickedFrame == Time.FrameCount) return;
        _clickedFrame = Time.FrameCount;
        ApplyVolumes();
        if (SoundClick is { } s && s.Volume > 0f) s.PlayOneShot(s.Clip);
    }

    /// <summary>Clicks through the scene's click player; false when the scene has none.</summary>
    public static bool TryClick(World world)
    {
        if (world.FindFirstObjectByType<MurvAudio>() is not { } audio) return false;
        audio.Click();
        return true;
    }
}
