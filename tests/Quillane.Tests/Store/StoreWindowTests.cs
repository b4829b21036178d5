/*
 * Runs the game as a separate process and judges it from outside. One test takes a screenshot on a
 * virtual display and samples a few pixels of the HUD and floor; the other passes unknown names on
 * the command line and reads the exit code and output.
 */
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Store;

/// <summary>The store in a real window under a virtual X server.</summary>
public class StoreWindowTests
{
    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void TheGameOpensOnTheStoreWithItsHud()
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "store.png");
        // Screenshot and saved data share one fresh temporary folder, so earlier runs cannot
        // affect the picture.
        var r = VirtualDisplay.RunGame(["--frames", "40", "--view", "entrance", "--stock-shelves", "--screenshot", shot, "--data-dir", dir, "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.Output);
        var image = Raylib.LoadImage(shot);
        // The image lives in native memory that the garbage collector does not free, so it is
        // unloaded even when a colour check fails.
        try
        {
            // The cash card (cream) at the top left, the coin (gold) on it, and a wooden floor at the bottom.
            var card = Raylib.GetImageColor(image, 200, 30);
            Assert.True(card.R > 230 && card.G > 220 && card.B > 200, $"no cash card: {card.R},{card.G},{card.B}");
            var coin = Raylib.GetImageColor(image, 44, 40);
            // Low blue is what tells the gold coin from the cream card around it, whose blue must
            // be above 200.
            Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 120, $"no coin: {coin.R},{coin.G},{coin.B}");
            var floor = Raylib.GetImageColor(image, 900, 690);
            Assert.True(floor.R > floor.G && floor.G > floor.B && floor.R > 150, $"no wooden floor: {floor.R},{floor.G},{floor.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void UnknownViewOrSceneIsRefusedWithTheChoices()
    {
        // Headless, so no display is needed. Bad arguments must end with exit code 2 and list the
        // valid names.
        var r = AppProcess.Run(["--view", "roof", "--headless", "--frames", "1", "--data-dir", AppProcess.TempDir()]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("entrance, counter, street", r.Output);
        r = AppProcess.Run(["--scene", "Roof", "--headless", "--frames", "1", "--data-dir", AppProcess.TempDir()]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Launch, GamePlay, TestScene", r.Output);
    }
}
