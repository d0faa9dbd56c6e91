using System.Numerics;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The race test scene in a headless, seeded engine with a captured log; the results it reports are kept.</summary>
internal sealed class RaceScene : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private static readonly Lazy<MorphCatalogue> LoadedMorphs = new(() => MorphCatalogue.Load(ShippedLevels.ContentFolder));

    public RaceScene(int level, IReadOnlyList<MorphData>? morphs = null, int seed = 7, List<LevelSystem.LevelsContainer>? levels = null, bool quitWhenDone = true, IReadOnlyList<KeyValuePair<string, string>>? remote = null, bool drawn = true)
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(LogSink);
        Engine = new Engine(log) { Random = new GameRandom(seed) };
        Engine.Rendering.IsDrawn = drawn;
        Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder, RemoteOverrides = remote ?? [] });
        var settings = new RaceSettings(level, morphs ?? [], quitWhenDone, lines => Results = [.. lines]);
        RaceSceneBuilder.Register(Engine.Scenes, levels ?? RaceLevels.Containers(ShippedLevels.Catalogue), Morphs, settings);
        Engine.Scenes.LoadScene(RaceSceneBuilder.SceneName);
        Director = Engine.Scenes.FindFirst<RaceDirector>()!;
    }

    public static MorphCatalogue Morphs => LoadedMorphs.Value;

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RaceDirector Director { get; }

    public LaunchRunnerCommand Launch => Director.launch;

    /// <summary>The lines the scene reported at the end of the race; null before.</summary>
    public string[]? Results { get; private set; }

    public void Dispose() => Engine.Dispose();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maximumSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float maximumSeconds = 400f)
    {
        var frames = (int)(maximumSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }
            Engine.Frame(FrameSeconds);
        }
        Assert.Fail($"not reached within {maximumSeconds} s of game time");
    }

    /// <summary>Runs until the scene has reported its results (and, headless, asked to quit).</summary>
    public string[] RunToEnd()
    {
        RunUntil(() => Results is not null);
        return Results!;
    }

    /// <summary>Puts finger 0 at <paramref name="at"/> (down or up) and runs one frame.</summary>
    public void Touch(bool down, Vector2 at)
    {
        Engine.Pointer.Write(0, down, at);
        Step();
    }

    public string[] Messages(LogLevel level) => [.. LogSink.Messages(level)];
}
