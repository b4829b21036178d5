using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quillane.Platform;

/// <summary>
/// Keeps a world's <see cref="PreferenceStore"/> in "prefs.json" in the data folder. Writes are gathered and
/// flushed at the end of every frame that changed something, on focus loss, on going to the background and on
/// quit. Each flush is atomic (a temporary file made durable, then renamed over) and the previous good file is
/// kept as "prefs.json.bak". A damaged file is logged and set aside, never overwritten, and the backup is used.
/// A lock on "quillane.lock" keeps a second running copy from writing the same folder.
/// </summary>
public sealed class PreferenceFile : IWorldService, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";
    public const string LockName = "quillane.lock";
    public const int FormatVersion = 1;

    private readonly World _world;
    private FileStream? _lock;
    private bool _failing;

    private PreferenceFile(World world, string folder, FileStream lockStream)
    {
        _world = world;
        Folder = folder;
        _lock = lockStream;
    }

    /// <summary>The data folder this file lives in.</summary>
    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);
    public string BackupPath => Path.Combine(Folder, BackupName);

    /// <summary>Where the values came from when the file was opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>
    /// Takes the folder's lock, loads the stored values into a new store, sets it as <c>world.Prefs</c> and plugs
    /// itself into the world so every change reaches the disk.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static PreferenceFile Open(World world, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(world);
        string folder = Path.GetFullPath(dataDir);
        DataFolder.Ensure(folder);
        var lockStream = FolderLock.Acquire(folder);
        try
        {
            var file = new PreferenceFile(world, folder, lockStream);
            world.Prefs = file.Load();
            world.AddService(file);
            return file;
        }
        catch
        {
            lockStream.Dispose();
            throw;
        }
    }

    // ---- loading --------------------------------------------------------------------------

    private PreferenceStore Load()
    {
        var main = TryRead(FilePath);
        if (main.Store != null) { LoadedFrom = PreferenceSource.File; return main.Store; }

        var backup = TryRead(BackupPath);
        if (main.Problem != null) SetAside(FilePath);
        if (backup.Problem != null) SetAside(BackupPath);

        if (backup.Store != null)
        {
            LoadedFrom = PreferenceSource.Backup;
            Log.Warning(main.Problem != null
                ? $"Preferences: '{FilePath}' could not be read ({main.Problem}); it was kept aside and the backup was loaded."
                : $"Preferences: '{FilePath}' was missing; the backup was loaded.");
            return backup.Store;
        }

        LoadedFrom = PreferenceSource.Empty;
        if (main.Problem != null || backup.Problem != null)
            Log.Error($"Preferences: neither {FileName} ({main.Problem ?? "missing"}) nor {BackupName} ({backup.Problem ?? "missing"}) in '{Folder}' could be read; " +
                      "both were kept aside and the game starts with fresh preferences.");
        return new PreferenceStore();
    }

    private static (PreferenceStore? Store, string? Problem) TryRead(string path)
    {
        if (!File.Exists(path)) return (null, null);
        try
        {
            return (PreferenceJson.Parse(File.ReadAllBytes(path)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Renames a damaged file to "&lt;name&gt;.damaged-&lt;time&gt;" so the player's copy is never lost.</summary>
    private static void SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is; the next flush will not go through while it can't be moved either.
            Log.Error($"Preferences: could not set the damaged file '{path}' aside: {e.Message}");
        }
    }

    // ---- writing --------------------------------------------------------------------------

    /// <summary>Writes the store now if anything changed since the last write. Never throws; failures are logged.</summary>
    public void Flush()
    {
        if (_lock == null) return;
        var store = _world.Prefs;
        if (!store.IsDirty) return;
        try
        {
            byte[] bytes = PreferenceJson.Write(store);
            string temp = FilePath + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // The current file becomes the backup, then the new one takes its place; each rename is atomic, and a
            // crash in between leaves the backup, which loading falls back to.
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            File.Move(temp, FilePath, overwrite: true);
            store.MarkClean();
            if (_failing) Log.Info("Preferences: saving works again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Stay dirty and try again next frame; say it once, not sixty times a second.
            if (!_failing) Log.Error($"Preferences: could not save to '{FilePath}': {e.Message}");
            _failing = true;
        }
    }

    void IWorldService.EndOfFrame() => Flush();
    void IWorldService.OnFocusChanged(bool hasFocus) { if (!hasFocus) Flush(); }
    void IWorldService.OnAppStateChanged(bool background) { if (background) Flush(); }
    void IWorldService.OnQuit() => Flush();

    /// <summary>Writes what is pending and releases the folder's lock.</summary>
    public void Dispose()
    {
        if (_lock == null) return;
        Flush();
        _lock.Dispose();
        _lock = null;
    }

    /// <summary>An exclusive, OS-level lock: it goes away with the process, however that ends.</summary>
    private static class FolderLock
    {
        private const int LockExclusive = 2, LockNonBlocking = 4;

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);

        public static FileStream Acquire(string folder)
        {
            string path = Path.Combine(folder, LockName);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException e)
            {
                throw new DataFolderException(folder, $"the lock file cannot be created ({e.Message})", e);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
            {
                // The runtime's own share lock refused us: someone holds it.
                throw new DataFolderInUseException(folder, e);
            }

            // The runtime's share lock can be switched off by configuration; take the lock ourselves as well.
            if (!OperatingSystem.IsWindows())
            {
                int fd = (int)stream.SafeFileHandle.DangerousGetHandle();
                if (flock(fd, LockExclusive | LockNonBlocking) != 0)
                {
                    stream.Dispose();
                    throw new DataFolderInUseException(folder);
                }
            }
            return stream;
        }
    }
}

/// <summary>Where an opened preference file took its values from.</summary>
public enum PreferenceSource
{
    /// <summary>Nothing was stored yet, or nothing stored could be read.</summary>
    Empty,
    File,
    Backup,
}

/// <summary>
/// The file format: {"version":1,"values":{"key":{"kind":"text|float|int","value":…}}}. Floats are written in
/// their shortest exact form so they read back bit for bit; NaN and the infinities are written as text.
/// </summary>
internal static class PreferenceJson
{
    public static byte[] Write(PreferenceStore store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", PreferenceFile.FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, (kind, value)) in store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (kind)
                {
                    case PreferenceKind.Text:
                        w.WriteString("kind", "text");
                        w.WriteString("value", (string)value);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("kind", "float");
                        float f = (float)value;
                        if (float.IsFinite(f)) w.WriteNumber("value", f);
                        else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case PreferenceKind.Int:
                        w.WriteString("kind", "int");
                        w.WriteNumber("value", (int)value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static PreferenceStore Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new FormatException("the file has no version");
        if (!version.TryGetInt32(out int v) || v != PreferenceFile.FormatVersion)
            throw new FormatException($"the file has version {version.GetRawText()}, this game reads version {PreferenceFile.FormatVersion}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no values");

        var store = new PreferenceStore();
        foreach (var entry in values.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("kind", out var kind) || !e.TryGetProperty("value", out var value))
                throw new FormatException($"the entry '{entry.Name}' is malformed");
            switch (kind.ValueKind == JsonValueKind.String ? kind.GetString() : null)
            {
                case "text" when value.ValueKind == JsonValueKind.String:
                    store.Load(entry.Name, PreferenceKind.Text, value.GetString()!);
                    break;
                case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                    store.Load(entry.Name, PreferenceKind.Float, f);
                    break;
                case "float" when value.ValueKind == JsonValueKind.String
                                  && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special)
                                  && !float.IsFinite(special):
                    store.Load(entry.Name, PreferenceKind.Float, special);
                    break;
                case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                    store.Load(entry.Name, PreferenceKind.Int, i);
                    break;
                default:
                    throw new FormatException($"the entry '{entry.Name}' has an unreadable value");
            }
        }
        return store;
    }
}
