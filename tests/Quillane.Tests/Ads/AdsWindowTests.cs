using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Ads;

/// <summary>
/// A player meets the house ads in the real game under a virtual X server, in a named store with milk on a shelf.
/// The start's welcome card closes with Esc; the laptop's reward is watched to the end and a second reward card
/// closed early with Esc. The next start serves three customers at the counter, scanning and taking the card or
/// the cash as the counter offers them, and meets the full-screen card after the third payment, closed with Esc.
/// The data folder's ads file has every load filled, so no path depends on the draw.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public partial class AdsWindowTests
{
    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private const string Laptop = """
        wait_log "House ad card shown: AppOpen"
        shot                               # 1 the welcome card of a named store
        press Escape "House ad card closed: AppOpen"
        seen_log "Offered BtnInteract."
        press e "Clicked BtnInteract."     # the laptop, opened before: the reward offer shows
        wait_log "Pointer freed."
        shot                               # 2 the laptop with the offer and the top banner
        click 965 601                      # watch a video
        wait_log "House ad card shown: Rewarded"
        shot                               # 3 the reward card counting down
        wait_log "House ad reward earned"
        shot                               # 4 the reward paid
        click 971 189                      # the card's close button
        wait_log "House ad card closed: Rewarded"
        wait_log "Notice shown: +60"       # the notice runs on game time, which runs again
        click 965 601                      # a second video, closed before its end
        wait_log "House ad card shown: Rewarded"
        press Escape "House ad card closed: Rewarded"
        press BackSpace "Pointer locked."
        finish
        """;

    // At the counter the view starts as the check-in sets it. Products and the customer's card or cash are found
    // as a player finds them: the view moves over the counter until the game offers USE on one, which is pressed.
    // Each move waits for the view to settle, so the game has seen it; the log says when USE is offered and withdrawn.
    private const string Counter = """
        wait_log "House ad card shown: AppOpen"
        press Escape "House ad card closed: AppOpen"
        x=0; y=0
        look() { local dx=$(($1 - x)) dy=$(($2 - y)); x=$1; y=$2
          [ $dx -ne 0 ] || [ $dy -ne 0 ] || return 0
          xdotool mousemove_relative -- $dx $dy; wait_log "View settled at yaw"; }
        offered() { grep -e "Offered BtnInteract\.\|Withdrawn BtnInteract\." "$log" | tail -1 | grep -q Offered; }
        # A key is let go as soon as the game has taken it, so it never repeats.
        use() { press e "Clicked BtnInteract."; wait_log "$1"; }
        # Sweeps the counter top until USE is offered, then presses it and waits for PATTERN.
        use_on_counter() {
          local pattern=$1 gx gy
          if offered; then use "$pattern"; return; fi
          for gy in 0 -8 8 -16 -24; do for gx in 0 -8 8 -16 -24 -32 -40 -48 -56 -64 16 24 32; do
            look $gx $gy
            if offered; then use "$pattern"; return; fi
          done; done
          shot
          fail "nothing on the counter offered USE"
        }
        serve() {
          wait_log "products on the counter."
          local n; n=$(grep -e "products on the counter." "$log" | tail -1 | sed 's/.*: \([0-9]*\) products.*/\1/')
          for _ in $(seq "$n"); do use_on_counter "[Ss]canned "; done
          wait_log "Sale total "
          local sale total kind; sale=$(grep -e "Sale total " "$log" | tail -1)
          total=$(echo "$sale" | sed 's/.*Sale total \([0-9.]*\) waits.*/\1/'); kind=${sale##* by }; kind=${kind%.}
          use_on_counter "Payment by "
          if [ "$kind" = card ]; then
            local i c
            for ((i = 0; i < ${#total}; i++)); do c=${total:i:1}
              if [ "$c" = . ]; then press period "Clicked PressDot."; else press "$c" "Clicked Press$c."; fi
            done
            press Return "Clicked CheckValue."
            wait_log "Sale paid by card"
          else
            wait_log "Change due "
            local due cents; due=$(grep -e "Change due " "$log" | tail -1 | sed 's/.*Change due \([0-9.]*\)\..*/\1/')
            cents=$(echo "$due" | awk '{ printf "%d", $1 * 100 + 0.5 }')
            for pair in 5:5000:Dollar50 4:2000:Dollar20 3:1000:Dollar10 2:500:Dollar5 1:100:Dollar1 0:50:Cent50 9:25:Cent25 8:10:Cent10 7:5:Cent5 6:1:Cent1; do
              IFS=: read -r key value name <<< "$pair"
              while [ $cents -ge $value ]; do press "$key" "Clicked $name."; cents=$((cents - value)); done
            done
            press Return "Clicked Confirm."
            wait_log "Sale paid by cash"
          fi
        }
        serve
        serve
        serve
        wait_log "House ad card shown: Interstitial"
        shot                               # 5 the full-screen card after the third payment
        press Escape "House ad card closed: Interstitial"
        finish
        """;

    [GeneratedRegex(@"Sale paid by \w+: ([0-9.]+) for")]
    private static partial Regex SalePaid();

    /// <summary>
    /// A named store with 1200 in cash, twelve cartons of milk at 3.5 on the left shelf and the laptop opened once
    /// (its reward offer shows from the second opening on); consent given, the look speeds in the middle, the house
    /// ads on.
    /// </summary>
    private static void StockedStore(string data)
    {
        using var store = new StoreFixture(dataFolder: data, prefs: p =>
        {
            foreach (var key in new[] { MurvRef.ValueLookX, MurvRef.ValueLookY, MurvRef.ValueCashier }) p.SetFloat(key, 0.5f);
            p.SetInt(GameNames.Keys.Privacy, 1);
            p.SetFloat(GameNames.Keys.ComputerOpened, 1f);
        });
        store.ShelveMilk(12, "3.5");
        store.Prefs.SetInt(GameNames.Consent.HouseAdsSwitch, 1);
    }

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_player_takes_the_laptop_reward_closes_a_second_early_and_meets_the_card_after_the_third_payment()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        StockedStore(data);
        File.WriteAllText(Path.Combine(data, "house-ads.json"), """{"failureRate": 0, "loadDelay": 0.3}""");
        string LogTail() => string.Join("\n", File.ReadAllText(Path.Combine(data, "quillane.log")).Split('\n').TakeLast(50));
        float Cash()
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return prefs.RootElement.GetProperty("values").GetProperty("CashValue").GetProperty("value").GetSingle();
        }

        var r = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1"], Laptop, houseAds: true);
        Assert.True(r.ExitCode == 0, r.Output + "\n" + LogTail());
        // One reward watched to the end, one closed early: 60 more, once.
        Assert.Equal(1200f + 60f, Cash());
        File.Move(Path.Combine(data, "quillane.log"), Path.Combine(data, "laptop.log"));

        var again = VirtualDisplay.RunGame(["--view", "counter", "--customers", "5", "--data-dir", data, "--seed", "1"], Counter, houseAds: true);
        Assert.True(again.ExitCode == 0, again.Output + "\n" + LogTail());
        var log = File.ReadAllText(Path.Combine(data, "quillane.log"));
        var sales = SalePaid().Matches(log).Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, sales.Count);
        Assert.True(Cash() >= 1260f + sales.Sum() - 0.01f, $"cash {Cash()} after sales of {sales.Sum()}");

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        Assert.Equal(5, shots.Length);
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "house-ads");
        Directory.CreateDirectory(kept);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);

        var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"));
        Assert.NotEmpty(events);
        foreach (var line in events) JsonDocument.Parse(line).Dispose();
        Assert.Contains(events, e => e.Contains("\"Interstitial_Simple\"", StringComparison.Ordinal));
    }
}
