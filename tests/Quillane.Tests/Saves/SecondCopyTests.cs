/*
 * Holds a data folder open through PreferenceFile in this process, then runs the game on that
 * folder and expects exit code 1 with an explanation on stderr.
 */
using Quillane.Platform;
using Quillane.Tests.Window;

namespace Quillane.Tests.Saves;

public sealed class SecondCopyTests
{
    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndExits1()
    {
        string dir = AppProcess.TempDir();
        using var first = PreferenceFile.Open(new World(1, dir), dir);
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", dir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Another copy of Quillane is already running", r.Stderr, StringComparison.Ordinal);
    }
}
