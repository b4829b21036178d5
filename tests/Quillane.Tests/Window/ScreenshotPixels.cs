using Raylib_cs;

namespace Quillane.Tests.Window;

/// <summary>Reading the game's screenshots back.</summary>
public static class ScreenshotPixels
{
    /// <summary>Share of sampled pixels in a window-pixel rectangle (origin top left) that pass the test.</summary>
    public static float Share(string shot, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var image = Raylib.LoadImage(shot);
        try
        {
            int hits = 0, all = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    all++;
                    if (test(Raylib.GetImageColor(image, x, y))) hits++;
                }
            return (float)hits / all;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
