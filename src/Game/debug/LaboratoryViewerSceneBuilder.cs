using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the laboratory viewer's scene: the laboratory room seen from its camera pose, the plain dummy on the
/// turntable, a row of flasks in the box (one per ingredient icon, each in its own colour, with the badges shown on
/// three of them) and the syringe in its safety look at the dummy's chest, played by <see cref="LaboratoryViewer"/>.
/// </summary>
public static class LaboratoryViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "LaboratoryViewer";

    /// <summary>The distance between neighbouring flasks in the row, world units.</summary>
    public const float FlaskSpacing = 0.34f;

    private static readonly Color TextColor = Color.White;
    private static readonly Color PanelColor = new(0.18f, 0.16f, 0.32f, 0.45f);

    private static readonly Color[] LiquidColors =
    [
        new(0.36f, 0.84f, 0.42f), new(0.45f, 0.62f, 1f), new(0.98f, 0.56f, 0.28f), new(0.72f, 0.42f, 0.96f),
        new(1f, 0.42f, 0.56f), new(1f, 0.82f, 0.22f), new(0.30f, 0.86f, 0.80f), new(0.46f, 0.76f, 1f),
    ];

    private static readonly string[] Icons = ["crocodile", "elephant", "rhino", "spider", "gorilla", "cheetah", "frog", "wings"];

    /// <summary>Registers the viewer scene, on the morphs of <paramref name="catalogue"/>, with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes, MorphCatalogue catalogue) => scenes.Register(SceneName, scene => Build(scene, catalogue));

    /// <summary>Fills <paramref name="scene"/>, which is being built; the room's light and sky are applied when it activates.</summary>
    public static void Build(Scene scene, MorphCatalogue catalogue)
    {
        var engine = Engine.Current;
        var room = LaboratoryRoomModel.Build();

        // As in the game's laboratory: the room fills the view, so the camera clears to the sky's horizon colour
        // rather than painting a sky the walls cover.
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.SolidColor);
        camera.BackgroundColor = room.Sky.Horizon;
        var view = room.CameraView;
        camera.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
        camera.FieldOfView = view.FieldOfView;
        camera.NearClipPlane = view.NearClipPlane;
        camera.FarClipPlane = view.FarClipPlane;

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = LaboratoryRoomModel.LightRotation;
        light.AddComponent<DirectionalLight>().Intensity = LaboratoryRoomModel.LightIntensity;

        for (var i = 0; i < Icons.Length; i++)
        {
            var spot = new GameObject("Spot " + (i + 1));
            spot.Transform.SetParent(room.SpotsContainer, false);
            spot.Transform.LocalPosition = new Vector3((i - ((Icons.Length - 1) * 0.5f)) * FlaskSpacing, 0f, 0f);
            var flask = FlaskModel.Build(spot, LiquidColors[i % LiquidColors.Length]);
            flask.Glass.Material!.SetTexture(FlaskModel.GlassIconName, IngredientIcons.Get(Icons[i]));
            flask.CloseObject.SetActive(i == Icons.Length - 1);
            flask.RewardObject.SetActive(i == Icons.Length - 2);
            flask.NewObject.SetActive(i == 2);
        }

        var syringe = SyringeModel.Build(new GameObject("Syringe"));
        syringe.Liquid.SetMaterial(FlaskModel.LiquidMaterial(LiquidColors[0]), 1f);

        var system = new GameObject("Morph System").AddComponent<MorphSystem>();
        system.dummyTemplate = new Content.Creature.DummyModel(catalogue.DummyProperty).Template;
        catalogue.Configure(system);

        var canvas = SceneUi.Canvas("Canvas");
        ViewerPanels.Panel(canvas, "Figures Panel", new Vector2(0.5f, 1f), 56f, PanelColor);
        var figures = ViewerPanels.Label(canvas, "Figures", new Vector2(0f, 1f), new Vector2(24f, -14f), "Laboratory viewer", 24, 1, TextColor);

        var viewer = new GameObject("Laboratory Viewer").AddComponent<LaboratoryViewer>();
        viewer.room = room;
        viewer.syringe = syringe;
        viewer.morphSystem = system;
        viewer.figuresLabel = figures;

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            UseRoomLight(engine, room);
        }
        engine.Scenes.SceneActivated += OnActivated;
    }

    /// <summary>The viewers' frame rate and the room's unfogged light and sky, set when their scene activates.</summary>
    internal static void UseRoomLight(Engine engine, LaboratoryRoomNodes room)
    {
        engine.Time.TargetFrameRate = LevelViewerSceneBuilder.FrameRate;
        var environment = engine.Rendering.Environment;
        environment.Reset();
        environment.FogMode = FogMode.None;
        environment.AmbientColor = LaboratoryRoomModel.AmbientColor;
        environment.SkyTopColor = room.Sky.Top;
        environment.SkyHorizonColor = room.Sky.Horizon;
        environment.SkyBottomColor = room.Sky.Bottom;
    }
}
