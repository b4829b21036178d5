/*
 * Checks the pure rules behind levels and notices without a world: the fill time for a level, the
 * delay and wording of notice lines, and the cleaning of description markup.
 */
using Quillane;

namespace Quillane.Tests.Store;

public class LevelAndNoticeRuleTests
{
    /// <summary>
    /// Most rows sit on the edges of a band: 3 still takes 90 seconds and 4 already takes 120.
    /// Above 30 the time stays at 300.
    /// </summary>
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(1, 90f)]
    [InlineData(3, 90f)]
    [InlineData(4, 120f)]
    [InlineData(7, 120f)]
    [InlineData(8, 150f)]
    [InlineData(13, 150f)]
    [InlineData(14, 180f)]
    [InlineData(20, 180f)]
    [InlineData(21, 240f)]
    [InlineData(29, 240f)]
    [InlineData(30, 300f)]
    [InlineData(250, 300f)]
    public void LevelTableBandsAreInclusive(float level, float seconds)
        => Assert.Equal(seconds, MurvController.FillDurationForLevel(level));

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void LevelOutsideTheTableKeepsTheDuration(float level)
        => Assert.Null(MurvController.FillDurationForLevel(level));

    /// <summary>
    /// A single message is shown as it stands; two get a heading without delay and "ARRIVED" after
    /// each name.
    /// </summary>
    [Fact]
    public void NoticeLinesForOneManyAndNone()
    {
        Assert.Equal([(0.3f, "THANK YOU")], MurvController.NoticeLines(["THANK YOU"]));
        Assert.Equal([(0f, "ITEMS ORDERD"), (0.3f, "Milk ARRIVED"), (0.3f, "Cola ARRIVED")], MurvController.NoticeLines(["Milk", "Cola"]));
        Assert.Empty(MurvController.NoticeLines([]));
    }

    [Fact]
    public void DescriptionMarkupIsCleaned()
        => Assert.Equal("Unlocks juice and soda.\nCold drinks.<b>",
            TextFormatting.Clean("Unlocks <color=#38D6E5>juice</color> and soda.<br>Cold drinks.<b>"));
}
