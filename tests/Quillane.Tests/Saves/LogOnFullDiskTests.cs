/*
 * Points the static Log at /dev/full, where each write fails for lack of space, then at a normal
 * file, and checks that the lost lines are counted, reported once and not written late.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Saves;

public sealed class LogOnFullDiskTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void LinesThatCannotBeWrittenAreDroppedAndReportedOnceWritingWorksAgain()
    {
        // Where this device does not exist, the test ends early and passes.
        if (!File.Exists("/dev/full")) return;
        string full = _dir.File("full.log");
        File.CreateSymbolicLink(full, "/dev/full");
        string good = _dir.File("good.log");
        try
        {
            Log.OpenFile(full);
            for (int i = 0; i < 5; i++) Log.Error($"on a full disk {i}"); // must not throw
            Assert.True(Log.DroppedLines >= 5);

            // Opening a working file lets the next write succeed, which brings out the report and
            // resets the count to 0.
            Log.OpenFile(good);
            Log.Error("the disk has room again");
            Log.Error("and one more");
        }
        finally
        {
            // Log is shared by the whole process, and closing it also lets the file be read back
            // complete.
            Log.CloseFile();
        }
        var lines = File.ReadAllLines(good);
        Assert.Single(lines, l => l.Contains("could not be written and were dropped", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("the disk has room again", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("on a full disk", StringComparison.Ordinal));
        Assert.Equal(0, Log.DroppedLines);
    }
}
