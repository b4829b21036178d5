using Quillane.Game.Core;
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Checkout;

/// <summary>The counter serving real customers: from the queue to a paid sale and the customer walking off.</summary>
public class ServingTests
{
    /// <summary>The checkout store, open, with no customers but those a test sends in.</summary>
    private sealed class Queue
    {
        public Queue(int milk = 6)
        {
            F = new CheckoutFixture(milk: milk);
            Flow.LimitCharacter = 0;
            foreach (var c in Flow.Customers.ToList()) c.Remove();
            var door = F.World.Find("Store/Doors/door")!;
            (door.GetComponent<Door>() ?? door.AddComponent<Door>()).CheckDoor();
            F.Host.RunSeconds(0.8f);
        }

        public CheckoutFixture F { get; }
        public CashRegister Register => F.Register;
        public MurvNPC Flow => F.World.FindFirstObjectByType<MurvNPC>()!;

        /// <summary>A customer at the shop window that will queue at the counter after its look.</summary>
        public MurvNPC.NPC Customer(ModePayement mode)
        {
            var window = Flow.TargetWayPoint[0];
            var npc = Flow.Spawn()!;
            npc.Target = window;
            npc.WarpOnStart = window.Position + new Vector3(-0.4f, 0, 0);
            F.Host.Step();
            npc.Mode = mode;
            return npc;
        }

        public void CheckIn() => F.Store.Player.CashCounter();

        /// <summary>Waits for the served customer's products on the counter and scans them all the player's way.</summary>
        public List<ItemInfo> ScanAll(Action<GameObject> scan)
        {
            F.Host.RunUntil(() => F.Store.Flags.IsBusyWithItems, 40f);
            var products = Register.TargetItem_List.ToList();
            Assert.NotEmpty(products);
            foreach (var p in products) scan(p.GameObject);
            F.Host.RunUntil(() => Register.HeldPayment != null, 5f);
            return products;
        }

        /// <summary>Pays what is held out: the card's total typed on the terminal, or the change counted out exactly.</summary>
        public void Pay()
        {
            var held = Register.HeldPayment!;
            Assert.True(held.GameObject.ActiveSelf);
            held.GetComponent<ClickOrTapToExplode>()!.OnTap();
            if (held.Name == GameNames.Customers.Bankcard)
            {
                Assert.True(F.Terminal.IsOpen);
                foreach (char c in CardEntry.TotalText(Register.SaleTotal)) F.Terminal.Type(c);
                F.Terminal.BtnCheckingPaid();
            }
            else
            {
                Assert.True(F.Drawer.IsOpen);
                int due = F.Drawer.ChangeDueCents;
                for (int i = CashDrawer.BillDollars.Length - 1; i >= 0; i--)
                    while (due >= CashDrawer.BillDollars[i] * 100) { F.Drawer.AddBill(i); due -= CashDrawer.BillDollars[i] * 100; }
                for (int i = CashDrawer.CoinCents.Length - 1; i >= 0; i--)
                    while (due >= CashDrawer.CoinCents[i]) { F.Drawer.UpdateGivenCents(i); due -= CashDrawer.CoinCents[i]; }
                F.Drawer.BtnCheckingPaid();
            }
            F.Host.Step();
        }
    }

