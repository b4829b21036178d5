namespace Quillane.Platform;

/// <summary>
/// An RGBA8 image made by the game (patterns, labels). Immutable once made; the renderer uploads it on first use.
/// Rows run from the top of the image down; texture coordinate (0, 0) is its bottom-left corner.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _rgba;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1 × 1, not {width} × {height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        _rgba = (byte[])rgba.Clone();
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>A texture painted pixel by pixel; <paramref name="paint"/> gets x and y from the top-left.</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> paint)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint(x, y);
                int i = (y * width + x) * 4;
                data[i] = Color.ToByte(c.R); data[i + 1] = Color.ToByte(c.G); data[i + 2] = Color.ToByte(c.B); data[i + 3] = Color.ToByte(c.A);
            }
        return new Texture(name, width, height, data);
    }

    /// <summary>A two-colour checker board of <paramref name="cells"/> × <paramref name="cells"/> squares (floor tiles).</summary>
    public static Texture Checker(string name, Color a, Color b, int cells = 8, int cellPixels = 16)
        => Generate(name, cells * cellPixels, cells * cellPixels, (x, y) => ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? a : b);
}
