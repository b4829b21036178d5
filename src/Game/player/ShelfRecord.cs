using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// One shelf slot as stored: the slot's name, the product's icon name and name, "active" or "null", and the
/// group's price text, joined by "/". Stored under the furniture key + slot name + furniture object name, where
/// the furniture key is the identity part of the piece's ledger line, so moving the piece keeps its records.
/// </summary>
public readonly record struct ShelfRecord(string SlotName, string IconName, string TypeShelf, bool Active, string Price)
{
    public const string ActiveState = "active";
    public const string FreeState = "null";

    public string Value => string.Join('/', SlotName, IconName, TypeShelf, Active ? ActiveState : FreeState, Price);

    /// <summary>
    /// The furniture key of an identity line: its first five fields with the two integers written plainly, or
    /// "null" when the line has fewer than five fields or its integers do not read.
    /// </summary>
    public static string FurnitureKey(string? identityLine)
    {
        var f = (identityLine ?? "").Split('/');
        if (f.Length < 5) return "null";
        if (!NumberText.TryParseInt(f[3], out int used) || !NumberText.TryParseInt(f[4], out int count)) return "null";
        return PlacedLedger.Identity(f[0], f[1], f[2], used, count);
    }

    public static string Key(string furnitureKey, string slotName, string furnitureObjectName)
        => furnitureKey + slotName + furnitureObjectName;

    /// <summary>
    /// Reads a stored value for the slot named <paramref name="slotName"/>; false for an empty value, fewer than
    /// five fields or another slot's record.
    /// </summary>
    public static bool TryRead(string? value, string slotName, out ShelfRecord record)
    {
        record = default;
        if (string.IsNullOrEmpty(value)) return false;
        var f = value.Split('/');
        if (f.Length < 5 || f[0] != slotName) return false;
        record = new ShelfRecord(f[0], f[1], f[2], f[3] == ActiveState, f[4]);
        return true;
    }
}
