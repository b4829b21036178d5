namespace Quillane.Game.Management;

/// <summary>The rules of the licence shop and the store expansions, apart from the screens that show them.</summary>
public static class LicenceRules
{
    /// <summary>
    /// A licence shows as owned when the purchase number stored under its name equals its place in its list, so
    /// the first of every list is owned from the start and licences bought in list order stay in step.
    /// </summary>
    public static bool IsOwnedAt(int storedPurchaseNumber, int position) => storedPurchaseNumber == position;

    /// <summary>
    /// Whether a licence may be bought: the store level reaches the licence's level, the licence is at most two
    /// levels beyond the licences already bought, and the cash covers the price (exactly equal is enough).
    /// </summary>
    public static bool CanBuy(float storeLevel, int licenceCount, float cash, int licenceLevel, float price)
        => storeLevel >= licenceLevel && licenceLevel <= licenceCount + 2 && cash >= price;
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
