namespace SerumSprint.Bench;

/// <summary>Every benchmark by the name it is run with; each returns its baseline row first, then the rows measured against it.</summary>
internal static class Benchmarks
{
    public static readonly IReadOnlyList<(string Name, Func<RunLength, IReadOnlyList<BenchRow>> Run)> All =
    [
        ("frame-loop", FrameLoopBenchmark.Run),
        ("path-projection", PathProjectionBenchmark.Run),
        ("segment-projection", SegmentProjectionBenchmark.Run),
        ("skinning", SkinningBenchmark.Run),
        ("level-build", LevelBuildBenchmark.Run),
        ("creatures", CreatureBenchmark.Run),
        ("race", RaceBenchmark.Run),
        ("debug-tools", DebugToolsBenchmark.Run),
        ("parallel-ceiling", ParallelCeilingBenchmark.Run),
    ];

    /// <summary>The benchmarks that open a window, so need a display: run by name or with <c>all</c>, smoke-run by a test that gives them a virtual screen.</summary>
    public static readonly IReadOnlyList<(string Name, Func<RunLength, IReadOnlyList<BenchRow>> Run)> Windowed =
    [
        ("window-race", WindowRaceBenchmark.Run),
        ("window-laboratory", WindowLaboratoryBenchmark.Run),
        ("window-visit", WindowVisitBenchmark.Run),
    ];

    public static Func<RunLength, IReadOnlyList<BenchRow>> Find(string name) =>
        All.Concat(Windowed).FirstOrDefault(b => b.Name == name).Run ?? throw new ArgumentException($"No benchmark is named '{name}'.", nameof(name));
}
