using System.Text;

namespace Quillane.Platform;

/// <summary>A piece of text in one colour; no colour means the text widget's own.</summary>
public readonly record struct TextSpan(string Text, Color? Color);

/// <summary>
/// Reads the colour tag: "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" (also #RRGGBBAA), nested. Anything else that
/// looks like a tag, a malformed colour, or a closing tag without an opening one is shown as written.
/// </summary>
public static class RichText
{
    private const string Open = "<color=", Close = "</color>";

    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && TryHex(text.AsSpan(i + Open.Length, end - i - Open.Length), out var c))
                    {
                        Flush(spans, sb, stack);
                        stack.Push(c);
                        i = end + 1;
                        continue;
                    }
                }
                else if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(spans, sb, stack);
                    stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(spans, sb, stack);
        return spans;
    }

    /// <summary>The text with the colour tags taken out.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextSpan> spans, StringBuilder sb, Stack<Color> stack)
    {
        if (sb.Length == 0) return;
        spans.Add(new TextSpan(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
        sb.Clear();
    }

    private static bool TryHex(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length > 0 && (s[0] == '"' || s[0] == '\'') && s.Length >= 2 && s[^1] == s[0]) s = s[1..^1];
        if (s.Length < 1 || s[0] != '#') return false;
        s = s[1..];
        if (s.Length is not (6 or 8)) return false;
        foreach (var ch in s) if (!char.IsAsciiHexDigit(ch)) return false;
        return Color.TryParseHex(s.ToString(), out color);
    }
}
