using System.Diagnostics;
using System.Globalization;

namespace SerumSprint.Bench;

/// <summary>
/// What this machine itself gives to more threads, for judging the balance simulator's scaling: trivially parallel
/// items of about a balance race's length (14 ms on one thread) run on 1, 2, 4, 8 and every core, each thread
/// taking items from a shared counter as the simulator's workers take races. Two kernels: arithmetic on a few
/// kilobytes (nothing shared, nothing allocated: the ceiling of the cores alone), and the same with 4 MB written and
/// read back per item through a buffer of each thread's own (a race's allocation is about 4 MB of fresh memory), so
/// the caches and memory bandwidth are shared as a race's are. One frame is one item; the time is wall time over the
/// items, so perfect scaling on n threads shows as 1/n of the one-thread baseline, and the name gives the share of
/// linear scaling reached.
/// </summary>
internal static class ParallelCeilingBenchmark
{
    private const int WorkingSetFloats = 1024;
    private const int StreamedBytes = 4 * 1024 * 1024;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var full = length == RunLength.Full;
        var itemsPerThread = full ? 40 : 2;
        var rounds = full ? 3 : 1;
        // Calibrated so that one compute item takes about as long as a balance race on one worker.
        var steps = full ? Calibrate(TimeSpan.FromMilliseconds(14)) : 2_000;
        int[] threadCounts = [.. new[] { 1, 2, 4, 8, Environment.ProcessorCount }.Where(n => n <= Environment.ProcessorCount).Distinct().Order()];

        var rows = new List<BenchRow>();
        foreach (var streamed in new[] { false, true })
        {
            var kind = streamed ? "compute and 4 MB streamed an item" : "compute only";
            double? oneThread = null;
            foreach (var threads in threadCounts)
            {
                var items = threads * itemsPerThread;
                var (wall, bytes) = Fastest(rounds, () => Wall(threads, items, steps, streamed));
                var nanoseconds = wall / items;
                oneThread ??= nanoseconds;
                var share = oneThread.Value / nanoseconds / threads;
                var name = string.Create(CultureInfo.InvariantCulture,
                    $"parallel-ceiling: {kind}, {threads} {(threads == 1 ? "thread" : "threads")} ({1e9 / nanoseconds:0.0} items/s, {share:0.00} of linear)");
                rows.Add(new BenchRow(name, items, nanoseconds, (double)bytes / items, rows.Count == 0 ? null : nanoseconds / rows[0].NanosecondsPerFrame));
            }
        }
        return rows;
    }

    private static (double Wall, long Bytes) Fastest(int rounds, Func<(double Wall, long Bytes)> measure)
    {
        var fastest = double.MaxValue;
        var mostBytes = 0L;
        for (var r = 0; r < rounds; r++)
        {
            var (wall, bytes) = measure();
            fastest = Math.Min(fastest, wall);
            mostBytes = Math.Max(mostBytes, bytes);
        }
        return (fastest, mostBytes);
    }

    /// <summary>
    /// Nanoseconds of wall time for <paramref name="threads"/> threads to finish <paramref name="items"/> items, and the
    /// managed bytes the threads allocated while taking them.
    /// </summary>
    private static (double Wall, long Bytes) Wall(int threads, int items, int steps, bool streamed)
    {
        var next = -1;
        var sinks = new float[threads];
        var allocated = new long[threads];
        using var start = new Barrier(threads + 1);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            var index = t;
            workers[t] = new Thread(() =>
            {
                var state = new float[WorkingSetFloats];
                var buffer = streamed ? new long[StreamedBytes / sizeof(long)] : [];
                start.SignalAndWait();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var sink = 0f;
                while (Interlocked.Increment(ref next) < items)
                {
                    sink += Item(state, buffer, steps);
                }
                allocated[index] = GC.GetAllocatedBytesForCurrentThread() - before;
                sinks[index] = sink;
            })
            { IsBackground = true };
            workers[t].Start();
        }
        start.SignalAndWait();
        var begun = Stopwatch.GetTimestamp();
        foreach (var worker in workers)
        {
            worker.Join();
        }
        var elapsed = Stopwatch.GetElapsedTime(begun).TotalNanoseconds;
        return sinks.Any(float.IsNaN) ? throw new InvalidOperationException("A parallel-ceiling item gave no number.") : (elapsed, allocated.Sum());
    }

    /// <summary>One item: <paramref name="steps"/> sweeps of dependent arithmetic over the working set, and with a buffer
    /// every word of it written and read back once; returns a number so nothing is optimised away.</summary>
    private static float Item(float[] state, long[] buffer, int steps)
    {
        for (var i = 0; i < state.Length; i++)
        {
            state[i] = i * 0.001f;
        }
        var sum = 0L;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = i ^ (i >> 3);
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            sum += buffer[i];
        }
        var x = 0.5f;
        for (var s = 0; s < steps; s++)
        {
            for (var i = 0; i < state.Length; i += 4)
            {
                // Weighted means plus a constant: bounded whatever the number of sweeps.
                state[i] = (state[i] * 0.75f) + (x * 0.25f);
                x = (x * 0.5f) + (state[i] * 0.5f) + 0.001f;
            }
        }
        return x + (sum & 1);
    }

    private static int Calibrate(TimeSpan target)
    {
        var state = new float[WorkingSetFloats];
        const int Probe = 2_000;
        Item(state, [], Probe);
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var begun = Stopwatch.GetTimestamp();
            Item(state, [], Probe);
            best = Math.Min(best, Stopwatch.GetElapsedTime(begun).TotalNanoseconds);
        }
        return Math.Max(1, (int)(Probe * target.TotalNanoseconds / best));
    }
}
