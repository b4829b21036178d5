using System.Numerics;
using System.Text;

namespace Quillane.Platform;

public enum TextOverflow
{
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit are cut, the last one kept ends in "…".</summary>
    Ellipsis,
}

/// <summary>
/// A text label. Colour tags in the text colour parts of it; the widget's colour is the rest's colour and
/// its alpha fades all of it. With best fit the size shrinks (down to <see cref="MinFontSize"/>) until the
/// text fits. Labels do not take the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private LaidOutText? _cache;
    private LayoutKey _cacheKey;

    private readonly record struct LayoutKey(string Text, float FontSize, bool Bold, bool Wrap, TextOverflow Overflow, bool BestFit,
        float MinFontSize, float LineSpacing, Vector2 Size, bool RichText, ITextMeasurer Measurer);

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize = 32;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Wrap = true;
    public TextOverflow Overflow = TextOverflow.Overflow;
    public bool BestFit;
    public float MinFontSize = 10;
    public float LineSpacing = 1f;
    public bool RichText = true;

    /// <summary>The font size used by the last layout (smaller than <see cref="FontSize"/> after best fit).</summary>
    public float UsedFontSize => _cache?.FontSize ?? FontSize;

    /// <summary>Width and height the text needs on one line per paragraph, at the set font size.</summary>
    public Vector2 PreferredSize(ITextMeasurer? measurer = null)
    {
        var m = measurer ?? World.FindService<UiWorld>()?.Measurer ?? EstimatedTextMeasurer.Instance;
        var laid = TextLayout.Lay(Spans(), FontSize, Bold, float.PositiveInfinity, float.PositiveInfinity, false, TextOverflow.Overflow, LineSpacing, m);
        return laid.Size;
    }

    // A text without tags is one span of itself, kept in one list: a label whose text changes is laid out again
    // without garbage. Only tagged text is parsed.
    private readonly List<TextSpan> _plain = new(1);

    private List<TextSpan> Spans()
    {
        if (RichText && _text.Contains('<', StringComparison.Ordinal)) return Platform.RichText.Parse(_text);
        _plain.Clear();
        if (_text.Length > 0 || !RichText) _plain.Add(new TextSpan(_text, null));
        return _plain;
    }

    internal LaidOutText Lay(ITextMeasurer m, Vector2 size)
    {
        var key = new LayoutKey(_text, FontSize, Bold, Wrap, Overflow, BestFit, MinFontSize, LineSpacing, size, RichText, m);
        if (_cache != null && key == _cacheKey) return _cache;
        var spans = Spans();
        float fs = FontSize;
        LaidOutText laid;
        while (true)
        {
            laid = TextLayout.Lay(spans, fs, Bold, size.X, size.Y, Wrap, BestFit ? TextOverflow.Overflow : Overflow, LineSpacing, m, _cache);
            if (!BestFit || fs <= MinFontSize || (laid.Size.Y <= size.Y + 0.5f && laid.Size.X <= size.X + 0.5f)) break;
            fs = MathF.Max(MinFontSize, fs - MathF.Max(1f, fs * 0.08f));
        }
        if (BestFit && Overflow == TextOverflow.Ellipsis && laid.Size.Y > size.Y + 0.5f)
            laid = TextLayout.Lay(spans, fs, Bold, size.X, size.Y, Wrap, TextOverflow.Ellipsis, LineSpacing, m, laid);
        _cache = laid;
        _cacheKey = key;
        return laid;
    }

    internal override void Build(UiDrawContext ctx, RectTransform rt)
    {
        if (_text.Length == 0) return;
        var r = rt.Rect;
        var scale = rt.CanvasScale;
        var local = new Vector2(r.Width / MathF.Max(scale.X, 1e-6f), r.Height / MathF.Max(scale.Y, 1e-6f));
        var laid = Lay(ctx.Measurer, local);
        var color = DrawColor;
        float ax = AnchorMath.X(Alignment), ay = AnchorMath.FromTop(Alignment);
        float top = r.YMax - (r.Height - laid.Size.Y * scale.Y) * ay;
        foreach (var run in laid.Runs)
        {
            float lineX = r.X + (r.Width - run.LineWidth * scale.X) * ax;
            var c = run.Color is { } rc ? rc with { A = rc.A * color.A } : color;
            ctx.Text(new Vector2(lineX + run.X * scale.X, top - run.Y * scale.Y), run.Text, laid.FontSize * scale.Y, c, Bold);
        }
    }
}

internal readonly record struct TextRun(string Text, Color? Color, float X, float Y, float LineWidth);

internal sealed class LaidOutText
{
    public readonly List<TextRun> Runs = new();
    public Vector2 Size;
    public float FontSize;
}

/// <summary>Breaks coloured text into lines within a width and cuts it to a height.</summary>
internal static class TextLayout
{
    private const char Ellipsis = '…';

    private struct Glyph { public char C; public int Span; public float Advance; }

    // Working lists, kept per thread (worlds step on several threads in the tests): laying text out again makes
    // no garbage but the run texts that differ from their span's text.
    [ThreadStatic] private static List<Glyph>? t_glyphs;
    [ThreadStatic] private static List<List<Glyph>>? t_lines;
    [ThreadStatic] private static List<List<Glyph>>? t_linePool;
    [ThreadStatic] private static StringBuilder? t_run;

