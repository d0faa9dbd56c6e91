using System.Globalization;
using SerumSprint.Fixtures;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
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
    /// <summary>A build takes milliseconds, so a few builds warm it up and a round is a few builds.</summary>
    private static readonly FrameMeter Full = new(WarmUpFrames: 3, WarmUpTime: TimeSpan.Zero, Rounds: 5, FramesPerRound: 6);

    private static readonly FrameMeter Smoke = new(WarmUpFrames: 1, WarmUpTime: TimeSpan.Zero, Rounds: 2, FramesPerRound: 1);

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = length == RunLength.Full ? Full : Smoke;
        var content = RepositoryContent.Folder();
        var catalogue = LevelCatalogue.Load(content);
        var longest = catalogue.Find(0)!.Levels.MaxBy(level => level.TrackLength)!;
        var label = string.Create(CultureInfo.InvariantCulture, $"'{longest.Name}', {longest.Track.Count} pieces, {longest.TrackLength:0} units");

        var baseline = meter.Measure("level-build baseline: load and check the whole catalogue", () => LevelCatalogue.Load(content));
        return
        [
            baseline,
            meter.Measure($"level-build: copy of the template ({label})", () => InFreshEngine(engine => Copy(engine, longest)), baseline),
            meter.Measure($"level-build: copy, join the road ({label})", () => InFreshEngine(engine => Copy(engine, longest).GetComponentInChildren<Road>()!.Initialize()), baseline),
            meter.Measure($"level-build: copy, join, merge static geometry ({label})", () => InFreshEngine(engine => LevelSetup.Prepare(Copy(engine, longest))), baseline),
        ];
    }

    /// <summary>Runs <paramref name="build"/> in a new engine, disposed afterwards (its physics world with it).</summary>
    private static void InFreshEngine(Action<Engine> build)
    {
        using var engine = new Engine();
        build(engine);
    }

    private static GameObject Copy(Engine engine, LevelDescription level) => engine.Scenes.Instantiate(LevelBuilder.Build(level));
}
