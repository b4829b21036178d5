using System.Text.Json;
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Play;

/// <summary>
/// The real game in a window under a virtual X server, played the way a person plays it: keys held until the game
/// answers, the mouse moved to look, the screen read back from the game's own F12 screenshots. Nothing calls into
/// the game. It runs on its own, after the tests that run side by side, so its window is not starved. The first
/// hour's play finds its way the way a person looks where they are going: the view's settled pose (the game's
/// diagnostic line) says where the eyes are, and the play turns until it faces the next thing it walks to.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class PersonLikeWindowTests
{
    // The settings panel stores the look speeds; a fresh data folder has none, so they are stored as the
    // settings' middle position would store them.
    private const string LookSettings = """
        { "version": 1, "values": {
          "LookXValue": { "kind": "float", "value": 0.5 },
          "LookYValue": { "kind": "float", "value": 0.5 },
          "CashierLook": { "kind": "float", "value": 0.5 } } }
        """;

    // Each step ends with an F12 screenshot; the comments name what it should show. The player walks until the
    // game offers what it walked to; the view turns by whole mouse moves (600 pixels turn half round).
    private const string Walk = """
        press Return "Privacy consent accepted."   # the consent card of a first start
        wait_log "Scene GamePlay loaded."
        point_at 640 360                       # name the store in the first-start panel
        xdotool type --delay 40 "Corner Cafe"
        press Return "Shop created successfully"
        press h "Help card shown."             # this walk goes its own way: leave the walk-through
        press k "Walk-through skipped."
        wait_log "Pointer locked."
        shot                                   # 1 in the shop, facing the shelves
        xdotool mousemove_relative -- 600 0
        wait_log "Offered BtnInteract."        # the player starts at the door: turning round is enough
        shot                                   # 2 at the store door: its glow, CLOSED, the USE button
        press e "Clicked BtnInteract."
        wait_log "Door dooropen swung open."
        # The look-at glow fades by frames once the door has swung out of sight; the welcome panel goes five
        # seconds of game time after the start, by which the glow is long gone.
        seen_log "Welcome panel hidden."
        shot                                   # 3 the door swung open, the sign OPEN and green
        xdotool mousemove_relative -- -330 117      # towards the counter, looking down at its top
        walk_until w "Offered CheckIn."
        shot                                   # 4 at the counter: the CHECK IN button
        press Return "Offered LeaveCash."
        shot                                   # 5 behind the counter: the LEAVE COUNTER button
        finish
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
    private const string FirstHour = Turning + """
        wait_log "Naming card: the name field takes the typing."
        xdotool type --delay 40 "First Hour Cafe"  # no click: the card's field takes the typing at once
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

    /// <summary>
    /// Plays <paramref name="play"/> from a fresh data folder holding only the look speeds; returns the F12
    /// screenshots in order (kept under the test output's screenshots/<paramref name="kept"/>) and the folder.
    /// </summary>
    private static (string[] Shots, string Data) Play(string play, string kept, params string[] args)
    {
        var data = Path.Combine(AppProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), LookSettings);
        var r = VirtualDisplay.RunGame([.. args, "--data-dir", data, "--seed", "1"], play, timeoutSeconds: 400);
        Assert.True(r.ExitCode == 0, r.Output);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", kept);
        Directory.CreateDirectory(folder);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(folder, $"{i + 1}.png"), overwrite: true);
        Console.WriteLine($"Screenshots: {folder}");
        return (shots, data);
    }

    private static float Share(string shot, int x0, int y0, int x1, int y1, Func<Color, bool> test)
        => ScreenshotPixels.Share(shot, x0, y0, x1, y1, test);

    // The action buttons stand in the lower right corner.
    private static float ButtonArea(string shot, Func<Color, bool> test) => Share(shot, 1045, 578, 1230, 615, test);
    private static bool Teal(Color c) => c.G > c.R + 60 && c.B > c.R + 60;
    private static bool Coral(Color c) => c.R > 190 && c.G < 150 && c.B < 130;
    private static bool Green(Color c) => c.G > c.R + 25 && c.G > c.B + 25;
    private static bool Red(Color c) => c.R > c.G + 60 && c.R > c.B + 60;
    private static bool DoorGreen(Color c) => c.G > c.R + 30 && c.G >= c.B;

    // The carried box's near face as the store's light paints it (the floor's wood is lighter).
    private static bool Cardboard(Color c) => Math.Abs(c.R - 166) < 12 && Math.Abs(c.G - 141) < 12 && Math.Abs(c.B - 91) < 12;
    private static bool HintPanel(Color c) => c.R < 80 && c.G < 80 && c.B < 80;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void Walks_to_the_store_door_opens_it_and_checks_in_at_the_counter()
    {
        var (shots, _) = Play(Walk, "person-like");
        Assert.Equal(5, shots.Length);

        // 1: just walking, no action is offered.
        Assert.True(ButtonArea(shots[0], Teal) < 0.1f, "an action button shows before anything is looked at");
        // 2: at the closed store door it glows red and offers USE.
        Assert.True(ButtonArea(shots[1], Teal) > 0.5f, "no USE button at the door");
        // Seen from where the player starts, the door and its frame span the middle of the picture. Its glow is a
        // glow: the door keeps its own green instead of being painted red.
        float doorRed = Share(shots[1], 280, 60, 1000, 720, Red), doorGreen = Share(shots[1], 280, 60, 1000, 720, DoorGreen);
        Assert.True(doorRed < 0.05f, $"the glow paints the closed store door red ({doorRed:P0} of the doorway)");
        Assert.True(doorGreen > 0.15f, $"the looked-at store door lost its green ({doorGreen:P0} of the doorway)");
        // 3: open: the door has swung aside (its green leaf has left the doorway's right part, which it crosses
        // from edge to edge when shut) and its sign, now edge-on at the left
        // of the doorway, has turned green.
        Assert.True(Share(shots[2], 520, 60, 880, 720, DoorGreen) < 0.05f, "the door still fills the doorway");
        Assert.True(Share(shots[2], 430, 220, 560, 370, Green) > 0.12f, "the sign is not green after opening");
        // 4: at the counter, CHECK IN is offered.
        Assert.True(ButtonArea(shots[3], Teal) > 0.5f, "no CHECK IN button at the counter");
        // 5: checked in: LEAVE COUNTER replaces it.
        Assert.True(ButtonArea(shots[4], Coral) > 0.5f, "no LEAVE COUNTER button after checking in");
        Assert.True(ButtonArea(shots[4], Teal) < 0.1f, "CHECK IN still shows at the counter");
    }

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_new_player_orders_stocks_prices_within_the_range_and_throws_the_empty_box_away()
    {
        var (shots, data) = Play(FirstHour, "first-hour", "--view", "laptop");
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
