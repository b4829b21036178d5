using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>Collects the log lines written while an action runs. The log is process-wide and tests run in
/// parallel, so pass a filter that only matches this test's lines (a folder path, a key name).</summary>
public static class LogCapture
{
    public static List<string> During(Action run, string mustContain, LogLevel? level = null)
    {
        var lines = new List<string>();
        void Listen(LogLevel l, string m)
        {
            if (m.Contains(mustContain) && (level == null || l == level)) lock (lines) lines.Add(m);
        }
        Log.Written += Listen;
        try { run(); }
        finally { Log.Written -= Listen; }
        return lines;
    }
}