    public static TheoryData<ModePayement> Modes => new() { ModePayement.MasterCard, ModePayement.Cash };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_queued_customer_is_served_scanned_paid_and_walks_off(ModePayement mode)
    {
        var q = new Queue();
        var f = q.F;
        var npc = q.Customer(mode);
        f.Host.RunUntil(() => npc.IsArrivedCashier, 40f);
        // Nobody serves while the player is away from the counter.
        f.Host.RunSeconds(1f);
        Assert.False(q.Register.IsBussy);
        Assert.Empty(q.Register.TargetItem_List);

        q.CheckIn();
        var before = f.SlotRecords();
        float cash = f.Cash, tally = f.LevelTally;
        int stock = q.Register.Myitems.Count;
        var ledger = DayLedger.Of(f.World);
        // Scanned the way the player does it: by card through the use key's event, by cash through a tap.
        var products = q.ScanAll(mode == ModePayement.Cash
            ? p => ((ICheckoutTaps)q.Register).MoveItemToScan(p)
            : p => StoreEvents.Of(f.World).RaiseItemToScanner(p));
        Assert.True(Vector3.Distance(npc.Transform.Position, q.Register.FacePosition!.Position) < CashRegister.FaceReach + 0.01f);
        float total = products.Sum(p => p.Priceitem);
        Assert.Equal(3.5f * products.Count, total, 3);
        Assert.Equal(CardEntry.TotalText(total) + "$", q.Register.PriceTotal!.Value);
        Assert.Equal(mode == ModePayement.Cash ? GameNames.Customers.CashHandy : GameNames.Customers.Bankcard, q.Register.HeldPayment!.Name);
        Assert.Equal(mode == ModePayement.Cash ? CashRegister.CashHint : CashRegister.CardHint, f.Store.Hint);

        q.Pay();

        Assert.Equal(cash + total, f.Cash, 3);
        Assert.Equal(tally + products.Count + 1, f.LevelTally);
        Assert.Equal(stock - products.Count, q.Register.Myitems.Count);
        Assert.All(products, p => Assert.True(p.IsDestroyed));
        var changed = f.SlotRecords().Where(kv => before.GetValueOrDefault(kv.Key) != kv.Value).ToList();
        Assert.Equal(products.Count, changed.Count);
        Assert.Equal(1, ledger.Customers);
        Assert.Equal(products.Count, ledger.Products);
        Assert.Equal(total, ledger.Revenue, 3);
        Assert.Equal("0$", q.Register.PriceTotal!.Value);
        Assert.False(q.Register.IsBussy);
        Assert.Null(q.Register.UsingCharacter);
        Assert.Empty(q.Register.Clients);
        Assert.Equal(0, q.Register.TotalClients);
        Assert.True(npc.ShouldGo && npc.FinishShopping);
        Assert.Equal(products.Count, npc.CupsBought);
        // No café table stands: the customer walks out of the store.
        f.Host.RunUntil(() => npc.IsRemoved, 60f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Behind_the_counter_the_use_key_or_a_click_scans_what_the_crosshair_is_on_and_takes_the_card_or_cash_laid_down(ModePayement mode)
    {
        var q = new Queue();
        var f = q.F;
        var use = f.Store.Buttons.BtnInteract!;
        void Use() => f.Tap(use.EffectiveKey);
        q.Customer(mode);
        q.CheckIn();
        f.Host.RunUntil(() => f.Store.Flags.IsBusyWithItems, 40f);

        // One customer's sale is taken with the use key, the other's with left clicks at the crosshair.
        bool clicks = mode == ModePayement.Cash;
        void Take()
        {
            if (!clicks) { Use(); return; }
            f.Device.MouseDown();
            f.Host.Step();
            f.Device.MouseUp();
            f.Host.Step();
        }
        var products = q.Register.TargetItem_List.ToList();
        foreach (var p in products)
        {
            f.Store.LookAt(p.Transform.Position + new Vector3(0, 0.08f, 0));
            Assert.True(PlayDriver.Shown(use), $"{p.Name} on the counter is not offered for the scanner");
            Take();
            Assert.False(q.Register.CanScan(p), $"{p.Name} was not sent to the scanner");
        }
        f.Host.RunUntil(() => q.Register.HeldPayment != null, 5f);
        Assert.Equal(3.5f * products.Count, q.Register.SaleTotal, 3);

        // Laid flat on the counter top, the card or cash answers the crosshair from where the cashier stands.
        var held = q.Register.HeldPayment!;
        Assert.Equal(StoreLayout.FloorY + StoreLayout.CounterSize.Y, held.Position.Y, 3);
        f.Store.LookAt(held.Position);
        Assert.True(PlayDriver.Shown(use), $"the {held.Name} on the counter is not offered");
        Take();
        Assert.True(mode == ModePayement.Cash ? f.Drawer.IsOpen : f.Terminal.IsOpen);
        Assert.False(PlayDriver.Shown(use));
        // The hint to take it is done with: it does not stay over the panel and the rest of the sale.
        Assert.Equal("", f.Store.Hint);
    }

    [Fact]
    public void After_a_sale_the_next_customer_steps_up_and_is_served_at_once()
    {
        var q = new Queue(milk: 12);
        var first = q.Customer(ModePayement.MasterCard);
        q.F.Host.RunUntil(() => first.IsArrivedCashier, 40f);
        var second = q.Customer(ModePayement.MasterCard);
        q.F.Host.RunUntil(() => second.IsArrivedCashier, 40f);
        Assert.Equal([first.Transform, second.Transform], q.Register.Clients);
        Assert.Equal(2, q.Register.TotalClients);

        q.CheckIn();
        q.ScanAll(p => StoreEvents.Of(q.F.World).RaiseItemToScanner(p));
        // Only the customer at the head is served: the one behind waits in its place.
        Assert.Same(first.Transform, q.Register.UsingCharacter);
        q.Pay();

        Assert.Equal([second.Transform], q.Register.Clients);
        Assert.Equal(1, q.Register.TotalClients);
        Assert.Equal(0, second.Queue!.ListNPC.IndexOf(second));
        q.F.Host.RunUntil(() => q.Register.IsBussy && q.Register.UsingCharacter == second.Transform, 5f);
        q.ScanAll(p => StoreEvents.Of(q.F.World).RaiseItemToScanner(p));
        Assert.Same(second, q.Register.Served);
    }

    [Fact]
    public void The_dirty_hint_is_written_when_it_comes_and_gives_way_to_the_service_hints()
    {
        var q = new Queue();
        var f = q.F;
        var cups = Enumerable.Range(0, 6).Select(i => f.World.CreateObject("Cup" + i)).ToList();
        q.Register.EmptyCup_List.AddRange(cups);
        f.Host.Step();
        Assert.Equal(CashRegister.DirtyHint, f.Store.Hint);
        // Written once, not every frame: a later hint stays.
        f.Store.Controller.ShowHint("Box placed");
        f.Host.RunSeconds(0.5f);
        Assert.Equal("Box placed", f.Store.Hint);

        // While a customer is served its hints keep the line.
        var npc = q.Customer(ModePayement.MasterCard);
        q.CheckIn();
        f.Host.RunUntil(() => f.Store.Flags.IsBusyWithItems, 40f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(CashRegister.OfferHint, f.Store.Hint);
        q.ScanAll(p => StoreEvents.Of(f.World).RaiseItemToScanner(p));
        f.Host.RunSeconds(0.5f);
        Assert.Equal(CashRegister.CardHint, f.Store.Hint);
        q.Pay();
        Assert.True(npc.ShouldGo);

        // The sale over and the tables still dirty: the hint comes back; cleaned down to five it stays away.
        f.Host.Step();
        Assert.Equal(CashRegister.DirtyHint, f.Store.Hint);
        q.Register.EmptyCup_List.Remove(cups[0]);
        f.Store.Controller.ShowHint("");
        f.Host.RunSeconds(0.5f);
        Assert.Equal("", f.Store.Hint);
    }
}
