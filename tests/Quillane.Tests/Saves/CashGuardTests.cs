/*
 * Adds sums that are infinite, NaN, huge or deeply negative to a wallet holding 5000, and checks
 * that the stored cash stays 5000 and can still be spent from.
 */
using Quillane.Platform;

namespace Quillane.Tests.Saves;

public sealed class CashGuardTests
{
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(1e38f)] // a refund read from a hostile delivery record
    [InlineData(-2e9f)]
    public void ASumThatIsNotACashAmountIsRefusedAndTheCashKept(float sum)
    {
        var world = new World(1);
        world.MakeCurrent();
        var wallet = Wallet.Of(world);
        wallet.Set(5000f);
        // The sum goes through Set as a finished total: 5000 plus NaN is NaN, and 5000 minus 2e9
        // is far below zero.
        wallet.Set(wallet.Cash + sum);
        Assert.Equal(5000f, world.Prefs.GetFloat(MurvRef.CashValue));

        Assert.True(wallet.TrySpend(250f, out _));
        Assert.Equal(4750f, world.Prefs.GetFloat(MurvRef.CashValue));
    }
}
