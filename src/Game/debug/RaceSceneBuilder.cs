using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Emoji;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>What the race test scene runs: which level, the player's morphs, and whether it ends itself with the results.</summary>
/// <param name="Level">The player's level number, from 1, in the level list the remote settings select.</param>
/// <param name="PlayerMorphs">The morphs the player's dummy starts with, in order.</param>
/// <param name="QuitWhenDone">End the run once every racer has finished (or the cap has passed).</param>
/// <param name="Report">Receives one line per racer when the race is over.</param>
public sealed record RaceSettings(int Level, IReadOnlyList<MorphData> PlayerMorphs, bool QuitWhenDone = false, Action<IReadOnlyList<string>>? Report = null)
{
    /// <summary>Game seconds of racing after which the unfinished racers are reported as such.</summary>
    public float CapSeconds { get; init; } = 300f;

    /// <summary>With a content folder (<c>--watch</c>): a saved level file or morphs.json there starts the race again on the new content.</summary>
    public string? WatchFolder { get; init; }

    /// <summary>How many racers the effect rings are sized for: a level's own at most, more for a benchmark's crowd.</summary>
    public int EffectRacers { get; init; } = RaceEffects.MaxRacers;

    /// <summary>Builds the race behind <see cref="BareRaceInterface"/> instead of the game's canvas: for races nobody watches.</summary>
    public bool BareInterface { get; init; }

    /// <summary>With <see cref="BareInterface"/>: the emoji kinds, painted once for a worker's races; null paints them for this race.</summary>
    public EmotionsSystem.EmojiType[]? EmojiTypes { get; init; }

    /// <summary>
    /// The dummy's template (<see cref="DummyModel.Template"/> of the morphs' dummy property), built once for a worker's
    /// races: its copies share only its meshes, textures, material and controller; null builds one for this race.
    /// </summary>
    public Template? DummyTemplate { get; init; }
}

