/*
 * Drives the card terminal through a real sale of two milks, first with its on-screen buttons and
 * then with the keyboard. CheckoutFixture stocks the store and scans the products; TakeCardPayment
 * and one host step then bring the terminal up, which must happen before anything is typed. The
 * tests follow the typed text, the notices, the advert counter and the cash, which may change only
 * when the right total is confirmed.
 */
using Quillane.Platform;

namespace Quillane.Tests.Checkout;

public class CardTerminalTests
{
    /// <summary>
    /// Digits is indexed by the digit itself, so keys may hold just 0 to 9 and dots; another
    /// character would give a wrong index.
    /// </summary>
    private static void Type(CardTerminal t, string keys)
    {
        foreach (char c in keys)
        {
            if (c == '.') t.PressDot!.Press();
            else t.Digits[c - '0'].Press();
        }
    }

    [Fact]
    public void Wrong_entries_keep_the_terminal_open_say_why_and_count_towards_the_advert_until_the_total_is_typed()
    {
        var f = new CheckoutFixture();
        f.PutOnCounterAndScan(2);
        // Two cartons at the fixture's default price of 3.5 make 7.
        Assert.Equal("7$", f.Register.PriceTotal!.Value);
        float cashBefore = f.Cash;
        var receipts = new List<SaleReceipt>();
        f.Register.SaleCompleted += receipts.Add;
        f.Register.TakeCardPayment(f.Register.SaleTotal);
        f.Host.Step();
        Assert.True(f.Terminal.GameObject.ActiveInHierarchy);
        Assert.True(f.World.Service<UiWorld>().WantsPointer);

        // (what is typed, the notice it brings)
        (string Keys, string Notice)[] wrong =
        [
            ("", CardTerminal.EmptyMessage),
            ("7.00", CardTerminal.MismatchMessage),
            ("7..", CardTerminal.NotANumberMessage),
            ("07", CardTerminal.MismatchMessage),
        ];
        int confirms = 0;
        // A refused entry stays in the field, so each round first presses ResetValue until the
        // text is empty. "7.00" and "07" both equal 7 as numbers and are still refused as
        // mismatches; the total has to be typed as "7".
        foreach (var (keys, notice) in wrong)
        {
            while (f.Terminal.AmountText.Length > 0) f.Terminal.ResetValue!.Press();
            Type(f.Terminal, keys);
            Assert.Equal(keys, f.Terminal.FieldInformation!.Value);
            f.Terminal.CheckValue!.Press();
            confirms++;
            Assert.Equal(confirms % MurvCharacter.ConfirmationsPerAd, f.Store.Player.TapCounterfor_AD);
            f.Store.ExpectNotice(notice);
            Assert.True(f.Terminal.IsOpen);
            Assert.Equal(keys, f.Terminal.FieldInformation.Value);
        }
        Assert.Equal(cashBefore, f.Cash);
        Assert.Empty(receipts);

        while (f.Terminal.AmountText.Length > 0) f.Terminal.ResetValue!.Press();
        Type(f.Terminal, "7");
        f.Terminal.CheckValue!.Press();
        // The accepted confirmation counts towards the advert as well, and the counter wraps to 0
        // at ConfirmationsPerAd.
        Assert.Equal((confirms + 1) % MurvCharacter.ConfirmationsPerAd, f.Store.Player.TapCounterfor_AD);
        Assert.False(f.Terminal.IsOpen);
        Assert.Equal("", f.Terminal.FieldInformation!.Value);
        Assert.Equal("0$", f.Register.PriceTotal.Value);
        Assert.Equal(cashBefore + 7f, f.Cash);
        Assert.Equal(new SaleReceipt(7f, 2, PaymentKind.Card), Assert.Single(receipts));
        f.Host.Step();
        Assert.False(f.World.Service<UiWorld>().WantsPointer);
    }

    [Fact]
    public void The_keyboard_types_on_the_terminal_the_keypad_and_the_comma_included()
    {
        var f = new CheckoutFixture(milk: 4, price: "2.25");
        f.PutOnCounterAndScan(2);
        f.Register.TakeCardPayment(f.Register.SaleTotal);
        f.Host.Step();
        foreach (var k in new[] { Key.Alpha4, Key.Comma, Key.Keypad5, Key.Alpha9, Key.Backspace })
            f.Tap(k);
        // The keys build "4", "4.", "4.5" and "4.59", then Backspace removes the 9. That leaves
        // the total of two cartons at 2.25.
        Assert.Equal("4.5", f.Terminal.AmountText);
        f.Tap(Key.Enter);
        Assert.False(f.Terminal.IsOpen);
        Assert.Equal(1200f + 4.5f, f.Cash);
    }
}
