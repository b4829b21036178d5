using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Employee;

/// <summary>
/// The real store with milk on the left shelf's first groups (one count and price per group), the employee hired
/// or not, and no customers of the flow's own: the tests make the ones they need.
/// </summary>
public sealed class EmployeeFixture
{
    public EmployeeFixture(bool hired = true, params (int Count, string Price)[] stock)
        : this(new StoreFixture(prefs: p => p.SetInt(GameNames.Keys.StaffCashier, hired ? 1 : 0)), stock) { }

    public EmployeeFixture(StoreFixture store, params (int Count, string Price)[] stock)
    {
        Store = store;
        for (int i = 0; i < stock.Length; i++)
        {
            var group = Store.LeftShelfGroup(i);
            var box = Store.CarryNewBox("Milk", stock[i].Count);
            Store.Fill(box, group);
            Store.ConfirmPrice(stock[i].Price);
            box.SetPosLocated(group.Transform.Position with { Y = StoreLayout.FloorY } + new Vector3(-1.4f, 0, 0.3f * i), StoreLayout.FloorY);
            Store.Controller.DropBox(box);
            Groups.Add(group);
        }
        Flow.LimitCharacter = 0;
        foreach (var c in Flow.Customers.ToList()) c.Remove();
        Host.Step();
    }

    public StoreFixture Store { get; }
    public TestHost Host => Store.Host;
    public World World => Store.World;
    public List<TriggerShelf> Groups { get; } = [];
    public MurvNPC Flow => World.FindFirstObjectByType<MurvNPC>()!;
    public CashRegister Register => World.FindFirstObjectByType<CashRegister>()!;
    public StaffHire Hire => World.FindFirstObjectByType<StaffHire>(includeInactive: true)!;
    public SideCashier Cashier => World.FindFirstObjectByType<SideCashier>(includeInactive: true)!;
    public float Cash => World.Prefs.GetFloat(MurvRef.CashValue);

    /// <summary>A customer already standing at the employee's queue, as the queue walk leaves it.</summary>
    public MurvNPC.NPC Queued()
    {
        int limit = Flow.LimitCharacter;
        Flow.LimitCharacter = 7;
        var npc = Flow.Spawn()!;
        Flow.LimitCharacter = limit;
        var head = Cashier.ArrivePoint!;
        npc.WarpOnStart = head.Position - head.Forward * (0.7f * Cashier.Clients.Count);
        npc.Arrived = npc.LastStep = true;
        Cashier.Clients.Add(npc.Transform);
        Cashier.TotalClients++;
        Host.Step();
        npc.IsArrivedCashier = true;
        return npc;
    }

    /// <summary>The products standing in the groups' slots now.</summary>
    public int OnShelves => Groups.Sum(g => g.OccupiedCount);
}