/// <summary>
/// Builds the race test scene: the runtime with the level system (every level list of the catalogue) and the morph
/// system, the command invoker with the race launch, the lose command and the scene's finish command, the camera
/// rig (the main camera with the eye and the race camera), the game's interface with the emoji and a finish label,
/// and the <see cref="RaceDirector"/>. Once active it sets the player's level and launches the race, as the
/// laboratory's Play button does. The scene keeps the player's level in the engine's store.
/// </summary>
public static class RaceSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Race";

    /// <summary>Registers the scene with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes, LevelCatalogue levels, MorphCatalogue morphs, RaceSettings settings) =>
        Register(scenes, RaceLevels.Containers(levels), morphs, settings);

    /// <summary>Registers the scene racing the level lists <paramref name="levels"/> with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes, List<LevelSystem.LevelsContainer> levels, MorphCatalogue morphs, RaceSettings settings) =>
        scenes.Register(SceneName, scene => Build(scene, levels, morphs, settings));

    /// <summary>
    /// The morphs of <paramref name="names"/> in order, or null with <paramref name="error"/> naming the first unknown
    /// name and every valid one.
    /// </summary>
    public static List<MorphData>? ResolveMorphs(MorphCatalogue catalogue, IReadOnlyList<string> names, out string? error)
    {
        var found = new List<MorphData>(names.Count);
        foreach (var name in names)
        {
            var morph = catalogue.Find(name);
            if (morph is null)
            {
                error = $"--morphs: unknown morph '{SerumSprint.Platform.Diagnostics.OneLineText.Shorten(name)}'; expected names from morphs.json: {string.Join(", ", catalogue.Morphs.Select(m => m.AssetName))}";
                return null;
            }
            found.Add(morph);
        }
        error = null;
        return found;
    }

    /// <summary>Fills <paramref name="scene"/>, which is being built.</summary>
    public static void Build(Scene scene, List<LevelSystem.LevelsContainer> levels, MorphCatalogue morphs, RaceSettings settings)
    {
        var engine = Engine.Current;
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.FarClipPlane = LevelSetup.FogEnd + 20f;
        camera.CullingMask = ~(1 << EmojiTemplates.EmojiLayer);
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -10f), Rotations.Euler(18f, 0f, 0f));
        camera.GameObject.AddComponent<Eye>();
        camera.GameObject.AddComponent<CameraController>().smooth = 0.1f;

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.ShadowMapSize = LevelSetup.ShadowMapSize;
        sun.ShadowStrength = LevelSetup.ShadowStrength;

        var runtime = new GameObject("Runtime");
        var levelSystem = Child(runtime, "LevelSystem").AddComponent<LevelSystem>();
        levelSystem.levelsContainers = levels;
        levelSystem.fogStart = LevelSetup.FogStart;
        levelSystem.fogEnd = LevelSetup.FogEnd;
        var morphSystem = Child(runtime, "MorphSystem").AddComponent<MorphSystem>();
        morphSystem.dummyTemplate = settings.DummyTemplate ?? new DummyModel(morphs.DummyProperty).Template;
        morphs.Configure(morphSystem);
        runtime.AddComponent<Runtime>();
        // The race's effects (footstep dust, splashes, grips, punches, trails, stun stars) come from these rings.
        RaceEffects.AddTo(new GameObject("GameObjectPool").AddComponent<GameObjectPool>(), settings.EffectRacers);

        TextLabel finishedLabel;
        if (settings.BareInterface)
        {
            (var screens, finishedLabel) = BareRaceInterface.Build();
            EmojiTemplates.AddCanvasCamera(screens.Transform);
            EmojiTemplates.AddEmotionsSystem(new GameObject("EmotionsSystem"), settings.EmojiTypes ?? EmojiTemplates.Types());
        }
        else
        {
            var ui = GameUiBuilder.Build();
            EmojiTemplates.AddCanvasCamera(ui.Screens.Transform);
            EmojiTemplates.AddEmotionsSystem(new GameObject("EmotionsSystem"));
            finishedLabel = RaceFinishedPanel.Build(ui.RaceScreen.GameObject);
        }

        var invoker = new GameObject("CommandInvoker");
        var launch = Child(invoker, "LaunchRunnerCommand").AddComponent<LaunchRunnerCommand>();
        launch.playerMorphs = [.. settings.PlayerMorphs];
        Child(invoker, "LoseCommand").AddComponent<LoseCommand>();
        var finished = Child(invoker, "RaceFinishedCommand").AddComponent<RaceFinishedCommand>();

        var director = new GameObject("Race Director").AddComponent<RaceDirector>();
        director.launch = launch;
        director.capSeconds = settings.CapSeconds;
        director.quitWhenDone = settings.QuitWhenDone;
        director.report = settings.Report;
        finished.playerPlace = () => director.PlayerPlace;
        finished.executed = director.OnPlayerWon;
        finished.returnToLaboratory = false;
        finished.label = finishedLabel;
        finished.panel = finishedLabel.Transform.Parent!.GameObject;
        invoker.AddComponent<CommandInvoker>();

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            engine.Time.TargetFrameRate = LevelViewerSceneBuilder.FrameRate;
            engine.Rendering.Environment.AmbientColor = new Color(0.50f, 0.52f, 0.58f);
            PlayerData.Instance.level.Value = settings.Level;
            var data = levelSystem.CurrentLevelData;
            engine.Log.Info($"Race test: level {settings.Level} '{data.name}', player morphs: {(settings.PlayerMorphs.Count == 0 ? "plain" : string.Join(", ", settings.PlayerMorphs.Select(m => m.AssetName)))}");
            Runtime.Instance.LaunchGameRunner();
            if (settings.WatchFolder is { } folder)
            {
                Watch(folder, levelSystem, morphSystem, launch);
            }
        }
        engine.Scenes.SceneActivated += OnActivated;
    }

    // Either file starts the race of the same level again behind the loading screen, on the content as saved.
    private static void Watch(string folder, LevelSystem levelSystem, MorphSystem morphSystem, LaunchRunnerCommand launch)
    {
        static void Restart()
        {
            CommandInvoker.Instance.StopActiveCommands(null);
            Runtime.Instance.LaunchGameRunner();
        }
        var reloader = WatchOverlay.Add(folder);
        reloader.Watch("levels", WatchOverlay.IsLevelFile, () => LevelCatalogue.Load(folder), catalogue =>
        {
            levelSystem.levelsContainers = RaceLevels.Containers(catalogue);
            Restart();
        });
        reloader.Watch(MorphCatalogue.FileName, WatchOverlay.IsMorphFile, () => MorphCatalogue.Load(folder), morphs =>
        {
            var names = launch.playerMorphs.Select(morph => morph.AssetName).ToList();
            morphSystem.dummyTemplate = new DummyModel(morphs.DummyProperty).Template;
            morphs.Configure(morphSystem);
            launch.playerMorphs = [.. names.Select(morphs.Find).OfType<MorphData>()];
            Restart();
        });
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
