namespace SerumSprint.Bench.Tests;

/// <summary>
/// Every benchmark runs for a few frames, so one that no longer runs, fails its own checks or starts allocating in
/// steady state fails here rather than on the next manual run. Nothing is timed: the figures come from the full runs.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class BenchmarkSmokeTests
{
    /// <summary>Each benchmark by name, and whether its steady frames are meant to allocate nothing (a level build
    /// makes a level, so it allocates by design; a race still allocates a little as racers meet walls and pools; the
    /// parallel ceiling's threads count what the runtime allocates for them on their first items).</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "frame-loop", true },
        { "path-projection", true },
        { "segment-projection", true },
        { "skinning", true },
        { "level-build", false },
        { "creatures", true },
        { "race", false },
        { "debug-tools", true },
        { "parallel-ceiling", false },
    };

    [Fact]
    public void Every_benchmark_has_a_smoke_case()
    {
        var cases = Cases.Select(row => (string)row[0]).Order();

        Assert.Equal(Benchmarks.All.Select(b => b.Name).Order(), cases);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_smoke_run_measures_every_row_against_its_baseline(string name, bool allocationFree)
    {
        var rows = Benchmarks.Find(name)(RunLength.Smoke);

        Assert.True(rows.Count >= 2, $"{name} gave {rows.Count} rows, expected a baseline and at least one measured row.");
        Assert.All(rows, row =>
        {
            Assert.StartsWith(name, row.Name, StringComparison.Ordinal);
            Assert.True(row.Frames > 0, $"{row.Name}: measured over {row.Frames} frames.");
            Assert.True(double.IsFinite(row.NanosecondsPerFrame) && row.NanosecondsPerFrame > 0, $"{row.Name}: {row.NanosecondsPerFrame} ns a frame.");
            Assert.True(double.IsFinite(row.BytesPerFrame) && row.BytesPerFrame >= 0, $"{row.Name}: {row.BytesPerFrame} bytes a frame.");
        });
        Assert.Null(rows[0].TimesBaseline);
        Assert.All(rows.Skip(1), row => Assert.True(row.TimesBaseline is > 0 and < double.PositiveInfinity, $"{row.Name}: {row.TimesBaseline} times the baseline."));
        if (allocationFree)
        {
            Assert.All(rows, row => Assert.True(row.BytesPerFrame == 0, $"{row.Name}: {row.BytesPerFrame} bytes a frame in steady state."));
        }
    }
}
