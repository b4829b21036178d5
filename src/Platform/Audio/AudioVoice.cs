namespace Quillane.Platform;

/// <summary>
/// One sound playing: a source's main clip or a one-shot. The model advances it on real time, so a headless
/// run sees exactly what a player would hear and for how long; the device layer mirrors the list.
/// </summary>
public sealed class AudioVoice
{
    private static long _nextId;

    internal AudioVoice(AudioClip clip, AudioSource? source, float volumeScale, bool oneShot)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clip = clip;
        Source = source;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
    }

    /// <summary>Unique for the process, so a device layer can key its handles on it.</summary>
    public long Id { get; }
    public AudioClip Clip { get; }
    public AudioSource? Source { get; }
    public float VolumeScale { get; }
    public bool IsOneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public bool Paused { get; internal set; }
    public bool Finished { get; internal set; }

    /// <summary>One-shots never loop; a main voice follows its source's switch.</summary>
    public bool Loop => !IsOneShot && Source is { Loop: true };

    public float Pitch => Source?.Pitch ?? 1f;

    /// <summary>Loudness after the source's volume and mute and the distance to the listener (master volume apart).</summary>
    public float Volume { get; internal set; }

    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; internal set; }

    public override string ToString() => $"{Clip.Name} #{Id}{(Loop ? " loop" : "")} at {Position:0.00}s";
}
