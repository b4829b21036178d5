using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Play;

/// <summary>
/// The real game in a window under a virtual X server, played the way a person plays it: keys held until the game
/// answers, the mouse moved to look, the screen read back from the game's own F12 screenshots. Nothing calls into
/// the game. It runs on its own, after the tests that run side by side, so its window is not starved.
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

    private static float Share(string shot, int x0, int y0, int x1, int y1, Func<Color, bool> test)
        => ScreenshotPixels.Share(shot, x0, y0, x1, y1, test);

    // The action buttons stand in the lower right corner.
    private static float ButtonArea(string shot, Func<Color, bool> test) => Share(shot, 1045, 578, 1230, 615, test);
    private static bool Teal(Color c) => c.G > c.R + 60 && c.B > c.R + 60;
    private static bool Coral(Color c) => c.R > 190 && c.G < 150 && c.B < 130;
    private static bool Green(Color c) => c.G > c.R + 25 && c.G > c.B + 25;
    private static bool Red(Color c) => c.R > c.G + 60 && c.R > c.B + 60;
    private static bool DoorGreen(Color c) => c.G > c.R + 30 && c.G >= c.B;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void Walks_to_the_store_door_opens_it_and_checks_in_at_the_counter()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), LookSettings);
        var r = VirtualDisplay.RunGame(["--data-dir", data, "--seed", "1"], Walk);
        Assert.True(r.ExitCode == 0, r.Output);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "person-like");
        Directory.CreateDirectory(kept);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);
        Console.WriteLine($"Screenshots: {kept}");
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
}
