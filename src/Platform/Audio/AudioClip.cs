namespace Quillane.Platform;

/// <summary>
/// A sound as mono PCM samples from −1 to 1. Clips are shared, immutable data: the game synthesises its set
/// once at start and hands the same clip to every source that plays it.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000, MaxSampleRate = 96000;

    private readonly float[] _samples;

    /// <summary>Takes a copy of <paramref name="samples"/>; every sample must be a finite number.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rate must be {MinSampleRate} to {MaxSampleRate} Hz (44100 or 22050 are usual).");
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"Clip \"{name}\": sample {i} is not a finite number.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public float Peak()
    {
        float p = 0;
        foreach (float s in _samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public float Rms()
    {
        if (_samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in _samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s @ {SampleRate} Hz)";
}
