using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Platform.Diagnostics;

/// <summary>
/// A high-resolution wall-clock stopwatch for development timings (load time, benchmarks).
/// Game logic never runs on it: game code waits and moves on the engine's game time.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one wrapper of Stopwatch; everything else times through it.")]
public sealed class DevStopwatch
{
    private readonly Stopwatch stopwatch = new();

    /// <summary>Elapsed wall-clock time while running, in seconds.</summary>
    public double ElapsedSeconds => stopwatch.Elapsed.TotalSeconds;

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool IsRunning => stopwatch.IsRunning;

    /// <summary>Starts or resumes measuring.</summary>
    public void Start() => stopwatch.Start();

    /// <summary>Stops measuring; the elapsed time is kept.</summary>
    public void Stop() => stopwatch.Stop();

    /// <summary>Stops measuring and sets the elapsed time to zero.</summary>
    public void Reset() => stopwatch.Reset();

    /// <summary>A new stopwatch, already running.</summary>
    public static DevStopwatch StartNew()
    {
        var watch = new DevStopwatch();
        watch.Start();
        return watch;
    }
}
