using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the screens viewer's scene: the game's canvas as the game builds it, over a plain laboratory-green sky,
/// walked through by <see cref="ScreensViewer"/>. The player is taken to be on level 2, so the Reset button shows; the
/// viewer keeps its saves in memory and never touches the saved game.
/// </summary>
public static class ScreensViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "ScreensViewer";

    /// <summary>The sky straight up.</summary>
    public static readonly Color SkyTop = new(0.16f, 0.42f, 0.40f);

    /// <summary>The sky at the horizon.</summary>
    public static readonly Color SkyHorizon = new(0.62f, 0.84f, 0.78f);

    /// <summary>Registers the viewer scene with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Fills <paramref name="scene"/>, which is being built.</summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        engine.Store = new MemoryKeyValueStore();
        SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        var ui = GameUiBuilder.Build();
        var viewer = new GameObject("Screens Viewer").AddComponent<ScreensViewer>();
        viewer.ui = ui;

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            engine.Time.TargetFrameRate = LevelViewerSceneBuilder.FrameRate;
            var environment = engine.Rendering.Environment;
            environment.Reset();
            environment.FogMode = FogMode.None;
            environment.SkyTopColor = SkyTop;
            environment.SkyHorizonColor = SkyHorizon;
            environment.SkyBottomColor = SkyHorizon;
            PlayerData.Instance.level.Value = 2;
        }
        engine.Scenes.SceneActivated += OnActivated;
    }
}
