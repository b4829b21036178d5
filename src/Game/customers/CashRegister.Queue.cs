using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

// The customers' side of the checkout: the queue they join, the cup template, and the two calls the counter makes
// on them: the send-away when the stock runs out and the end of a sale.
public partial class CashRegister
{
    /// <summary>The queue: customers assigned to this counter, in the order they chose it.</summary>
    public List<Transform> Clients = new();
    public int TotalClients;
    /// <summary>The customer being served, or none.</summary>
    public Transform? UsingCharacter;
    /// <summary>Products picked for the customer being served: the cups it will carry.</summary>
    public int loopCount;
    public GameObject? cupPrefab;

    /// <summary>The customer at the head of the queue that has reached its place, or none.</summary>
    public MurvNPC.NPC? QueueHead()
    {
        Clients.RemoveAll(c => c == null || c.IsDestroyed || c.GameObject.IsDestroyed);
        return Clients.Count > 0 && Clients[0].GameObject.GetComponent<MurvNPC.NPC>() is { IsArrivedCashier: true } head ? head : null;
    }

    /// <summary>
    /// With the stock list empty every queued customer is sent away with the empty-store hint; runs every frame.
    /// </summary>
    public void SendQueueAwayWhenEmpty()
    {
        if (Myitems.Count > 0 || Clients.Count == 0) return;
        var controller = FindFirstObjectByType<MurvController>();
        foreach (var t in Clients.ToArray())
        {
            controller?.ShowHint(CustomerNames.EmptyHint);
            if (t != null && !t.IsDestroyed && t.GameObject.GetComponent<MurvNPC.NPC>() is { } npc) npc.ShouldGo = true;
            Clients.Remove(t!);
            TotalClients--;
            if (UsingCharacter == t) UsingCharacter = null;
        }
    }

    /// <summary>
    /// The end of a paid sale for <paramref name="customer"/>, who bought <paramref name="products"/> products: it
    /// leaves the queue and goes, with one cup per product (by way of a café table when it bought one).
    /// </summary>
    public void CompleteCustomer(MurvNPC.NPC customer, int products)
    {
        ArgumentNullException.ThrowIfNull(customer);
        loopCount = products;
        customer.CupsBought = products;
        if (products != 1) customer.morethan1cup = true;
        customer.ShouldGo = true;
        customer.FinishShopping = true;
        MurvBackend.StartAnimation(customer.Anim, CustomerNames.HipWait, 1f, Enum.AnimationMode.normal);
        if (Clients.Remove(customer.Transform)) TotalClients--;
        if (UsingCharacter == customer.Transform) UsingCharacter = null;
        customer.Queue?.ListNPC.Remove(customer);
    }
}
