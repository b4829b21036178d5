namespace Quillane.Platform;

/// <summary>The kind of a stored preference value.</summary>
public enum PreferenceKind { Text, Float, Int }

/// <summary>
/// The key-value store that keeps the player's progress. A key holds one value of one kind; writing replaces
/// both. Reading an absent key, or one of another kind, yields the default of the kind asked for.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> _values = new(StringComparer.Ordinal);

    /// <summary>True when something was written since the last <see cref="MarkClean"/>.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, (PreferenceKind Kind, object Value)>> Entries => _values;

    public void SetString(string key, string value) => Put(key, PreferenceKind.Text, value ?? "");
    public void SetFloat(string key, float value) => Put(key, PreferenceKind.Float, value);
    public void SetInt(string key, int value) => Put(key, PreferenceKind.Int, value);

    public string GetString(string key, string fallback = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? (string)v.Value : fallback;

    public float GetFloat(string key, float fallback = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : fallback;

    public int GetInt(string key, int fallback = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Value : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public PreferenceKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }

    public void MarkClean() => IsDirty = false;

    /// <summary>Loads values without marking the store dirty (used when reading the file).</summary>
    internal void Load(string key, PreferenceKind kind, object value) => _values[key] = (kind, value);

    /// <summary>Removes a loaded value without marking the store dirty (a value the schema refused).</summary>
    internal void Unload(string key) => _values.Remove(key);

    /// <summary>The stored value and its kind, if the key is there.</summary>
    internal bool TryGet(string key, out PreferenceKind kind, out object value)
    {
        bool found = _values.TryGetValue(key, out var v);
        (kind, value) = v;
        return found;
    }

    internal void Clear() => _values.Clear();

    private void Put(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = (kind, value);
        IsDirty = true;
    }
}
