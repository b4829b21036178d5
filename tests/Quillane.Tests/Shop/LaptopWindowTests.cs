using Quillane.Tests.Support;
using System.Text.Json;
using Quillane.Tests.Window;

namespace Quillane.Tests.Shop;

/// <summary>
/// A player at the laptop of the real game in a window under a virtual X server: names the store, uses the
/// laptop, adds two boxes of milk, looks at the licences, orders, closes the laptop and waits for the delivery;
/// then starts the game again and looks at the delivered box. Screenshots of each step stay in the data folder's
/// "screenshots" folder (F12).
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class LaptopWindowTests
{
    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private const string Play = """
        point_at 640 360                   # the store-name field
        xdotool type --delay 40 "Corner Cafe"
        press Return "Shop created successfully"
        press h "Help card shown."         # an old hand: leave the walk-through
        press k "Walk-through skipped."
        wait_log "Pointer locked."
        seen_log "Offered BtnInteract."
        press e "Clicked BtnInteract."     # use the laptop
        wait_log "Pointer freed."
        shot                               # 1 the catalogue
        click 636 320; click 636 320       # "+" twice on the first product
        click 723 320                      # add to basket
        click 1065 216                     # view the basket
        shot                               # 2 the basket
        seen_log "Welcome panel hidden."   # it covers the licences tab
        click 380 102                      # licences
        shot                               # 3 the licence shop
        click 225 102                      # back to ordering
        click 1015 560                     # order and pay
        press BackSpace "Pointer locked."  # close the laptop
        shot                               # 4 the countdown
        wait_log "Delivered "
        wait_saved "Interactive Box/Milk/milk_carton/"
        shot                               # 5 delivered
        finish
        """;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_player_orders_on_the_laptop_waits_out_the_countdown_and_finds_the_box()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var r = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1"], Play);
        Assert.True(r.ExitCode == 0, r.Output);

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
        var again = VirtualDisplay.RunGame(["--view", "entrance", "--data-dir", data, "--frames", "60", "--screenshot", shot, "--seed", "1"]);
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.True(File.Exists(shot), again.Output);
    }
}
