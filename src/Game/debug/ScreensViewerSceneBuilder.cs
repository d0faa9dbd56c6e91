using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the screens viewer's scene: the game's canvas as the game builds it, over the laboratory room seen from
/// its camera pose with a row of flasks in the box (no dummy), walked through by <see cref="ScreensViewer"/>. The player is taken to be on level 2, so the Reset button shows; the
/// viewer keeps its saves in memory and never touches the saved game.
/// </summary>
public static class ScreensViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "ScreensViewer";

    private static readonly Color[] LiquidColors =
    [
        new(0.36f, 0.84f, 0.42f), new(0.45f, 0.62f, 1f), new(0.98f, 0.56f, 0.28f), new(0.72f, 0.42f, 0.96f), new(1f, 0.42f, 0.56f),
    ];

    private static readonly string[] Icons = ["crocodile", "elephant", "rhino", "spider", "frog"];

    /// <summary>Registers the viewer scene with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Fills <paramref name="scene"/>, which is being built.</summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        engine.Store = new MemoryKeyValueStore();
        var room = LaboratoryRoomModel.Build();
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        var view = room.CameraView;
        camera.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
        camera.FieldOfView = view.FieldOfView;
        camera.NearClipPlane = view.NearClipPlane;
        camera.FarClipPlane = view.FarClipPlane;
        var light = new GameObject("Directional Light");
        light.Transform.Rotation = LaboratoryRoomModel.LightRotation;
        light.AddComponent<DirectionalLight>().Intensity = 0.6f;
        for (var i = 0; i < Icons.Length; i++)
        {
            var spot = new GameObject("Spot " + (i + 1));
            spot.Transform.SetParent(room.SpotsContainer, false);
            spot.Transform.LocalPosition = new Vector3((i - ((Icons.Length - 1) * 0.5f)) * LaboratoryViewerSceneBuilder.FlaskSpacing, 0f, 0f);
            var flask = FlaskModel.Build(spot, LiquidColors[i]);
            flask.Glass.Material!.SetTexture(FlaskModel.GlassIconName, IngredientIcons.Get(Icons[i]));
        }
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
            LaboratoryViewerSceneBuilder.UseRoomLight(engine, room);
            PlayerData.Instance.level.Value = 2;
        }
        engine.Scenes.SceneActivated += OnActivated;
    }
}
