using System.Text.Json;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Ads;

/// <summary>
/// A player meets the house ads in the real game under a virtual X server: the start's card, the laptop's
/// reward watched to the end, a second reward card closed early with Esc. The data
/// folder's ads file switches the ads on with every load filled.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class AdsWindowTests
{
    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private const string Play = """
        wait_log "House ad card shown: AppOpen"
        shot                               # 1 the start's card with the banner behind
        press Escape "House ad card closed: AppOpen"
        point_at 640 360                   # the store-name field
        xdotool type --delay 40 "Corner Cafe"
        press Return "Shop created successfully"
        wait_log "Pointer locked."
        seen_log "Offered BtnInteract."
        press e "Clicked BtnInteract."     # the laptop, first time
        wait_log "Pointer freed."
        press BackSpace "Pointer locked."
        press e "Clicked BtnInteract."     # second time: the reward offer shows
        wait_log "Pointer freed."
        shot                               # 2 the laptop with the offer and the top banner
        click 965 601                      # watch a video
        wait_log "House ad card shown: Rewarded"
        shot                               # 3 the reward card counting down
        wait_log "House ad reward earned"
        shot                               # 4 the reward paid
        click 971 189                      # the card's close button
        wait_log "House ad card closed: Rewarded"
        click 965 601                      # a second video, closed before its end
        wait_log "House ad card shown: Rewarded"
        press Escape "House ad card closed: Rewarded"
        press BackSpace "Pointer locked."
        finish
        """;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_player_takes_the_laptop_reward_and_closes_a_second_reward_card_early_with_esc()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "house-ads.json"), """{"failureRate": 0, "loadDelay": 0.3}""");
        var r = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1"], Play);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Equal(4, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);

        // One reward watched to the end, one closed early: 60 more, once.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1260f, prefs.RootElement.GetProperty("values").GetProperty("CashValue").GetProperty("value").GetSingle());
        var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"));
        Assert.NotEmpty(events);
        foreach (var line in events) JsonDocument.Parse(line).Dispose();
    }
}
