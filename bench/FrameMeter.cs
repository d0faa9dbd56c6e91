using System.Diagnostics;

namespace SerumSprint.Bench;

/// <summary>Warms a frame up, then times it and counts the managed bytes it allocates on this thread: the fastest of
/// <see cref="Rounds"/> rounds of <see cref="FramesPerRound"/> frames (the others met interference), with the most
/// bytes any round allocated. The warm-up runs at least <see cref="WarmUpFrames"/> frames and for at least
/// <see cref="WarmUpTime"/>.</summary>
internal sealed record FrameMeter(int WarmUpFrames, TimeSpan WarmUpTime, int Rounds, int FramesPerRound)
{
    /// <summary>A second's warm-up is long enough for the runtime to have recompiled the hot methods at full optimisation.</summary>
    public static readonly FrameMeter Full = new(WarmUpFrames: 0, WarmUpTime: TimeSpan.FromSeconds(1), Rounds: 5, FramesPerRound: 600);

    /// <summary>A few frames' warm-up: the runtime the tests run in compiles at full optimisation from the first call.</summary>
    public static readonly FrameMeter Smoke = new(WarmUpFrames: 3, WarmUpTime: TimeSpan.Zero, Rounds: 3, FramesPerRound: 5);

    public static FrameMeter For(RunLength length) => length == RunLength.Full ? Full : Smoke;

    public BenchRow Measure(string name, Action frame, BenchRow? baseline = null)
    {
        var warming = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpFrames || warming.Elapsed < WarmUpTime; i++)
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
            for (var i = 0; i < FramesPerRound; i++)
            {
                frame();
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            mostBytes = Math.Max(mostBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            fastest = Math.Min(fastest, elapsed.TotalNanoseconds / FramesPerRound);
        }
        return new BenchRow(name, FramesPerRound, fastest, (double)mostBytes / FramesPerRound, fastest / baseline?.NanosecondsPerFrame);
    }
}
