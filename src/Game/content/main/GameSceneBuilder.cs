using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Emoji;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Main;

/// <summary>
/// The game's scenes on its content: the boot scene of <see cref="GameScenes"/> and "Main" holding the whole game.
/// It sits above the scene, interface and level builders, which it puts together.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Registers (or replaces) the boot scene and "Main" with the whole game on <paramref name="content"/>.</summary>
    public static void Register(SceneManager scenes, GameContent content)
    {
        scenes.Register(GameScenes.BootScene, BootSceneBuilder.Build);
        scenes.Register(GameScenes.MainScene, scene => Build(scene, content));
    }

    /// <summary>Registers both scenes with <paramref name="engine"/> and loads the boot scene now; "Main" follows once it is ready.</summary>
    public static Scene Boot(Engine engine, GameContent content)
    {
        Register(engine.Scenes, content);
        return engine.Scenes.LoadScene(GameScenes.BootScene);
    }

    /// <summary>
    /// Fills <paramref name="scene"/> with the whole game on <paramref name="content"/>: the runtime with the level
    /// system, the morph system and the laboratory; the camera rig; the object pool; the game's canvas with the emoji;
    /// the invoker with the laboratory's commands, the race launch, the lose command and the win sequence. The runtime
    /// starts the laboratory of the saved level.
    /// </summary>
    public static void Build(Scene scene, GameContent content)
    {
        var engine = Engine.Current;
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.FarClipPlane = LevelSetup.FogEnd + 20f;
        camera.CullingMask = ~(1 << EmojiTemplates.EmojiLayer);
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 3.5f, 6f), Rotations.Euler(18f, 180f, 0f));
        camera.GameObject.AddComponent<Eye>();
        camera.GameObject.AddComponent<CameraController>().smooth = 0.1f;

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.ShadowMapSize = LevelSetup.ShadowMapSize;
        sun.ShadowStrength = LevelSetup.ShadowStrength;

        var runtimeObject = new GameObject("Runtime");
        var levelSystem = Child(runtimeObject, "LevelSystem").AddComponent<LevelSystem>();
        var containers = RaceLevels.Containers(content.Levels);
        content.Ingredients.FillLevelIngredients(containers, content.Levels);
        FillLevelElements(containers, content.Levels, Child(runtimeObject, "RoadElementsCollection").AddComponent<RoadElementsCollection>());
        levelSystem.levelsContainers = containers;
        levelSystem.fogStart = LevelSetup.FogStart;
        levelSystem.fogEnd = LevelSetup.FogEnd;
        var morphSystem = Child(runtimeObject, "MorphSystem").AddComponent<MorphSystem>();
        morphSystem.dummyTemplate = new DummyModel(content.Morphs.DummyProperty).Template;
        content.Morphs.Configure(morphSystem);
        LaboratoryBuilder.Build(runtimeObject.Transform, content.Ingredients.Ingredients);
        var runtime = runtimeObject.AddComponent<Runtime>();
        runtime.launchLaboratoryOnStart = true;

        var pool = new GameObject("GameObjectPool").AddComponent<GameObjectPool>();
        RaceEffects.AddTo(pool);
        FinishEffects.AddTo(pool);
        LaboratoryEffects.AddTo(pool);

        var ui = GameUiBuilder.Build();
        EmojiTemplates.AddCanvasCamera(ui.Screens.Transform);
        EmojiTemplates.AddEmotionsSystem(new GameObject("EmotionsSystem"));
        CoinFlight.AddSpawner(new GameObject("CurencySpawner"));

        var invoker = new GameObject("CommandInvoker");
        Child(invoker, "LaunchLaboratoryCommand").AddComponent<LaunchLaboratoryCommand>();
        Child(invoker, "LaboratorySpotRotationCommand").AddComponent<LaboratorySpotRotationCommand>();
        Child(invoker, "ShowLaboratoryScreenCommand").AddComponent<ShowLaboratoryScreenCommand>();
        Child(invoker, "LaunchRunnerCommand").AddComponent<LaunchRunnerCommand>();
        var lose = Child(invoker, "LoseCommand");
        lose.AddComponent<LoseCommand>();
        lose.AddComponent<LosePhaseScreen>();
        Child(invoker, "WinCommand").AddComponent<WinCommand>();
        invoker.AddComponent<CommandInvoker>();

        void ApplyOnActivation(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= ApplyOnActivation;
            var environment = engine.Rendering.Environment;
            environment.Reset();
            environment.AmbientColor = LaboratoryRoomModel.AmbientColor;
        }
        engine.Scenes.SceneActivated += ApplyOnActivation;
    }

    /// <summary>Gives each level its icon row: the kinds of ground its file lists, with the collection's pictures.</summary>
    private static void FillLevelElements(List<LevelSystem.LevelsContainer> containers, Levels.LevelCatalogue levels, RoadElementsCollection collection)
    {
        collection.allRoadWidgetElements = RoadElementIcons.All();
        for (var i = 0; i < containers.Count; i++)
        {
            var list = levels.Lists[i].Levels;
            for (var j = 0; j < list.Count; j++)
            {
                containers[i].levels[j].levelElements = collection.ElementsOf(list[j].LevelElements);
            }
        }
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
