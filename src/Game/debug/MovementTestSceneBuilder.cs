using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the movement test scene: one level's track with an orange marker carried by a <see cref="PathMovement"/>
/// that a <see cref="MovementTest"/> drives from the keyboard, a camera riding behind it, the sun, and labels with the
/// level, the segment the marker is on and the controls. The level is built once the scene is active, as a race builds
/// it, and the marker starts on the start marker's segment.
/// </summary>
public static class MovementTestSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "MovementTest";

    /// <summary>The log line written once the marker is on the track.</summary>
    public const string ReadyLine = "Movement test: the marker is on the track";

    private static readonly Color TextColor = Color.White;
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.55f);
    private static readonly Color MarkerColor = new(1f, 0.55f, 0.15f);

    /// <summary>Registers the scene on <paramref name="level"/>, shown as level <paramref name="number"/>.</summary>
    public static void Register(SceneManager scenes, LevelDescription level, int number) =>
        scenes.Register(SceneName, scene => Build(scene, level, number));

    /// <summary>Fills <paramref name="scene"/>, which is being built.</summary>
    public static void Build(Scene scene, LevelDescription level, int number)
    {
        var engine = Engine.Current;
        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        light.AddComponent<DirectionalLight>();

        var mover = new GameObject("Movement Test");
        mover.SetActive(false);
        mover.AddComponent<PathMovement>();
        var test = mover.AddComponent<MovementTest>();
        var marker = new GameObject("Marker");
        marker.Transform.SetParent(mover.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.6f, 1.2f, 0.6f));
        renderer.Material = new Material(name: "Movement Test Marker") { Color = MarkerColor };

        // Riding behind and above the marker, turning with it.
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.FarClipPlane = LevelSetup.FogEnd + 20f;
        var eye = new Vector3(0f, 3.5f, -6.5f);
        camera.Transform.SetParent(mover.Transform, false);
        camera.Transform.LocalPosition = eye;
        camera.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.8f, 4f) - eye);

        var canvas = SceneUi.Canvas("Canvas");
        ViewerPanels.Panel(canvas, "Top Panel", new Vector2(0.5f, 1f), 124f, PanelColor);
        ViewerPanels.Label(canvas, "Level Name", new Vector2(0f, 1f), new Vector2(24f, -16f), $"Movement test, level {number}: {level.Name}", 36, 1, TextColor);
        var controls = mover.AddComponent<MovementTestControls>();
        controls.test = test;
        controls.statusLabel = ViewerPanels.Label(canvas, "Status", new Vector2(0f, 1f), new Vector2(24f, -72f), string.Empty, 26, 1, TextColor);
        ViewerPanels.Panel(canvas, "Bottom Panel", new Vector2(0.5f, 0f), 48f, PanelColor);
        ViewerPanels.Label(canvas, "Controls", new Vector2(0f, 0f), new Vector2(24f, 40f), "arrows or WASD: steer and climb   F: flying branches   Esc: quit", 20, 1, TextColor);

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            engine.Time.TargetFrameRate = LevelViewerSceneBuilder.FrameRate;
            LevelSetup.ApplyAtmosphere(engine.Rendering.Environment, level);
            var copy = engine.Scenes.Instantiate(LevelBuilder.Build(level));
            LevelSetup.Prepare(copy);
            var start = copy.GetComponentInChildren<PathStart>() ?? throw new InvalidOperationException($"Level {number} '{level.Name}' has no start marker.");
            mover.Transform.SetPositionAndRotation(start.GetPosition(0.5f), start.GetRotation());
            test.pathSegment = start.Path;
            mover.SetActive(true);
            engine.Log.Info(ReadyLine);
        }
        engine.Scenes.SceneActivated += OnActivated;
    }
}
