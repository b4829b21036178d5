using System.Globalization;
using System.Runtime.InteropServices;
using Quillane.Game.Autoplay;
using Quillane.Game.Core;
using Quillane.Game.Scene;
using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.App;

public static class Program
{
    public const string LogFileName = "quillane.log";

    public static int Main(string[] args)
    {
        StartupMarks.Mark("runtime");
        var (options, error) = AppOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Quillane: {error}");
            Console.Error.WriteLine($"Run '{AppOptions.Command} --help' to see the options.");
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
            Console.Error.WriteLine($"To run without a window:   {AppOptions.Command} --headless [--frames N]");
            Console.Error.WriteLine("To run in a virtual X server:   xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/App");
            return 1;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            Log.ToConsole = options.Verbose;
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Quillane: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillane: the data folder cannot be used: {e.Message}");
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
        // The fonts' glyphs need no window: they are rasterised while the scene is built and the window opens.
        if (!options.Headless) RaylibUiLayer.PrepareFonts();
        int seed = options.SeedGiven ? options.Seed : Environment.TickCount;
        Log.Info($"Quillane starting: seed {seed}, data folder {dataDir}, {(options.Headless ? "headless" : $"window {options.Width}x{options.Height}")}");
        var world = new World(seed, dataDir);
        string first = options.BenchCubes is { } cubes ? BenchScene.Register(world, cubes) : GameScenes.Register(world);
        if (options.Scene != null && !world.Scenes.HasScene(options.Scene))
        {
            Console.Error.WriteLine($"Quillane: there is no scene named '{options.Scene}'. The scenes are: {string.Join(", ", world.Scenes.SceneNames)}.");
            return 2;
        }
        first = GameScenes.First(first, options.Scene, options.StockShelves || options.View != null || options.Customers != null || options.Bench);

        // The player's progress; a second running copy on the same folder is refused here.
        PreferenceFile prefs;
        try
        {
            prefs = PreferenceFile.Open(world, dataDir, StoredKeyRules.Schema);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Quillane: {e.Message}");
            return 1;
        }
        using var _ = prefs;
        if (prefs.Health.LoadDetails is { } problem) Console.Error.WriteLine($"Quillane: {problem}");

        // A polite stop (SIGTERM: a logout, a system shutdown, kill) ends the game like closing its window:
        // the frame loop sees the quit request, and the closing save and log line follow as usual.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            Log.Info("Quillane asked to stop (SIGTERM); closing.");
            world.RequestQuit();
        });

        GameSounds.BuildAllInBackground();
        world.Scenes.SceneLoaded += name => Log.Info($"Scene {name} loaded.");
        AutoplayRun? autoplay = null;
        if (options.Autoplay)
        {
            autoplay = new AutoplayRun(world, seed, options.Days);
            autoplay.Start(dataDir);
            // A headless run has no clock but the game's: its event log is stamped with game time, so runs repeat.
            if (options.Headless) HouseAnalytics.Of(world).Log.UtcNow = () => AutoplayEpoch.AddSeconds(world.Time.TimeSinceStart);
        }
        world.Scenes.Load(first);
        StartupMarks.Mark("scene");
        if (first == StoreScene.Name)
        {
            if (options.StockShelves) StoreViews.StockAllShelves(world);
            if (options.View != null) StoreViews.Apply(world, options.View);
            if (options.Customers is { } people) StartCustomers(world, people);
            StartupMarks.Mark("view");
        }

        FrameTimes timing;
        string? drawReport = null;
        var started = System.Diagnostics.Stopwatch.StartNew();
        if (options.Headless)
        {
            timing = RunHeadless(world, options.Frames, options.Bench, autoplay);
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
                RecordFrameTimes = options.Bench,
                Verbose = options.Verbose,
            });
            AddLayers(host, world);
            if (autoplay != null) host.AddLayer(new AutoplayLayer(autoplay));
            if (options.Bench) host.Renderer.MeasureEvery = 30;
            host.Run();
            timing = host.Timing;
            drawReport = DrawReport(host);
            if (options.Screenshot != null && !File.Exists(options.Screenshot))
            {
                Console.Error.WriteLine($"Quillane: the screenshot could not be saved to {options.Screenshot}.");
                return 1;
            }
        }

        if (autoplay != null) ReportAutoplay(autoplay, world, started.Elapsed.TotalSeconds, options.Headless, options.Bench);
        if (options.Bench)
        {
            string report = timing.Report() + (drawReport != null ? $"; {drawReport}" : "");
            Console.WriteLine(report);
            Log.Info($"Bench: {report}");
        }
        Log.Info("Quillane closed.");
        return 0;
    }

    /// <summary>The date a headless autoplay's event log counts game time from.</summary>
    public static readonly DateTime AutoplayEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The autoplay's day lines, and in a headless run how much faster than real time it played.</summary>
    private static void ReportAutoplay(AutoplayRun autoplay, World world, double wallSeconds, bool headless, bool bench)
    {
        foreach (var line in autoplay.DayLines())
        {
            Console.WriteLine(line);
            Log.Info($"Autoplay: {line}");
        }
        if (bench)
            foreach (var day in autoplay.Health) Console.WriteLine(day.Line);
        if (!headless) return;
        double game = world.Time.FrameCount * (double)HeadlessHost.FrameTime;
        string speed = string.Create(CultureInfo.InvariantCulture,
            $"autoplay speed: {world.Time.FrameCount} frames, {game:F0} s of game time in {wallSeconds:F1} s, {game / Math.Max(wallSeconds, 1e-3):F0}x real time");
        Console.WriteLine(speed);
        Log.Info(speed);
    }

    /// <summary>Runs the world without a window (or until Ctrl+C), timing each frame for the bench report.</summary>
    private static FrameTimes RunHeadless(World world, int? frames, bool recordFrameTimes, AutoplayRun? autoplay = null)
    {
        var timing = new FrameTimes { Recording = recordFrameTimes };
        var host = new HeadlessHost(world);
        host.FrameEnded += timing.Mark;
        if (autoplay != null) host.FrameEnded += autoplay.AfterFrame;
        bool cancelled = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancelled = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            timing.Start();
            host.Run(frames, () => cancelled);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return timing;
    }

    /// <summary>Runs the store's first frame, then starts the customers (the flow manager resets its count on its first frame).</summary>
    private static void StartCustomers(World world, int people)
    {
        world.Step(1f / 60f);
        var made = CustomerDemo.Begin(world, people);
        Log.Info($"Customers: {made.Count} started.");
    }

    /// <summary>What the last frame drew, how often each covered pixel was shaded, and how soon the first frame showed.</summary>
    private static string DrawReport(WindowHost host)
    {
        var r = host.Renderer;
        string shaded = r.ShadedPerCoveredPixel is { } s
            ? string.Create(CultureInfo.InvariantCulture, $"{s:F2} shaded fragments per covered pixel over {r.MeasuredFrames} frames")
            : "shaded fragments not counted (no occlusion queries)";
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.DrawCalls} draws, {r.Instances} instances, {r.Triangles} triangles, {shaded}; first frame after {host.FirstFrameSeconds ?? 0:F2} s ({StartupMarks.Report()})");
    }

    /// <summary>The window's layers (input devices, the UI, the audio device), called in this order every frame.</summary>
    private static void AddLayers(WindowHost host, World world)
    {
        _ = world;
        host.AddLayer(new RaylibInputLayer());
        host.AddLayer(new RaylibUiLayer());
        host.AddLayer(new RaylibAudioLayer());
    }

    /// <summary>Sits the autoplay in front of the window's keyboard and mouse, and journals each saved frame.</summary>
    private sealed class AutoplayLayer(AutoplayRun run) : IHostLayer
    {
        public void Initialise(World world) => run.SitInFrontOf(world.Service<Input>().Device);

        public void Poll(World world) => run.AfterFrame();
    }
}
