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
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Length of one physics step; must be positive (a zero step would never end the fixed loop).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    // Clocks add up in double: a float sum of 1/60 s steps drifts visibly after an hour or two of play.
    internal double GameClock;
    internal double RealClock;

    /// <summary>Game time since the world started (scaled).</summary>
    public float TimeSinceStart => (float)GameClock;

    /// <summary>Real time since the world started (unscaled).</summary>
    public float RealtimeSinceStartup => (float)RealClock;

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
        GameClock += _frameDelta;
        RealClock += clamped;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
