using System.Text.Json.Nodes;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Emoji;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Debug;

/// <summary>
/// One balance worker's racing kit: the levels and morphs read once, then any number of races on the calling thread,
/// each in an engine of its own behind <see cref="BareRaceInterface"/>. A race is a pure function of its level,
/// pairing and seed: nothing of one race's engine reaches the next.
/// </summary>
public sealed class BalanceRacer
{
    private readonly BalanceSettings settings;
    private readonly JsonObject remote;
    private readonly bool reuse;
    private List<LevelSystem.LevelsContainer> levels;
    private MorphCatalogue morphs;

    // Made once: a face's pixels take longer than the level's build, the dummy's meshes and textures about as long,
    // and nothing in a race changes them.
    private EmotionsSystem.EmojiType[]? emojiTypes;
    private Template? dummyTemplate;

    /// <summary>
    /// Reads the content of <paramref name="settings"/>; every race runs with the remote configuration
    /// <paramref name="remoteConfiguration"/> (JSON, as the table read it once), or when null with
    /// <see cref="BalanceSimulator.RemoteConfiguration"/> of <paramref name="settings"/> read now. Without
    /// <paramref name="reuse"/> every race reads the content and the remote settings anew and runs behind the game's own
    /// canvas with its frames counted as drawn, as a race in the window does: the reference the simulator's races are
    /// checked against.
    /// </summary>
    public BalanceRacer(BalanceSettings settings, string? remoteConfiguration = null, bool reuse = true)
    {
        this.settings = settings;
        remote = remoteConfiguration is null
            ? BalanceSimulator.RemoteConfiguration(settings)
            : JsonNode.Parse(remoteConfiguration) as JsonObject
                ?? throw new ArgumentException("The remote configuration is not a JSON object.", nameof(remoteConfiguration));
        this.reuse = reuse;
        (levels, morphs) = ReadContent();
    }

    /// <summary>
    /// One race of level <paramref name="level"/> with the player carrying <paramref name="pairing"/>, seeded with
    /// <paramref name="seed"/>; it ends once the player and one bot have crossed, or at the cap.
    /// </summary>
    public RaceOutcome Run(int level, MorphPairing pairing, int seed)
    {
        if (!reuse)
        {
            (levels, morphs) = ReadContent();
        }
        var playerMorphs = RaceSceneBuilder.ResolveMorphs(morphs, pairing.Morphs, out var error)
            ?? throw new InvalidOperationException(error);
        var log = new Log { MinimumLevel = LogLevel.None };
        using var engine = new Engine(log)
        {
            Store = new MemoryKeyValueStore(),
            Random = new GameRandom(seed),
        };
        if (reuse)
        {
            // The content folder gives the strings; the remote settings are the table's, whatever the files hold now.
            var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = settings.ContentFolder });
            sdk.SetRemoteConfiguration(remote);
            engine.Sdk = sdk;
        }
        else
        {
            engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
            {
                Log = log,
                StartInitialized = true,
                ContentFolder = settings.ContentFolder,
                RemoteFile = settings.RemoteFile,
                RemoteOverrides = settings.RemoteOverrides,
            });
        }
        // Nothing draws the simulator's races. The reference race's frames count as drawn, as a window race's do, so
        // that whatever an undrawn engine leaves out (poses, particles, the level's merged meshes) is checked against it.
        engine.Rendering.IsDrawn = !reuse;
        if (reuse)
        {
            emojiTypes ??= EmojiTemplates.Types();
            dummyTemplate ??= new DummyModel(morphs.DummyProperty).Template;
        }
        RaceSceneBuilder.Register(engine.Scenes, levels, morphs, new RaceSettings(level, playerMorphs)
        {
            CapSeconds = settings.CapSeconds,
            BareInterface = reuse,
            EmojiTypes = emojiTypes,
            DummyTemplate = dummyTemplate,
        });
        engine.Scenes.LoadScene(RaceSceneBuilder.SceneName);
        var director = engine.Scenes.FindFirst<RaceDirector>()
            ?? throw new InvalidOperationException("The race scene has no race director.");
        var frames = 0L;
        // The launch takes a few seconds behind the loading screen and the countdown; past the cap nothing changes.
        var maximumFrames = (long)((settings.CapSeconds + 60f) * 60f);
        while (frames < maximumFrames)
        {
            engine.Frame(1.0 / 60.0);
            frames++;
            if (!director.launch.IsInitialized)
            {
                continue;
            }
            var times = director.FinishTimes;
            if (times.Count > 0 && BalanceSimulator.Finished(times) is { } outcome)
            {
                return outcome with { Frames = frames };
            }
            if (director.launch.RaceSeconds >= settings.CapSeconds)
            {
                return new RaceOutcome(times.Count > 0 ? times[0] : float.NaN, BalanceSimulator.FirstBot(times), frames);
            }
        }
        throw new InvalidOperationException($"Level {level} with {pairing.Name} never released its racers.");
    }

    private (List<LevelSystem.LevelsContainer> Levels, MorphCatalogue Morphs) ReadContent() =>
        (RaceLevels.Containers(LevelCatalogue.Load(settings.ContentFolder)), MorphCatalogue.Load(settings.ContentFolder));
}
