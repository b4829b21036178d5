using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.App;

public static class Program
{
    public const string LogFileName = "quillane.log";

    public static int Main(string[] args)
    {
        var (options, error) = AppOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Quillane: {error}");
            Console.Error.WriteLine("Run 'Quillane --help' to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // Without a display the window library aborts the whole process, so ask first.
        if (!options.Headless && X11.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"Quillane: {why}");
            Console.Error.WriteLine("To run without a window:   Quillane --headless [--frames N]");
            Console.Error.WriteLine("To run in a virtual X server:   xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/App");
            return 1;
        }

        string dataDir = DataFolderOf(options);
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.ToConsole = options.Verbose;
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillane: the data folder '{dataDir}' cannot be used: {e.Message}");
            return 1;
        }

        try
        {
            return Run(options, dataDir);
        }
        catch (Exception e)
        {
            Log.Error($"Stopped by an error: {e}");
            Console.Error.WriteLine($"Quillane stopped by an error: {e.Message}");
            Console.Error.WriteLine($"The log is in {Path.Combine(dataDir, LogFileName)}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(AppOptions options, string dataDir)
    {
        int seed = options.SeedGiven ? options.Seed : Environment.TickCount;
        Log.Info($"Quillane starting: seed {seed}, data folder {dataDir}, {(options.Headless ? "headless" : $"window {options.Width}x{options.Height}")}");
        var world = new World(seed, dataDir);

        // ---- persistence: the lead wires the preference file in here after merging. ----------------------
        // Expected: var dir = DataFolder.Resolve(options.DataDir); PreferenceFile.Open(world, dir);
        // and a second running copy gets DataFolderInUseException: print its message and return 1.
        // ----------------------------------------------------------------------------------------------------

        string first = options.BenchCubes is { } cubes ? BenchScene.Register(world, cubes) : GameScenes.Register(world);
        world.Scenes.Load(first);

        FrameTimes timing;
        if (options.Headless)
        {
            timing = HeadlessHost.Run(world, options.Frames);
        }
        else
        {
            var host = new WindowHost(world, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                ScreenshotFolder = dataDir,
                Unpaced = options.Bench,
                Verbose = options.Verbose,
            });
            AddLayers(host, world);
            host.Run();
            timing = host.Timing;
            if (options.Screenshot != null && !File.Exists(options.Screenshot))
            {
                Console.Error.WriteLine($"Quillane: the screenshot could not be saved to {options.Screenshot}.");
                return 1;
            }
        }

        if (options.Bench)
        {
            string report = timing.Report();
            Console.WriteLine(report);
            Log.Info($"Bench: {report}");
        }
        Log.Info("Quillane closed.");
        return 0;
    }

    /// <summary>The window's layers (input devices, the UI, the audio device), called in this order every frame.</summary>
    private static void AddLayers(WindowHost host, World world)
    {
        // ---- host layers: other parts of the game add theirs here, e.g. host.AddLayer(new InputLayer()); ----
        _ = world;
        _ = host;
        // ------------------------------------------------------------------------------------------------------
    }

    /// <summary>--data-dir, else $XDG_DATA_HOME/quillane, else ~/.local/share/quillane (the local app-data folder elsewhere).</summary>
    internal static string DataFolderOf(AppOptions options, Func<string, string?>? env = null)
    {
        if (options.DataDir != null) return options.DataDir;
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "quillane");
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quillane");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quillane");
    }
}
