using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>What a confirm press on the card terminal finds.</summary>
public enum CardCheck
{
    /// <summary>Nothing typed.</summary>
    Empty,
    /// <summary>Typed text that is no amount ("." alone, two dots).</summary>
    NotANumber,
    /// <summary>An amount, but not the one on the register's display.</summary>
    Mismatch,
    /// <summary>Exactly the register's display text: the payment goes through.</summary>
    Match,
}

/// <summary>How the change the player counted out compares with the change due.</summary>
public enum ChangeCheck
{
    Short,
    Exact,
    TooMuch,
}

/// <summary>
/// The terminal's keypad rules. The typed amount must read exactly as the register shows the total (general
/// number form, so 7.5 and not 7.50), which is what a customer reads off the display.
/// </summary>
public static class CardEntry
{
    /// <summary>
    /// Longest entry the display takes. The register shows at most seven significant digits and a dot, so
    /// anything longer can never match.
    /// </summary>
    public const int MaxLength = 9;

    /// <summary>The total as the register shows it, without the "$".</summary>
    public static string TotalText(float total) => NumberText.General(total);

    /// <summary>The entry with one more key, or the same entry once it is full or for a key the keypad has not.</summary>
    public static string Append(string entry, char key)
    {
        if (entry.Length >= MaxLength) return entry;
        if (key is >= '0' and <= '9' or '.') return entry + key;
        return entry;
    }

    /// <summary>The entry without its last character.</summary>
    public static string Delete(string entry) => entry.Length == 0 ? entry : entry[..^1];

    public static CardCheck Check(string entry, float total)
    {
        if (entry.Length == 0) return CardCheck.Empty;
        // The keypad types digits and dots only; anything that does not read as a plain number is refused.
        foreach (char c in entry)
            if (c is not (>= '0' and <= '9' or '.')) return CardCheck.NotANumber;
        if (!NumberText.TryParseFloat(entry, out _)) return CardCheck.NotANumber;
        return string.Equals(entry, TotalText(total), StringComparison.Ordinal) ? CardCheck.Match : CardCheck.Mismatch;
    }
}

/// <summary>
/// Cash sums, all in whole cents so that nothing drifts: what the customer hands over, the change due, and how
/// the counted-out change compares with it.
/// </summary>
public static class CashChange
{
    /// <summary>The most whole dollars a customer normally hands over.</summary>
    public const int MaxDollars = 99;
    /// <summary>Above a total of 98 the usual note range is too small; such a customer hands over up to this much more.</summary>
    public const int LargeSaleExtraDollars = 20;

    /// <summary>
    /// The amount handed over, in cents: whole dollars from the first whole number at least one dollar above
    /// the total up to 99, and 1 to 99 cents, so the change due is always at least 1.01.
    /// </summary>
    public static int GivenCents(float total, Rng random)
    {
        int least = (int)Math.Ceiling((double)total + 1.0);
        int most = least > MaxDollars ? least + LargeSaleExtraDollars : MaxDollars;
        int dollars = random.RangeInclusive(Math.Max(least, 0), most);
        int cents = random.RangeInclusive(1, 99);
        return dollars * 100 + cents;
    }

    /// <summary>"23.07": dollars, a dot and the cents with two digits.</summary>
    public static string GivenText(int givenCents) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{givenCents / 100}.{givenCents % 100:00}");

    /// <summary>
    /// The change due in cents: the amount handed over less the total, rounded to the cent (half to even, as
    /// the register rounds). A total like 3.3000002, a sum of single-precision prices, owes 3.30.
    /// </summary>
    public static int ChangeDueCents(int givenCents, float total)
        => (int)Math.Round(givenCents - (double)total * 100.0, MidpointRounding.ToEven);

    /// <summary>
    /// The one comparison both the change display's colour and the confirm use: the counted change must be
    /// within a cent of the change due, which in whole cents means equal.
    /// </summary>
    public static ChangeCheck Check(long composedCents, int dueCents)
        => composedCents == dueCents ? ChangeCheck.Exact : composedCents < dueCents ? ChangeCheck.Short : ChangeCheck.TooMuch;

    /// <summary>Cents with two digits ("05"), as the drawer display shows them.</summary>
    public static string CentsText(int cents) => cents.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The change being counted out of the drawer: whole dollars and cents, the cents carrying into a dollar at 100
/// so that the display always reads as the sum it holds.
/// </summary>
public sealed class ChangeCount
{
    public int Dollars { get; private set; }
    public int Cents { get; private set; }

    public long TotalCents => Dollars * 100L + Cents;

    public void AddDollars(int dollars) => Dollars += dollars;

    public void AddCents(int cents)
    {
        Cents += cents;
        Dollars += Cents / 100;
        Cents %= 100;
    }

    public void Reset() => Dollars = Cents = 0;
}

/// <summary>How many products a customer at the counter buys, from how many stand priced on the shelves.</summary>
public static class ProductCount
{
    /// <summary>From this many products in stock a customer usually buys just one.</summary>
    public const int SingleBuyFrom = 4;
    /// <summary>Out of 99 draws, this many buy a single product when the stock allows a choice.</summary>
    public const int SingleBuyChances = 75;
    public const int MostProducts = 4;

    /// <summary>
    /// The count to buy and whether the customer takes more than one cup (and so never sits at a table).
    /// With fewer than four in stock the customer takes all of them.
    /// </summary>
    public static (int Count, bool MoreThanOneCup) Draw(int inStock, Rng random)
    {
        if (inStock <= 0) return (0, false);
        if (inStock < SingleBuyFrom) return (inStock, true);
        if (random.RangeInclusive(1, 99) <= SingleBuyChances) return (1, false);
        return (random.RangeInclusive(2, MostProducts), true);
    }
}
