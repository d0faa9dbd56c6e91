using System.Diagnostics;
using System.Globalization;

namespace SerumSprint.Bench;

/// <summary>
/// A headless race of the longest level of list A at the fixed step, from the release ("GO!") to the player's finish,
/// with 5, 25 and 100 bots, its frames not drawn (as `--race N --headless` runs it): simulated frames per second,
/// wall-clock time and managed bytes per simulated frame, the real-time factor (game time over wall time), the cost
/// per racer and, against the baseline, the cost of each racer added. The 5-bot race is the baseline, so the ratios show how the cost grows
/// with the racers. The first second after the release is left out as warm-up (new code paths compile then).
/// A smoke run measures a few frames after a short warm-up instead of the whole race.
/// Before the measured races, <see cref="WarmUpRaces"/> throwaway races let the JIT settle: with tiered compilation
/// and its profile-guided stage the hot paths reach their final code only after several races (the second race of a
/// process ran about twice as slow as the sixth), so one throwaway race measured the compiler more than the game.
/// </summary>
internal static class RaceBenchmark
{
    private const int BaselineBots = 5;
    private const int WarmUpRaces = 5;
    private const int FullWarmUpFrames = 60;
    private const int SmokeWarmUpFrames = 10;
    private const int SmokeFrames = 15;

    // A race that has not seen the player finish in ten minutes of game time is broken, not slow.
    private const int FrameCap = 36_000;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        if (length == RunLength.Full)
        {
            // Throwaway races first: the first race through the process compiles every path of the game, and the
            // tiered compiler's later stages keep replacing the hot ones for a few more.
            for (var i = 0; i < WarmUpRaces; i++)
            {
                Measure(length, BaselineBots, null);
            }
        }
        var baseline = Measure(length, BaselineBots, null);
        return [baseline, Measure(length, 25, baseline), Measure(length, 100, baseline)];
    }

    private static BenchRow Measure(RunLength length, int bots, BenchRow? baseline)
    {
        using var race = new RaceRun(bots);
        // Headless, as `--race N --headless` runs it: nothing draws the frames.
        race.Engine.Rendering.IsDrawn = false;
        race.RunToRelease();
        var warmUp = length == RunLength.Full ? FullWarmUpFrames : SmokeWarmUpFrames;
        for (var i = 0; i < warmUp; i++)
        {
            race.Frame();
        }
        var frames = 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        while (length == RunLength.Full ? !race.PlayerFinished && frames < FrameCap : frames < SmokeFrames)
        {
            race.Frame();
            frames++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (length == RunLength.Full && !race.PlayerFinished)
        {
            throw new InvalidOperationException($"race with {bots} bots: the player had not finished after {FrameCap} frames.");
        }
        var nanoseconds = elapsed.TotalNanoseconds / frames;
        var realTime = RaceRun.FrameSeconds * 1e9 / nanoseconds;
        var racers = bots + 1;
        // What one more racer costs: the growth of the frame over the baseline's, shared by the racers added (linear
        // cost keeps it near the cost per racer).
        var added = baseline is null
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $", {(nanoseconds - baseline.NanosecondsPerFrame) / (bots - BaselineBots) / 1000:0.0} us per added racer");
        var name = string.Create(
            CultureInfo.InvariantCulture,
            $"race{(baseline is null ? " baseline" : string.Empty)}: '{race.LevelName}' (level {race.LevelNumber}), {bots} bots: {1e9 / nanoseconds:N0} frames/s, {realTime:N0}x real time, {nanoseconds / racers / 1000:0.0} us per racer{added}");
        return new BenchRow(name, frames, nanoseconds, (double)bytes / frames, nanoseconds / baseline?.NanosecondsPerFrame);
    }
}
