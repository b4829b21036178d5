using System.Diagnostics;
using Raylib_cs;
using Quillane.Platform;

namespace Quillane.Platform.Raylib;

/// <summary>
/// The UI's fonts: a system sans-serif face (regular and bold) found through fontconfig, rasterised at a few
/// sizes so text stays crisp from small labels to titles; raylib's built-in font when none is found.
/// Also measures text for the layout with the same advances the drawing uses.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 18, 32, 56, 96 };
    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly Dictionary<int, float>[] _advance = { new(), new() };
    private bool _loaded;

    public bool UsesFallback { get; private set; }

    // The glyphs rasterised on a worker, started as early as the program likes (before the window opens).
    private static readonly object PrepareGate = new();
    private static Task<Prepared>? _prepared;

    /// <summary>The faces found and their glyph atlases, made without the GL; turned into textures by <see cref="Load"/>.</summary>
    private sealed class Prepared
    {
        public Atlas[]? Atlases;
        public bool SameBold;
    }

    /// <summary>
    /// Starts finding the faces and rasterising their glyphs on a worker, so the window can open meanwhile;
    /// the next <see cref="Load"/> waits for that work and takes it (and does it itself when nothing was started).
    /// </summary>
    public static void PrepareInBackground()
    {
        lock (PrepareGate) _prepared ??= Task.Run(Prepare);
    }

    private static Prepared Prepare()
    {
        var regular = FindFont("DejaVu Sans");
        if (regular == null) return new Prepared();
        var bold = FindFont("DejaVu Sans:bold") ?? regular;
        var codepoints = Codepoints();
        // Rasterising the glyphs is CPU work, so every size and face is done side by side.
        var regularFile = File.ReadAllBytes(regular);
        var boldFile = bold == regular ? null : File.ReadAllBytes(bold);
        var atlases = new Atlas[Sizes.Length * 2];
        Parallel.For(0, atlases.Length, i =>
        {
            var file = i < Sizes.Length ? regularFile : boldFile;
            if (file != null) atlases[i] = Rasterise(file, Sizes[i % Sizes.Length], codepoints);
        });
        return new Prepared { Atlases = atlases, SameBold = boldFile == null };
    }

    /// <summary>Makes the fonts' textures (on the thread that owns the GL context) from the prepared atlases.</summary>
    public void Load()
    {
        PrepareInBackground();
        Prepared prepared;
        lock (PrepareGate)
        {
            prepared = _prepared!.GetAwaiter().GetResult();
            // The atlases become this instance's textures; a later load rasterises afresh.
            _prepared = null;
        }
        if (prepared.Atlases is not { } atlases)
        {
            Log.Warning("No TrueType font found through fc-match; the UI uses the built-in font (no accents).");
            UsesFallback = true;
            var f = Raylib_cs.Raylib.GetFontDefault();
            for (int i = 0; i < Sizes.Length; i++) _regular[i] = _bold[i] = f;
        }
        else
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                _regular[i] = ToFont(atlases[i]);
                _bold[i] = prepared.SameBold ? _regular[i] : ToFont(atlases[Sizes.Length + i]);
            }
        }
        _loaded = true;
    }

    // Space kept around each glyph in the atlas, as the window library's own loader keeps it.
    private const int GlyphPadding = 4;

    private sealed class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
        public int Count, Size;
    }

    private static Atlas Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new Atlas { Glyphs = glyphs, Recs = recs, Image = image, Count = codepoints.Length, Size = size };
        }
    }

    private static Font ToFont(Atlas a)
    {
        var f = new Font
        {
            BaseSize = a.Size,
            GlyphCount = a.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(a.Image),
            Recs = a.Recs,
            Glyphs = a.Glyphs,
        };
        Raylib_cs.Raylib.UnloadImage(a.Image);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>The font whose atlas is closest above the drawn size (downscaling stays sharp).</summary>
    public Font For(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        if (!_loaded) return EstimatedTextMeasurer.Instance.Advance(codepoint, fontSize, bold);
        var cache = _advance[bold ? 1 : 0];
        if (!cache.TryGetValue(codepoint, out var perPixel))
        {
            var f = (bold ? _bold : _regular)[^1];
            var g = Raylib_cs.Raylib.GetGlyphInfo(f, codepoint);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(f, codepoint).Width;
            perPixel = adv / f.BaseSize;
            cache[codepoint] = perPixel;
        }
        return perPixel * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    private static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static readonly int[] Symbols = [0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2026, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x232B, 0x2713, 0x2715];

    // Letters whose picture stands taller than the size they are drawn at (Ĵ, with its hat above and its tail
    // below): the window library warns about each at every start, which reads like a fault, so they stay out.
    private static readonly int[] TooTall = [0x134];

    /// <summary>Latin-1, Latin Extended-A, the euro and dollar signs, arrows, the ellipsis and the erase key.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) if (Array.IndexOf(TooTall, c) < 0) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded || UsesFallback) return;
        var seen = new HashSet<uint>();
        foreach (var f in _regular.Concat(_bold))
            if (seen.Add(f.Texture.Id)) Raylib_cs.Raylib.UnloadFont(f);
        _loaded = false;
    }
}
