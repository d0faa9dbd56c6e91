using System.Globalization;

namespace SerumSprint.App.Balance;

/// <summary>
/// The garbage collector's counters at one moment, for the simulator's figures line: a table's difference of two tells
/// how much its races allocated and how long the collector stopped every worker (paused time is wall time in which no
/// worker races, so it bounds how far more workers can help).
/// </summary>
internal readonly record struct CollectorFigures(long AllocatedBytes, int Gen0, int Gen1, int Gen2, TimeSpan Paused)
{
    public static CollectorFigures Now() => new(
        GC.GetTotalAllocatedBytes(precise: false), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    public static CollectorFigures operator -(CollectorFigures after, CollectorFigures before) => new(
        after.AllocatedBytes - before.AllocatedBytes, after.Gen0 - before.Gen0, after.Gen1 - before.Gen1, after.Gen2 - before.Gen2, after.Paused - before.Paused);

    /// <summary>The collector in use: server (with its heaps) or workstation, and where the large object heap begins.</summary>
    public static string Collector()
    {
        var settings = GC.GetConfigurationVariables();
        var heaps = settings.TryGetValue("HeapCount", out var count) ? Convert.ToInt64(count, CultureInfo.InvariantCulture) : 0;
        var large = settings.TryGetValue("LOHThreshold", out var threshold) ? Convert.ToInt64(threshold, CultureInfo.InvariantCulture) : 0;
        var kind = System.Runtime.GCSettings.IsServerGC
            ? string.Create(CultureInfo.InvariantCulture, $"server garbage collector, {heaps} {(heaps == 1 ? "heap" : "heaps")}")
            : "workstation garbage collector";
        return string.Create(CultureInfo.InvariantCulture, $"{kind}, large objects from {large / 1024.0:0.#} KB");
    }

    /// <summary>One clause: the bytes allocated a race, the collections by generation and the share of <paramref name="seconds"/> paused.</summary>
    public string Describe(int races, double seconds)
    {
        // A collection of generation 1 counts generation 0 too, and 2 counts both: the figures name each kind once.
        var full = Gen2;
        var middle = Gen1 - Gen2;
        var young = Gen0 - Gen1;
        var share = seconds > 0 ? Paused.TotalSeconds / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{AllocatedBytes / Math.Max(1, races) / (1024.0 * 1024.0):0.00} MB allocated a race, {young}/{middle}/{full} collections (generation 0/1/2), paused {Paused.TotalSeconds:0.00} s ({share:P1} of the run)");
    }
}
