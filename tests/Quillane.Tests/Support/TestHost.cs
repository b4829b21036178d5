using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>
/// The engine's headless host for tests, so tests read as "run two seconds, then check". Behaviour failures fail
/// the test (the world rethrows), and a condition that never holds fails with its limit.
/// </summary>
public sealed class TestHost
{
    public const float FrameTime = HeadlessHost.FrameTime;

    private readonly HeadlessHost _host;

    public TestHost(int seed = 1, string? dataPath = null) : this(new World(seed, dataPath)) { }

    public TestHost(World world)
    {
        world.RethrowExceptions = true;
        _host = new HeadlessHost(world);
    }

    public World World => _host.World;

    /// <summary>Frames run by this host so far.</summary>
    public int Frames => _host.Frames;

    public void Step() => _host.Step();

    public void RunFrames(int frames) => _host.RunFrames(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(HeadlessHost.FramesFor(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns the seconds it
    /// took; throws if it still fails after <paramref name="limitSeconds"/>.
    /// </summary>
    public float RunUntil(Func<bool> condition, float limitSeconds)
    {
        int limit = HeadlessHost.FramesFor(limitSeconds);
        return _host.RunUntil(condition, limit) is { } frames
            ? frames * FrameTime
            : throw new TimeoutException($"The condition did not hold within {limitSeconds:0.###} s ({limit} frames).");
    }
}
