namespace Quillane.Platform;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>The first odd harmonics of a square: buzzy without the harsh top.</summary>
    SoftSquare,
    /// <summary>A fundamental with a little second and third harmonic: a mellow keyboard tone.</summary>
    Warm,
}

/// <summary>
/// A loudness shape: a smooth rise over <see cref="Attack"/>, an exponential fall with time constant
/// <see cref="Decay"/> (0: none, it holds), and a ramp to silence over the last <see cref="Release"/> seconds,
/// so no note starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release = 0.01f)
{
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0.01f);

    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        float a = Attack > 0 && t < Attack ? MathF.Sin(t / Attack * MathF.PI * 0.5f) : 1f;
        float d = Decay > 0 ? MathF.Exp(-MathF.Max(0f, t - Attack) / Decay) : 1f;
        float left = duration - t;
        float r = Release > 0 && left < Release ? left / Release : 1f;
        return a * a * d * r;
    }
}

/// <summary>
/// Builds a sound into a buffer from tones, bells and filtered noise. Deterministic: the same seed gives the
/// same samples. With <see cref="Wrap"/> anything written past the end continues from the start, which makes
/// a loop that joins without a seam (note tails ring into the first bar).
/// </summary>
public sealed class SoundSynth
{
    private readonly float[] _buffer;
    private uint _noise;

    public SoundSynth(float seconds, int sampleRate = 44100, int seed = 1, bool wrap = false)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound needs a length.");
        SampleRate = sampleRate;
        Wrap = wrap;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _noise = (uint)seed * 2654435761u | 1u;
    }

    public int SampleRate { get; }
    public bool Wrap { get; }
    public float Length => (float)_buffer.Length / SampleRate;
    public ReadOnlySpan<float> Samples => _buffer;

    /// <summary>Uniform in [−1, 1), from the synth's own seeded generator.</summary>
    public float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (NextNoise() * 0.5f + 0.5f) * (hi - lo);

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= _buffer.Length)
        {
            if (!Wrap) return;
            index %= _buffer.Length;
        }
        _buffer[index] += value;
    }

    private int Samples0(float seconds) => (int)MathF.Round(seconds * SampleRate);

    // Without wrap-around nothing past the end is heard, so it is not computed either.
    private int Audible(int first, int count) => Wrap ? count : Math.Min(count, _buffer.Length - first);

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from
    /// <paramref name="frequency"/> to <paramref name="frequencyEnd"/> (0: steady), with optional vibrato.
    /// </summary>
    public SoundSynth Tone(float start, float duration, float frequency, float amplitude, Envelope envelope,
        Waveform wave = Waveform.Sine, float frequencyEnd = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = Samples0(start), count = Audible(first, Samples0(duration));
        double phase = 0;
        float end = frequencyEnd > 0 ? frequencyEnd : frequency;
        float ratio = end / frequency;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = ratio == 1f ? frequency : frequency * MathF.Pow(ratio, t / duration);
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / SampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            float p = (float)(phase * Math.Tau);
            float s = wave switch
            {
                Waveform.Triangle => 4f * MathF.Abs((float)phase - 0.5f) - 1f,
                Waveform.SoftSquare => (MathF.Sin(p) + MathF.Sin(3 * p) / 3f + MathF.Sin(5 * p) / 5f) * 0.8f,
                Waveform.Warm => (MathF.Sin(p) + 0.22f * MathF.Sin(2 * p) + 0.08f * MathF.Sin(3 * p)) / 1.2f,
                _ => MathF.Sin(p),
            };
            Add(first + i, s * amplitude * envelope.At(t, duration));
        }
        return this;
    }

    /// <summary>
    /// A struck metal tone: partials at <paramref name="ratios"/> of the fundamental with falling weights,
    /// higher partials dying faster, as a bell or a coin does.
    /// </summary>
    public SoundSynth Bell(float start, float frequency, float amplitude, float decay, params ReadOnlySpan<float> ratios)
    {
        if (ratios.IsEmpty) ratios = [1f, 2.76f, 5.4f];
        float weight = 1f;
        foreach (float r in ratios)
        {
            float f = frequency * r;
            if (f < SampleRate * 0.45f)
            {
                float d = decay / MathF.Sqrt(r);
                Tone(start, MathF.Min(d * 7f, 6f), f, amplitude * weight, new Envelope(0.0015f, d, 0.02f));
            }
            weight *= 0.55f;
        }
        return this;
    }

    /// <summary>
    /// Band-passed noise centred on <paramref name="centre"/> Hz (swept to <paramref name="centreEnd"/>), with
    /// <paramref name="q"/> from about 0.5 (breathy) to 10 (nearly a whistle).
    /// </summary>
    public SoundSynth Noise(float start, float duration, float amplitude, Envelope envelope, float centre, float q = 1f, float centreEnd = 0f)
    {
        int first = Samples0(start), count = Audible(first, Samples0(duration));
        float end = centreEnd > 0 ? centreEnd : centre;
        float k = 1f / MathF.Max(q, 0.1f);
        float ic1 = 0, ic2 = 0;
        // Band-pass gain is about 1/k at the centre for white noise; scale so q does not change loudness much.
        float gain = MathF.Sqrt(k) * 1.6f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float fc = Math.Clamp(centre * MathF.Pow(end / centre, t / duration), 20f, SampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / SampleRate);
            float a1 = 1f / (1f + g * (g + k)), a2 = g * a1, a3 = g * a2;
            float v0 = NextNoise();
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            Add(first + i, v1 * gain * amplitude * envelope.At(t, duration));
        }
        return this;
    }

    /// <summary>Softens everything written so far with a gentle low-pass (two one-pole stages).</summary>
    public SoundSynth LowPass(float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        for (int pass = 0; pass < 2; pass++)
        {
            float y = Wrap ? _buffer[^1] : 0f;
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] = y += a * (_buffer[i] - y);
        }
        return this;
    }

    /// <summary>
    /// The finished clip: scaled so its loudest sample is <paramref name="peak"/> (never above 1), with short
    /// fades at both ends unless it loops.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        var data = (float[])_buffer.Clone();
        float max = 0f;
        foreach (float s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float scale = Math.Clamp(peak, 0f, 1f) / max;
            for (int i = 0; i < data.Length; i++) data[i] *= scale;
        }
        if (!Wrap)
        {
            int fade = Math.Min(data.Length / 4, (int)(0.004f * SampleRate));
            for (int i = 0; i < fade; i++)
            {
                float w = (float)i / fade;
                data[i] *= w;
                data[^(i + 1)] *= w;
            }
        }
        return new AudioClip(name, data, SampleRate);
    }
}
