namespace SerumSprint.Platform.Loop;

/// <summary>
/// The engine's clocks for the current frame. Game time is scaled by <see cref="TimeScale"/>;
/// real time is not. All values are in seconds and are fixed for the whole frame.
/// </summary>
public sealed class Time
{
    /// <summary>Fixed physics step in seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled duration of the current frame in seconds; 0 while <see cref="TimeScale"/> is 0.
    /// Inside a fixed step this reads as <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds, after the per-frame clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the engine started, up to and including this frame.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Unscaled game time in seconds since the engine started, up to and including this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real (host) time in seconds since the engine started; under the headless host this is
    /// the sum of the fixed steps, so tests see a repeatable real clock.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time, real-time waits still run. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Duration of one fixed step in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame, in unscaled seconds, that the loop will simulate; a longer host
    /// frame (a breakpoint, a stall) is cut to this so physics does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host should aim for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the loop is running fixed steps.</summary>
    public bool InFixedStep { get; private set; }

    private float timeScale = 1f;
    private float frameDeltaTime;

    /// <summary>Begins a frame that took <paramref name="realDeltaSeconds"/> of host time; the clocks then
    /// include this frame's duration.</summary>
    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = Math.Max(0.0, realDeltaSeconds);
        RealTime += real;
        var unscaled = (float)Math.Min(real, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        frameDeltaTime = unscaled * timeScale;
        DeltaTime = frameDeltaTime;
        UnscaledTime += unscaled;
        TimeSeconds += frameDeltaTime;
        FrameCount++;
    }

    /// <summary>Switches <see cref="DeltaTime"/> to the fixed step while fixed steps run.</summary>
    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    /// <summary>Restores the frame's <see cref="DeltaTime"/> after the fixed steps.</summary>
    internal void ExitFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDeltaTime;
    }
}
