/*
 * Checks the game's command line at two levels. The first tests call AppOptions.Parse directly,
 * which is quick and covers refused and accepted values. The others start the real game through
 * AppProcess and look at its exit code, its error text and the log in its data folder. Those
 * process tests expect 0 for a finished run, 2 for a bad option or scene name, and 1 when no
 * display can be used.
 */
using Quillane.App;

namespace Quillane.Tests.Window;

public class CommandLineTests
{
    /// <summary>
    /// Each line is split at spaces into arguments, so "--frames abc" arrives as two. The second
    /// value is only a fragment of the expected message, which leaves the rest of the wording free
    /// to change.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "Unknown option '--frobnicate'")]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'")]
    [InlineData("--frames 0", "--frames must be from 1")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--width 10", "--width must be from 320")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot shot.jpg", "does not end in .png")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene TestScene --bench-cubes 10", "cannot be used with --scene")]
    [InlineData("--days 3", "use it with --autoplay")]
    [InlineData("--autoplay --days 0", "--days must be from 1")]
    [InlineData("--autoplay --view counter", "--autoplay plays the game from its start")]
    public void Bad_command_lines_are_refused_with_a_message(string line, string message)
    {
        // Parse reports a refusal through its return value: the options are null and the error
        // holds the text. A good line gives the reverse, a null error and filled options.
        var (options, error) = AppOptions.Parse(line.Split(' '));
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_values_are_read()
    {
        var (o, error) = AppOptions.Parse("--headless --frames 30 --seed -7 --width 800 --height 600 --bench --bench-cubes 2000 --data-dir d".Split(' '));
        Assert.Null(error);
        Assert.Equal((true, 30, -7, 800, 600, true, 2000), (o!.Headless, o.Frames, o.Seed, o.Width, o.Height, o.Bench, o.BenchCubes));
        // The folder was given as the relative "d", so a rooted path shows that parsing has
        // already resolved it.
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.Equal("TestScene", AppOptions.Parse(["--scene", "TestScene"]).Options!.Scene);
        var auto = AppOptions.Parse("--autoplay --days 3 --seed 1".Split(' ')).Options!;
        Assert.True(auto.Autoplay);
        Assert.Equal(3, auto.Days);
    }

    [Fact]
    public void An_unknown_option_exits_2_with_a_message()
    {
        // Covers the way from a parse error to the process: exit code 2, with both the message and
        // the hint about --help on the error stream rather than standard output.
        var r = AppProcess.Run(["--no-such-option"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Unknown option '--no-such-option'", r.Stderr);
        Assert.Contains("dotnet run --project src/App -- --help", r.Stderr);
    }

    [Fact]
    public void Headless_runs_the_frames_and_keeps_its_log_in_the_data_folder()
    {
        var dir = AppProcess.TempDir();
        // DISPLAY is removed so that the run cannot lean on a display the test machine happens to
        // have. The fresh data folder means the log read below can only come from this run.
        var r = AppProcess.Run(["--headless", "--frames", "30", "--seed", "3", "--data-dir", dir, "--bench"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        // The game's output is passed as the failure message, since a bare exit code would not
        // tell why the run failed.
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("frames per second over", r.Stdout);
        var log = File.ReadAllText(Path.Combine(dir, Program.LogFileName));
        Assert.Contains("seed 3", log);
        Assert.Contains("Quillane closed.", log);
    }

    [Fact]
    public void A_scene_is_chosen_by_name_and_an_unknown_one_exits_2_listing_the_scenes()
    {
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(["--headless", "--frames", "5", "--scene", "TestScene", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Scene TestScene loaded.", File.ReadAllText(Path.Combine(dir, Program.LogFileName)));

        // An unknown scene passes the option parser, which only requires a name, and is refused by
        // the running game with the same exit code 2 as a bad option. The error must also list a
        // scene that does exist.
        var bad = AppProcess.Run(["--headless", "--frames", "5", "--scene", "Moon", "--data-dir", AppProcess.TempDir()]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("no scene named 'Moon'", bad.Stderr);
        Assert.Contains("TestScene", bad.Stderr);
    }

    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_1()
    {
        // Both variables are removed because either one could point to a usable display on a
        // desktop machine, and the game would then open a window instead of explaining itself.
        var r = AppProcess.Run(["--frames", "5", "--data-dir", AppProcess.TempDir()],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("No display was found", r.Stderr);
        Assert.Contains("--headless", r.Stderr);
        Assert.Contains("xvfb-run", r.Stderr);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_caught_before_the_window_library_sees_it()
    {
        // A display with no server: the library would abort the process, the probe refuses cleanly instead. Other
        // runs on this machine start their own servers, so the number is one nobody holds.
        int display = UnusedDisplay();
        var r = AppProcess.Run(["--frames", "5", "--data-dir", AppProcess.TempDir()], new Dictionary<string, string?> { ["DISPLAY"] = $":{display}" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"':{display}' cannot be opened", r.Stderr);
    }

    /// <summary>
    /// Finds a display number with neither a socket nor a lock file, since either can mark a
    /// server. If 87 has a socket and 88 only a lock file, the result is 89. Nothing is reserved:
    /// the answer holds for the moment of the check.
    /// </summary>
    private static int UnusedDisplay()
    {
        for (int n = 87; n < 1000; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("every display number from 87 to 999 is in use");
    }
}
