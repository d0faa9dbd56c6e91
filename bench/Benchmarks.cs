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
    ];

    public static Func<RunLength, IReadOnlyList<BenchRow>> Find(string name) =>
        All.FirstOrDefault(b => b.Name == name).Run ?? throw new ArgumentException($"No benchmark is named '{name}'.", nameof(name));
}
