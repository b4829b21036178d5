namespace Quillane.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process-wide diagnostic log. The game switches it on and off (<see cref="Enabled"/>); errors from the
/// engine itself are always written to the file sink so a player's report has something to show.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>When false, game log lines are dropped (the game controller's debug switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Echo every line to standard error as well (--verbose).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Raised for every line that passes the switch; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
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
            _file?.WriteLine(line);
            if (ToConsole) Console.Error.WriteLine(line);
        }
    }
}
