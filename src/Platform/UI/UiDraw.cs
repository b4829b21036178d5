using System.Numerics;

namespace Quillane.Platform;

public enum UiDrawKind { Rect, Sprite, Radial, Text, PushClip, PopClip }

/// <summary>
/// One thing to draw, in the pixels of the canvas's target (the window for screen canvases, a texture for
/// world canvases), origin top left, Y down. Clips nest; a pushed clip is already intersected with the outer one.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public Color Color;
    public Sprite? Sprite;
    /// <summary>Part of the sprite to draw, as fractions (0..1, top left origin).</summary>
    public UiRect Source;
    public bool Sliced;
    /// <summary>Corner radius in pixels of a plain rectangle.</summary>
    public float Radius;
    /// <summary>Radial fill: amount 0..1, origin 0 bottom, 1 right, 2 top, 3 left; clockwise or not.</summary>
    public float Fill;
    public int FillOrigin;
    public bool Clockwise;
    public string? Text;
    public float FontSize;
    public bool Bold;
}

/// <summary>What one canvas draws this frame.</summary>
public sealed class UiCanvasDrawList
{
    public Canvas Canvas { get; internal set; } = null!;
    public int PixelWidth { get; internal set; }
    public int PixelHeight { get; internal set; }
    public List<UiDrawCommand> Commands { get; } = new();
}

/// <summary>Measures text; the window layer supplies the real font, headless runs an even estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size (pixels or canvas units alike).</summary>
    float Advance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>An estimate close to a common sans-serif face; used without a window and in tests.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        float em = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.62f,
            _ => 0.56f,
        };
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

/// <summary>Builds one canvas's draw list: converts canvas units to target pixels and tracks clipping.</summary>
public sealed class UiDrawContext
{
    private readonly Stack<UiRect> _clips = new();
    private UiCanvasDrawList _list = null!;
    private float _height;

    public float Scale { get; private set; }
    public ITextMeasurer Measurer { get; internal set; } = EstimatedTextMeasurer.Instance;
    public float RealTime { get; internal set; }

    /// <summary>The current clip in canvas units.</summary>
    public UiRect Clip => _clips.Peek();

    internal void Begin(UiCanvasDrawList list, Canvas canvas)
    {
        _list = list;
        _list.Canvas = canvas;
        _list.Commands.Clear();
        Scale = canvas.ScaleFactor;
        _height = canvas.CanvasSize.Y;
        _list.PixelWidth = (int)MathF.Round(canvas.CanvasSize.X * Scale);
        _list.PixelHeight = (int)MathF.Round(canvas.CanvasSize.Y * Scale);
        _clips.Clear();
        _clips.Push(new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y));
    }

    public bool IsVisible(UiRect canvasRect) => canvasRect.Overlaps(Clip);

    public UiRect ToPixels(UiRect r) => new(r.X * Scale, (_height - r.YMax) * Scale, r.Width * Scale, r.Height * Scale);

    public void PushClip(UiRect canvasRect)
    {
        var c = canvasRect.Intersect(Clip);
        _clips.Push(c);
        _list.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = ToPixels(c) });
    }

    public void PopClip()
    {
        if (_clips.Count <= 1) return;
        _clips.Pop();
        _list.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip, Rect = ToPixels(Clip) });
    }

    public void Rect(UiRect canvasRect, Color color, float radius = 0)
    {
        if (color.A <= 0 || !canvasRect.Overlaps(Clip)) return;
        _list.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = ToPixels(canvasRect), Color = color, Radius = radius * Scale });
    }

    public void Sprite(UiRect canvasRect, Sprite sprite, Color color, UiRect? source = null, bool sliced = false)
    {
        if (color.A <= 0 || !canvasRect.Overlaps(Clip)) return;
        _list.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Sprite,
            Rect = ToPixels(canvasRect),
            Color = color,
            Sprite = sprite,
            Source = source ?? new UiRect(0, 0, 1, 1),
            Sliced = sliced,
        });
    }

    public void Radial(UiRect canvasRect, Sprite? sprite, Color color, float fill, int origin, bool clockwise)
    {
        if (color.A <= 0 || fill <= 0 || !canvasRect.Overlaps(Clip)) return;
        _list.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Radial,
            Rect = ToPixels(canvasRect),
            Color = color,
            Sprite = sprite,
            Fill = fill,
            FillOrigin = origin,
            Clockwise = clockwise,
            Source = new UiRect(0, 0, 1, 1),
        });
    }

    /// <summary>A run of text whose top left corner is at a canvas point.</summary>
    public void Text(Vector2 topLeft, string text, float fontSize, Color color, bool bold)
    {
        if (color.A <= 0 || text.Length == 0) return;
        var px = new Vector2(topLeft.X * Scale, (_height - topLeft.Y) * Scale);
        _list.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new UiRect(px.X, px.Y, 0, fontSize * Scale),
            Color = color,
            Text = text,
            FontSize = fontSize * Scale,
            Bold = bold,
        });
    }
}
