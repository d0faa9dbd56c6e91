using SerumSprint.Fixtures;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Bench;

/// <summary>
/// The race test scene (what <c>--race N --headless</c> runs) on the longest level of list A, with a fully morphed
/// player and a chosen number of bots, stepped one fixed 1/60 s frame at a time by the caller. The level's start
/// spots are replaced by <see cref="Bots"/> evenly spread ones before the bots are made.
/// </summary>
public sealed class RaceRun : IDisposable
{
    /// <summary>Game seconds of one frame.</summary>
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>The player's morphs: every body part an animal's, the heaviest racer to draw and skin.</summary>
    public static readonly string[] PlayerMorphs = ["Crocodile Tail", "Wings", "Elephant Head", "Spider Arms", "Cheetah Legs"];

    private LevelSystem? levelSystem;
    private RaceDirector? director;
    private bool spotsSet;

    /// <summary>Builds the engine and loads the race scene; the race launches on the first frames.</summary>
    public RaceRun(int bots, int seed = 3)
    {
        Bots = bots;
        var content = RepositoryContent.Folder();
        var levels = LevelCatalogue.Load(content);
        var morphs = MorphCatalogue.Load(content);
        var list = levels.Find(0)!.Levels;
        var longest = list.MaxBy(level => level.TrackLength)!;
        LevelNumber = list.ToList().IndexOf(longest) + 1;
        LevelName = longest.Name;
        var log = new Log { MinimumLevel = LogLevel.Warning };
        Engine = new Engine(log)
        {
            Store = new MemoryKeyValueStore(),
            Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = content }),
            Random = new GameRandom(seed),
        };
        var player = RaceSceneBuilder.ResolveMorphs(morphs, PlayerMorphs, out var error) ?? throw new InvalidOperationException(error);
        RaceSceneBuilder.Register(Engine.Scenes, levels, morphs, new RaceSettings(LevelNumber, player) { EffectRacers = bots + 1 });
        Engine.AddSystem(FramePhase.Input, new SpotSetter(this));
    }

    public Engine Engine { get; }

    public int Bots { get; }

    /// <summary>The level's number in list A, from 1.</summary>
    public int LevelNumber { get; }

    public string LevelName { get; }

    /// <summary>The racers have been released ("GO!").</summary>
    public bool Released => director?.launch.IsInitialized ?? false;

    /// <summary>The player's racer has crossed the end of the road.</summary>
    public bool PlayerFinished => director?.PlayerPlace > 0;

    /// <summary>Game seconds after the release at which each racer crossed the end of the road (the player first); NaN
    /// for one still running. Empty before the race is set up.</summary>
    public IReadOnlyList<float> FinishTimes => director?.FinishTimes ?? [];

    /// <summary>The racers of the level being raced, the player first; empty before the level exists.</summary>
    public IReadOnlyList<PathMovementController> Racers => levelSystem?.CurrentLevel?.PathMovers ?? [];

    /// <summary>Loads the race scene, which launches the race on the next frames; a window, if any, is open by now.</summary>
    public void Start()
    {
        Engine.Scenes.LoadScene(RaceSceneBuilder.SceneName);
        levelSystem = Engine.Scenes.FindFirst<LevelSystem>() ?? throw new InvalidOperationException("The race scene has no level system.");
        director = Engine.Scenes.FindFirst<RaceDirector>() ?? throw new InvalidOperationException("The race scene has no race director.");
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>One engine frame of <see cref="FrameSeconds"/>.</summary>
    public void Frame() => Engine.Frame(FrameSeconds);

    /// <summary>Places the bots' start spots as soon as the level exists: the player is made two frames before the bots.</summary>
    private sealed class SpotSetter(RaceRun run) : IFrameSystem
    {
        public void Run(Engine engine)
        {
            if (run.spotsSet || run.levelSystem?.CurrentLevel is not { } level)
            {
                return;
            }
            var spots = new float[run.Bots];
            for (var i = 0; i < spots.Length; i++)
            {
                spots[i] = (i + 0.5f) / spots.Length;
            }
            level.botSpotsOffset = spots;
            run.spotsSet = true;
        }
    }

    /// <summary>Runs frames until the release, at most <paramref name="limit"/>; the number run.</summary>
    public int RunToRelease(int limit = 3_000)
    {
        Start();
        var frames = 0;
        while (!Released && frames < limit)
        {
            Frame();
            frames++;
        }
        return Released ? frames : throw new InvalidOperationException($"The race was not released after {limit} frames.");
    }
}
