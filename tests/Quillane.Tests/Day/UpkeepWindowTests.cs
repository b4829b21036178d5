/*
 * Runs the game once for each view on a virtual display and judges the screenshot by how much of a
 * rectangle has the expected colour. Shoot makes the picture, and Share counts the pixels that
 * pass one of the colour tests.
 */
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Day;

/// <summary>
/// The end-of-day report and the services panel as the game draws them in a window, opened with --view; the
/// shots are kept under screenshots/upkeep beside the tests for a look.
/// </summary>
public class UpkeepWindowTests
{
    private static string Shoot(string view)
    {
        // A fresh directory holds both the game's data and the shot, so a picture kept from an
        // earlier run cannot be read by mistake: the copy is for viewing, and the path returned is
        // the new one.
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, view + ".png");
        var r = VirtualDisplay.RunGame(["--view", view, "--frames", "30", "--seed", "1", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot], timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.Output);
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "upkeep");
        Directory.CreateDirectory(kept);
        File.Copy(shot, Path.Combine(kept, view + ".png"), overwrite: true);
        return shot;
    }

    private static float Share(string shot, int x0, int y0, int x1, int y1, Func<Color, bool> test)
        => ScreenshotPixels.Share(shot, x0, y0, x1, y1, test);

    /// <summary>
    /// These tests compare channels by a margin instead of matching one exact colour, so shading
    /// and blended edges still count. The sums are made as int, so 230 + 40 does not wrap round.
    /// </summary>
    private static bool Green(Color c) => c.G > c.R + 40 && c.G > c.B + 40;
    private static bool Brown(Color c) => c.R > c.G + 30 && c.G > c.B + 15 && c.R is > 110 and < 180;
    private static bool Teal(Color c) => c.G > c.R + 60 && c.B > c.R + 50;

    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void TheReportAndTheServicesPanelAreDrawnOverTheStore()
    {
        var report = Shoot("report");
        Assert.True(Share(report, 200, 80, 1080, 170, Brown) > 0.5f, "no header band on the report");
        Assert.True(Share(report, 480, 570, 800, 615, Green) > 0.5f, "no next-day button on the report");
        // Bars fill just part of the chart's area, so a much lower share is enough here than for
        // the solid band and button.
        Assert.True(Share(report, 620, 240, 1040, 385, Teal) > 0.15f, "no bars in the report's chart");

        var services = Shoot("services");
        Assert.True(Share(services, 800, 330, 960, 360, Green) > 0.6f, "no call button for the first service");
        Assert.True(Share(services, 800, 505, 960, 535, Green) > 0.6f, "no call button for the second service");
    }
}
