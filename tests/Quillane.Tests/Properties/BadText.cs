using System.Text;
using CsCheck;

namespace Quillane.Tests.Properties;

/// <summary>
/// Text generators for the readers of stored and shipped text: real samples with a few edits each (cut short, a
/// character flipped, a piece deleted or doubled, a nasty token put in), and wholly random text.
/// </summary>
internal static class BadText
{
    /// <summary>Runs per property: enough to reach the odd corners, few enough to keep the suite quick. A long
    /// hunt sets QUILLANE_PROPERTY_RUNS.</summary>
    public static readonly int Runs = int.TryParse(Environment.GetEnvironmentVariable("QUILLANE_PROPERTY_RUNS"), out int n) && n > 0 ? n : 400;

    /// <summary>Pieces that readers of numbers, separated fields and JSON tend to trip on.</summary>
    public static readonly string[] Tokens =
    [
        "NaN", "-NaN", "Infinity", "-Infinity", "∞", "1e39", "-1e39", "1e-50", "3.4028236e38", "1e999",
        "99999999999999999999", "-2147483649", "2147483648", "-0", "0x10", "1,5", "1_000", "٣", " ", "\t", "",
        "/", "//", "\n", "\r", "\r\n", "|", ";", ",", "=", "(", ")", "\"", "\\", "\\u", "\\ud800", "\\udc00x",
        "\\u0000", "{", "}", "[", "]", ":", "null", "true", "[[[[[[[[[[[[[[[[[[[[", "\0", "\uD800", "\uDC00", "é",
        "𝄞", "\u202E", "\uFEFF", "--", "--seed", new string('9', 400), new string('x', 5000),
    ];

    public static readonly Gen<string> Token = Gen.Frequency((4, Gen.OneOf(Tokens)), (1, Gen.String[0, 40]));

    /// <summary>One edit of a text, at a place given as a fraction of its length.</summary>
    private static readonly Gen<(int Kind, double At, double To, string Token, char Char)> Edit =
        Gen.Select(Gen.Int[0, 6], Gen.Double[0, 1], Gen.Double[0, 1], Token, Gen.Char);

    /// <summary>A real sample with one to four edits.</summary>
    public static Gen<string> Mutated(params string[] samples)
        => Gen.Select(Gen.OneOf(samples), Edit.Array[1, 4], (s, edits) => edits.Aggregate(s, Apply));

    /// <summary>Mutated samples most of the time, wholly random text now and then.</summary>
    public static Gen<string> Any(params string[] samples)
        => Gen.Frequency((6, Mutated(samples)), (1, Gen.String), (1, Token));

    private static string Apply(string s, (int Kind, double At, double To, string Token, char Char) e)
    {
        int at = (int)(e.At * s.Length), to = at + (int)(e.To * (s.Length - at));
        return e.Kind switch
        {
            0 => s[..at],                                                  // cut short
            1 when s.Length > 0 => s.Remove(Math.Min(at, s.Length - 1), 1)
                                    .Insert(Math.Min(at, s.Length - 1), e.Char.ToString()), // one character flipped
            2 => s.Insert(at, e.Token),                                    // a token put in
            3 => s.Remove(at, to - at),                                    // a piece deleted
            4 => s.Insert(at, s[at..to]),                                  // a piece doubled
            5 => s[..at] + e.Token + s[to..],                              // a piece replaced
            _ => FlipByte(s, e.At, e.Char),                                // a byte of its UTF-8 flipped
        };
    }

    private static string FlipByte(string s, double at, char c)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length == 0) return s;
        bytes[(int)(at * (bytes.Length - 1))] ^= (byte)(1 << (c % 8));
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The text as a file read from disk gives it: whatever is not UTF-8 comes back as U+FFFD.</summary>
    public static string AsRead(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    /// <summary>Text the game may write into a "/"-separated field: no separator, no line break, not empty.</summary>
    public static readonly Gen<string> FieldText =
        Gen.String[1, 20].Select(s => new string(s.Where(c => c is not ('/' or '\r' or '\n') && !char.IsSurrogate(c)).ToArray()))
            .Where(s => s.Length > 0);

    /// <summary>A sum of money as the game makes them: whole cents.</summary>
    public static readonly Gen<float> Money = Gen.Int[0, 6_500_000].Select(c => c / 100f);
}
