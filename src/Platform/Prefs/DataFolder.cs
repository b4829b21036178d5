namespace Quillane.Platform;

/// <summary>The folder that holds the player's data: preferences, the cups file, the log, screenshots.</summary>
public static class DataFolder
{
    public const string AppFolderName = "quillane";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (--data-dir), else $XDG_DATA_HOME/quillane,
    /// else ~/.local/share/quillane, else the platform's local application-data folder. Created if absent.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be created or is not a folder.</exception>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        string path = Choose(overrideDir, environment);
        Ensure(path);
        return path;
    }

    private static string Choose(string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        if (!OperatingSystem.IsWindows())
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", AppFolderName);
        }

        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
            throw new DataFolderException("", "no home folder or application-data folder is known; start the game with --data-dir <folder>");
        return Path.Combine(appData, AppFolderName);
    }

    /// <summary>Creates the folder if needed, turning every failure into one clear message.</summary>
    internal static void Ensure(string path)
    {
        if (File.Exists(path)) throw new DataFolderException(path, "a file of that name is in the way");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(path, e.Message, e);
        }
    }
}

/// <summary>The data folder cannot be used.</summary>
public class DataFolderException : IOException
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"The data folder '{folder}' cannot be used: {reason}.", inner)
    {
        Folder = folder;
    }

    protected DataFolderException(string folder, string message, bool exactMessage, Exception? inner) : base(message, inner)
    {
        _ = exactMessage;
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : DataFolderException(folder,
        $"Another copy of Quillane is already running with the data folder '{folder}'. Close it first, or start this one with --data-dir <another folder>.",
        exactMessage: true, inner);
