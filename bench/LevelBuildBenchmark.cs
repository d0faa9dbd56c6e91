using System.Diagnostics;
using System.Globalization;
using SerumSprint.Game.Content;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Bench;

/// <summary>
/// Building the longest level of list A as a race does, in a fresh headless engine each time: one frame here is
/// one build. The rows add the steps one by one: the template's copy, then the road's joining (which rebuilds the
/// road meshes and lays the wall holds), then the merging of the static geometry. The baseline loads and checks
/// every level file of the catalogue.
/// </summary>
internal static class LevelBuildBenchmark
{
    private const int WarmUps = 3;
    private const int Rounds = 5;
    private const int BuildsPerRound = 6;

    public static IReadOnlyList<BenchRow> Run()
    {
        var content = BenchContent.Folder();
        var catalogue = LevelCatalogue.Load(content);
        var longest = catalogue.Find(0)!.Levels.MaxBy(level => level.TrackLength)!;
        var label = string.Create(CultureInfo.InvariantCulture, $"'{longest.Name}', {longest.Track.Count} pieces, {longest.TrackLength:0} units");

        var baseline = Measure("level-build baseline: load and check the whole catalogue", () => LevelCatalogue.Load(content));
        return
        [
            baseline,
            Measure($"level-build: copy of the template ({label})", () => InFreshEngine(engine => Copy(engine, longest)), baseline),
            Measure($"level-build: copy, join the road ({label})", () => InFreshEngine(engine => Copy(engine, longest).GetComponentInChildren<Road>()!.Initialize()), baseline),
            Measure($"level-build: copy, join, merge static geometry ({label})", () => InFreshEngine(engine => LevelSetup.Prepare(Copy(engine, longest))), baseline),
        ];
    }

    /// <summary>Runs <paramref name="build"/> in a new engine, disposed afterwards (its physics world with it).</summary>
    private static void InFreshEngine(Action<Engine> build)
    {
        using var engine = new Engine();
        build(engine);
    }

    private static GameObject Copy(Engine engine, LevelDescription level) => engine.Scenes.Instantiate(LevelBuilder.Build(level));

    /// <summary>The fastest round's time per build, with the most bytes any round allocated per build.</summary>
    private static BenchRow Measure(string name, Action build, BenchRow? baseline = null)
    {
        for (var i = 0; i < WarmUps; i++)
        {
            build();
        }
        var fastest = double.MaxValue;
        var mostBytes = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < BuildsPerRound; i++)
            {
                build();
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            mostBytes = Math.Max(mostBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            fastest = Math.Min(fastest, elapsed.TotalNanoseconds / BuildsPerRound);
        }
        return new BenchRow(name, BuildsPerRound, fastest, (double)mostBytes / BuildsPerRound, fastest / baseline?.NanosecondsPerFrame);
    }
}
