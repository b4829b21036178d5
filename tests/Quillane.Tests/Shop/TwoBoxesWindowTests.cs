using System.Text.Json;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Shop;

/// <summary>
/// A player in the real game's window orders two boxes of milk on the laptop, waits for the van, and quits
/// before unpacking either; the next start must bring both boxes back.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class TwoBoxesWindowTests
{
    private const string MilkBox = "Interactive Box/Milk/milk_carton/0/12/";

    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private const string Order = $$"""
        point_at 640 360                   # the store-name field
        xdotool type --delay 40 "Two Box Cafe"
        press Return "Shop created successfully"
        press h "Help card shown."         # an old hand: leave the walk-through
        press k "Walk-through skipped."
        wait_log "Pointer locked."
        seen_log "Offered BtnInteract."
        press e "Clicked BtnInteract."     # use the laptop
        wait_log "Pointer freed."
        click 636 320; click 636 320       # "+" twice on milk: two boxes
        click 723 320                      # add to basket
        click 1065 216                     # view the basket
        click 1015 560                     # order and pay
        press BackSpace "Pointer locked."  # close the laptop
        wait_log "Delivered "
        two_boxes() { [ "$(grep -o -F '{{MilkBox}}' "$DATA/prefs.json" 2>/dev/null | wc -l)" -ge 2 ]; }
        waiting "both boxes saved" two_boxes
        finish
        """;

    private const string Restart = """
        wait_log "Restored 2 product boxes"
        shot
        finish
        """;

    private static int SavedBoxes(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        string ledger = values.GetProperty("GamePlayContainers").GetProperty("value").GetString() ?? "";
        return ledger.Split('\n').Count(l => l.StartsWith(MilkBox, StringComparison.Ordinal));
    }

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void Two_boxes_of_one_product_ordered_and_left_unpacked_are_both_there_after_a_restart()
    {
        var data = Path.Combine(AppProcess.TempDir(), "data");
        var first = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1"], Order);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Equal(2, SavedBoxes(data));

        var second = VirtualDisplay.RunGame(["--view", "entrance", "--data-dir", data, "--seed", "1"], Restart);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"));
        // Back in the store they registered again as themselves: still two lines, not four.
        Assert.Equal(2, SavedBoxes(data));
    }
}
