using Quillane.Platform;

namespace Quillane.Tests.Employee;

public class EmployeeSaleTests
{
    [Fact]
    public void Three_products_are_scanned_a_second_apart_then_credited_at_their_shelf_prices_and_leave_stock_and_shelves()
    {
        var f = new EmployeeFixture(hired: true, (1, "2"), (1, "2.5"), (1, "3"));
        var ledger = DayLedger.Of(f.World);
        float cash = f.Cash;
        var customer = f.Queued();
        var cashier = f.Cashier;
        Assert.Empty(customer.Items);

        // The first frame the customer stands at the head, the sale starts with all three of the stock (fewer than four: all).
        f.Host.Step();
        Assert.True(cashier.IsBusy);
        Assert.Same(customer.Transform, cashier.UsingCharacter);
        Assert.Equal(3, customer.Items.Count);
        Assert.Empty(f.Register.Myitems);
        Assert.Equal([2f, 2.5f, 3f], customer.Items.Select(i => i.Priceitem).Order());
        float start = f.World.Time.TimeSinceStart;

        // One product a second lands on its counter place, the arm scanning meanwhile.
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunSeconds(0.5f);
            Assert.Equal(SideCashier.ScanState, cashier._anim!.GetCurrentAnimatorStateInfo(0).Name);
            Assert.Equal(i, cashier.Slots.Count(s => s.ChildCount > 0));
            f.Host.RunSeconds(0.5f);
            Assert.Same(cashier.Slots[i], customer.Items[i].Transform.Parent);
        }
        Assert.Equal(cash, f.Cash);

        // Half a second after the last product: the credit, and the notice of it.
        f.Host.RunUntil(() => f.Cash > cash, 1f);
        Assert.InRange(f.World.Time.TimeSinceStart - start, 3.45f, 3.6f);
        Assert.Equal(cash + 7.5f, f.Cash, 3);
        f.Store.ExpectNotice("EMPLOYEE SOLD: $7.5");
        Assert.Equal(7.5f, ledger.Revenue, 3);
        Assert.Equal(3, ledger.Products);
        Assert.All(customer.Items, i => Assert.True(i.IsDestroyed || !i.GameObject.ActiveSelf));

        f.Host.Step();
        Assert.False(cashier.IsBusy);
        Assert.Null(cashier.UsingCharacter);
        Assert.Empty(cashier.Clients);
        Assert.Equal(0, cashier.TotalClients);
        Assert.True(customer.FinishShopping);
        Assert.Equal(3, customer.CupsBought);
        Assert.Equal(SideCashier.IdleState, cashier._anim!.GetCurrentAnimatorStateInfo(0).Name);
        // The level tally is the main counter's alone.
        Assert.Equal(0f, f.World.Prefs.GetFloat(MurvRef.LevelPickedValue));

        // The shelves are empty and stay so after a restart: the slot records were saved.
        Assert.Equal(0, f.OnShelves);
        using var again = f.Store.Restart();
        again.Host.RunSeconds(0.5f);
        Assert.Empty(again.World.FindFirstObjectByType<CashRegister>()!.Myitems);
        Assert.Equal(0, again.LeftShelfGroup(0).OccupiedCount + again.LeftShelfGroup(1).OccupiedCount + again.LeftShelfGroup(2).OccupiedCount);

        // The customer leaves like any other.
        f.Host.RunUntil(() => customer.IsDestroyed, 60f);
    }

    [Fact]
    public void A_unit_the_employee_holds_is_never_offered_at_the_main_counter()
    {
        var f = new EmployeeFixture(hired: true, (6, "3.5"));
        f.World.Random.Reseed(3);
        var customer = f.Queued();
        f.Host.Step();
        int employee = customer.Items.Count;
        Assert.InRange(employee, 1, ProductCount.MostProducts);

        // Meanwhile the main counter puts on its counter all it can: only the rest.
        int main = 0;
        while (f.Register.PickProduct(main)) main++;
        Assert.Equal(6 - employee, main);
        Assert.Empty(f.Register.TargetItem_List.Intersect(customer.Items));

        f.Host.RunUntil(() => !f.Cashier.IsBusy, 6f);
        Assert.Equal(f.Register.TargetItem_List.Count, f.Register.Myitems.Count);
        // A restart puts back what is unsold, the main counter's products included.
        using var again = f.Store.Restart();
        again.Host.RunSeconds(0.5f);
        Assert.Equal(6 - employee, again.LeftShelfGroup(0).OccupiedCount);
        Assert.Equal(6 - employee, again.World.FindFirstObjectByType<CashRegister>()!.Myitems.Count);
    }
}
