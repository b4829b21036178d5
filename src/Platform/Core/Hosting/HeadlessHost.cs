namespace Quillane.Platform;

/// <summary>
/// Runs a world without a window at a fixed step of 1/60 s: the app's headless mode, servers, benches and the
/// tests all step their worlds through it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time every headless frame advances the world by.</summary>
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world) => World = world;

    public World World { get; }

    /// <summary>Frames run by this host so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Raised at the end of every frame (after the world has stepped).</summary>
    public event Action? FrameEnded;

    /// <summary>Whole frames that cover at least <paramref name="seconds"/> of frame time.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);

    public void Step()
    {
        World.Step(FrameTime);
        Frames++;
        FrameEnded?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="limitFrames"/> of them; returns the frames run, or null when the condition never held.
    /// </summary>
    public int? RunUntil(Func<bool> condition, int limitFrames)
    {
        for (int i = 0; i <= limitFrames; i++)
        {
            if (condition()) return i;
            if (i < limitFrames) Step();
        }
        return null;
    }

    /// <summary>
    /// The game's own loop: runs <paramref name="frames"/> frames (all of them when null) or until the game asks
    /// to quit or <paramref name="stop"/> says so, then sends the quit event.
    /// </summary>
    public void Run(int? frames, Func<bool>? stop = null)
    {
        try
        {
            for (int i = 0; frames == null || i < frames; i++)
            {
                if (World.QuitRequested || stop?.Invoke() == true) break;
                Step();
            }
        }
        finally
        {
            World.NotifyQuit();
        }
    }
}
