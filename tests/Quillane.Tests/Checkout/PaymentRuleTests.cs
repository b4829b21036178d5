/*
 * Checks the arithmetic and text rules behind taking a payment, with no store or scene built. The
 * card side compares typed text with the total as the register displays it, and the cash side
 * works in whole cents from what is handed over to the change counted out. The handed-over amounts
 * and the number of products bought are drawn at random, so those tests seed their own generator
 * and assert ranges and shares rather than exact values.
 */
using Quillane.Platform;

namespace Quillane.Tests.Checkout;

public class PaymentRuleTests
{
    /// <summary>
    /// The comparison is on text, not value: 7.50 equals 7.5 as a number but is a Mismatch because
    /// the register shows 7.5. A trailing point, as in "12.", still reads as a number and so is a
    /// Mismatch, while a second point or a comma makes it NotANumber.
    /// </summary>
    public static TheoryData<float, string, CardCheck> CardEntries => new()
    {
        { 7.5f, "7.5", CardCheck.Match },
        { 7.5f, "7.50", CardCheck.Mismatch },
        { 7.5f, "07.5", CardCheck.Mismatch },
        { 7.5f, "7.5.", CardCheck.NotANumber },
        { 7.5f, ".", CardCheck.NotANumber },
        { 7.5f, "", CardCheck.Empty },
        { 12f, "12", CardCheck.Match },
        { 12f, "12.0", CardCheck.Mismatch },
        { 12f, "12.", CardCheck.Mismatch },
        { 12f, "1,2", CardCheck.NotANumber },
        // Two shelf prices summed in single precision: 3.3000002 shows as 3.3.
        { 1.1f + 2.2f, "3.3", CardCheck.Match },
        { 1.1f + 2.2f, "3.3000002", CardCheck.Mismatch },
    };

    [Theory]
    [MemberData(nameof(CardEntries))]
    public void A_card_entry_goes_through_only_as_the_register_shows_the_total(float total, string typed, CardCheck expected)
        => Assert.Equal(expected, CardEntry.Check(typed, total));

    [Fact]
    public void The_terminal_entry_stops_at_its_limit_and_takes_only_keypad_keys()
    {
        string entry = "";
        // Fifteen digits are offered and the first nine stay, so a key pressed at the limit is
        // dropped rather than pushing out an earlier digit.
        foreach (char c in "123456789012345") entry = CardEntry.Append(entry, c);
        Assert.Equal("123456789", entry);
        Assert.Equal(CardEntry.MaxLength, entry.Length);
        Assert.Equal("12", CardEntry.Append("12", 'x'));
        // Deleting from an empty entry gives an empty entry back instead of throwing.
        Assert.Equal("", CardEntry.Delete(""));
        Assert.Equal("1", CardEntry.Delete("12"));
    }

    [Theory]
    // Coins carry into dollars at 100: the display always reads the sum it holds.
    [InlineData(new[] { 50, 50 }, 1, 0)]
    [InlineData(new[] { 50, 25, 25, 10 }, 1, 10)]
    [InlineData(new[] { 50, 50, 50, 50, 5 }, 2, 5)]
    [InlineData(new[] { 25, 25, 25, 10, 10, 5 }, 1, 0)]
    [InlineData(new[] { 1, 5 }, 0, 6)]
    public void Cents_carry_into_dollars_at_a_hundred(int[] coins, int dollars, int cents)
    {
        var count = new ChangeCount();
        // Starting from three dollars shows that a carry adds to the dollars already held. For 50,
        // 25, 25, 10 the count ends at 4 dollars and 10 cents, 410 cents in all.
        count.AddDollars(3);
        foreach (int c in coins) count.AddCents(c);
        Assert.Equal(3 + dollars, count.Dollars);
        Assert.Equal(cents, count.Cents);
        Assert.Equal((3 + dollars) * 100L + cents, count.TotalCents);
    }

