using System.Diagnostics;
using System.Globalization;

namespace Quillane.Platform;

/// <summary>
/// How long start-up took to reach each step: seconds from the start of the process, marked by the program as it
/// goes (runtime up, scene built, window open, first frame), so the bench and the log show where the time went.
/// </summary>
public static class StartupMarks
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, double Seconds)> Marks = new();
    private static DateTime? _processStart;

    /// <summary>Seconds since the process started.</summary>
    public static double Now
    {
        get
        {
            _processStart ??= Process.GetCurrentProcess().StartTime;
            return (DateTime.Now - _processStart.Value).TotalSeconds;
        }
    }

    /// <summary>Records that the step <paramref name="name"/> is done now (a repeated name keeps its first time).</summary>
    public static double Mark(string name)
    {
        double now = Now;
        lock (Gate)
        {
            foreach (var m in Marks) if (m.Name == name) return m.Seconds;
            Marks.Add((name, now));
        }
        return now;
    }

    /// <summary>The steps marked so far, in the order they were reached.</summary>
    public static IReadOnlyList<(string Name, double Seconds)> All
    {
        get { lock (Gate) return Marks.OrderBy(m => m.Seconds).ToArray(); }
    }

    /// <summary>"runtime 0.07, scene 0.31, ..." — each step with the second it was reached.</summary>
    public static string Report()
        => string.Join(", ", All.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name} {m.Seconds:F2}")));
}
