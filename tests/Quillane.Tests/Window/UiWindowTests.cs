using System.Globalization;
using System.Numerics;
using Quillane.Tests.Support;
using Quillane.App;
using Quillane.Platform;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillane.Tests.Window;

/// <summary>The test scene's UI panel driven from outside by xdotool, as a player's mouse and keyboard would.</summary>
[Collection(PlayedWindowCollection.Name)]
public class UiWindowTests(ITestOutputHelper output)
{
    private const int Width = VirtualDisplay.Width, Height = VirtualDisplay.Height;

    // Takes F12 screenshots: before, after the click, after typing. The pointer is moved off the panel before each
    // shot so no hover look changes the picture.
    private const string Play = """
        park() { xdotool mousemove --window "$win" 1100 650; }
        park; shot
        click $ORDER_X $ORDER_Y
        wait_log "order button now reads"
        park; shot
        point_at $NAME_X $NAME_Y
        xdotool type --delay 40 "$TEXT"
        press Return "UI demo: store name"
        park; shot
        finish
        """;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void Clicking_the_order_button_relabels_it_and_typing_names_the_store()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        float scale = Canvas.ScaleFor(new Vector2(1920, 1080), Width, Height);
        Vector2 Px(string widget) => UiDemo.ReferencePoint[widget] * scale;
        var order = Px("OrderButton");
        var field = Px("StoreNameField");
        // Plain letters only: xdotool types an accented letter by lending it a spare key for a moment, and on a busy
        // machine the game can read that key after it was taken back. Accented names are covered by the input
        // field's own tests; this one is about the real keyboard reaching the field.
        const string name = "Chez Zoe du Coin";
        var env = new Dictionary<string, string?>
        {
            ["TEXT"] = name,
            ["ORDER_X"] = ((int)order.X).ToString(CultureInfo.InvariantCulture),
            ["ORDER_Y"] = ((int)order.Y).ToString(CultureInfo.InvariantCulture),
            ["NAME_X"] = ((int)field.X).ToString(CultureInfo.InvariantCulture),
            ["NAME_Y"] = ((int)field.Y).ToString(CultureInfo.InvariantCulture),
        };

        var r = VirtualDisplay.RunGame(["--scene", "TestScene", "--data-dir", data, "--seed", "1"], Play, env);
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        Assert.Contains("UI demo: the order button now reads \"Ordered ×1\"", log);
        Assert.Contains($"UI demo: store name \"{name}\"", log);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        foreach (var s in shots) output.WriteLine($"screenshot: {s}");
        Assert.Equal(3, shots.Length);
        // The button's face and the field show the change; the frame counter and the 3D scene change anyway, so
        // only those areas are compared (window pixels, from the top left).
        var button = Around(order, new Vector2(320, 90) * scale);
        var fieldArea = Around(field, new Vector2(620, 70) * scale);
        int buttonOnClick = Changed(shots[0], shots[1], button), fieldOnClick = Changed(shots[0], shots[1], fieldArea);
        int fieldOnTyping = Changed(shots[1], shots[2], fieldArea), buttonOnTyping = Changed(shots[1], shots[2], button);
        output.WriteLine($"changed pixels: click {buttonOnClick} on the button, {fieldOnClick} on the field; typing {fieldOnTyping} on the field, {buttonOnTyping} on the button");
        Assert.True(buttonOnClick > 150, "the order button looks the same after the click");
        Assert.True(fieldOnClick < 20, "the store name field changed before anything was typed");
        Assert.True(fieldOnTyping > 150, "the store name field looks the same after typing");
        Assert.True(buttonOnTyping < 20, "the order button changed while typing");
    }

    private static (int X, int Y, int W, int H) Around(Vector2 centre, Vector2 size)
        => ((int)(centre.X - size.X / 2) + 3, (int)(centre.Y - size.Y / 2) + 3, (int)size.X - 6, (int)size.Y - 6);

    /// <summary>Pixels of the area whose colour differs clearly between two pictures.</summary>
    private static int Changed(string a, string b, (int X, int Y, int W, int H) area)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((Width, Height), (ia.Width, ia.Height));
            int changed = 0;
            for (int y = area.Y; y < area.Y + area.H; y++)
                for (int x = area.X; x < area.X + area.W; x++)
                {
                    var p = Raylib.GetImageColor(ia, x, y);
                    var q = Raylib.GetImageColor(ib, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
                }
            return changed;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
