/*
 * Checks the cash drawer on a sale of two milks: refused change, exact change, the pile of money
 * on the counter and the keys. OpenDrawer makes the sale and starts the cash payment, so each test
 * begins with the drawer open and nothing counted. Count then presses bills and coins for a given
 * sum, and the tests compare the drawer's running count with ChangeDueCents, which is the cash
 * handed over less the sale total.
 */
using Quillane.Platform;

namespace Quillane.Tests.Checkout;

public class CashDrawerTests
{
    /// <summary>A sale of two milks at 4.25 paid in cash, the drawer open.</summary>
    private static CheckoutFixture OpenDrawer()
    {
        // Two at 4.25 come to 8.50, the 850 cents and 8.5 that the tests below expect.
        var f = new CheckoutFixture(price: "4.25");
        f.PutOnCounterAndScan(2);
        f.Register.TakeCashPayment(f.Register.SaleTotal);
        f.Host.Step();
        return f;
    }

    /// <summary>Presses the bills and coins that make up <paramref name="cents"/>, largest first.</summary>
    private static void Count(CashDrawer d, long cents)
    {
        // Walking down from the last index gives largest first because the arrays run from small
        // to large. For 1151 cents it presses $10, $1, 50¢ and 1¢. A sum of zero or less presses
        // nothing.
        for (int i = CashDrawer.BillDollars.Length - 1; i >= 0; i--)
            while (cents >= CashDrawer.BillDollars[i] * 100) { d.Bills[i].Press(); cents -= CashDrawer.BillDollars[i] * 100; }
        for (int i = CashDrawer.CoinCents.Length - 1; i >= 0; i--)
            while (cents >= CashDrawer.CoinCents[i]) { d.Coins[i].Press(); cents -= CashDrawer.CoinCents[i]; }
    }

    [Theory]
    [InlineData(-1, CashDrawer.ShortHint)]
    [InlineData(1, CashDrawer.TooMuchHint)]
    [InlineData(-100, CashDrawer.ShortHint)]
    public void Change_off_by_a_cent_or_more_is_refused_with_its_own_hint(int offCents, string hint)
    {
        var f = OpenDrawer();
        var d = f.Drawer;
        Count(d, d.ChangeDueCents + offCents);
        // The colour is checked before confirming: a wrong count stays plain, so the player can
        // see it does not match yet.
        Assert.Equal(CashDrawer.PlainColor, d.GivenDollars!.Color);
        d.Confirm!.Press();
        Assert.Equal(hint, f.Store.Controller.NotifyUser!.Value);
        Assert.True(d.IsOpen);
        Assert.Equal(1200f, f.Cash);
        // A refused confirmation still adds one to the advert counter.
        Assert.Equal(1, f.Store.Player.TapCounterfor_AD);
    }

    [Fact]
    public void Change_counted_exactly_turns_green_and_credits_the_sale_total_not_the_cash_handed_over()
    {
        var f = OpenDrawer();
        var d = f.Drawer;
        Assert.Equal(CashChange.GivenText(d.GivenCentsHandedOver), d.GivenAmount!.Value);
        Assert.Equal(NumberText.F2(d.ChangeDueCents / 100f), d.ChangeText!.Value);
        Assert.Equal(d.GivenCentsHandedOver - 850, d.ChangeDueCents);

        // Nothing counted: short. Then the change exactly, the cents partly from coins that carry.
        d.Confirm!.Press();
        Assert.Equal(CashDrawer.ShortHint, f.Store.Controller.NotifyUser!.Value);
        long due = d.ChangeDueCents;
        // Whole dollars go in as bills and the rest as single cents. If 2000 were handed over,
        // 1150 would be due: 1100 in bills, then fifty presses of the 1¢ coin.
        Count(d, due - due % 100);
        for (long c = due % 100; c > 0; c--) d.Coins[0].Press();
        Assert.Equal(due, d.CountedCents);
        Assert.Equal(NumberText.General((int)(due / 100)), d.GivenDollars!.Value);
        Assert.Equal(CashChange.CentsText((int)(due % 100)), d.GivenCents!.Value);
        Assert.All(new[] { d.GivenDollars, d.GivenCents, d.ChangeLabel! }, t => Assert.Equal(CashDrawer.MatchColor, t.Color));
        // The limit is on the money objects shown, not on the sum, which was checked above.
        Assert.InRange(d.SpawnedCash!.ChildCount, 1, CashDrawer.MaxMoneyObjects);

        float tally = f.LevelTally;
        d.Confirm.Press();
        Assert.False(d.IsOpen);
        // Cash grows by the 8.50 sale alone, since the change goes back to the customer.
        Assert.Equal(1200f + 8.5f, f.Cash);
        Assert.Equal(tally + 3, f.LevelTally);
        Assert.Equal("0", d.GivenDollars.Value);
        Assert.Equal("00", d.GivenCents.Value);
        Assert.Equal(0, d.SpawnedCash.ChildCount);
        Assert.False(f.Store.Controller.Notification!.ActiveSelf);
    }

    [Fact]
    public void The_counter_holds_a_bounded_pile_of_money_and_take_back_clears_it()
    {
        var f = OpenDrawer();
        var d = f.Drawer;
        // The modulo cycles through the coins, going 15 presses past the limit on objects.
        for (int i = 0; i < CashDrawer.MaxMoneyObjects + 15; i++) d.Coins[i % d.Coins.Length].Press();
        Assert.Equal(CashDrawer.MaxMoneyObjects, d.SpawnedCash!.ChildCount);
        f.Host.Step();
        // Counted again through the world's own object list after a frame, so a surplus object
        // still parented to the pile would show up.
        Assert.Equal(CashDrawer.MaxMoneyObjects, f.World.AllObjects().Count(o => o.Transform.Parent == d.SpawnedCash));

        d.Reset!.Press();
        Assert.Equal(0, d.SpawnedCash.ChildCount);
        Assert.Equal(0, d.CountedCents);
        Assert.Equal("0", d.GivenDollars!.Value);
        Assert.True(d.IsOpen);
    }

    [Fact]
    public void Bills_and_coins_answer_their_keys()
    {
        var f = OpenDrawer();
        // 1 → $1, 3 → $10, 6 → 1¢, 0 → 50¢; Backspace takes it all back.
        foreach (var k in new[] { Key.Alpha1, Key.Alpha3, Key.Alpha6, Key.Alpha0 }) f.Tap(k);
        // 100 + 1000 + 1 + 50 cents.
        Assert.Equal(1151, f.Drawer.CountedCents);
        f.Tap(Key.Backspace);
        Assert.Equal(0, f.Drawer.CountedCents);
    }
}
