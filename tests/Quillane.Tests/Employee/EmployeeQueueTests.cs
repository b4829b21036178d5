/*
 * Drives a store frame by frame to check whom the second counter serves and what a sale, whole or
 * broken off, does to cash, stock and queue. Each test builds its own EmployeeFixture with its
 * stock, brings in a customer through the flow's Spawn or the fixture's Queued, lets the host run,
 * then compares the cashier, the register and the cash. Expected cash is the 1200 the fixture
 * starts with plus the prices of the units sold.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Employee;

/// <summary>Who the employee serves: the queue choice with and without the hire, and the customers that break the mould.</summary>
public class EmployeeQueueTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_customer_queues_at_the_second_counter_only_once_the_employee_is_hired_and_is_served_there(bool hired)
    {
        var f = new EmployeeFixture(hired, (6, "3"));
        Assert.Equal(hired, f.Cashier.GameObject.ActiveInHierarchy);
        var door = f.World.Find("Store/Doors/door")!;
        (door.GetComponent<Door>() ?? door.AddComponent<Door>()).CheckDoor();
        // Someone already waits at the main counter, so an open second queue is the shorter one.
        var waiting = f.World.CreateObject("Waiting").Transform;
        f.Register.Clients.Add(waiting);
        f.Register.TotalClients = 1;
        float cash = f.Cash;

        // The limit is changed for this one Spawn and put back at once, so the frames that follow
        // run under the fixture's own value.
        int limit = f.Flow.LimitCharacter;
        f.Flow.LimitCharacter = 7;
        var customer = f.Flow.Spawn()!;
        f.Flow.LimitCharacter = limit;
        customer.WarpOnStart = customer.Target!.Position;
        f.Host.RunUntil(() => customer.LastStep, 20f);

        Assert.Equal(hired, f.Cashier.Clients.Contains(customer.Transform));
        Assert.Equal(!hired, f.Register.Clients.Contains(customer.Transform));
        // Without the hire the customer has joined the main counter's queue, and the employee's
        // sale checked below does not take place.
        if (!hired) return;
        f.Host.RunUntil(() => customer.FinishShopping, 40f);
        Assert.True(f.Cash > cash);
        // Six units were shelved, so a customer who bought 2 must leave 4.
        Assert.Equal(6 - customer.CupsBought, f.Register.Myitems.Count);
    }

    [Fact]
    public void A_customer_gone_from_the_queue_is_skipped_and_the_next_one_served()
    {
        var f = new EmployeeFixture(hired: true, (2, "4"));
        var gone = f.Queued();
        // Still walking up when it vanishes: taken out of the scene without a word to the queue.
        gone.IsArrivedCashier = false;
        var next = f.Queued();
        Assert.Same(gone.Transform, f.Cashier.UsingCharacter);
        f.World.Destroy(gone.GameObject);
        // Destroy takes effect only at the end of the first frame; the second gives the queue a
        // frame without the customer in which to move on.
        f.Host.Step();
        f.Host.Step();

        Assert.Same(next.Transform, f.Cashier.UsingCharacter);
        Assert.Equal(1, f.Cashier.TotalClients);
        f.Host.RunUntil(() => next.FinishShopping, 4f);
        // The next customer buys both units at 4: 1200 + 2 × 4 = 1208.
        Assert.Equal(1200f + 8f, f.Cash, 3);
        Assert.Equal(0, f.Cashier.TotalClients);
    }

    [Fact]
    public void A_customer_gone_in_the_middle_of_its_sale_leaves_its_products_on_the_shelves_unpaid()
    {
        var f = new EmployeeFixture(hired: true, (3, "2"));
        var customer = f.Queued();
        // Units land one a second and the credit follows half a second after the last, so 1.5
        // seconds is well inside a sale of three.
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Cashier.IsBusy);
        Assert.Empty(f.Register.Myitems);
        customer.Remove();
        // By now 4.5 seconds have passed, beyond the 3.5 the whole sale would take, so unchanged
        // cash means it was dropped and not just late.
        f.Host.RunSeconds(3f);

        Assert.False(f.Cashier.IsBusy);
        Assert.Null(f.Cashier.UsingCharacter);
        Assert.Equal(1200f, f.Cash);
        Assert.Equal(3, f.Register.Myitems.Count);
        Assert.Equal(3, f.OnShelves);
        Assert.All(f.Register.Myitems, i => Assert.True(CashRegister.IsOnSale(i)));
    }

    [Fact]
    public void A_customer_with_more_products_than_counter_places_is_sold_them_all()
    {
        var f = new EmployeeFixture(hired: true);
        var customer = f.Queued();
        // Two more than there are places, so the units cannot each have one to themselves.
        int many = f.Cashier.Slots.Length + 2;
        for (int i = 0; i < many; i++)
        {
            var item = f.World.CreateObject("Cookie" + i).AddComponent<ItemInfo>();
            item.Priceitem = 1.5f;
            item.ItemName = "Cookies";
            customer.Items.Add(item);
        }
        // One second a unit and half a second for the credit fit within many + 2.
        f.Host.RunUntil(() => customer.FinishShopping, many + 2f);

        Assert.Equal(1200f + 1.5f * many, f.Cash, 3);
        Assert.Equal(many, customer.CupsBought);
        Assert.Equal(many, DayLedger.Of(f.World).Products);
        // More than one cup: straight out, never to a table.
        Assert.True(customer.morethan1cup);
        f.Host.RunUntil(() => customer.IsDestroyed, 60f);
    }
}
