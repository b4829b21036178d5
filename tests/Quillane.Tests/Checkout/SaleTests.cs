/*
 * Drives the cash register through a sale without a customer: products are picked from a shelf
 * group onto the counter, moved to the scanner, totalled and paid for. Scanning takes simulated
 * time, so each test runs the host until the products have landed before it looks at the total or
 * completes the sale. The register, the shelf group and the stored slot records must agree
 * afterwards, and a restart reads the same state back from the saved preferences.
 */
using Quillane.Platform;

namespace Quillane.Tests.Checkout;

public class SaleTests
{
    [Fact]
    public void Only_this_sales_products_waiting_on_the_counter_can_be_scanned_and_each_only_once()
    {
        var f = new CheckoutFixture(milk: 6);
        var picked = f.PutOnCounter(2);
        var onShelf = f.Register.Myitems.First(i => !picked.Contains(i));

        // A product still on its shelf: refused, left in the stock list and on its slot.
        Assert.False(f.Register.MoveItemToScan(onShelf));
        // Time is run on so that a move started despite the refusal would have landed and shown up
        // in the checks below.
        f.Host.RunSeconds(2.5f);
        Assert.False(onShelf.IsDestroyed);
        Assert.Contains(onShelf, f.Register.Myitems);
        Assert.Contains(onShelf.Transform.Parent!, f.Group.SlotsMenu);

        // The second tap during the flight does not add the price again.
        Assert.True(f.Register.MoveItemToScan(picked[0]));
        // One step puts the product in flight, neither on the counter nor landed, which is when a
        // repeated tap could count twice.
        f.Host.Step();
        Assert.False(f.Register.MoveItemToScan(picked[0]));
        f.Host.RunUntil(() => f.Register.CashItems.Count == 1, 3f);
        // One milk costs 3.5, so a second count would show 7 here.
        Assert.Equal(3.5f, f.Register.SaleTotal);
        Assert.Equal("3.5$", f.Register.PriceTotal!.Value);
        // Once landed it is off the counter: refused again.
        Assert.False(f.Register.MoveItemToScan(picked[0]));
        Assert.False(f.Register.MoveItemToScan(null));
    }

    [Fact]
    public void The_payment_prompt_comes_only_once_every_product_on_the_counter_is_scanned()
    {
        var f = new CheckoutFixture(milk: 6);
        var picked = f.PutOnCounter(3);
        int prompts = 0;
        f.Register.AllScanned += () => prompts++;
        f.Register.MoveItemToScan(picked[0]);
        f.Register.MoveItemToScan(picked[1]);
        f.Host.RunUntil(() => f.Register.CashItems.Count == 2, 3f);
        // The extra half second gives a prompt raised too early, with two of three scanned, time
        // to arrive.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, prompts);
        f.Register.MoveItemToScan(picked[2]);
        f.Host.RunUntil(() => prompts > 0, 3f);
        Assert.Equal(1, prompts);
        Assert.Equal("10.5$", f.Register.PriceTotal!.Value);

        // The card is made by the test and handed in; prompting must show and outline it, set the
        // player's checking flag and write the hint.
        var card = f.World.Instantiate(f.Register.BankcardTemplate!);
        f.Register.PromptPayment(PaymentKind.Card, card);
        Assert.True(card.ActiveSelf);
        Assert.NotNull(card.GetComponent<CardID>());
        Assert.True(card.GetComponent<Outline>()!.Enabled);
        Assert.True(f.Store.Player.BOOL!.IsCheckingMethode);
        Assert.Equal(CashRegister.CardHint, f.Store.Controller.NotifyUser!.Value);
    }

