using System.Diagnostics;

namespace SerumSprint.Bench;

/// <summary>Warms a frame up, then times it and counts the managed bytes it allocates on this thread.</summary>
internal static class FrameMeter
{
    public const int MeasuredFrames = 600;
    private const int Rounds = 5;

    /// <summary>Long enough for the runtime to have recompiled the hot methods at full optimisation.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    /// <summary>The fastest of a few rounds of <see cref="MeasuredFrames"/> frames (the others met interference),
    /// with the most bytes any round allocated.</summary>
    public static BenchRow Measure(string name, Action frame, BenchRow? baseline = null)
    {
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < WarmUp)
        {
            frame();
        }
        var fastest = double.MaxValue;
        var mostBytes = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            // Timestamps rather than a Stopwatch object, which would count as allocated by the frames.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                frame();
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            mostBytes = Math.Max(mostBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            fastest = Math.Min(fastest, elapsed.TotalNanoseconds / MeasuredFrames);
        }
        return new BenchRow(name, MeasuredFrames, fastest, (double)mostBytes / MeasuredFrames, fastest / baseline?.NanosecondsPerFrame);
    }
}
