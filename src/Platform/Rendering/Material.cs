namespace Quillane.Platform;

/// <summary>
/// How a surface is drawn: named colour properties ("_Color" is the main colour, "_EmissionColor" the glow),
/// keywords ("_EMISSION" switches the glow on) and an optional named texture. A material is a plain object:
/// renderers that hold the same instance share it, and <see cref="MeshRenderer.Materials"/> hands out copies
/// owned by one renderer.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>
    /// With the glow on, draws it as a soft glow rather than an added colour: the surface brightens in its own
    /// colour, with a faint wash of the glow's hue that grows towards the faces seen edge-on (a look-at highlight,
    /// not a lamp).
    /// </summary>
    public const string SoftGlowKeyword = "_SOFTGLOW";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material") : this(name, Color.White) { }

    public Material(string name, Color color)
    {
        Name = name;
        _colors[ColorProperty] = color;
        _colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy with the same properties, keywords and texture; later changes to either do not touch the other.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        _keywords.UnionWith(source._keywords);
        Texture = source.Texture;
    }

    public string Name { get; set; }

    /// <summary>The main colour, the same value as the "_Color" property.</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    /// <summary>The glow colour, the "_EmissionColor" property; drawn only while "_EMISSION" is on.</summary>
    public Color EmissionColor
    {
        get => _colors[EmissionColorProperty];
        set => _colors[EmissionColorProperty] = value;
    }

    /// <summary>The glow that is drawn: the emission colour while the keyword is on, else black.</summary>
    public Color EffectiveEmission => IsKeywordEnabled(EmissionKeyword) ? EmissionColor : Color.Black;

    /// <summary>The glow is drawn soft (see <see cref="SoftGlowKeyword"/>).</summary>
    public bool SoftGlow => IsKeywordEnabled(SoftGlowKeyword);

    /// <summary>An optional texture multiplied with the main colour (shared, never copied); null for none.</summary>
    public Texture? Texture { get; set; }
    public string? TextureName => Texture?.Name;

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _colors[name] = value;
    }

    /// <summary>The colour property; an unknown property reads as black, as an unset shader property would.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public override string ToString() => $"{Name} {Color.ToHex()}";
}
