namespace Engine;

/// <summary>The world's clocks. Game time is scaled and paused with the app; real time is not scaled.</summary>
public sealed class Time
{
    private const float SmoothingFactor = 0.2f;

    private float deltaTime;
    private double sceneLoadedAt;
    private bool hasFrames;

    /// <summary>Seconds of game time the current frame covers (the fixed step inside physics steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>The current frame's duration in real time, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The frame duration smoothed over recent frames, scaled.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Multiplies game time; 0 freezes it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of a physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A longer frame (a hitch, a debugger stop) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InFixedStep { get; internal set; }

    /// <summary>Game seconds since the world started.</summary>
    public float Elapsed => (float)ElapsedAsDouble;

    public double ElapsedAsDouble { get; private set; }

    /// <summary>Real seconds since the world started (for the headless host: the sum of its fixed frames).</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Game seconds since the last scene arrived.</summary>
    public float TimeSinceLevelLoad => (float)(ElapsedAsDouble - sceneLoadedAt);

    internal double FixedAccumulator;

    internal void BeginFrame(float rawDelta, double? realtime)
    {
        FrameCount++;
        float unscaled = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        RealtimeAsDouble = realtime ?? RealtimeAsDouble + rawDelta;
        deltaTime = unscaled * TimeScale;
        ElapsedAsDouble += deltaTime;
        SmoothDeltaTime = hasFrames ? SmoothDeltaTime + (deltaTime - SmoothDeltaTime) * SmoothingFactor : deltaTime;
        hasFrames = true;
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = ElapsedAsDouble;
}
