namespace Quillane.Platform;

/// <summary>Frame and physics timing of one world.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game will simulate at once; a longer hitch is cut to this.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _frameDelta;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled frame time; inside fixed steps it is the fixed step, as physics code expects.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time since the world started (scaled).</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Real time since the world started (unscaled).</summary>
    public float RealtimeSinceStartup { get; private set; }

    public float FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        float clamped = MathF.Min(realDelta, MaxFrameDelta);
        UnscaledDeltaTime = clamped;
        _frameDelta = clamped * MathF.Max(TimeScale, 0f);
        TimeSinceStart += _frameDelta;
        RealtimeSinceStartup += clamped;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
