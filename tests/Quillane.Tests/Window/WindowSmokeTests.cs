using System.Numerics;
using Quillane.App;
using Quillane.Platform;
using Quillane.Tests.Support;
using Raylib_cs;

namespace Quillane.Tests.Window;

/// <summary>The real game in a real window under a virtual X server.</summary>
public class WindowSmokeTests
{
    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void The_game_opens_a_window_draws_the_lit_scene_and_saves_the_last_frame()
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "last frame.png");
        var r = VirtualDisplay.RunGame(["--scene", "TestScene", "--frames", "60", "--screenshot", shot, "--data-dir", dir, "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + r.Output);
        // A start that went well says nothing that reads like a fault (the UI font's glyphs load quietly).
        Assert.DoesNotContain("FONT:", r.Output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int red = 0, blue = 0;
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    if (c.R > c.G + 70 && c.R > c.B + 70) red++;
                    if (y > 200 && c.B > c.R + 70 && c.B > c.G + 40) blue++; // below the sky
                }
            Assert.True(colours.Count > 200, $"the frame is nearly flat: {colours.Count} colours");
            // Each object keeps its own colour through instanced drawing: the red cube and the blue sphere show.
            Assert.True(red > 50, $"no red cube ({red} red samples)");
            Assert.True(blue > 50, $"no blue sphere ({blue} blue samples)");
            // The sky is at the top, the floor at the bottom: the picture is upright.
            var top = Raylib.GetImageColor(image, 640, 5);
            Assert.True(top.B > top.R, $"the top of the frame is not sky: {top.R},{top.G},{top.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void F12_saves_a_screenshot_into_the_data_folder_and_nowhere_else()
    {
        var dir = AppProcess.TempDir();
        // The library writes its copy as the frame ends and the game removes it a frame later: the click after the
        // shot proves those frames have passed before the game is closed.
        var order = UiDemo.ReferencePoint["OrderButton"] * Canvas.ScaleFor(new Vector2(1920, 1080), VirtualDisplay.Width, VirtualDisplay.Height);
        var r = VirtualDisplay.RunGame(["--scene", "TestScene", "--data-dir", Path.Combine(dir, "data"), "--seed", "1"], play: $"""
            shot
            click {(int)order.X} {(int)order.Y}
            wait_log "order button now reads"
            finish
            """, workingDirectory: dir);
        Assert.True(r.ExitCode == 0, r.Output);
        var shots = Directory.GetFiles(Path.Combine(dir, "data", "screenshots"), "*.png");
        Assert.Single(shots);
        // The window library's own numbered copy in the working folder (this test's own) is removed.
        Assert.Empty(Directory.GetFiles(dir, "screenshot*.png"));
    }
}
