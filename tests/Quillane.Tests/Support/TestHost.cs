using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>
/// Drives a headless <see cref="World"/> with a fixed frame time, so tests read as "run two seconds, then check".
/// Behaviour failures fail the test (the world rethrows).
/// </summary>
public sealed class TestHost
{
    public const float FrameTime = 1f / 60f;

    public TestHost(int seed = 1, string? dataPath = null) : this(new World(seed, dataPath)) { }

    public TestHost(World world)
    {
        World = world;
        World.RethrowExceptions = true;
    }

    public World World { get; }

    /// <summary>Frames run by this host so far.</summary>
    public int Frames { get; private set; }

    public void Step()
    {
        World.Step(FrameTime);
        Frames++;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns the seconds it
    /// took; throws if it still fails after <paramref name="limitSeconds"/>.
    /// </summary>
    public float RunUntil(Func<bool> condition, float limitSeconds)
    {
        int limit = FramesFor(limitSeconds);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return i * FrameTime;
            if (i < limit) Step();
        }
        throw new TimeoutException($"The condition did not hold within {limitSeconds:0.###} s ({limit} frames).");
    }

    private static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);
}
