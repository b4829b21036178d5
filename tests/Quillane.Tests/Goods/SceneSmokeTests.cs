namespace Quillane.Tests.Goods;

public class SceneSmokeTests
{
    [Fact]
    public void First_play_registers_both_built_in_shelves_left_first()
    {
        var store = new StoreFixture();
        Assert.Equal(new[] { MurvReference.LeftShelfLine, MurvReference.RightShelfLine }, store.LedgerLines);
        Assert.Equal(1, store.World.Prefs.GetInt(MurvReference.FirstPlayKey));
    }
}
