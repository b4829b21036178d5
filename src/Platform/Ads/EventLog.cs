using System.Text.Json;

namespace Quillane.Platform;

/// <summary>
/// The local analytics log: one JSON object a line ({"time","kind","names","values"}, time in UTC) appended to a
/// file in the data folder. The file is capped: when a line would pass <see cref="MaxBytes"/> it becomes the one
/// older file (".1") and a new file starts. A write that fails is logged once and dropped; the game goes on.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 512 * 1024;

    private bool _errorLogged;

    public EventLog(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, ".1" + System.IO.Path.GetExtension(Path));
    public long MaxBytes { get; }
    /// <summary>Lines written since the log was made, for tests and the bench.</summary>
    public int Written { get; private set; }
    public int Failed { get; private set; }
    /// <summary>The clock lines are stamped with; tests pin it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Appends one event; returns whether it reached the file.</summary>
    public bool Append(string kind, IReadOnlyList<string>? names = null, IReadOnlyDictionary<string, double>? values = null)
    {
        string line = Line(kind, names, values);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (dir != null) Directory.CreateDirectory(dir);
            long size = File.Exists(Path) ? new FileInfo(Path).Length : 0;
            if (size > 0 && size + line.Length + 1 > MaxBytes) File.Move(Path, RotatedPath, overwrite: true);
            File.AppendAllText(Path, line + "\n");
            Written++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed++;
            if (!_errorLogged)
            {
                _errorLogged = true;
                Log.Warning($"The event log {Path} cannot be written ({e.Message}); events are dropped.");
            }
            return false;
        }
    }

    private string Line(string kind, IReadOnlyList<string>? names, IReadOnlyDictionary<string, double>? values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", UtcNow().ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteStartArray("names");
            foreach (var n in names ?? []) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartObject("values");
            foreach (var (k, v) in values ?? new Dictionary<string, double>())
            {
                if (double.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteNull(k);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

public enum ProgressionStatus { Start, Complete, Fail }
public enum AdAction { Clicked, Show, FailedShow, RewardReceived, Request }
public enum AdType { RewardedVideo, Interstitial, Banner }
public enum ErrorSeverity { Info, Warning, Error }

/// <summary>
/// The offline analytics service: the calls of an analytics kit, each written to the <see cref="EventLog"/> in the
/// data folder. <see cref="Recording"/> is asked before every event (consent, the player's switch); while it says
/// no, nothing is written.
/// </summary>
public sealed class HouseAnalytics : IWorldService, IWorldAware
{
    private World? _world;
    private EventLog? _log;
    private readonly Dictionary<string, float> _timers = new(StringComparer.Ordinal);

    public static HouseAnalytics Of(World world) => world.Service<HouseAnalytics>();

    void IWorldAware.Attach(World world) => _world = world;

    public bool IsInitialized { get; private set; }
    /// <summary>Whether events may be recorded now; unset means yes.</summary>
    public Func<bool>? Recording { get; set; }

    /// <summary>The log, in the data folder unless a test hands in another.</summary>
    public EventLog Log
    {
        get => _log ??= new EventLog(System.IO.Path.Combine(_world?.DataPath ?? ".", EventLog.FileName));
        set => _log = value;
    }

    public void Initialize() => IsInitialized = true;

    public void Progression(ProgressionStatus status, string name1, string? name2 = null)
        => Record("progression", [status.ToString(), name1, .. name2 == null ? Array.Empty<string>() : [name2]]);

    public void Design(string name, float? value = null)
        => Record("design", [name], value is { } v ? new Dictionary<string, double> { ["value"] = v } : null);

    public void Ad(AdAction action, AdType type, string network, string placement)
        => Record("ad", [action.ToString(), type.ToString(), network, placement]);

    public void Error(ErrorSeverity severity, string message) => Record("error", [severity.ToString(), message]);

    public void StartTimer(string name)
    {
        _timers[name] = _world?.Time.RealtimeSinceStartup ?? 0f;
        Record("timer", [name]);
    }

    private void Record(string kind, IReadOnlyList<string> names, IReadOnlyDictionary<string, double>? values = null)
    {
        if (Recording != null && !Recording()) return;
        Log.Append(kind, names, values);
    }
}
