using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillane.App;
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Tests.Window;
using Xunit.Abstractions;

namespace Quillane.Tests.Settings;

/// <summary>
/// The settings played in the real game window under a virtual X server, with xdotool's mouse and keys: paint the
/// store, turn faster after moving the look slider, rebind the use key, quit, start again and open the door with
/// the new key. The script paces itself on the game's log, its saved values and its screenshots.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public partial class SettingsWindowTests(ITestOutputHelper output)
{
    private const int Width = VirtualDisplay.Width, Height = VirtualDisplay.Height;

    private const string Prefs = """
        { "version": 1, "values": {
          "firstUse": { "kind": "int", "value": 1 },
          "storeName": { "kind": "text", "value": "Corner Cafe" },
          "CashValue": { "kind": "float", "value": 1200 },
          "LevelStore": { "kind": "float", "value": 1 },
          "MurvMusic": { "kind": "text", "value": "on" },
          "_Colorr": { "kind": "float", "value": 1 }, "_Colorg": { "kind": "float", "value": 0 }, "_Colorb": { "kind": "float", "value": 0 },
          "LookXValue": { "kind": "float", "value": 0.5 },
          "LookYValue": { "kind": "float", "value": 0.5 },
          "CashierLook": { "kind": "float", "value": 0.5 },
          "resolution": { "kind": "float", "value": 0.5 } } }
        """;

    // Shared by both runs, after the common opening (which starts the game and finds its window): waits on the log
    // (a line, or its n-th copy) and on files. A key is held until the game
    // shows it took it (a press and release inside one slow frame would be lost); a click is held for a moment.
    private const string Helpers = """
        log="$DATA/quillane.log"
        fail() { echo "$1" >&2; kill $app 2>/dev/null; exit 1; }
        count() { grep -c -- "$1" "$log" 2>/dev/null || true; }
        wait_n() { for i in $(seq 1 600); do [ "$(count "$1")" -ge "$2" ] && return 0; sleep 0.1; done; fail "timed out waiting for line $2 of: $1"; }
        wait_log() { wait_n "$1" 1; }
        tap() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; }
        press() { xdotool keydown "$1"; wait_n "$2" "${3:-1}"; xdotool keyup "$1"; }
        click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
        shot() {
          xdotool mousemove --window "$win" 1279 719; sleep 0.2
          n=$(ls "$DATA/screenshots" 2>/dev/null | wc -l)
          xdotool keydown F12
          for i in $(seq 1 100); do [ "$(ls "$DATA/screenshots" 2>/dev/null | wc -l)" -gt "$n" ] && { xdotool keyup F12; return 0; }; sleep 0.1; done
          fail "F12 saved no screenshot"
        }
        # The menu lets the pointer go the frame after it opens; a screenshot is a frame later still.
        quit() { press Escape "Game paused"; shot; click $QUIT; wait $app; }
        # The window takes the keyboard a moment after it shows: open the settings until they open.
        open_first() {
          for try in $(seq 1 30); do
            xdotool windowfocus "$win" 2>/dev/null || true
            tap o
            for i in $(seq 1 20); do [ "$(count "Settings opened")" -ge 1 ] && return 0; sleep 0.05; done
          done
          fail "the settings never opened"
        }
        wait_log "Scene GamePlay loaded"
        open_first

        """;

    // A look: ten even steps to the right, then the game logs where the view came to rest. The prime before it
    // takes the pointer's first movement after it locks, which the game drops.
    private const string FirstRun = Helpers + """
        settled=0
        prime() {
          for try in $(seq 1 20); do
            xdotool mousemove_relative -- 6 0
            for i in $(seq 1 20); do [ "$(count "View settled")" -gt $settled ] && { settled=$((settled + 1)); return 0; }; sleep 0.05; done
          done
          fail "the view never settled"
        }
        look() { prime; for i in $(seq 1 10); do xdotool mousemove_relative -- 12 0; sleep 0.05; done; settled=$((settled + 1)); wait_n "View settled" $settled; }

        wait_n "pointer free" 1
        shot
        click $PAINT; wait_log "paint panel opened"
        click $GREEN; wait_log "_Colorg = "
        click $BLUE; wait_log "_Colorb = "
        shot
        click $DONE; wait_n "Settings opened" 2; wait_n "pointer free" 2
        press Escape "Settings closed" 2
        look
        press o "Settings opened" 3
        wait_n "pointer free" 3
        click $LOOKX; wait_log "LookXValue = 0.9"
        press Escape "Settings closed" 3
        look
        press o "Settings opened" 4
        wait_n "pointer free" 4
        click $KEYS; wait_log "key list opened"
        click $USE; wait_log "press a key for BtnInteract"
        press u "key U refused for BtnInteract"
        press y "BtnInteract is now bound to Y"
        for i in $(seq 1 100); do grep -q "BtnInteract=Y" "$DATA/prefs.json" && break; sleep 0.1; done
        grep -q "BtnInteract=Y" "$DATA/prefs.json" || fail "the new key was not saved"
        click $KEYSBACK; wait_log "key list closed"
        click $CLOSE; wait_n "Settings closed" 4
        quit
        """;

    // Looking at the store door: the old key does nothing (shown by the screenshot taken after it), the new one opens it.
    private const string SecondRun = Helpers + """
        press Escape "Settings closed"
        xdotool keydown e
        shot
        xdotool keyup e
        grep -q "Store door opened" "$log" && fail "the old use key still opens the door"
        press y "Store door opened"
        quit
        """;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void Paints_the_store_turns_faster_after_the_look_slider_rebinds_use_and_opens_the_door_with_it_after_a_restart()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs);
        var env = Points();
        env["DATA"] = data;

        var first = Play(FirstRun, ["--view", "street"], env);
        Assert.True(first.ExitCode == 0, first.Output);
        var log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        var yaws = SettledYaw().Matches(log).Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(4, yaws.Length);
        float before = Turn(yaws[0], yaws[1]), after = Turn(yaws[2], yaws[3]);
        output.WriteLine($"the same mouse move turned {before:0.0}° at the middle look speed and {after:0.0}° near the top");
        Assert.True(before > 5f, $"the look barely turned: {before}°");
        Assert.True(after > before * 1.4f, $"the faster look turned {after}° against {before}°");
        Assert.Equal(3, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);

        // Each run waits on its own log.
        File.Move(Path.Combine(data, Program.LogFileName), Path.Combine(data, "first-run.log"));
        var second = Play(SecondRun, ["--view", "door"], env);
        Assert.True(second.ExitCode == 0, second.Output);
        log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        Assert.Contains("Store door opened", log);
        // The page, the paint panel, the menu; the door after the old key, the menu.
        Assert.Equal(5, KeepShots(data, "settings").Length);
    }

    private static AppProcess.Result Play(string body, string[] args, Dictionary<string, string?> env)
        => VirtualDisplay.RunGame(["--frames", "30000", "--data-dir", env["DATA"]!, "--seed", "1", .. args], body, env, timeoutSeconds: 240);

    private static float Turn(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private string[] KeepShots(string data, string folder)
    {
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", folder);
        Directory.CreateDirectory(kept);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);
        output.WriteLine($"screenshots: {kept}");
        return shots;
    }

    /// <summary>Where the script clicks, in window pixels from the top left: laid out by the game itself, headless.</summary>
    private static Dictionary<string, string?> Points()
    {
        var f = new SettingsFixture();
        f.Device.ScreenWidth = Width;
        f.Device.ScreenHeight = Height;
        f.Step(2);
        var points = new Dictionary<string, string?>();
        void Put(string name, Component widget, float share = 0.5f)
        {
            f.World.Service<UiWorld>().Refresh();
            var rt = widget.GetComponent<RectTransform>()!;
            var r = rt.Rect;
            var p = new Vector2(r.X + r.Width * share, r.Center.Y) * rt.Canvas!.ScaleFactor;
            points[name] = $"{(int)p.X} {(int)(Height - p.Y)}";
        }
        f.OpenSettings();
        Put("LOOKX", f.SliderOf(Quillane.Enum.Mode.LookSensX).Slider!, 0.95f);
        Put("PAINT", f.Control<Button>("PaintStore"));
        Put("KEYS", f.Control<Button>("KeysButton"));
        f.Click(f.Control<Button>("PaintStore"));
        Put("GREEN", f.Paint.ValueG!, 0.6f);
        Put("BLUE", f.Paint.ValueB!, 0.25f);
        Put("DONE", f.Control<Button>("PaintDone"));
        f.Click(f.Control<Button>("PaintDone"));
        f.Click(f.Control<Button>("KeysButton"));
        Put("USE", f.Keys.Rows.First(r => r.Action == "BtnInteract").Button);
        Put("KEYSBACK", f.Control<Button>("KeysBack"));
        f.Click(f.Control<Button>("KeysBack"));
        var close = f.Page.GetComponentsInChildren<Button>().First(b => b.Name == "CloseSettings");
        Put("CLOSE", close);
        f.Click(close);
        f.Tap(Key.Escape);
        var pause = f.World.FindFirstObjectByType<PausePanel>()!;
        Assert.True(pause.IsPaused);
        f.Step(3); // the menu card fits its rows
        Put("QUIT", pause.QuitButton!);
        return points;
    }

    [GeneratedRegex(@"View settled at yaw (-?[0-9.]+)")]
    private static partial Regex SettledYaw();
}
