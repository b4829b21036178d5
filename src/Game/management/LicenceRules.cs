using Quillane.Game.Core;

namespace Quillane.Game.Management;

/// <summary>The rules of the licence shop and the store expansions, apart from the screens that show them.</summary>
public static class LicenceRules
{
    /// <summary>
    /// A licence is owned once the licence count has reached its number: licences are bought once each, in
    /// number order, so the count says exactly which ones the store holds (number 0: owned from the start).
    /// </summary>
    public static bool IsOwned(int licenceCount, int number) => number <= 0 || licenceCount >= number;

    /// <summary>The number a licence wears on its entry: the one a locked product asks for ("LICENCE 2").</summary>
    public static string Badge(int number) => number <= 0 ? StarterBadge : BadgePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string BadgePrefix = "LICENCE ";
    public const string StarterBadge = "INCLUDED";

    /// <summary>
    /// Whether a licence may be bought: it is the next one (its number is one past the count), the store level
    /// reaches the licence's level, and the cash covers the price (exactly equal is enough).
    /// </summary>
    public static bool CanBuy(float storeLevel, int licenceCount, float cash, int licenceLevel, float price, int number)
        => number == licenceCount + 1 && storeLevel >= licenceLevel && Wallet.Cents(cash) >= Wallet.Cents(price);
}

/// <summary>What pressing an expansion offer leads to.</summary>
public enum ExpansionOutcome
{
    Bought,
    /// <summary>First expansion: the store level is too low (a notice names the level).</summary>
    LevelTooLow,
    /// <summary>First expansion: not enough cash (a notice says so).</summary>
    CashTooLow,
    /// <summary>Second expansion refused: level, cash or the first expansion missing; nothing is shown.</summary>
    Nothing,
}

public static class ExpansionRules
{
    public const string Done = "done";
    public const string LevelMessage = "The Required Cafe Level is 10.";
    public const string CashMessage = "Not Enough Cash.";

    public static ExpansionOutcome Decide(bool expandOne, bool expandTwo, float storeLevel, float cash, int levelTarget,
        int price, bool firstBought)
    {
        if (expandOne)
        {
            if (storeLevel < levelTarget) return ExpansionOutcome.LevelTooLow;
            if (cash < price) return ExpansionOutcome.CashTooLow;
            return ExpansionOutcome.Bought;
        }
        if (expandTwo && storeLevel >= levelTarget && cash >= price && firstBought) return ExpansionOutcome.Bought;
        return ExpansionOutcome.Nothing;
    }
}
