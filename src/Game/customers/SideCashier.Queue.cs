using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>An employee cashier's queue: where its customers line up and how many it has.</summary>
public partial class SideCashier : Behaviour
{
    /// <summary>The head of this cashier's queue.</summary>
    public Transform? ArrivePoint;
    public List<Transform> Clients = new();
    public int TotalClients;
}
