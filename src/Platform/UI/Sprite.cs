using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// A named picture held as RGBA bytes (row 0 at the top). Its name is the key the game uses everywhere
/// (a product is known by its icon's name). <see cref="Border"/> (left, bottom, right, top, in pixels) marks
/// the part that does not stretch when the picture is drawn sliced.
/// </summary>
public sealed class Sprite
{
    internal Sprite(int id, string name, int width, int height, byte[] rgba, Vector4 border)
    {
        Id = id; Name = name; Width = width; Height = height; Pixels = rgba; Border = border;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector4 Border { get; }

    /// <summary>Changes each time the pixels are replaced, so the window layer re-uploads them.</summary>
    public int Version { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>
/// The pictures of one world by name: built-in flat shapes drawn in code, plus whatever the game registers
/// (product icons rendered from the models).
/// </summary>
public sealed class SpriteRegistry : IWorldService
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private int _nextId = 1;

    public const string White = "white", Panel = "panel", Circle = "circle", KeyCap = "keycap",
        ArrowLeft = "arrow_left", ArrowRight = "arrow_right", ArrowUp = "arrow_up", ArrowDown = "arrow_down",
        Check = "check", Cross = "cross", Ring = "ring", Crosshair = "crosshair";

    public SpriteRegistry() => BuiltInSprites.AddTo(this);

    public IEnumerable<Sprite> All => _byName.Values;

    /// <summary>Adds or replaces a picture; <paramref name="rgba"/> holds width × height × 4 bytes, top row first.</summary>
    public Sprite Register(string name, int width, int height, byte[] rgba, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite \"{name}\" needs a positive size, not {width}×{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite \"{name}\" needs {width * height * 4} bytes, got {rgba.Length}.");
        if (_byName.TryGetValue(name, out var old))
        {
            var replaced = new Sprite(old.Id, name, width, height, rgba, border) { Version = old.Version + 1 };
            return _byName[name] = replaced;
        }
        return _byName[name] = new Sprite(_nextId++, name, width, height, rgba, border);
    }

    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    public bool Contains(string name) => _byName.ContainsKey(name);
}

/// <summary>Flat white shapes, tinted by the image colour; anti-aliased by supersampling.</summary>
internal static class BuiltInSprites
{
    private delegate bool Shape(float x, float y);

    public static void AddTo(SpriteRegistry r)
    {
        Add(r, SpriteRegistry.White, 4, (_, _) => true);
        Add(r, SpriteRegistry.Panel, 64, RoundedRect(64, 64, 16), new Vector4(20, 20, 20, 20));
        Add(r, SpriteRegistry.Circle, 64, (x, y) => Dist(x, y, 32, 32) <= 31);
        Add(r, SpriteRegistry.Ring, 64, (x, y) => Dist(x, y, 32, 32) is <= 31 and >= 25);
        Add(r, SpriteRegistry.KeyCap, 32, RoundedRect(32, 32, 7), new Vector4(10, 10, 10, 10));
        Add(r, SpriteRegistry.Check, 64, (x, y) => Segment(x, y, 12, 34, 26, 48, 5) || Segment(x, y, 26, 48, 52, 16, 5));
        Add(r, SpriteRegistry.Cross, 64, (x, y) => Segment(x, y, 14, 14, 50, 50, 5) || Segment(x, y, 50, 14, 14, 50, 5));
        Add(r, SpriteRegistry.Crosshair, 32, (x, y) => Dist(x, y, 16, 16) is <= 4 and >= 2);
        // Arrows point right; the others are the same shape turned.
        Shape right = (x, y) => Segment(x, y, 10, 32, 40, 32, 6) || Triangle(x, y, 34, 12, 58, 32, 34, 52);
        Add(r, SpriteRegistry.ArrowRight, 64, right);
        Add(r, SpriteRegistry.ArrowLeft, 64, (x, y) => right(64 - x, y));
        Add(r, SpriteRegistry.ArrowDown, 64, (x, y) => right(y, x));
        Add(r, SpriteRegistry.ArrowUp, 64, (x, y) => right(64 - y, x));
    }

    private static void Add(SpriteRegistry r, string name, int size, Shape inside, Vector4 border = default)
    {
        const int ss = 4;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (inside(x + (sx + 0.5f) / ss, y + (sy + 0.5f) / ss)) hits++;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(hits * 255 / (ss * ss));
            }
        r.Register(name, size, size, px, border);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static Shape RoundedRect(float w, float h, float radius) => (x, y) =>
    {
        if (x < 0 || y < 0 || x > w || y > h) return false;
        float dx = MathF.Max(MathF.Max(radius - x, x - (w - radius)), 0);
        float dy = MathF.Max(MathF.Max(radius - y, y - (h - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    };

    private static bool Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0, 1);
        return Dist(x, y, ax + t * vx, ay + t * vy) <= halfWidth;
    }

    private static bool Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
