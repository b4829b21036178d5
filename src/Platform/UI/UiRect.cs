using System.Numerics;

namespace Quillane.Platform;

/// <summary>An axis-aligned rectangle: corner (X, Y) and size. In canvas units the corner is the bottom left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>Inside when XMin ≤ x &lt; XMax and YMin ≤ y &lt; YMax.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(UiRect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static UiRect FromMinMax(float x0, float y0, float x1, float y1)
        => new(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

internal static class AnchorMath
{
    /// <summary>Horizontal share 0, 0.5 or 1 of an anchor.</summary>
    public static float X(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical share from the top: 0 (upper), 0.5 or 1 (lower).</summary>
    public static float FromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}
