using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

internal static class UpkeepSeams
{
    public static ICupStore? FindCupStore(World world) => world.FindFirstObjectByType<ICupStore>(includeInactive: true);

    public static ICheckoutTaps? FindCheckout(World world) => world.FindFirstObjectByType<ICheckoutTaps>(includeInactive: true);

    /// <summary>Takes <paramref name="price"/> from the till if it holds that much; the one place the services charge.</summary>
    public static bool TryCharge(World world, float price)
    {
        if (!Wallet.Of(world).TrySpend(price, out _)) return false;
        DayLedger.RecordSpend(SpendKind.Services, price);
        return true;
    }
}

/// <summary>An always-active host for the services' timed runs.</summary>
public sealed class UpkeepRunner : Behaviour;
