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
        world.Prefs.SetFloat(MurvRef.CashValue, 5000f);
        ShopSeams.SetCash(ShopSeams.Cash + sum);
        Assert.Equal(5000f, world.Prefs.GetFloat(MurvRef.CashValue));

        ShopSeams.SetCash(ShopSeams.Cash - 250f);
        Assert.Equal(4750f, world.Prefs.GetFloat(MurvRef.CashValue));
    }
}
