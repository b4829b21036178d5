namespace Quillane.Platform;

/// <summary>The world's one random source; seeded so a test or a replay draws the same numbers.</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max) => max <= min ? min : (int)_random.NextInt64(min, (long)max + 1); // no overflow at int.MaxValue

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so map [0, 1] by drawing from a closed integer range.
        double u = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(u, 1.0));
    }

    public float Value => Range(0f, 1f);
}