    /// <summary>Lays the spans out into <paramref name="into"/> (its runs are replaced), or into a new result.</summary>
    public static LaidOutText Lay(List<TextSpan> spans, float fontSize, bool bold, float width, float height,
        bool wrap, TextOverflow overflow, float lineSpacing, ITextMeasurer m, LaidOutText? into = null)
    {
        var glyphs = t_glyphs ??= new List<Glyph>();
        glyphs.Clear();
        for (int s = 0; s < spans.Count; s++)
            foreach (var c in spans[s].Text)
                glyphs.Add(new Glyph { C = c, Span = s, Advance = c == '\n' ? 0 : m.Advance(c, fontSize, bold) });

        var lines = BreakLines(glyphs, wrap ? width : float.PositiveInfinity);
        float lineHeight = m.LineHeight(fontSize) * lineSpacing;

        if (overflow == TextOverflow.Ellipsis)
        {
            int fit = Math.Max(1, (int)MathF.Floor((height + 0.5f) / lineHeight));
            bool cut = lines.Count > fit;
            if (cut) lines.RemoveRange(fit, lines.Count - fit);
            var last = lines[^1];
            if (cut || Width(last) > width + 0.5f) lines[^1] = WithEllipsis(last, width, fontSize, bold, m);
            for (int i = 0; i < lines.Count - 1; i++)
                if (Width(lines[i]) > width + 0.5f) lines[i] = WithEllipsis(lines[i], width, fontSize, bold, m);
        }

        var result = into ?? new LaidOutText();
        result.Runs.Clear();
        result.FontSize = fontSize;
        float maxW = 0;
        var sb = t_run ??= new StringBuilder();
        sb.Clear();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lw = Width(line);
            maxW = MathF.Max(maxW, lw);
            float x = 0, runX = 0;
            int span = -1;
            foreach (var g in line)
            {
                if (g.Span != span && sb.Length > 0)
                {
                    result.Runs.Add(new TextRun(RunText(sb, spans, span), SpanColor(spans, span), runX, li * lineHeight, lw));
                    sb.Clear();
                }
                if (sb.Length == 0) { runX = x; span = g.Span; }
                sb.Append(g.C);
                x += g.Advance;
            }
            if (sb.Length > 0) result.Runs.Add(new TextRun(RunText(sb, spans, span), SpanColor(spans, span), runX, li * lineHeight, lw));
            sb.Clear();
        }
        result.Size = new Vector2(maxW, lines.Count * lineHeight);
        return result;
    }

    /// <summary>The run's text: its span's own string when the run is the whole span (the common one-line label).</summary>
    private static string RunText(StringBuilder sb, List<TextSpan> spans, int span)
        => span >= 0 && span < spans.Count && sb.Equals(spans[span].Text.AsSpan()) ? spans[span].Text : sb.ToString();

    private static Color? SpanColor(List<TextSpan> spans, int i) => i >= 0 && i < spans.Count ? spans[i].Color : null;

    private static float Width(List<Glyph> line)
    {
        float w = 0;
        foreach (var g in line) w += g.Advance;
        return w;
    }

    private static List<List<Glyph>> BreakLines(List<Glyph> glyphs, float width)
    {
        var lines = t_lines ??= new List<List<Glyph>>();
        var pool = t_linePool ??= new List<List<Glyph>>();
        lines.Clear();
        int used = 0;
        List<Glyph> NewLine()
        {
            if (used == pool.Count) pool.Add(new List<Glyph>());
            var l = pool[used++];
            l.Clear();
            return l;
        }
        var line = NewLine();
        float w = 0;
        int lastSpace = -1;
        foreach (var g in glyphs)
        {
            if (g.C == '\n') { lines.Add(TrimEnd(line)); line = NewLine(); w = 0; lastSpace = -1; continue; }
            if (g.C == ' ') lastSpace = line.Count;
            line.Add(g);
            w += g.Advance;
            if (w <= width + 0.01f || line.Count == 1) continue;
            if (g.C == ' ') continue; // a trailing space may hang past the edge
            // Break after the last space; a word longer than the line is broken where it overflows.
            int cut = lastSpace >= 0 ? lastSpace + 1 : line.Count - 1;
            var rest = NewLine();
            for (int i = cut; i < line.Count; i++) rest.Add(line[i]);
            line.RemoveRange(cut, line.Count - cut);
            lines.Add(TrimEnd(line));
            line = rest;
            w = Width(line);
            lastSpace = -1;
            for (int i = 0; i < line.Count; i++) if (line[i].C == ' ') lastSpace = i;
        }
        lines.Add(TrimEnd(line));
        return lines;
    }

    private static List<Glyph> TrimEnd(List<Glyph> line)
    {
        while (line.Count > 0 && line[^1].C == ' ') line.RemoveAt(line.Count - 1);
        return line;
    }

    private static List<Glyph> WithEllipsis(List<Glyph> line, float width, float fontSize, bool bold, ITextMeasurer m)
    {
        float e = m.Advance(Ellipsis, fontSize, bold);
        var cut = new List<Glyph>(line);
        while (cut.Count > 0 && Width(cut) + e > width + 0.5f) cut.RemoveAt(cut.Count - 1);
        TrimEnd(cut);
        int span = cut.Count > 0 ? cut[^1].Span : line.Count > 0 ? line[0].Span : 0;
        cut.Add(new Glyph { C = Ellipsis, Span = span, Advance = e });
        return cut;
    }
}
