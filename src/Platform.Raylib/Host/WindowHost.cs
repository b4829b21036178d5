using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillane.Platform.Raylib;

/// <summary>How the window host runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the back buffer of the last frame here (a .png path).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 saves its screenshots.</summary>
    public string ScreenshotFolder { get; init; } = ".";

    /// <summary>Frame pacing off (no vertical sync, no frame-rate cap), so frame times show the real cost.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Keep each frame's time for the bench report (<see cref="WindowHost.Timing"/>).</summary>
    public bool RecordFrameTimes { get; init; }

    /// <summary>Let the window library write its info lines to the console.</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// The native window and the frame loop: poll layers → <see cref="World.Step"/> (which renders) → swap.
/// Register input, UI and audio layers with <see cref="AddLayer"/> before <see cref="Run"/>; each is called in
/// registration order. Never construct the window without a display: check <see cref="X11.WhyNoDisplay"/> first.
/// </summary>
public sealed unsafe class WindowHost(World world, WindowOptions options)
{
    private readonly List<IHostLayer> _layers = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _vsync;
    private int _targetFps = int.MinValue;
    private int _f12Count;
    private bool _running;

    public World World { get; } = world;
    public WindowOptions Options { get; } = options;
    public Renderer3D Renderer { get; } = new();
    public FrameTimes Timing { get; } = new() { Recording = options.RecordFrameTimes };
    public IReadOnlyList<IHostLayer> Layers => _layers;
    public int FramesRun { get; private set; }

    /// <summary>Seconds from the start of the process to the end of the first frame; null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Adds a layer (input, UI, audio); only before the loop starts.</summary>
    public void AddLayer(IHostLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (_running) throw new InvalidOperationException("Layers are added before the window host runs.");
        _layers.Add(layer);
    }

    /// <summary>Opens the window, runs frames until it closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        _running = true;
        var quality = QualitySettings.Of(World);
        SetTraceLogLevel(Options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (quality.VSync && !Options.Unpaced) flags |= ConfigFlags.VSyncHint;
        _vsync = (flags & ConfigFlags.VSyncHint) != 0;
        SetConfigFlags(flags);
        InitWindow(Math.Max(320, Options.Width), Math.Max(200, Options.Height), "Quillane");
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        StartupMarks.Mark("window");
        using var keeper = new X11.ScreenKeeper();
        try
        {
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(320, 200);
            if (Options.Fullscreen) quality.Fullscreen = true;
            Renderer.Initialise();
            StartupMarks.Mark("shaders");
            foreach (var l in _layers) l.Initialise(World);
            StartupMarks.Mark("layers");
            Loop(quality, keeper);
        }
        finally
        {
            World.NotifyQuit();
            foreach (var l in _layers)
            {
                try { l.Shutdown(World); }
                catch (Exception e) { Log.Error($"{l.GetType().Name} failed to shut down: {e.Message}"); }
            }
            if (_hasTarget) UnloadRenderTexture(_target);
            Renderer.Dispose();
            CloseWindow();
        }
    }

    private void Loop(QualitySettings quality, X11.ScreenKeeper keeper)
    {
        bool focused = true, minimised = false;
        Timing.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastStart = 0;
        while (true)
        {
            if (WindowShouldClose() || World.QuitRequested) break;
            if (Options.MaxFrames is { } max && FramesRun >= max) break;

            bool f = IsWindowFocused();
            if (f != focused) { focused = f; World.SetFocus(f); }
            bool m = IsWindowMinimized();
            if (m != minimised) { minimised = m; World.SetBackground(m); }
            if (IsKeyPressed(KeyboardKey.F11)) quality.Fullscreen = !quality.Fullscreen;
            if (quality.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
            ApplyPacing(quality);
            if (!quality.ScreenSleep) keeper.KeepAwake();

            foreach (var l in _layers) l.Poll(World);

            double now = clock.Elapsed.TotalSeconds;
            float dt = FramesRun == 0 ? 1f / 60f : (float)(now - lastStart);
            lastStart = now;
            bool last = Options.MaxFrames is { } n && FramesRun == n - 1;
            bool drawn = false;
            World.Step(dt, () => { DrawFrame(quality, last); drawn = true; });
            if (!drawn) DrawFrame(quality, last);
            RemoveStrayShot();
            FramesRun++;
            Timing.Mark();
            if (FramesRun == 1)
            {
                FirstFrameSeconds = StartupMarks.Mark("first frame");
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame after {FirstFrameSeconds:F2} s ({StartupMarks.Report()})."));
            }
        }
        // Closed before the frame limit: the screenshot shows the world as it was left.
        if (Options.ScreenshotPath != null && !_screenshotTaken) DrawFrame(quality, last: true);
    }

    private bool _screenshotTaken;

    private void ApplyPacing(QualitySettings quality)
    {
        bool vsync = quality.VSync && !Options.Unpaced;
        if (vsync != _vsync)
        {
            if (vsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        int fps = Options.Unpaced ? 0 : Math.Max(0, quality.TargetFrameRate);
        if (fps != _targetFps) { SetTargetFPS(fps); _targetFps = fps; }
    }

    private void DrawFrame(QualitySettings quality, bool last)
    {
        BeginDrawing();
        try
        {
            int w = Math.Max(1, GetRenderWidth()), h = Math.Max(1, GetRenderHeight());
            float scale = quality.RenderScale;
            int rw = Math.Max(1, (int)MathF.Round(w * scale)), rh = Math.Max(1, (int)MathF.Round(h * scale));
            var frame = new HostFrame(w, h, rw, rh);
            Action<Camera> draw3D = _ => { foreach (var l in _layers) l.Draw3D(World, frame); };
            if (rw == w && rh == h)
            {
                Renderer.Render(World, w, h, draw3D);
            }
            else
            {
                EnsureTarget(rw, rh);
                BeginTextureMode(_target);
                Renderer.Render(World, rw, rh, draw3D);
                EndTextureMode();
                ClearBackground(Raylib_cs.Color.Black);
                // Render textures are stored bottom-up: a negative source height flips them upright.
                DrawTexturePro(_target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            foreach (var l in _layers) l.Draw2D(World, frame);

            if (IsKeyPressed(KeyboardKey.F12)) SaveF12Screenshot(w, h);
            if (last && Options.ScreenshotPath is { } path)
            {
                Capture(path, w, h);
                _screenshotTaken = true;
            }
        }
        finally { EndDrawing(); }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(w, h);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void SaveF12Screenshot(int w, int h)
    {
        var path = Path.Combine(Options.ScreenshotFolder, "screenshots", $"quillane-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (Capture(path, w, h)) Log.Info($"Screenshot saved to {path}");
        // The window library keeps its own F12 shot, numbered from 0 in the working folder; ours replaces it.
        string stray = Path.Combine(Environment.CurrentDirectory, $"screenshot{_f12Count:000}.png");
        _f12Count++;
        _strayShot = stray;
    }

    private string? _strayShot;

    /// <summary>Removes the window library's duplicate F12 shot, written as the frame ends.</summary>
    private void RemoveStrayShot()
    {
        if (_strayShot == null) return;
        try { if (File.Exists(_strayShot) && File.GetLastWriteTimeUtc(_strayShot) > DateTime.UtcNow.AddSeconds(-10)) File.Delete(_strayShot); }
        catch (IOException) { }
        _strayShot = null;
    }

    /// <summary>Reads the back buffer as it is now (everything drawn so far) into a PNG.</summary>
    public static bool Capture(string path, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bool ok = ExportImage(image, path);
            if (!ok) Log.Error($"The screenshot could not be written to {path}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally { MemFree(pixels); }
    }
}
