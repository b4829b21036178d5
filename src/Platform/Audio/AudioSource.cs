namespace Quillane.Platform;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, looped for music) and any number of
/// overlapping one-shots. Volume, pitch and mute apply at once to everything the source is playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 25f;
    private AudioVoice? _main;
    private bool _begun;

    public AudioClip? Clip { get; set; }

    public float Volume { get => _volume; set => _volume = Clamp01(value); }

    /// <summary>Playback rate (and so pitch); kept between 0.1 and 3.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f; }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Play <see cref="Clip"/> when the source first runs, and again whenever it is re-enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (interface sounds, music); 1 fades and pans with the distance to the listener.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp01(value); }

    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.02f, value); }

    /// <summary>True while the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var audio = World.FindService<AudioWorld>();
            return audio != null && audio.IsSounding(this);
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float PlaybackTime => _main is { Finished: false } m ? m.Position : 0f;

    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null) { Log.Warning($"{Name}: audio source has no clip to play."); return; }
        var audio = World.Service<AudioWorld>();
        if (_main != null) audio.StopVoice(_main);
        _main = audio.Start(Clip, this, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null) { Log.Warning($"{Name}: PlayOneShot was given no clip."); return; }
        World.Service<AudioWorld>().Start(clip, this, Clamp01(volumeScale), oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main = null;
        World.FindService<AudioWorld>()?.StopSource(this);
    }

    public void Pause() { if (_main != null) _main.Paused = true; }
    public void UnPause() { if (_main != null) _main.Paused = false; }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{Name}: {what} on an audio source that is disabled or inactive does nothing.");
        return false;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    protected internal override void Start()
    {
        _begun = true;
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnEnable()
    {
        // The first run plays from Start, once the scene has set the clip; later re-enables play here.
        if (_begun && PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDetached() => World.FindService<AudioWorld>()?.StopSource(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _main = null;
        _begun = false;
    }
}
