using Quillane.Platform;

namespace Quillane.Game.Customers;

// What the player's presence at the counter needs of the checkout: whether the player stands at it, and the
// dirty cups that keep the furniture in place until the tables are cleaned.
public partial class CashRegister
{
    /// <summary>The player stands at the counter.</summary>
    public bool IsLocked { get; set; }

    /// <summary>Cups left on the café tables, waiting to be cleaned.</summary>
    public List<GameObject> EmptyCup_List { get; } = new();
}
