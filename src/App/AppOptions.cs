/*
 * Turns the argument list into an immutable options record or a single error message. Parse walks
 * the arguments once, left to right, swapping the record for a changed copy at each option, while
 * Int reads and range-checks the numeric ones. The first bad argument ends the walk, and conflicts
 * between options are checked only after it, so their order on the command line does not matter.
 * Program.Main exits with code 2 when the record is null, and handles Help before it looks for a
 * display or opens the data folder.
 */
using System.Globalization;

namespace Quillane.App;

/// <summary>The command line, checked: every value is read here, and a bad one is a message for the user.</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int Seed { get; init; }
    /// <summary>
    /// Tells "--seed 0" from no seed at all, as Seed is 0 in both cases. When this is false,
    /// Program takes the seed from the tick count.
    /// </summary>
    public bool SeedGiven { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The default sizes are repeated by hand in Usage, so change both together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Verbose { get; init; }
    public bool Bench { get; init; }
    public int? BenchCubes { get; init; }
    public string? Scene { get; init; }
    public string? View { get; init; }
    public bool StockShelves { get; init; }
    /// <summary>
    /// Null means not asked for. Zero is a real request: Program tests for null, so "--customers 0"
    /// still opens the store.
    /// </summary>
    public int? Customers { get; init; }
    public bool Autoplay { get; init; }
    public int? Days { get; init; }

    /// <summary>How a player who followed the README starts the game: the hints name it the same way.</summary>
    public const string Command = "dotnet run --project src/App --";

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the options print two
    /// spaces in. Ranges, defaults and view names are typed by hand here and must be kept in step
    /// with Parse.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/App -- [options]

          --help              show this help and exit
          --data-dir DIR      keep progress, the log and screenshots in DIR
                              (default: $XDG_DATA_HOME/quillane, else ~/.local/share/quillane)
          --headless          run without a window, frames at a fixed step of 1/60 s
          --frames N          stop after N frames
          --seed N            seed the game's random numbers (a run can be repeated)
          --screenshot FILE   save the last frame to FILE (.png); needs a window
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --fullscreen        start full screen (F11 toggles it)
          --verbose           write the log to the console too
          --bench             print frame-time p50/p99 and frames per second at the end;
                              in a window, vertical sync and the frame-rate cap are off
          --bench-cubes N     show the bench scene of N lit cubes instead of the game (e.g. 2000)
          --scene NAME        start on the scene NAME instead of the first one (e.g. TestScene,
                              the engine's demo room)
          --view NAME         start the store seen from: entrance, counter, street, rooms, door, laptop or shelves; or with
                              report (the end-of-day report over a sample day) or services (the cleaning services) open
          --stock-shelves     fill every shelf slot of the store (for the bench and screenshots)
          --customers N       open the store with N customers (0 to 7) already about: one served and
                              heading for a café table, the others at the window (for the bench and
                              screenshots)
          --autoplay          let the game play the store by itself, with the player's keys and view:
                              order, stock, price, open, serve, clear boxes and clean; any key or
                              mouse move in the window takes over. At the end it prints one line
                              per day (customers served, sales, spent, cash); headless, it also
                              prints how much faster than real time it ran
          --days N            with --autoplay: stop after N days
        """;

    /// <summary>The options, or a message saying what is wrong.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. It returns null without moving when nothing is left or the next argument
            // starts with "--": "--data-dir --headless" reports a missing folder. A single dash is
            // let through, which "--seed -5" needs. Call it once per option, as each call consumes
            // an argument.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            string? err = null;
            switch (a)
            {
                // Help does not end the walk, so a bad argument after it still gives an error
                // instead of the help text.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--bench": o = o with { Bench = true }; break;
                case "--stock-shelves": o = o with { StockShelves = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                // Value() runs before the check, so the number is consumed either way; the record
                // changes only when Int reports no error.
                case "--days": err = Int(a, Value(), 1, 10_000, out int days); if (err == null) o = o with { Days = days }; break;
                case "--view":
                    {
                        var v = Value();
                        // A missing name and an unknown one share this message, and both the check
                        // and the list come from StoreViews.Names.
                        if (v == null || !Quillane.Game.Scene.StoreViews.Names.Contains(v)) err = $"--view needs one of: {string.Join(", ", Quillane.Game.Scene.StoreViews.Names)}.";
                        else o = o with { View = v };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        // The blank check must come first, because GetFullPath throws on an empty
                        // path. A relative folder is resolved against the current directory here,
                        // once.
                        if (string.IsNullOrWhiteSpace(v)) err = "--data-dir needs a folder.";
                        else o = o with { DataDir = Path.GetFullPath(v) };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        // Case is ignored in the ending, so "shot.PNG" passes. Whether the file
                        // can be written is not tested here; Program looks for it after the window
                        // closes.
                        if (string.IsNullOrWhiteSpace(v)) err = "--screenshot needs a file name.";
                        else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) err = $"--screenshot saves PNG images: '{v}' does not end in .png.";
                        else o = o with { Screenshot = Path.GetFullPath(v) };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        // Only a blank name is refused here, since the scenes are registered
                        // later, with the world. Program then checks the name with HasScene.
                        if (string.IsNullOrWhiteSpace(v)) err = "--scene needs a scene name.";
                        else o = o with { Scene = v };
                        break;
                    }
                case "--frames": err = Int(a, Value(), 1, int.MaxValue, out int frames); if (err == null) o = o with { Frames = frames }; break;
                // The full int range is allowed, negatives included, and SeedGiven is set in the
                // same step so the two stay together.
                case "--seed": err = Int(a, Value(), int.MinValue, int.MaxValue, out int seed); if (err == null) o = o with { Seed = seed, SeedGiven = true }; break;
                // A repeated option overwrites the earlier value: "--width 800 --width 1024" gives
                // 1024.
                case "--width": err = Int(a, Value(), 320, 16384, out int w); if (err == null) o = o with { Width = w }; break;
                case "--height": err = Int(a, Value(), 200, 16384, out int h); if (err == null) o = o with { Height = h }; break;
                case "--customers": err = Int(a, Value(), 0, 7, out int people); if (err == null) o = o with { Customers = people }; break;
                case "--bench-cubes": err = Int(a, Value(), 1, 1_000_000, out int cubes); if (err == null) o = o with { BenchCubes = cubes }; break;
                // A stray word with no option in front of it lands here too.
                default: err = $"Unknown option '{a}'."; break;
            }
            if (err != null) return (null, err);
        }
        // The checks on pairs wait until here because either option may come first. They run in
        // order and only the first conflict is reported.
        if (o.Headless && o.Screenshot != null) return (null, "--screenshot needs a window: it cannot be used with --headless.");
        if (o.Days != null && !o.Autoplay) return (null, "--days counts the days of an autoplay: use it with --autoplay.");
        if (o.Autoplay && (o.BenchCubes != null || o.Scene != null || o.View != null || o.Customers != null || o.StockShelves))
            return (null, "--autoplay plays the game from its start: it cannot be used with --bench-cubes, --scene, --view, --customers or --stock-shelves.");
        if (o.BenchCubes != null && o.Scene != null) return (null, "--bench-cubes shows its own scene: it cannot be used with --scene.");
        return (o, null);
    }

    /// <summary>
    /// Returns null on success and the message on failure. An out-of-range number is still left in
    /// value ("--width 100" gives an error and 100), so callers must go by the result.
    /// </summary>
    private static string? Int(string option, string? text, int min, int max, out int value)
    {
        value = 0;
        if (text == null) return $"{option} needs a number.";
        // Only digits with an optional leading sign pass, whatever the system's language: "1,000",
        // "1.5" and " 5" fail. A number too big for an int, such as 3000000000, also fails here
        // and not at the range check, whose two bounds are inclusive.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return $"{option} needs a whole number, not '{text}'.";
        if (value < min || value > max) return $"{option} must be from {min} to {max}, not {value}.";
        return null;
    }
}