    /// <summary>
    /// 23.07 handed over for 8.50 leaves 2307 - 850 = 1457 cents. In single precision 8.99 lies
    /// slightly below its decimal value, so the total has to be rounded to 899 cents, not cut to
    /// 898, for 1001 to leave 102.
    /// </summary>
    [Theory]
    [InlineData(2307, 8.5f, 1457)]
    [InlineData(2000, 1.1f + 2.2f, 1670)]
    [InlineData(1001, 8.99f, 102)]
    [InlineData(9999, 0.01f, 9998)]
    public void The_change_due_is_what_was_handed_over_less_the_total_to_the_cent(int given, float total, int due)
        => Assert.Equal(due, CashChange.ChangeDueCents(given, total));

    [Theory]
    [InlineData(1457, 1457, ChangeCheck.Exact)]
    [InlineData(1456, 1457, ChangeCheck.Short)]
    [InlineData(0, 1457, ChangeCheck.Short)]
    [InlineData(1458, 1457, ChangeCheck.TooMuch)]
    [InlineData(5000, 1457, ChangeCheck.TooMuch)]
    public void Counted_change_is_exact_short_or_too_much(long counted, int due, ChangeCheck expected)
        => Assert.Equal(expected, CashChange.Check(counted, due));

    /// <summary>
    /// The least whole dollars are the total rounded up plus one: 8.5 gives 9 + 1 = 10, and an even
    /// 5 gives 6.
    /// </summary>
    [Theory]
    [InlineData(8.5f, 10)]
    [InlineData(5f, 6)]
    [InlineData(0.5f, 2)]
    [InlineData(98.5f, 100)]
    [InlineData(150f, 151)]
    public void A_customer_hands_over_more_than_a_dollar_above_the_total(float total, int leastDollars)
    {
        var rng = new Rng(7);
        // The upper bound is 99 dollars unless the total is large enough for its own least amount
        // plus the extra to exceed that, as with 150.
        int most = Math.Max(99, leastDollars + CashChange.LargeSaleExtraDollars);
        for (int i = 0; i < 500; i++)
        {
            int given = CashChange.GivenCents(total, rng);
            Assert.InRange(given / 100, leastDollars, most);
            // The cents are never zero, so coins are needed on the customer's side of every sale.
            Assert.InRange(given % 100, 1, 99);
            // The tightest case is a total of 5.00 paid with 6.01, which leaves exactly 101 cents.
            Assert.True(CashChange.ChangeDueCents(given, total) >= 101);
        }
        Assert.Equal("23.07", CashChange.GivenText(2307));
        // Cents are padded to two digits here, unlike the card total, which shows 7.5 without a
        // trailing zero.
        Assert.Equal("6.01", CashChange.GivenText(601));
    }

    [Theory]
    // In stock, the counts that can come up, how often a single product should come up, and whether a
    // customer buying more than one is marked as taking more than one cup.
    [InlineData(0, new[] { 0 }, 1.0)]
    [InlineData(1, new[] { 1 }, 1.0)]
    [InlineData(3, new[] { 3 }, 0.0)]
    [InlineData(4, new[] { 1, 2, 3, 4 }, 75 / 99.0)]
    [InlineData(200, new[] { 1, 2, 3, 4 }, 75 / 99.0)]
    public void The_number_of_products_bought_follows_the_stock(int inStock, int[] possible, double singleShare)
    {
        var rng = new Rng(3);
        const int draws = 4000;
        int singles = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < draws; i++)
        {
            var (count, more) = ProductCount.Draw(inStock, rng);
            Assert.Contains(count, possible);
            seen.Add(count);
            // With one product in stock a count of one is forced, not drawn, so it is kept out of
            // the share.
            if (count == 1 && inStock != 1) singles++;
            // Only a customer taking a single product out of a choice of four or more may sit at a table.
            Assert.Equal(count > 1 || (count == 1 && inStock == 1), more);
        }
        // Together with the Contains check in the loop, equal sizes prove that each possible count
        // came up at least once.
        Assert.Equal(possible.Length, seen.Count);
        // Over 4000 draws the share's standard deviation is about 0.007, so a margin of 0.03
        // leaves room for chance yet catches a changed weight.
        if (inStock != 1 && inStock != 0) Assert.InRange(singles / (double)draws, singleShare - 0.03, singleShare + 0.03);
    }
}
