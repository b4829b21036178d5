using System.Diagnostics;
using System.Globalization;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Wall-clock time of each frame, for the bench report: median, 99th percentile and frames per second. It keeps
/// times only while <see cref="Recording"/> (the bench), and then at most <see cref="Capacity"/> of the latest.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>The most frames kept: about half an hour at 60 frames per second, in 1 MB.</summary>
    public const int DefaultCapacity = 1 << 17;

    private readonly Stopwatch _clock = new();
    private double[] _ms = [];
    private int _next, _count;
    private long _total;
    private long _last;

    /// <summary>Frames at the start that are left out of the figures (shader compiling, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 5;

    /// <summary>Whether frame times are kept at all; off, <see cref="Mark"/> costs nothing and keeps nothing.</summary>
    public bool Recording { get; init; }

    public int Capacity { get; init; } = DefaultCapacity;

    /// <summary>Frame times kept now (never more than <see cref="Capacity"/>).</summary>
    public int Count => _count;

    /// <summary>Frames recorded in all, including those no longer kept.</summary>
    public long Total => _total;

    /// <summary>Call once at the end of every frame.</summary>
    public void Mark()
    {
        if (!Recording) return;
        if (!_clock.IsRunning) { _clock.Start(); _last = 0; }
        long now = _clock.ElapsedTicks;
        Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        _last = now;
    }

    /// <summary>Starts timing the first frame.</summary>
    public void Start() { _clock.Restart(); _last = 0; }

    public void Add(double milliseconds)
    {
        if (!Recording) return;
        if (_count == _ms.Length && _ms.Length < Capacity)
            Array.Resize(ref _ms, Math.Min(Capacity, Math.Max(64, _ms.Length * 2)));
        _ms[_next] = milliseconds;
        _next = (_next + 1) % _ms.Length;
        _count = Math.Min(_count + 1, _ms.Length);
        _total++;
    }

    /// <summary>The kept times, oldest first.</summary>
    private List<double> Kept()
    {
        var kept = new List<double>(_count);
        int first = _count < _ms.Length ? 0 : _next;
        for (int i = 0; i < _count; i++) kept.Add(_ms[(first + i) % _ms.Length]);
        // The warm-up frames are only among the kept ones while nothing has been dropped.
        if (_total == _count && kept.Count > WarmUpFrames * 2) kept.RemoveRange(0, WarmUpFrames);
        return kept;
    }

    public (double P50, double P99, double Fps, int Frames) Summary()
    {
        var kept = Kept();
        if (kept.Count == 0) return (0, 0, 0, 0);
        var sorted = kept.OrderBy(x => x).ToList();
        double total = kept.Sum();
        return (Percentile(sorted, 0.50), Percentile(sorted, 0.99), total > 0 ? kept.Count * 1000.0 / total : 0, kept.Count);
    }

    /// <summary>Nearest-rank percentile of a sorted list.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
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
