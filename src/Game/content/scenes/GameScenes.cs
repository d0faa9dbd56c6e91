using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Scenes;

/// <summary>The game's two scenes: the small boot scene behind the loading bar, and "Main", which it hands over to.</summary>
public static class GameScenes
{
    /// <summary>The boot scene, loaded first.</summary>
    public const string BootScene = "Boot";

    /// <summary>The main scene, loaded in the background by the boot scene.</summary>
    public const string MainScene = GameInit.MAIN_SCENE_NAME;

    /// <summary>Registers (or replaces) the builders of both scenes.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(BootScene, BootSceneBuilder.Build);
        scenes.Register(MainScene, MainSceneBuilder.Build);
    }

    /// <summary>Registers both scenes with <paramref name="engine"/> and loads the boot scene now; "Main" follows once it is ready.</summary>
    public static Scene Boot(Engine engine)
    {
        Register(engine.Scenes);
        return engine.Scenes.LoadScene(BootScene);
    }
}
