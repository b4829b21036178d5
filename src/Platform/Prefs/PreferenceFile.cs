using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quillane.Platform;

/// <summary>
/// Keeps a world's <see cref="PreferenceStore"/> in "prefs.json" in the data folder. Writes are gathered and
/// flushed at the end of every frame that changed something, on focus loss, on going to the background and on
/// quit. Each flush writes a temporary file and makes it durable, then the current file becomes
/// "prefs.json.bak" and the temporary one takes its place. A save cut off between those two renames leaves a
/// complete temporary file, which loading then takes as the newest copy. A damaged or unreadable file is set
/// aside, never overwritten, and the next good copy is used; what the player should hear about it, and whether
/// saving works, is in <see cref="Health"/>. An exclusive open of "quillane.lock" keeps a second running copy
/// from writing the same folder.
/// </summary>
public sealed class PreferenceFile : IWorldService, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";
    public const string TempName = "prefs.json.tmp";
    public const string LockName = "quillane.lock";
    public const int FormatVersion = 1;

    /// <summary>A stored file larger than this is not read (a real one is a few kilobytes).</summary>
    public const long MaxFileBytes = 256L << 20;

    private readonly World _world;
    private readonly PreferenceSchema? _schema;
    private FileStream? _lock;

    private PreferenceFile(World world, string folder, FileStream lockStream, PreferenceSchema? schema)
    {
        _world = world;
        Folder = folder;
        _lock = lockStream;
        _schema = schema;
    }

    /// <summary>The data folder this file lives in.</summary>
    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);
    public string BackupPath => Path.Combine(Folder, BackupName);
    public string TempPath => Path.Combine(Folder, TempName);

    /// <summary>Where the values came from when the file was opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>What the player should be told about the stored progress.</summary>
    public SaveHealth Health { get; } = new();

    /// <summary>Called at each step of a save; the crash tests stop the process here.</summary>
    internal Action<SaveStep>? StepReached { get; set; }

    /// <summary>
    /// Takes the folder's lock, loads the stored values into a new store (checking known keys against
    /// <paramref name="schema"/>), sets it as <c>world.Prefs</c> and plugs itself into the world so every change
    /// reaches the disk.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static PreferenceFile Open(World world, string dataDir, PreferenceSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        string folder = Path.GetFullPath(dataDir);
        DataFolder.Ensure(folder);
        var lockStream = AcquireLock(folder);
        try
        {
            var file = new PreferenceFile(world, folder, lockStream, schema);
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
        var (copy, told) = LoadCopies();
        var store = copy.Store ?? new PreferenceStore();
        var rejected = new List<(string Key, string Why)>(copy.Rejected);
        if (_schema != null) rejected.AddRange(_schema.Apply(store));
        if (rejected.Count > 0)
        {
            string list = string.Join("; ", rejected.Select(r => r.Why));
            Log.Warning($"Preferences: stored values set right: {list}.");
            string keys = string.Join(", ", rejected.Select(r => r.Key));
            told = Join(told, new Told($"Some saved values were not valid and were reset: {keys}.",
                                       $"Some saved values were not valid and were reset: {list}."));
        }
        Health.LoadProblem = told?.Short;
        Health.LoadDetails = told?.Full;
        return store;
    }

    /// <summary>What the player is told: a short text for the window, the full one for the console and log.</summary>
    private sealed record Told(string Short, string Full);

    private static Told? Join(Told? a, Told b) => a == null ? b : new Told(a.Short + " " + b.Short, a.Full + " " + b.Full);

    /// <summary>Reads the newest complete copy; returns it and what the player should be told, if anything.</summary>
    private (ReadResult Store, Told? Told) LoadCopies()
    {
        var main = TryRead(FilePath);
        if (main.Store != null) { LoadedFrom = PreferenceSource.File; return (main, null); }

        // A save cut off between its renames: the temporary file was complete and synced before the first one.
        if (!main.Exists && TryRead(TempPath) is { Store: not null } pending)
        {
            LoadedFrom = PreferenceSource.PendingSave;
            Log.Info($"Preferences: the last save was cut off before '{FilePath}' was in place; its complete copy was loaded.");
            return (pending, null);
        }

        var backup = TryRead(BackupPath);
        string? mainAside = main.Problem != null ? SetAside(FilePath, main.Unreadable) : null;
        string? backupAside = backup.Problem != null ? SetAside(BackupPath, backup.Unreadable) : null;

        if (backup.Store != null)
        {
            LoadedFrom = PreferenceSource.Backup;
            if (main.Problem == null)
            {
                Log.Warning($"Preferences: '{FilePath}' was missing; the backup was loaded.");
                return (backup, null);
            }
            Log.Warning($"Preferences: '{FilePath}' could not be read ({main.Problem}); it was kept aside and the backup was loaded.");
            return (backup, new Told($"Your saved progress {main.ShortCause}; the last good copy was loaded. {KeptShort(mainAside)}",
                                     $"Your saved progress {main.Cause}, so the last good copy was loaded. {Kept(mainAside)}"));
        }

        LoadedFrom = PreferenceSource.Empty;
        var fresh = new ReadResult(new PreferenceStore(), null, false, true, []);
        if (main.Problem == null && backup.Problem == null) return (fresh, null);
        Log.Error($"Preferences: neither {FileName} ({main.Problem ?? "missing"}) nor {BackupName} ({backup.Problem ?? "missing"}) in '{Folder}' could be read; " +
                  "both were kept aside and the game starts with fresh preferences.");
        bool both = main.Problem != null && backup.Problem != null;
        var bad = main.Problem != null ? main : backup;
        string what = both ? $"Your saved progress and its backup {BothCause(main, backup)}" : $"Your saved progress {bad.Cause}";
        string shortWhat = both ? $"Your saved progress and its backup {BothCause(main, backup)}" : $"Your saved progress {bad.ShortCause}";
        return (fresh, new Told($"{shortWhat}; the game starts fresh. {KeptShort(mainAside, backupAside)}",
                                $"{what}, so the game starts fresh. {Kept(mainAside, backupAside)}"));
    }

    private static string BothCause(ReadResult a, ReadResult b)
        => a.Unreadable == b.Unreadable ? (a.Unreadable ? "could not be read" : "were damaged") : "were damaged or could not be read";

    private string Kept(params string?[] asides)
    {
        var kept = asides.Where(p => p != null).Select(p => Path.GetFileName(p!)).ToList();
        return kept.Count == 0
            ? $"The copies could not be moved aside and are still in {Folder}."
            : $"The {(kept.Count == 1 ? "copy was" : "copies were")} kept in {Folder} as {string.Join(" and ", kept)}.";
    }

    private string KeptShort(params string?[] asides)
    {
        int kept = asides.Count(p => p != null);
        return kept == 0 ? $"The copies are still in {Folder}." : $"The {(kept == 1 ? "copy is" : "copies are")} kept in {Folder}.";
    }

    private sealed record ReadResult(PreferenceStore? Store, string? Problem, bool Unreadable, bool Exists, List<(string Key, string Why)> Rejected)
    {
        public string Cause => Unreadable ? $"could not be read ({Problem})" : "was damaged";

        public string ShortCause => Unreadable ? "could not be read" : "was damaged";
    }

    private ReadResult TryRead(string path)
    {
        if (!File.Exists(path)) return new ReadResult(null, null, false, false, []);
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                return new ReadResult(null, $"the file is {length >> 20} MB, more than a save can be", false, true, []);
            var rejected = new List<(string, string)>();
            var store = PreferenceJson.Parse(File.ReadAllBytes(path), _schema, rejected);
            return new ReadResult(store, null, false, true, rejected);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return new ReadResult(null, e.Message, false, true, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, e.Message, true, true, []);
        }
    }

    /// <summary>
    /// Renames a bad file to "&lt;name&gt;.damaged-&lt;time&gt;" (or ".unreadable-") so the player's copy is never
    /// lost nor written over; returns where it went, or null when it could not be moved.
    /// </summary>
    private static string? SetAside(string path, bool unreadable)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kind = unreadable ? "unreadable" : "damaged";
        string target = $"{path}.{kind}-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.{kind}-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is; the next flush will not go through while it can't be moved either.
            Log.Error($"Preferences: could not set the {kind} file '{path}' aside: {e.Message}");
            return null;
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
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                fs.Write(bytes, 0, half);
                if (StepReached != null) { fs.Flush(); StepReached(SaveStep.TempPartlyWritten); }
                fs.Write(bytes, half, bytes.Length - half);
                fs.Flush(flushToDisk: true);
            }
            StepReached?.Invoke(SaveStep.TempWritten);
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            StepReached?.Invoke(SaveStep.OldKeptAsBackup);
            File.Move(TempPath, FilePath, overwrite: true);
            StepReached?.Invoke(SaveStep.NewInPlace);
            store.MarkClean();
            if (!Health.IsSaving) Log.Info("Preferences: saving works again.");
            Health.SaveWorked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Stay dirty and try again next frame; say it once, not sixty times a second.
            if (Health.IsSaving) Log.Error($"Preferences: could not save to '{FilePath}': {e.Message}");
            Health.SaveFailed($"the data folder {Folder} cannot be written ({e.Message}).");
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

    /// <summary>
    /// An exclusive open of the lock file. On Linux the runtime backs <see cref="FileShare.None"/> with an OS lock
    /// on the file, which goes away with the process however that ends.
    /// </summary>
    private static FileStream AcquireLock(string folder)
    {
        string path = Path.Combine(folder, LockName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, $"the lock file cannot be created ({e.Message})", e);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new DataFolderInUseException(folder, e);
        }
    }
}

