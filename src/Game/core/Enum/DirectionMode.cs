namespace Quillane.Enum;

/// <summary>Which way a helper ray leaves its transform.</summary>
public enum DirectionMode
{
    Left,
    Right,
    Forward,
    Forback,
}
