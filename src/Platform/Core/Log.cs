namespace Quillane.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process-wide diagnostic log. The game switches it on and off (<see cref="Enabled"/>); errors from the
/// engine itself are always written to the file sink so a player's report has something to show. Logging never
/// stops the game: a line that cannot be written (a full disk, a closed console) is dropped and counted, and the
/// count is written once as soon as a line goes through again.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static long _droppedFile, _droppedConsole;

    /// <summary>When false, game log lines are dropped (the game controller's debug switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Echo every line to standard error as well (--verbose).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Lines the file could not take since it last took one (kept across a reopen, so the next file says so).</summary>
    public static long DroppedLines { get { lock (Gate) return _droppedFile; } }

    /// <summary>Raised for every line that passes the switch; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered below the writer and flushed by hand per line: a line that fails is gone, not retried
            // behind the next one, and a failed write can be told from a good one.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            if (_file == null) return;
            try { _file.Dispose(); }
            catch (IOException) { } // what was buffered is lost with the full disk; the file is closed anyway
            _file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        Written?.Invoke(level, message);
        lock (Gate)
        {
            string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
            if (_file != null) _droppedFile = WriteLine(_file, line, _droppedFile);
            if (ToConsole) _droppedConsole = WriteLine(Console.Error, line, _droppedConsole);
        }
    }

    /// <summary>Writes one line, or counts it as dropped; returns the new dropped count.</summary>
    private static long WriteLine(TextWriter sink, string line, long dropped)
    {
        try
        {
            if (dropped > 0)
            {
                sink.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Warning}] {dropped} log line(s) could not be written and were dropped.");
            }
            sink.WriteLine(line);
            sink.Flush();
            return 0;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return dropped + 1;
        }
    }
}
