using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The checkout. Here only its stock list: every product instance standing on a shelf, which customers draw
/// their purchases from; the checkout's own behaviour lives in its other files.
/// </summary>
public partial class CashRegister : Behaviour
{
    public List<ItemInfo> Myitems { get; } = new();
}