/// <summary>The steps of one save, in order.</summary>
internal enum SaveStep { TempPartlyWritten, TempWritten, OldKeptAsBackup, NewInPlace }

/// <summary>Where an opened preference file took its values from.</summary>
public enum PreferenceSource
{
    /// <summary>Nothing was stored yet, or nothing stored could be read.</summary>
    Empty,
    File,
    Backup,

    /// <summary>The complete copy of a save that was cut off before it took the file's place.</summary>
    PendingSave,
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

    public static PreferenceStore Parse(byte[] bytes) => Parse(bytes, null, []);

    /// <summary>Reads the file; text longer than its limit is left out (or replaced by its rule's fallback) and listed in <paramref name="rejected"/>.</summary>
    public static PreferenceStore Parse(byte[] bytes, PreferenceSchema? schema, List<(string Key, string Why)> rejected)
    {
        // An escape such as "\ud800" is valid JSON but no character: reading it as text throws this.
        try { return ParseDocument(bytes, schema, rejected); }
        catch (InvalidOperationException e) { throw new FormatException($"the file holds text that is not valid ({e.Message})", e); }
    }

    private static PreferenceStore ParseDocument(byte[] bytes, PreferenceSchema? schema, List<(string Key, string Why)> rejected)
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
                    LoadText(store, entry.Name, value, schema, rejected);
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

    private static void LoadText(PreferenceStore store, string key, JsonElement value, PreferenceSchema? schema, List<(string Key, string Why)> rejected)
    {
        int max = schema?.MaxTextLength(key) ?? PreferenceSchema.DefaultMaxTextLength;
        // Measured on the raw bytes first, so a huge value is never turned into a string: a character takes at
        // most six bytes ("\uXXXX"), and the quotes two more.
        int raw = JsonMarshal.GetRawUtf8Value(value).Length - 2;
        string? text = raw <= (long)max * 6 ? value.GetString()! : null;
        if (text != null && text.Length <= max)
        {
            store.Load(key, PreferenceKind.Text, text);
            return;
        }
        string length = text != null ? $"{text.Length} characters long" : $"{raw} bytes long";
        if (schema?.RuleFor(key)?.Fallback is string fallback)
        {
            store.Load(key, PreferenceKind.Text, fallback);
            rejected.Add((key, $"{key} was {length}, more than {max}; it was set to \"{fallback}\""));
        }
        else rejected.Add((key, $"{key} was {length}, more than {max}; it was left out"));
    }
}
