using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The placed-object ledger as a service: the one owner of the stored "GamePlayContainers" text. Its
/// operations are those of <see cref="PlacedLedger"/>; the text is written back only when an operation
/// changed it, and <see cref="Changed"/> tells who cares. Pose saves, which every moving box makes in every
/// frame, are gathered and written once at the end of the frame (and before any other operation, and when the
/// game loses focus, goes to the background or quits), so a thousand boxes landing do not write the whole
/// ledger a thousand times.
/// </summary>
public sealed class PlacedObjects : IWorldService, IWorldAware
{
    private PreferenceStore? _prefs;

    /// <summary>Raised after every write of the ledger.</summary>
    public event Action? Changed;

    /// <summary>The ledger of <paramref name="world"/>, made on first use.</summary>
    public static PlacedObjects Of(World world) => world.Service<PlacedObjects>();

    void IWorldAware.Attach(World world) => _prefs = world.Prefs;

    private PreferenceStore Prefs => _prefs ?? throw new InvalidOperationException("The ledger is not attached to a world.");

    private string Stored => Prefs.GetString(GameNames.Keys.PlacedObjects);

    /// <summary>The whole stored text.</summary>
    public string Text
    {
        get
        {
            Flush();
            return Stored;
        }
    }

    public List<string> Lines => new(Current.Lines);

    /// <summary>The first line with the identity of <paramref name="line"/>, if any.</summary>
    public LedgerEntry? Find(string line)
    {
        var identity = PlacedLedger.IdentityOf(line);
        if (identity == null) return null;
        foreach (var l in Current.Lines)
            if (PlacedLedger.HasIdentity(l, identity) && LedgerEntry.TryRead(l, out var e, out _)) return e;
        return null;
    }

    /// <summary>Stores <paramref name="line"/> as a new object's own line; the text to remember, or null when it is malformed.</summary>
    public string? Register(string line)
    {
        if (PlacedLedger.Append(Text, line) is not { } text) return null;
        Write(text);
        return line;
    }

    /// <summary>
    /// The line of an object the scene always builds (a built-in shelf): the stored line with the identity of
    /// <paramref name="line"/>, or <paramref name="line"/> stored now.
    /// </summary>
    public string? Claim(string line)
    {
        if (Find(line) is { } e) return e.Text;
        return Register(line);
    }

    /// <summary>
    /// Moves the object's own line <paramref name="stored"/> to a new pose; the text to remember from now on.
    /// A line no longer in the ledger (the object was thrown away) stays gone.
    /// </summary>
    public string Move(string stored, Vector3 position, Vector3 euler)
    {
        if (PlacedLedger.Moved(stored, position, euler) is not { } moved || moved == stored) return stored;
        // Every box that moves saves its pose in every frame: gathered, and written once at the end of it.
        var read = Current;
        if (read.IsPlain && read.TryMove(stored, moved) is { } found) return found ? moved : stored;
        if (PlacedLedger.Replace(Text, stored, moved) is not { } text) return stored;
        Write(text);
        return moved;
    }

    /// <summary>
    /// Lowers the count of the box's own line <paramref name="stored"/> by <paramref name="removed"/> and gives it
    /// the pose of <paramref name="current"/>; the new line and count, or null when the line is not in the ledger.
    /// </summary>
    public (string Line, int Count)? Lower(string stored, string current, int removed)
    {
        if (!PlacedLedger.TrySplit(stored, out var s) || !NumberText.TryParseInt(s[3], out int used) || !NumberText.TryParseInt(s[4], out int count)) return null;
        if (!PlacedLedger.TrySplit(current, out var c)) c = s;
        int n = count - removed;
        string line = PlacedLedger.Line(s[0], s[1], s[2], used, n, MurvBackend.StringToVector3(c[5]), MurvBackend.StringToVector3(c[6]));
        if (PlacedLedger.Replace(Text, stored, line) is not { } text) return null;
        Write(text);
        return (line, n);
    }

    /// <summary>Removes the object's own line <paramref name="stored"/> (one line, even when others read the same).</summary>
    public void Forget(string stored)
    {
        if (PlacedLedger.RemoveOne(Text, stored) is { } text) Write(text);
    }

    /// <summary>Adds <paramref name="line"/> unless a line with its identity is already there.</summary>
    public void Add(string line)
    {
        Flush();
        var read = Current;
        if (read.Lines.Count == 0 || !read.IsPlain || line.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            if (PlacedLedger.Add(read.Source, line) is { } text) Write(text);
            return;
        }
        // Every placed box adds its line as it settles: look the identity up instead of reading every line.
        var identity = PlacedLedger.IdentityOf(line);
        if (identity == null || read.HasIdentity(identity)) return;
        Write(read.Append(line));
    }

    /// <summary>Rewrites the pose of the object's line(s) when it has moved.</summary>
    public void Save(string objectName, string icon, string title, int count, Vector3 position, Vector3 euler)
    {
        var read = Current;
        if (read.IsPlain && read.TrySave(objectName, icon, title, count, position, euler)) return;
        Flush();
        string before = Stored;
        string after = PlacedLedger.Save(before, objectName, icon, title, count, position, euler);
        if (after != before) Write(after);
    }

    /// <summary>Lowers the count of the box line <paramref name="line"/> by <paramref name="removed"/>; the new count, or null when no line matches.</summary>
    public int? Lower(string line, int removed)
    {
        if (PlacedLedger.Update(Text, line, removed) is not { } r) return null;
        Write(r.Text);
        return r.Count;
    }

    /// <summary>Removes the line(s) with the identity of <paramref name="line"/>.</summary>
    public void Remove(string line)
    {
        if (PlacedLedger.Remove(Text, line) is { } text) Write(text);
    }

    /// <summary>Writes the pose saves gathered since the last write.</summary>
    public void Flush()
    {
        if (_read is not { HasUnwritten: true } read) return;
        // Someone else wrote the key meanwhile (a load, a test): their text stands.
        if (!ReferenceEquals(read.Source, Stored)) { _read = null; return; }
        Write(read.TakeText());
    }

    void IWorldService.EndOfFrame() => Flush();
    void IWorldService.OnFocusChanged(bool hasFocus) { if (!hasFocus) Flush(); }
    void IWorldService.OnAppStateChanged(bool background) { if (background) Flush(); }
    void IWorldService.OnQuit() => Flush();
    void IWorldService.OnSceneUnloading() => Flush();

    private void Write(string text)
    {
        Prefs.SetString(GameNames.Keys.PlacedObjects, text);
        // The text just written is the one read: no need to take it apart again.
        if (!ReferenceEquals(_read?.Source, text)) _read = null;
        Changed?.Invoke();
    }

    // The stored text taken apart, kept while the store holds that very text; anyone else's write of the key
    // is seen by reference and read again.
    private ReadLedger? _read;

    private ReadLedger Current
    {
        get
        {
            string text = Stored;
            if (_read == null || !ReferenceEquals(_read.Source, text)) _read = new ReadLedger(text);
            return _read;
        }
    }
}
