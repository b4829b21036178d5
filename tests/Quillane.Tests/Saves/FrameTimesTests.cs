/*
 * Checks that FrameTimes stores nothing unless Recording is set, and that it then keeps the latest
 * Capacity times while Total counts all that were added.
 */
using Quillane.Platform.Raylib;

namespace Quillane.Tests.Saves;

public sealed class FrameTimesTests
{
    [Fact]
    public void TimesAreKeptOnlyWhenRecordingAndThenOnlyTheLatest()
    {
        var idle = new FrameTimes();
        for (int i = 0; i < 1000; i++) idle.Mark();
        Assert.Equal(0, idle.Count);

        var bench = new FrameTimes { Recording = true, Capacity = 100, WarmUpFrames = 5 };
        // Times 0 to 149 are 100 and 150 to 249 are 1, so a single older time among the kept 100
        // would raise p99.
        for (int i = 0; i < 250; i++) bench.Add(i < 150 ? 100.0 : 1.0);
        Assert.Equal(100, bench.Count);
        Assert.Equal(250, bench.Total);
        var (p50, p99, _, frames) = bench.Summary();
        Assert.Equal((1.0, 1.0, 100), (p50, p99, frames)); // the latest 100, no warm-up taken off them
    }
}
