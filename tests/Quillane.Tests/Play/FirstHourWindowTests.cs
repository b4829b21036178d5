using System.Text.Json;
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Play;

/// <summary>
/// A new player's first hour in the real game's window under a virtual X server, from a fresh data folder: name
/// the store, leave the walk-through, order a box of milk on the laptop, carry the delivered box, stock a shelf,
/// price it inside the range the price panel shows, and throw the empty box away at the dumpster. The play only
/// presses keys, moves the mouse and reads the log and the saved values; it finds its way the way a person
/// looks where they are going: the view's settled pose (the game's diagnostic line) says where the eyes are,
/// and the play turns until it faces the next thing it walks to.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class FirstHourWindowTests
{
    // The look speeds at the settings' middle position: 600 pixels of mouse turn half round (0.3° a pixel).
    private const string LookSettings = """
        { "version": 1, "values": {
          "LookXValue": { "kind": "float", "value": 0.5 },
          "LookYValue": { "kind": "float", "value": 0.5 },
          "CashierLook": { "kind": "float", "value": 0.5 } } }
        """;

    // Turning: `face X Y Z [PITCH]` turns by whole mouse moves until the view points at the world point (or at
    // its heading with the given downward pitch), reading the pose after each move settles. Walking looks down
    // steeply where the play must stop close to something: the crosshair meets it only from a step or two away.
    private const string Turning = """
        settles() { grep -c 'View settled' "$log" 2>/dev/null; }
        more_settles() { [ "$(settles)" -gt "$1" ]; }
        pose() { grep -o 'View settled at yaw [-0-9.]*, pitch [-0-9.]*, eye at [-0-9.]* [-0-9.]* [-0-9.]*' "$log" | tail -1 | tr -d ',' | awk '{print $5, $7, $10, $11, $12}'; }
        nudge() { local n; n=$(settles); xdotool mousemove_relative -- "$1" "$2"; waiting "the view settled" more_settles "$n"; }
        face() {
          local i yaw pitch ex ey ez dx dy
          for i in 1 2 3 4 5 6 7 8; do
            read -r yaw pitch ex ey ez <<< "$(pose)"
            read -r dx dy <<< "$(awk -v yaw="$yaw" -v pitch="$pitch" -v ex="$ex" -v ey="$ey" -v ez="$ez" -v tx="$1" -v ty="$2" -v tz="$3" -v tp="${4:-}" 'BEGIN {
              pi = atan2(0, -1); hx = tx - ex; hz = tz - ez
              d = atan2(hx, hz) * 180 / pi - yaw; while (d > 180) d -= 360; while (d < -180) d += 360
              p = (tp != "" ? tp : atan2(ey - ty, sqrt(hx * hx + hz * hz)) * 180 / pi) - pitch
              px = (d < 0 ? -1 : 1) * int((d < 0 ? -d : d) / 0.3 + 0.5); py = (p < 0 ? -1 : 1) * int((p < 0 ? -p : p) / 0.3 + 0.5)
              print px, py }')"
            [ "$dx" = 0 ] && [ "$dy" = 0 ] && return 0
            nudge "$dx" "$dy"
          done
          fail "could not face $*"
        }
        no_milk_box() { ! grep -qs 'Interactive Box/Milk/' "$DATA/prefs.json"; }

        """;

    // Points on a 1280×720 window. World points: the first small-box drop (26.6, -0.9), the built-in shelf on the
    // right (31.06, -1.81), the back door's middle (30.2, -7) and the dumpster's throw-away zone (30.2, -10.6).
    private const string Play = Turning + """
        point_at 640 360                       # the store-name field
        xdotool type --delay 40 "First Hour Cafe"
        press Return "Shop created successfully"
        press h "Help card shown."             # leave the walk-through
        press k "Walk-through skipped."
        seen_log "Offered BtnInteract."        # standing at the laptop
        press e "Clicked BtnInteract."
        wait_log "Pointer freed."
        shot                                   # 1 the laptop
        click 636 320                          # one box of milk
        click 723 320                          # into the basket
        click 1015 560                         # order and pay
        press BackSpace "Pointer locked."
        wait_log "Delivered "
        wait_saved "Interactive Box/Milk/milk_carton/"

        nudge 1 0
        face 26.6 0.4 -0.9                     # the delivered box
        walk_until w "Offered PickUp."
        press f "Clicked PickUp."
        nudge 1 0
        shot                                   # 2 carrying: the box low on the right, the crosshair free
        face 31.06 1.0 -1.81 45                # the shelf, walking up to it
        walk_until w "Offered FillShelfBtn."
        press c "Clicked FillShelfBtn."
        wait_log "Price panel open: "
        shot                                   # 3 the price panel with its range
        # A price inside the range shown, typed over the purchase price in the field.
        price=$(grep -o 'Price panel open: .*' "$log" | tail -1 | grep -o '[0-9][0-9]*\.\{0,1\}[0-9]*' | head -2 | tr '\n' ' ' | awk '{ printf "%.2f", $1 + ($2 - $1) * 0.6 }')
        point_at 553 483
        xdotool key --delay 30 End BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace
        xdotool type --delay 40 "$price"
        press Return "Notice shown: PRICE SETUP DONE"
        wait_saved "milk_carton/Milk/active/$price"

        nudge 1 0
        face 30.2 1.1 -7 50                    # the back door
        walk_until w "Offered BtnInteract."
        press e "swung open"
        nudge 1 0
        face 30.2 1.45 -10.6 40                # out to the dumpster with the empty box
        walk_until w "Throw away offered for the box of Milk."
        nudge 1 0
        face 30.2 1.45 -10.6
        shot                                   # 4 at the bin: THROW AWAY and the hint
        press g "Box of Milk removed."
        waiting "the box's line gone from the saved ledger" no_milk_box
        finish
        """;

    private static float Share(string shot, int x0, int y0, int x1, int y1, Func<Color, bool> test)
        => ScreenshotPixels.Share(shot, x0, y0, x1, y1, test);

    private static bool Coral(Color c) => c.R > 190 && c.G < 150 && c.B < 130;
    // The carried box's near face as the store's light paints it (the floor's wood is lighter).
    private static bool Cardboard(Color c) => Math.Abs(c.R - 166) < 12 && Math.Abs(c.G - 141) < 12 && Math.Abs(c.B - 91) < 12;
    private static bool HintPanel(Color c) => c.R < 80 && c.G < 80 && c.B < 80;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_new_player_orders_stocks_prices_within_the_range_and_throws_the_empty_box_away()
    {
        var data = Path.Combine(AppProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), LookSettings);
        var r = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1"], Play, timeoutSeconds: 400);
        Assert.True(r.ExitCode == 0, r.Output);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "first-hour");
        Directory.CreateDirectory(kept);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);
        Console.WriteLine($"Screenshots: {kept}");
        Assert.Equal(4, shots.Length);

        // 2: the carried box rides in the lower right; the middle of the view, crosshair and all, stays clear.
        Assert.True(Share(shots[1], 840, 480, 1240, 720, Cardboard) > 0.3f, "no carried box in the lower right");
        Assert.True(Share(shots[1], 540, 260, 740, 460, Cardboard) < 0.05f, "the carried box covers the middle of the view");
        // 4: at the bin the drop button reads THROW AWAY (coral, lower right) and the hint line shows.
        Assert.True(Share(shots[3], 1045, 578, 1230, 615, Coral) > 0.5f, "no THROW AWAY button at the dumpster");
        Assert.True(Share(shots[3], 330, 652, 950, 690, HintPanel) > 0.5f, "no hint at the dumpster");

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var ledger = prefs.RootElement.GetProperty("values").GetProperty("GamePlayContainers").GetProperty("value").GetString() ?? "";
        Assert.DoesNotContain("Interactive Box/Milk/", ledger);
    }
}
