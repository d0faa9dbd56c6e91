using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: every frame takes exactly <see cref="FrameSeconds"/> of game and real
/// time, and frames follow each other as fast as the machine allows. Tests, benchmarks and simulations run
/// the real game this way; the results repeat for the same seed.
/// </summary>
public sealed class HeadlessHost(Engine engine)
{
    /// <summary>The simulated duration of one frame in seconds (1/60 by default).</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Frames run so far by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the engine asks to quit; returns the number run.</summary>
    public long Run(long frames)
    {
        var run = 0L;
        while (run < frames && !engine.QuitRequested)
        {
            engine.Frame(FrameSeconds);
            run++;
        }
        FramesRun += run;
        return run;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame, or <paramref name="maximumFrames"/>
    /// have run; returns true when the condition was met.</summary>
    public bool RunUntil(Func<bool> condition, long maximumFrames)
    {
        for (var i = 0L; i < maximumFrames && !engine.QuitRequested; i++)
        {
            engine.Frame(FrameSeconds);
            FramesRun++;
            if (condition())
            {
                return true;
            }
        }
        return false;
    }
}
