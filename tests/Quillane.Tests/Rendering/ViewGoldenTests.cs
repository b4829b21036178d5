using Quillane.Tests.Support;
using System.Runtime.CompilerServices;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Rendering;

/// <summary>
/// The four store views, stocked, drawn in a real window under a virtual X server and compared with the pictures
/// kept next to this file. The software GL draws the same picture every run, so a change to the renderer that
/// alters what the player sees fails here until the picture is replaced on purpose: run the tests with
/// QUILLANE_UPDATE_GOLDEN=1, look at the new pictures, and commit them.
/// </summary>
public class ViewGoldenTests
{
    private static readonly string[] Xvfb = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    // A channel may be this far off (rounding in the shaders)...
    private const int ChannelTolerance = 6;
    // ...and this share of the pixels may differ by more (edges that fall the other way).
    private const double PixelTolerance = 0.002;

    public static TheoryData<string> Views => new() { "entrance", "counter", "street", "rooms" };

    [NeedsProgramsTheory("xvfb-run")]
    [MemberData(nameof(Views))]
    public void The_stocked_view_looks_as_it_did(string view)
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, view + ".png");
        // The views are the store's own: the house ads' banner is switched off, as the settings can.
        HouseAdsSwitch.Off(dir);
        var r = AppProcess.Run(["--view", view, "--stock-shelves", "--seed", "1", "--frames", "20", "--screenshot", shot, "--data-dir", dir], wrapper: Xvfb);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + r.Output);

        var golden = Path.Combine(GoldenFolder(), view + ".png");
        if (Environment.GetEnvironmentVariable("QUILLANE_UPDATE_GOLDEN") == "1")
        {
            File.Copy(shot, golden, overwrite: true);
            return;
        }
        Assert.True(File.Exists(golden), $"no golden picture {golden}: run the tests with QUILLANE_UPDATE_GOLDEN=1 to make it");

        var (differing, total, worst) = Compare(golden, shot);
        Assert.True(differing <= total * PixelTolerance,
            $"the {view} view changed: {differing} of {total} pixels differ by more than {ChannelTolerance} (worst {worst}); see {shot}");
    }

    /// <summary>Pixels whose largest channel difference is over the tolerance, all pixels, and the largest difference.</summary>
    private static (int Differing, int Total, int Worst) Compare(string expectedPath, string actualPath)
    {
        var expected = Raylib.LoadImage(expectedPath);
        var actual = Raylib.LoadImage(actualPath);
        try
        {
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            int differing = 0, worst = 0;
            for (int y = 0; y < expected.Height; y++)
                for (int x = 0; x < expected.Width; x++)
                {
                    var a = Raylib.GetImageColor(expected, x, y);
                    var b = Raylib.GetImageColor(actual, x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > ChannelTolerance) differing++;
                }
            return (differing, expected.Width * expected.Height, worst);
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
    }

    private static string GoldenFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "golden");
}
