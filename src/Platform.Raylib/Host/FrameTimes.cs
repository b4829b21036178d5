using System.Diagnostics;
using System.Globalization;

namespace Quillane.Platform.Raylib;

/// <summary>Wall-clock time of each frame, for the bench report: median, 99th percentile and frames per second.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new();
    private readonly Stopwatch _clock = new();
    private long _last;

    /// <summary>Frames at the start that are left out of the figures (shader compiling, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 5;

    public int Count => _ms.Count;

    /// <summary>Call once at the end of every frame.</summary>
    public void Mark()
    {
        if (!_clock.IsRunning) { _clock.Start(); _last = 0; }
        long now = _clock.ElapsedTicks;
        _ms.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        _last = now;
    }

    /// <summary>Starts timing the first frame.</summary>
    public void Start() { _clock.Restart(); _last = 0; }

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public (double P50, double P99, double Fps, int Frames) Summary()
    {
        var kept = _ms.Count > WarmUpFrames * 2 ? _ms.Skip(WarmUpFrames).ToList() : _ms.ToList();
        if (kept.Count == 0) return (0, 0, 0, 0);
        var sorted = kept.OrderBy(x => x).ToList();
        double total = kept.Sum();
        return (Percentile(sorted, 0.50), Percentile(sorted, 0.99), total > 0 ? kept.Count * 1000.0 / total : 0, kept.Count);
    }

    /// <summary>Nearest-rank percentile of a sorted list.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public string Report()
    {
        var (p50, p99, fps, n) = Summary();
        return string.Create(CultureInfo.InvariantCulture, $"frame time p50 {p50:F2} ms, p99 {p99:F2} ms, {fps:F1} frames per second over {n} frames");
    }
}
