using System.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>Times frames in the Draw phase, after a warm-up, to report the window's frame rate and the managed memory a steady frame allocates.</summary>
internal sealed class FrameClock(int warmUpFrames) : IFrameSystem
{
    private long firstTimestamp;
    private long firstAllocated;
    private long lastAllocated;
    private long lastTimestamp;
    private int timedFrames;
    private int seenFrames;

    public double FramesPerSecond =>
        timedFrames == 0 ? 0 : timedFrames / Stopwatch.GetElapsedTime(firstTimestamp, lastTimestamp).TotalSeconds;

    /// <summary>Managed bytes allocated per timed frame on the loop's thread.</summary>
    public double BytesPerFrame => timedFrames == 0 ? 0 : (double)(lastAllocated - firstAllocated) / timedFrames;

    public void Run(Engine engine)
    {
        seenFrames++;
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (seenFrames == warmUpFrames)
        {
            firstTimestamp = now;
            firstAllocated = allocated;
        }
        else if (seenFrames > warmUpFrames)
        {
            lastTimestamp = now;
            lastAllocated = allocated;
            timedFrames++;
        }
    }
}
