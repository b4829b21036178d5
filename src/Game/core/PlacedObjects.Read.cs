using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// One ledger text taken apart, with its lines indexed by identity and by name/title/icon/count, so what a
/// settling box repeats (adding its line, saving its pose) costs the lines it touches, not the whole ledger.
/// Its answers are those of <see cref="PlacedLedger"/>; where that would also tidy the text (stray line breaks,
/// malformed lines) or a field holds a separator, the caller takes the full path instead.
/// </summary>
internal sealed class ReadLedger
{
    /// <summary>What a pose save needs of one line, its stored vectors read when it is first a candidate.</summary>
    private sealed class Pose(string head, string position, string euler, bool sevenFields)
    {
        public readonly string Head = head;          // the first five fields and the separator after them
        public string Position = position, Euler = euler;
        public bool SevenFields = sevenFields;        // a line with more fields loses the rest when rewritten
        public bool Read;
        public Vector3 StoredPosition, StoredEuler;
        public string? StoredPositionText, StoredEulerText;
    }

    private readonly HashSet<string> _identities = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Prefix, int Count), List<int>> _byObject = new();
    private readonly List<Pose?> _poses = new();
    private readonly Dictionary<string, List<int>> _byText = new(StringComparer.Ordinal); // each text's lines, in order

    public ReadLedger(string text)
    {
        Source = text;
        Lines = PlacedLedger.ReadLines(text);
        for (int i = 0; i < Lines.Count; i++) Index(i);
        IsPlain = IsPlain && PlacedLedger.Join(Lines) == text;
    }

    /// <summary>The text these lines were read from, or last written as.</summary>
    public string Source { get; private set; }

    public List<string> Lines { get; }

    /// <summary>True when a pose save changed the lines since <see cref="Source"/>.</summary>
    public bool HasUnwritten { get; private set; }

    /// <summary>The lines as text, now the source.</summary>
    public string TakeText()
    {
        HasUnwritten = false;
        return Source = PlacedLedger.Join(Lines);
    }

    /// <summary>True when the text is exactly its whole lines joined: the operations would not tidy it.</summary>
    public bool IsPlain { get; private set; } = true;

    public bool HasIdentity(string identity) => _identities.Contains(identity);

    /// <summary>Adds a whole line; the new text, now the source.</summary>
    public string Append(string line)
    {
        Lines.Add(line);
        Index(Lines.Count - 1);
        return Source = HasUnwritten ? TakeText() : Source + PlacedLedger.LineBreak + line;
    }

    /// <summary>
    /// The pose save of <see cref="PlacedLedger.Save"/> on the lines of this object and count, left unwritten;
    /// false when a field holds a separator and only the full reading answers.
    /// </summary>
    public bool TrySave(string objectName, string icon, string title, int count, Vector3 position, Vector3 euler)
    {
        if (HasSeparator(objectName) || HasSeparator(title) || HasSeparator(icon)) return false;
        string prefix = string.Join(PlacedLedger.Separator, objectName, title, icon) + PlacedLedger.Separator;
        if (!_byObject.TryGetValue((prefix, count), out var candidates)) return true;
        string? positionText = null, eulerText = null;
        foreach (int i in candidates)
        {
            var p = _poses[i]!;
            if (!p.Read)
            {
                p.StoredPosition = MurvBackend.StringToVector3(p.Position);
                p.StoredEuler = MurvBackend.StringToVector3(p.Euler);
                p.Read = true;
            }
            bool posMoved = Vector3.DistanceSquared(position, p.StoredPosition) >= PlacedLedger.MovedEpsilonSquared;
            bool rotMoved = Vector3.DistanceSquared(euler, p.StoredEuler) >= PlacedLedger.MovedEpsilonSquared;
            if (!posMoved && !rotMoved) continue;
            string a = posMoved ? positionText ??= NumberText.Vector(position) : p.StoredPositionText ??= NumberText.Vector(p.StoredPosition);
            string b = rotMoved ? eulerText ??= NumberText.Vector(euler) : p.StoredEulerText ??= NumberText.Vector(p.StoredEuler);
            // A move below the stored two decimals leaves the line as it was.
            if (p.SevenFields && a == p.Position && b == p.Euler) continue;
            SetLine(i, p.Head + a + PlacedLedger.Separator + b);
            p.Position = a;
            p.Euler = b;
            p.SevenFields = true;
            p.Read = false;
            p.StoredPositionText = p.StoredEulerText = null;
            HasUnwritten = true;
        }
        return true;
    }

    private static bool HasSeparator(string field) => field.Contains(PlacedLedger.Separator);

    /// <summary>
    /// The replace of <see cref="PlacedLedger.Replace"/> for a pose change (<paramref name="line"/> is
    /// <paramref name="stored"/> with other vectors, as <see cref="PlacedLedger.Moved"/> makes it), left unwritten;
    /// false when no line reads <paramref name="stored"/>, null when more than the pose changes (the full path answers).
    /// </summary>
    public bool? TryMove(string stored, string line)
    {
        if (stored.Length == 0 || !_byText.TryGetValue(stored, out var at)) return false;
        int i = at[0];
        var p = _poses[i];
        var f = line.Split(PlacedLedger.Separator);
        if (p == null || f.Length != PlacedLedger.FieldCount || !line.StartsWith(p.Head, StringComparison.Ordinal)) return null;
        SetLine(i, line);
        p.Position = f[5];
        p.Euler = f[6];
        p.SevenFields = true;
        p.Read = false;
        p.StoredPositionText = p.StoredEulerText = null;
        HasUnwritten = true;
        return true;
    }

    private void SetLine(int i, string line)
    {
        Unlist(Lines[i], i);
        Lines[i] = line;
        List(line, i);
    }

    private void List(string line, int i)
    {
        if (!_byText.TryGetValue(line, out var at)) _byText[line] = at = new List<int>(1);
        int k = at.Count;
        while (k > 0 && at[k - 1] > i) k--;
        at.Insert(k, i);
    }

    private void Unlist(string line, int i)
    {
        if (!_byText.TryGetValue(line, out var at)) return;
        at.Remove(i);
        if (at.Count == 0) _byText.Remove(line);
    }

    private void Index(int i)
    {
        var line = Lines[i];
        List(line, i);
        _poses.Add(null);
        if (!PlacedLedger.IsWhole(line)) { IsPlain = false; return; }
        var f = line.Split(PlacedLedger.Separator);
        int identityEnd = FieldEnd(line, 5);
        _identities.Add(line[..identityEnd]);
        if (NumberText.TryParseInt(f[4], out int count))
        {
            var key = (line[..(FieldEnd(line, 3) + 1)], count);
            if (!_byObject.TryGetValue(key, out var list)) _byObject[key] = list = new List<int>();
            list.Add(i);
        }
        _poses[i] = new Pose(line[..(identityEnd + 1)], f[5], f[6], f.Length == PlacedLedger.FieldCount);
    }

    /// <summary>Where the <paramref name="n"/>th separator of a whole line stands.</summary>
    private static int FieldEnd(string line, int n)
    {
        int at = -1;
        for (int k = 0; k < n; k++) at = line.IndexOf(PlacedLedger.Separator, at + 1);
        return at;
    }
}
