/*
 * Runs the real game twice on a virtual display, driven by shell scripts that wait for log lines,
 * press keys and take screenshots. Both runs share one data folder, so the second finds the
 * consent saved by the first. After the first run the test judges the screenshots by the share of
 * pixels of a given colour in a rectangle, and after each run it reads the log. The log lines
 * quoted in the scripts must match the game's own wording.
 */
using Quillane.App;
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Raylib_cs;

namespace Quillane.Tests.Launch;

/// <summary>
/// A first start in a window, played like a person: the consent card, the loading bar, the naming panel, the look
/// and walk instructions up to the laptop arrow; then a second start that goes straight to the loading screen.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class LaunchWindowTests
{
    // Each shot's comment says what it shows.
    private const string FirstStart = """
        seen_log "Privacy consent card shown."
        shot                                   # 1 the consent card
        press Return "Privacy consent accepted."
        wait_log "Loading screen shown."
        shot                                   # 2 the loading screen and its bar
        wait_log "Scene GamePlay loaded."
        point_at 640 360                       # name the store
        xdotool type --delay 40 "Corner Cafe"
        press Return "Shop created successfully"
        seen_log "Walk-through: look around."
        wait_log "Pointer locked."
        shot                                   # 3 the look instruction
        xdotool mousemove_relative -- 120 0
        wait_log "Walk-through: walk around."
        shot                                   # 4 the walk instruction
        press w "Walk-through: to the laptop."
        xdotool mousemove_relative -- 70 30    # turn towards the laptop on its desk
        seen_log "Welcome panel hidden."
        shot                                   # 5 the laptop arrow and the hint
        walk_until w "Offered BtnInteract."
        press e "Clicked BtnInteract."         # open the laptop
        wait_log "Pointer freed."
        shot                                   # 6 a hand on the first product's "+"
        press BackSpace "Pointer locked."      # close the laptop
        press h "Help card shown."
        shot                                   # 7 the help card: the goal and the controls
        finish
        """;

    /// <summary>
    /// Presses nothing: if the card came up again, the loading screen would never follow.
    /// </summary>
    private const string SecondStart = """
        wait_log "Loading screen shown."
        wait_log "Scene GamePlay loaded."
        finish
        """;

    /// <summary>
    /// Colours are matched by loose ranges. Cream is close to white.
    /// </summary>
    private static bool Cream(Color c) => c.R > 230 && c.G > 220 && c.B > 200;
    /// <summary>
    /// A dark tone leaning to blue: (70, 72, 85) passes, since 85 is more than 70 + 10, while an
    /// even grey does not.
    /// </summary>
    private static bool Track(Color c) => c.R is > 60 and < 95 && c.B > c.R + 10;
    /// <summary>
    /// Strong red and green with little blue, such as (230, 180, 60). The low blue keeps it apart
    /// from cream.
    /// </summary>
    private static bool Gold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_first_start_asks_consent_loads_names_the_store_and_points_to_the_laptop_and_a_second_start_skips_the_card()
    {
        var data = Path.Combine(AppProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        var r = VirtualDisplay.RunGame(["--data-dir", data, "--seed", "1"], FirstStart);
        // The run's output serves as the failure message, since it is the only trace of which
        // script step went wrong.
        Assert.True(r.ExitCode == 0, r.Output);

        // The test relies on file names sorting in the order the shots were taken, so shots[0] is
        // shot 1 in the script and shots[4] is shot 5. Adding a shot to the script shifts the
        // later indexes and the count below.
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", "launch");
        Directory.CreateDirectory(kept);
        // Copied before anything is checked, so the pictures are there to look at when a check
        // fails.
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);
        Console.WriteLine($"Screenshots: {kept}");
        Assert.Equal(7, shots.Length);
        // The rectangle is centred on (640, 360). The card must fill over half of it here and
        // under 0.4 of it in the next shot.
        Assert.True(ScreenshotPixels.Share(shots[0], 400, 200, 880, 520, Cream) > 0.5f, "no consent card in the middle");
        Assert.True(ScreenshotPixels.Share(shots[1], 400, 200, 880, 520, Cream) < 0.4f, "the consent card stays over the loading screen");
        // The loading bar runs along the bottom, its filled part gold.
        Assert.True(ScreenshotPixels.Share(shots[1], 290, 668, 990, 682, c => Gold(c) || Track(c)) > 0.9f, "no loading bar");
        // The laptop arrow stands out in the store, gold against the room.
        Assert.True(ScreenshotPixels.Share(shots[4], 0, 60, 1280, 560, Gold) > 0.001f, "no laptop arrow in sight");

        var log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        Assert.Contains("Walk-through: to the laptop.", log);
        // The first log is moved aside so that the file read after the second run holds only that
        // run; otherwise the card line of the first start could fail the last check.
        File.Move(Path.Combine(data, Program.LogFileName), Path.Combine(data, "first-start.log"));

        var again = VirtualDisplay.RunGame(["--data-dir", data, "--seed", "1"], SecondStart);
        Assert.True(again.ExitCode == 0, again.Output);
        log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        Assert.DoesNotContain("Privacy consent card shown.", log);
    }
}
