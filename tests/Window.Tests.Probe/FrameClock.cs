using System.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>Times frames in the Draw phase, after a warm-up, to report the window's frame rate.</summary>
internal sealed class FrameClock(int warmUpFrames) : IFrameSystem
{
    private long firstTimestamp;
    private long lastTimestamp;
    private int timedFrames;
    private int seenFrames;

    public double FramesPerSecond =>
        timedFrames == 0 ? 0 : timedFrames / Stopwatch.GetElapsedTime(firstTimestamp, lastTimestamp).TotalSeconds;

    public void Run(Engine engine)
    {
        seenFrames++;
        var now = Stopwatch.GetTimestamp();
        if (seenFrames == warmUpFrames)
        {
            firstTimestamp = now;
        }
        else if (seenFrames > warmUpFrames)
        {
            lastTimestamp = now;
            timedFrames++;
        }
    }
}
