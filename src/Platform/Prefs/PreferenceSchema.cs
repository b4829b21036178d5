using System.Globalization;

namespace Quillane.Platform;

/// <summary>
/// What the game knows about its stored keys: the kind each holds, a sane range for numbers and a length limit
/// for text. A stored value that breaks its rule is reported and treated as missing for that key alone, or, when
/// the rule gives one, replaced by the rule's fallback (a flag that says something already happened keeps saying
/// so). Text under keys the schema does not know is held to <see cref="DefaultMaxTextLength"/>.
/// </summary>
public sealed class PreferenceSchema
{
    /// <summary>The longest text any stored value may hold unless its rule says otherwise.</summary>
    public const int DefaultMaxTextLength = 1 << 20;

    private readonly Dictionary<string, PreferenceRule> _rules = new(StringComparer.Ordinal);

    public IEnumerable<PreferenceRule> Rules => _rules.Values;

    public PreferenceSchema Float(string key, float min, float max, float? fallback = null)
        => Add(new PreferenceRule(key, PreferenceKind.Float, min, max, 0, fallback));

    public PreferenceSchema Int(string key, int min, int max, int? fallback = null)
        => Add(new PreferenceRule(key, PreferenceKind.Int, min, max, 0, fallback));

    public PreferenceSchema Text(string key, int maxLength, string? fallback = null)
        => Add(new PreferenceRule(key, PreferenceKind.Text, 0, 0, maxLength, fallback));

    private PreferenceSchema Add(PreferenceRule rule)
    {
        _rules.Add(rule.Key, rule);
        return this;
    }

    public PreferenceRule? RuleFor(string key) => _rules.GetValueOrDefault(key);

    /// <summary>The longest text the key may hold.</summary>
    public int MaxTextLength(string key)
        => _rules.TryGetValue(key, out var r) && r.Kind == PreferenceKind.Text ? r.MaxLength : DefaultMaxTextLength;

    /// <summary>
    /// Checks every known key of <paramref name="store"/>; a value that breaks its rule is removed or replaced by
    /// the fallback, without marking the store dirty. Returns each key that was set right, with why.
    /// </summary>
    public List<(string Key, string Why)> Apply(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var problems = new List<(string Key, string Why)>();
        foreach (var rule in _rules.Values)
        {
            if (!store.TryGet(rule.Key, out var kind, out var value)) continue;
            string? why = rule.Problem(kind, value);
            if (why == null) continue;
            if (rule.Fallback is { } f)
            {
                store.Load(rule.Key, rule.Kind, f);
                problems.Add((rule.Key, $"{rule.Key} {why}; it was set to {Convert.ToString(f, CultureInfo.InvariantCulture)}"));
            }
            else
            {
                store.Unload(rule.Key);
                problems.Add((rule.Key, $"{rule.Key} {why}; it was left out"));
            }
        }
        return problems;
    }
}

/// <summary>The rule of one stored key.</summary>
public sealed record PreferenceRule(string Key, PreferenceKind Kind, double Min, double Max, int MaxLength, object? Fallback)
{
    /// <summary>Why a stored value breaks the rule, or null when it keeps it.</summary>
    public string? Problem(PreferenceKind kind, object value)
    {
        if (kind != Kind) return $"was stored as {Describe(kind)}, not {Describe(Kind)}";
        switch (value)
        {
            case float f when !float.IsFinite(f):
                return $"was {f.ToString(CultureInfo.InvariantCulture)}";
            case float f when f < Min || f > Max:
                return $"was {f.ToString("R", CultureInfo.InvariantCulture)}, outside {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
            case int i when i < Min || i > Max:
                return $"was {i.ToString(CultureInfo.InvariantCulture)}, outside {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
            case string s when s.Length > MaxLength:
                return $"was {s.Length} characters long, more than {MaxLength}";
            default:
                return null;
        }
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Text => "text",
        PreferenceKind.Float => "a number",
        _ => "a whole number",
    };
}
