using System.Globalization;
using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Numbers as text, one way everywhere: invariant culture, so a value written on one machine reads back the
/// same on any other whatever its language. General form "G7" (at most 7 significant digits, no trailing zeros,
/// a "." before decimals), fixed form "F2", vectors "(x.xx, y.yy, z.zz)".
/// </summary>
public static class NumberText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string General(float value) => value.ToString("G7", Invariant);

    public static string General(int value) => value.ToString(Invariant);

    /// <summary>Two decimals. A value that rounds to zero is shown as "0.00", never "-0.00".</summary>
    public static string F2(float value)
    {
        string s = value.ToString("F2", Invariant);
        return s == "-0.00" ? "0.00" : s;
    }

    public static string Vector(Vector3 v) => $"({F2(v.X)}, {F2(v.Y)}, {F2(v.Z)})";

    /// <summary>
    /// Reads a decimal number written with a "." (spaces around it allowed, an exponent allowed). Refuses empty
    /// text, anything that is not a number, NaN, the infinities, and numbers too large for a float.
    /// </summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        if (text != null
            && float.TryParse(text, NumberStyles.Float, Invariant, out value)
            && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }

    /// <summary>Reads a whole number (optional sign, spaces around it allowed); refuses overflow and anything else.</summary>
    public static bool TryParseInt(string? text, out int value)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, Invariant, out value)) return true;
        value = 0;
        return false;
    }
}
