using Quillane.Tests.Support;
using System.Text.Json;
using Quillane.Tests.Window;

namespace Quillane.Tests.Shop;

/// <summary>
/// A player at the laptop of the real game in a window under a virtual X server: names the store, uses the
/// laptop, adds two boxes of milk, looks at the licences, orders, closes the laptop and waits out the countdown;
/// then starts the game again and looks at the delivered box. Screenshots of each step stay in the data folder's
/// "screenshots" folder (F12).
/// </summary>
[Collection(LaptopWindowTests.Alone)]
public class LaptopWindowTests
{
    /// <summary>A minute of the full game under software drawing: run after the other tests, not beside them,
    /// so its load does not starve their windows.</summary>
    public const string Alone = "Laptop window, alone";

    private static readonly string[] Xvfb = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private static readonly string Script = XdoScript.Start(settleSeconds: 1.5) + """
        click() { xdotool mousemove "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.3; }
        key() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.4; }
        shot() { key F12; sleep 0.3; }
        click 640 360                      # the store-name field
        xdotool type --delay 60 "Corner Cafe"; sleep 0.3
        key Return
        sleep 0.5
        key e                              # use the laptop
        sleep 1
        shot                               # 1 the catalogue
        click 636 320; click 636 320       # "+" twice on the first product
        click 723 320                      # add to basket
        click 1065 216                     # view the basket
        shot                               # 2 the basket
        click 380 102                      # licences
        sleep 0.5
        shot                               # 3 the licence shop
        click 225 102                      # back to ordering
        click 1015 560                     # order and pay
        sleep 0.5
        key BackSpace                      # close the laptop
        sleep 2
        shot                               # 4 the countdown
        sleep 40
        shot                               # 5 delivered
        kill $app
        wait $app
        """;

    [NeedsProgramsFact("xvfb-run", "xdotool")]
    public void A_player_orders_on_the_laptop_waits_out_the_countdown_and_finds_the_box()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "play.sh");
        File.WriteAllText(script, Script);
        var r = AppProcess.Run(["--view", "laptop", "--data-dir", data], wrapper: [.. Xvfb, "bash", script], timeoutSeconds: 150);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        Assert.True(shots.Length == 5, $"{shots.Length} screenshots: " + r.Output);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        float milk = 2.5f * 12;
        Assert.Equal(1200f - 2 * milk, values.GetProperty("CashValue").GetProperty("value").GetSingle());
        Assert.Equal("", values.GetProperty("DeliveryInProcess").GetProperty("value").GetString());
        Assert.Contains("Interactive Box/Milk/milk_carton/", values.GetProperty("GamePlayContainers").GetProperty("value").GetString());

        // The next start, seen from the entrance: the box stands on the floor by the shelves.
        var shot = Path.Combine(data, "screenshots", "next start.png");
        var again = AppProcess.Run(["--view", "entrance", "--data-dir", data, "--frames", "60", "--screenshot", shot], wrapper: Xvfb);
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.True(File.Exists(shot), again.Output);
    }
}

[CollectionDefinition(LaptopWindowTests.Alone, DisableParallelization = true)]
public sealed class LaptopWindowCollection;