    [Fact]
    public void A_paid_sale_credits_its_total_and_empties_the_real_slots_the_products_stood_in()
    {
        var f = new CheckoutFixture(milk: 6);
        // Taken before anything is picked, so the comparison at the end covers the whole path from
        // shelf to paid sale.
        var before = f.SlotRecords();
        var slotsOfPicked = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.Register.PickProduct(i));
            // The register keeps each product's slot at the same index as the pick, which is how
            // the sale knows which slots to empty.
            slotsOfPicked.Add(f.Register.lastSlot[i]);
        }
        Assert.All(f.Register.lastItem, g => Assert.Same(f.Group, g));
        Assert.All(slotsOfPicked, s => Assert.Contains(s, f.Group.SlotsMenu));
        foreach (var item in f.Register.TargetItem_List.ToList()) f.Register.MoveItemToScan(item);
        f.Host.RunUntil(() => f.Register.CashItems.Count == 3, 4f);
        // Copied before the sale completes, because completing it clears the register's own list.
        var sold = f.Register.TargetItem_List.ToList();
        float tally = f.LevelTally;

        f.Register.CompleteSale(f.Register.SaleTotal, PaymentKind.Card);
        f.Host.Step();

        Assert.Equal(1200f + 10.5f, f.Cash);
        // The tally rises by one for each of the three products and one more for the sale.
        Assert.Equal(tally + 4, f.LevelTally);
        Assert.All(sold, s => Assert.True(s.IsDestroyed));
        Assert.Equal(3, f.Register.Myitems.Count);
        Assert.Equal(3, f.Group.TotalItems);
        Assert.Equal(3, f.Group.OccupiedCount);
        Assert.Equal("3.5", f.Group.PriceText);
        // Exactly the three slots the products came from are stored empty now; the others are unchanged.
        var after = f.SlotRecords();
        // Records are compared by key, and a key absent before counts as changed too, so an
        // unexpected new record would break the count of three.
        var changed = after.Where(kv => before.GetValueOrDefault(kv.Key) != kv.Value).ToList();
        Assert.Equal(3, changed.Count);
        Assert.All(changed, kv => Assert.DoesNotContain("/" + ShelfRecord.ActiveState + "/", kv.Value));
        // The first part of a record is the slot's name. Both sides are sorted because the records
        // need not come in picking order.
        Assert.Equal(slotsOfPicked.Select(s => s.Name).OrderBy(n => n), changed.Select(kv => kv.Value.Split('/')[0]).OrderBy(n => n));
        Assert.Empty(f.Register.TargetItem_List);
        Assert.Empty(f.Register.CashItems);
        Assert.Equal("0$", f.Register.PriceTotal!.Value);
    }

    [Fact]
    public void Selling_the_last_products_frees_the_group_and_a_restart_keeps_the_shelf_empty()
    {
        var f = new CheckoutFixture(milk: 2);
        f.PutOnCounterAndScan(2);
        f.Register.CompleteSale(f.Register.SaleTotal, PaymentKind.Cash);
        f.Host.Step();
        // With its last product sold the group gives up its product type, whereas a partly sold
        // group keeps its price and remaining count.
        Assert.Equal(TriggerShelf.FreeType, f.Group.TypeShelf);
        Assert.Empty(f.Register.Myitems);

        var next = f.Store.Restart();
        Assert.Empty(next.World.FindFirstObjectByType<CashRegister>()!.Myitems);
        Assert.Equal(0, next.LeftShelfGroup().OccupiedCount);
        // The starting 1200 plus two milks at 3.5 makes 1207, read from the preferences of the
        // restarted world.
        Assert.Equal(1207f, next.World.Prefs.GetFloat(MurvRef.CashValue));
    }

    [Fact]
    public void Products_on_a_shelf_without_a_price_are_not_offered_until_the_price_is_set()
    {
        var f = new CheckoutFixture(milk: 5, price: null);
        // Unpriced products still count as stock; it is the offer to customers that leaves them
        // out.
        Assert.Equal(5, f.Register.Myitems.Count);
        Assert.Equal(0, f.Register.OnSaleCount());
        Assert.Equal((0, false), f.Register.ServeProducts());
        Assert.False(f.Register.PickProduct(0));

        // Confirming the price is enough to put all five on sale, with no restocking or restart.
        f.Store.ConfirmPrice("2.5");
        Assert.Equal(5, f.Register.OnSaleCount());
        Assert.True(f.Register.PickProduct(0));
    }
}
