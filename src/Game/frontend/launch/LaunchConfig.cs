using System.Text.Json;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Launch;

/// <summary>
/// The values a distributor of the game may change, read from <see cref="FileName"/> in the data folder. A missing
/// or damaged file, or a value out of range, means the default and a log line; the game still starts.
/// </summary>
public sealed record LaunchConfig(string PrivacyAddress, float LoadSeconds, string Publisher)
{
    public const string FileName = "launch.json";
    public const string DefaultPrivacyAddress = "https://quillane.example/privacy";
    public const float DefaultLoadSeconds = 6f;
    public const string DefaultPublisher = "Quillane";

    public static LaunchConfig Defaults { get; } = new(DefaultPrivacyAddress, DefaultLoadSeconds, DefaultPublisher);

    private sealed record Stored(string? PrivacyAddress, float? LoadSeconds, string? Publisher);

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the file in <paramref name="folder"/>.</summary>
    public static LaunchConfig Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        Stored? s;
        try
        {
            if (!File.Exists(path))
            {
                Log.Info($"No {path}; the launch uses its default settings.");
                return Defaults;
            }
            s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} cannot be read ({e.Message}); the launch uses its default settings.");
            return Defaults;
        }
        if (s == null)
        {
            Log.Warning($"{path} holds no settings; the launch uses its default settings.");
            return Defaults;
        }
        float seconds = DefaultLoadSeconds;
        if (s.LoadSeconds is { } given)
        {
            if (float.IsFinite(given) && given > 0f && given <= 60f) seconds = given;
            else Log.Warning($"{path}: loadSeconds {given} is not between 0 and 60; using {DefaultLoadSeconds}.");
        }
        string address = string.IsNullOrWhiteSpace(s.PrivacyAddress) ? DefaultPrivacyAddress : s.PrivacyAddress.Trim();
        string publisher = string.IsNullOrWhiteSpace(s.Publisher) ? DefaultPublisher : s.Publisher.Trim();
        return new LaunchConfig(address, seconds, publisher);
    }
}
