using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The placed-object ledger as a service: the one owner of the stored "GamePlayContainers" text. Its
/// operations are those of <see cref="PlacedLedger"/>; the text is written back only when an operation
/// changed it, and <see cref="Changed"/> tells who cares.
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

    /// <summary>The whole stored text.</summary>
    public string Text => Prefs.GetString(GameNames.Keys.PlacedObjects);

    public List<string> Lines => PlacedLedger.ReadLines(Text);

    /// <summary>The first line with the identity of <paramref name="line"/>, if any.</summary>
    public LedgerEntry? Find(string line)
    {
        var identity = PlacedLedger.IdentityOf(line);
        if (identity == null) return null;
        foreach (var l in Lines)
            if (PlacedLedger.HasIdentity(l, identity) && LedgerEntry.TryRead(l, out var e, out _)) return e;
        return null;
    }

    /// <summary>Adds <paramref name="line"/> unless a line with its identity is already there.</summary>
    public void Add(string line)
    {
        if (PlacedLedger.Add(Text, line) is { } text) Write(text);
    }

    /// <summary>Rewrites the pose of the object's line(s) when it has moved.</summary>
    public void Save(string objectName, string icon, string title, int count, Vector3 position, Vector3 euler)
    {
        string before = Text;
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

    private void Write(string text)
    {
        Prefs.SetString(GameNames.Keys.PlacedObjects, text);
        Changed?.Invoke();
    }
}
