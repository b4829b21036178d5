using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// How the game writes an amount of money in its own texts: two decimals, then the dollar sign ("44.40$",
/// "-3.20$"), as the cash on the HUD reads. The few texts whose form is set by the screens they belong to keep
/// theirs: the catalogue's and the licences' prices and the basket lines ("2.5$"), the basket total ("$ 44.4"),
/// the shop balance ("Shop Balance: $1200.00"), the register display ("7.25$").
/// </summary>
public static class MoneyText
{
    public const string Sign = "$";

    public static string Of(float amount) => (amount < 0f ? "-" : "") + NumberText.F2(MathF.Abs(amount)) + Sign;

    /// <summary>A change of money, always with its sign: "+60.00$", "-12.50$".</summary>
    public static string Change(float amount) => (amount < 0f ? "-" : "+") + NumberText.F2(MathF.Abs(amount)) + Sign;
}
