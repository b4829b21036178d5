using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The placed-object ledger as text: one line per box or furniture piece, seven "/"-separated fields
/// (name/title/icon/used/count/position/rotation). The first five fields are the line's identity. Every object
/// owns one line and remembers its exact stored text; two objects with equal text (two boxes of one product
/// ordered together) simply have two equal lines, and each restores one object. These operations are pure: they
/// take the stored text and return the new text, so the ledger service only reads and writes the store around them.
/// </summary>
public static class PlacedLedger
{
    public const int FieldCount = 7;
    public const char Separator = '/';
    public const char LineBreak = '\n';

    /// <summary>Below this squared distance a pose counts as unmoved (about 1e-5 world units).</summary>
    public const float MovedEpsilonSquared = 1e-10f;

    private static readonly char[] LineBreaks = ['\r', '\n'];

    /// <summary>The lines of a stored ledger: split at every CR and LF, empty pieces dropped.</summary>
    public static List<string> ReadLines(string? text)
        => string.IsNullOrEmpty(text)
            ? new List<string>()
            : new List<string>(text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries));

    public static string Join(IEnumerable<string> lines) => string.Join(LineBreak, lines);

    /// <summary>True for a line with all seven fields (the operations drop the others).</summary>
    public static bool IsWhole(string line) => line.AsSpan().Count(Separator) >= FieldCount - 1;

    /// <summary>The fields of a line; false for a line with fewer than seven.</summary>
    public static bool TrySplit(string? line, out string[] fields)
    {
        fields = (line ?? "").Split(Separator);
        return fields.Length >= FieldCount;
    }

    /// <summary>
    /// The identity text of a line (fields 1 to 5, the two integers rewritten plainly), or null when the line is
    /// malformed: fewer than seven fields, an empty name, or a used or count field that is not an integer.
    /// </summary>
    public static string? IdentityOf(string? line)
    {
        if (!TrySplit(line, out var f) || f[0].Length == 0) return null;
        if (!NumberText.TryParseInt(f[3], out int used) || !NumberText.TryParseInt(f[4], out int count)) return null;
        return Identity(f[0], f[1], f[2], used, count);
    }

    public static string Identity(string name, string title, string icon, int used, int count)
        => string.Join(Separator, name, title, icon, NumberText.General(used), NumberText.General(count));

    /// <summary>A whole line with both vectors in the stored two-decimal form.</summary>
    public static string Line(string name, string title, string icon, int used, int count, Vector3 position, Vector3 euler)
        => Identity(name, title, icon, used, count) + Separator + NumberText.Vector(position) + Separator + NumberText.Vector(euler);

    public static bool HasIdentity(string line, string identity)
        => line.Length > identity.Length && line[identity.Length] == Separator && line.StartsWith(identity, StringComparison.Ordinal);

    /// <summary>
    /// Adds <paramref name="id"/> unless a line with its identity exists. On an empty ledger the line becomes the
    /// whole ledger unchecked; otherwise an empty or malformed line is refused. Returns the new text, or null when
    /// nothing changes.
    /// </summary>
    public static string? Add(string? ledger, string id)
    {
        var lines = ReadLines(ledger);
        if (lines.Count == 0) return id;
        var identity = IdentityOf(id);
        if (identity == null) return null;
        foreach (var line in lines)
            if (HasIdentity(line, identity)) return null;
        lines.Add(id);
        return Join(lines);
    }

    /// <summary>
    /// Rewrites the pose of every line whose name, title, icon and count match (used is not compared), keeping the
    /// stored vector of whichever of position and rotation has not moved. Malformed lines are dropped.
    /// Returns the new text (always written, like the save it stands for).
    /// </summary>
    public static string Save(string? ledger, string objectName, string icon, string title, int count, Vector3 position, Vector3 euler)
    {
        var lines = ReadLines(ledger);
        var result = new List<string>(lines.Count);
        // Only a line that starts with these fields can match; the others are kept without being taken apart.
        string prefix = string.Join(Separator, objectName, title, icon) + Separator;
        foreach (var line in lines)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                if (IsWhole(line)) result.Add(line);
                continue;
            }
            if (SaveLine(line, objectName, icon, title, count, position, euler) is { } saved) result.Add(saved);
        }
        return Join(result);
    }

    /// <summary>
    /// The save of <see cref="Save"/> for one line: the line itself when it does not match or has not moved, the
    /// line with its new pose, or null for a malformed line (dropped).
    /// </summary>
    public static string? SaveLine(string line, string objectName, string icon, string title, int count, Vector3 position, Vector3 euler)
    {
        if (!TrySplit(line, out var f)) return null;
        bool match = f[0] == objectName && f[2] == icon && f[1] == title && SameInteger(f[4], count);
        if (!match) return line;
        var storedPos = MurvBackend.StringToVector3(f[5]);
        var storedRot = MurvBackend.StringToVector3(f[6]);
        bool posMoved = Vector3.DistanceSquared(position, storedPos) >= MovedEpsilonSquared;
        bool rotMoved = Vector3.DistanceSquared(euler, storedRot) >= MovedEpsilonSquared;
        if (!posMoved && !rotMoved) return line;
        var saved = string.Join(Separator, f[0], f[1], f[2], f[3], f[4],
            NumberText.Vector(posMoved ? position : storedPos), NumberText.Vector(rotMoved ? euler : storedRot));
        // A move below the stored two decimals leaves the text as it was.
        return saved == line ? line : saved;
    }

    /// <summary>
    /// Lowers the count of the first line with the identity of <paramref name="id"/> by <paramref name="removed"/>,
    /// rewriting its pose from <paramref name="id"/>. Returns the new text and count, or null when no line matches
    /// or <paramref name="id"/> is malformed.
    /// </summary>
    public static (string Text, int Count)? Update(string? ledger, string id, int removed)
    {
        var lines = ReadLines(ledger);
        if (lines.Count == 0 || string.IsNullOrEmpty(id)) return null;
        if (!TrySplit(id, out var f) || f[0].Length == 0) return null;
        if (!NumberText.TryParseInt(f[3], out int used) || !NumberText.TryParseInt(f[4], out int count)) return null;
        int n = count - removed;
        string newLine = Line(f[0], f[1], f[2], used, n, MurvBackend.StringToVector3(f[5]), MurvBackend.StringToVector3(f[6]));
        for (int i = 0; i < lines.Count; i++)
        {
            if (!TrySplit(lines[i], out var g)) continue;
            if (g[0] != f[0] || g[1] != f[1] || g[2] != f[2]) continue;
            if (!NumberText.TryParseInt(g[3], out int u) || u != used) continue;
            if (!NumberText.TryParseInt(g[4], out int c) || c != count) continue;
            lines[i] = newLine;
            return (Join(lines), n);
        }
        return null;
    }

    /// <summary>Appends <paramref name="line"/> as one more object's line; null for a malformed line.</summary>
    public static string? Append(string? ledger, string line)
    {
        if (IdentityOf(line) == null) return null;
        var lines = ReadLines(ledger);
        lines.Add(line);
        return Join(lines);
    }

    /// <summary>
    /// Replaces one line whose text is exactly <paramref name="stored"/> with <paramref name="line"/>; null when
    /// no line has that text.
    /// </summary>
    public static string? Replace(string? ledger, string stored, string line)
    {
        var lines = ReadLines(ledger);
        int i = lines.IndexOf(stored);
        if (i < 0 || stored.Length == 0) return null;
        lines[i] = line;
        return Join(lines);
    }

    /// <summary>Removes one line whose text is exactly <paramref name="stored"/>; null when there is none.</summary>
    public static string? RemoveOne(string? ledger, string stored)
    {
        var lines = ReadLines(ledger);
        int i = lines.IndexOf(stored);
        if (i < 0 || stored.Length == 0) return null;
        lines.RemoveAt(i);
        return Join(lines);
    }

    /// <summary>
    /// The stored line <paramref name="stored"/> with a new pose, each vector rewritten only when it moved (so an
    /// unmoved one keeps its stored digits); the same text when neither moved, null when the line is malformed.
    /// </summary>
    public static string? Moved(string stored, Vector3 position, Vector3 euler)
    {
        if (!TrySplit(stored, out var f)) return null;
        var storedPos = MurvBackend.StringToVector3(f[5]);
        var storedRot = MurvBackend.StringToVector3(f[6]);
        bool posMoved = Vector3.DistanceSquared(position, storedPos) >= MovedEpsilonSquared;
        bool rotMoved = Vector3.DistanceSquared(euler, storedRot) >= MovedEpsilonSquared;
        if (!posMoved && !rotMoved) return stored;
        return string.Join(Separator, f[0], f[1], f[2], f[3], f[4],
            posMoved ? NumberText.Vector(position) : f[5], rotMoved ? NumberText.Vector(euler) : f[6]);
    }

    /// <summary>Removes every line with the identity of <paramref name="id"/>; null when nothing changes.</summary>
    public static string? Remove(string? ledger, string id)
    {
        var lines = ReadLines(ledger);
        if (lines.Count == 0) return null;
        var identity = IdentityOf(id);
        if (identity == null) return null;
        int removed = lines.RemoveAll(l => HasIdentity(l, identity));
        return removed == 0 ? null : Join(lines);
    }

    private static bool SameInteger(string field, int value)
        => NumberText.TryParseInt(field, out int v) && v == value;
}

/// <summary>One ledger line read for the restore.</summary>
public readonly record struct LedgerEntry(string Name, string Title, string Icon, int Used, int Count, Vector3 Position, Vector3 Euler, string Text)
{
    /// <summary>
    /// Reads a line for the restore. A line with fewer than seven fields, an empty name, or a used or count field
    /// that is not an integer gives false and a reason for the log; a malformed vector reads as zero (and is
    /// logged by the vector reader).
    /// </summary>
    public static bool TryRead(string line, out LedgerEntry entry, out string? problem)
    {
        entry = default;
        problem = null;
        if (!PlacedLedger.TrySplit(line, out var f)) { problem = "fewer than 7 fields"; return false; }
        if (f[0].Length == 0) { problem = "no object name"; return false; }
        if (!NumberText.TryParseInt(f[3], out int used)) { problem = $"used \"{f[3]}\" is not a whole number"; return false; }
        if (!NumberText.TryParseInt(f[4], out int count)) { problem = $"count \"{f[4]}\" is not a whole number"; return false; }
        entry = new LedgerEntry(f[0], f[1], f[2], used, count,
            MurvBackend.StringToVector3(f[5]), MurvBackend.StringToVector3(f[6]), line);
        return true;
    }
}
