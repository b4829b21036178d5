using System.Text;

namespace Quillane.Platform;

/// <summary>
/// Which keys trigger each named action. Defaults come from code; the player's changes are stored in the
/// preference store as one text value ("Action=Key,Key;Action=Key") under <see cref="PrefsKey"/>.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefsKey = "KeyBindings";

    // Insertion order is kept so the settings list and the stored text stay stable.
    private readonly List<string> _order = new();
    private readonly Dictionary<string, Key[]> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _current = new(StringComparer.Ordinal);
    private PreferenceStore? _prefs;

    public IReadOnlyList<string> Actions => _order;

    /// <summary>Declares an action and its default keys; a stored binding for it, if any, is applied.</summary>
    public void SetDefault(string action, params Key[] keys)
    {
        if (!_defaults.ContainsKey(action)) _order.Add(action);
        _defaults[action] = keys.ToArray();
        _current[action] = keys.ToArray();
        if (_prefs != null) ApplyStored(_prefs.GetString(PrefsKey), only: action);
    }

    public IReadOnlyList<Key> KeysFor(string action) => _current.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    /// <summary>The first key of the action, for the key cap shown on its button.</summary>
    public Key PrimaryKey(string action) => KeysFor(action) is { Count: > 0 } k ? k[0] : Key.None;

    public bool IsKnown(string action) => _current.ContainsKey(action);

    /// <summary>The action that already uses <paramref name="key"/>, other than <paramref name="except"/>.</summary>
    public string? ActionUsing(Key key, string? except = null)
    {
        foreach (var a in _order)
            if (a != except && Array.IndexOf(_current[a], key) >= 0) return a;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> as the only key of <paramref name="action"/>. A key already bound to
    /// another action is refused, and <paramref name="error"/> says which action holds it.
    /// </summary>
    public bool TryRebind(string action, Key key, out string error)
    {
        error = "";
        if (!_current.ContainsKey(action)) { error = $"There is no action \"{action}\"."; return false; }
        if (key == Key.None) { error = "Choose a key."; return false; }
        var holder = ActionUsing(key, except: action);
        if (holder != null) { error = $"{KeyNames.Label(key)} is already used by {holder}."; return false; }
        _current[action] = new[] { key };
        Save();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var a in _order) _current[a] = _defaults[a].ToArray();
        Save();
    }

    /// <summary>Reads the stored bindings; unknown actions, unknown keys and duplicates are skipped, keeping the default.</summary>
    public void Load(PreferenceStore prefs)
    {
        _prefs = prefs;
        foreach (var a in _order) _current[a] = _defaults[a].ToArray();
        ApplyStored(prefs.GetString(PrefsKey), only: null);
    }

    private void ApplyStored(string text, string? only)
    {
        if (string.IsNullOrEmpty(text)) return;
        var stored = new List<(string Action, string[] Names)>();
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0) { Log.Warning($"Key binding \"{entry}\" is not of the form Action=Key; ignored."); continue; }
            var action = entry[..eq].Trim();
            if (only != null && action != only) continue;
            if (!_current.ContainsKey(action)) continue; // declared later by the game: applied by SetDefault
            stored.Add((action, entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries)));
        }
        // Free the stored actions first so swapped keys between two actions load.
        foreach (var (action, _) in stored) _current[action] = Array.Empty<Key>();
        foreach (var (action, names) in stored)
        {
            var keys = new List<Key>();
            foreach (var name in names)
            {
                string? problem = !KeyNames.TryParse(name, out var key) ? $"unknown key \"{name.Trim()}\""
                    : ActionUsing(key, except: action) is { } holder ? $"{key} is already used by {holder}" : null;
                if (problem != null) { Log.Warning($"Key binding for {action}: {problem}; default kept."); keys.Clear(); break; }
                keys.Add(key);
            }
            _current[action] = keys.Count > 0 ? keys.ToArray() : FreeDefaults(action);
        }
    }

    // A default key that another stored binding has taken stays with that binding: one key never starts two actions.
    private Key[] FreeDefaults(string action) => _defaults[action].Where(k => ActionUsing(k, except: action) == null).ToArray();

    public string Serialise()
    {
        var sb = new StringBuilder();
        foreach (var a in _order)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=').Append(string.Join(",", _current[a]));
        }
        return sb.ToString();
    }

    private void Save() => _prefs?.SetString(PrefsKey, Serialise());
}
