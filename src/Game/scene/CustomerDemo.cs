using Quillane.Game.Customers;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Scene;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// Starts the store with people already about, for the bench and screenshots: the store door open, a café table
/// in the corner when none stands, the stock list filled from the shelves, and the given number of customers
/// spread along their way: one already served and heading for the table, the others at the window. A stand-in
/// cashier serves the queue head now and then (one product each) while the player is away from the counter, so
/// the queue moves and the table stays busy; at the counter the player serves.
/// </summary>
public static class CustomerDemo
{
    public static readonly Vector3 DemoTable = new(22.2f, StoreLayout.FloorY, 4.2f);

    /// <summary>Call after the store's first frame. Returns the customers made.</summary>
    public static List<MurvNPC.NPC> Begin(World world, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        var flow = world.FindFirstObjectByType<MurvNPC>() ?? throw new InvalidOperationException("The store has no customer flow.");
        OpenStore(world);
        FillStockList(world);
        PlaceTable(world);
        if (flow.GetComponent<DemoCashier>() == null) flow.AddComponent<DemoCashier>();
        count = Math.Clamp(count, 0, flow.LimitCharacter);
        // Those the flow brought already count towards the number asked for.
        var made = flow.Customers.Where(c => !c.IsRemoved).ToList();
        flow.RandomTotalBuyers = Math.Max(flow.RandomTotalBuyers, count);
        var waypoints = flow.TargetWayPoint;
        int first = made.Count;
        for (int i = first; i < count; i++)
        {
            var npc = flow.Spawn();
            if (npc == null) break;
            if (i == first && count > 1 && flow.PayingZone != null)
            {
                // Paid already: one cup, on the way to a seat.
                npc.WarpOnStart = flow.PayingZone.Position + new Vector3(0.6f, 0, 0.5f);
                npc.Arrived = npc.LastStep = true;
                npc.CupsBought = 1;
                npc.ShouldGo = npc.FinishShopping = true;
            }
            else if (waypoints.Length > 0)
            {
                var w = waypoints[i % waypoints.Length];
                npc.Target = w;
                npc.WarpOnStart = w.Position + new Vector3(-0.8f - 0.5f * (i / waypoints.Length), 0, 0.3f * i);
            }
            made.Add(npc);
        }
        return made;
    }

    private static void OpenStore(World world)
    {
        // The dispatcher gives a door its behaviour when first looked at; the store door may not have it yet.
        var sign = world.AllObjects().FirstOrDefault(o => o.Name == Door.StoreSignName && o.Transform.Parent != null);
        if (sign?.Transform.Parent?.GameObject is not { } go) return;
        var door = go.GetComponent<Door>() ?? go.AddComponent<Door>();
        if (go.Name != Door.OpenName) door.CheckDoor();
    }

    private static void FillStockList(World world)
    {
        var register = world.FindFirstObjectByType<CashRegister>();
        if (register == null || register.Myitems.Count > 0) return;
        foreach (var group in world.FindObjectsByType<TriggerShelf>())
            foreach (var slot in group.SlotsMenu)
            {
                if (slot == null || slot.ChildCount == 0) continue;
                var product = slot.GetChild(0).GameObject;
                var info = product.GetComponent<ItemInfo>() ?? product.AddComponent<ItemInfo>();
                register.Myitems.Add(info);
            }
        if (world.FindFirstObjectByType<MurvController>() is { } c && c.TotalItems <= 0)
        {
            c.TotalItems = register.Myitems.Count;
            c.IsEmptyShop = c.TotalItems <= 0;
        }
    }

    private static void PlaceTable(World world)
    {
        var player = world.FindFirstObjectByType<MurvCharacter>(includeInactive: true);
        if (player == null || player.MyFurniture.Any(t => t != null && !t.IsDestroyed && t.PointTarget.Length >= 2)) return;
        if (StoreScene.BuiltIn(world)?.Templates.Models.GetValueOrDefault("CafeTable") is not { } template) return;
        var table = world.Instantiate(template, DemoTable, MathX.Euler(0, 90, 0));
        // Not a bought piece: it stays out of the saved ledger.
        if (table.GetComponent<MurvReference>() is { } reference) world.Destroy(reference);
        table.SetActive(true);
        if (table.GetComponent<MurvShelf>() is { } shelf) player.MyFurniture.Add(shelf);
    }

    /// <summary>Serves the customer at the head of the main queue every few seconds, as a cashier would.</summary>
    public sealed class DemoCashier : Behaviour
    {
        public const float ServeEvery = 6f;
        private float _clock;

        protected override void Update()
        {
            _clock += Time.DeltaTime;
            if (_clock < ServeEvery) return;
            var register = FindFirstObjectByType<CashRegister>();
            if (register == null || register.IsLocked || register.IsBussy || register.QueueHead() is not { } head) return;
            _clock = 0f;
            register.CompleteCustomer(head, 1);
        }
    }
}
