using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the track viewer's scene: a camera that flies along one level's road (<see cref="TrackFlyCamera"/>), the
/// sun, and labels with the level's name, the draw count and the controls. The level itself is built and set up
/// once the scene is active, as a race builds it, and the level's fog and sky are applied then.
/// </summary>
public static class LevelViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "LevelViewer";

    /// <summary>The viewer's frame rate cap, as the game's.</summary>
    public const int FrameRate = 60;

    private static readonly Color TextColor = Color.White;
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.55f);

    /// <summary>
    /// Registers the viewer scene showing <paramref name="level"/>, shown as level <paramref name="number"/>; with
    /// <paramref name="watch"/>, a saved level file rebuilds the level in place.
    /// </summary>
    public static void Register(SceneManager scenes, LevelDescription level, int number, LevelWatch? watch = null) =>
        scenes.Register(SceneName, scene => Build(scene, level, number, watch));

    /// <summary>Fills <paramref name="scene"/>, which is being built.</summary>
    public static void Build(Scene scene, LevelDescription level, int number, LevelWatch? watch = null)
    {
        var engine = Engine.Current;
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.FarClipPlane = LevelSetup.FogEnd + 20f;
        var flyer = camera.GameObject.AddComponent<TrackFlyCamera>();

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        light.AddComponent<DirectionalLight>();

        var canvas = SceneUi.Canvas("Canvas");
        ViewerPanels.Panel(canvas, "Top Panel", new Vector2(0.5f, 1f), 124f, PanelColor);
        var nameLabel = ViewerPanels.Label(canvas, "Level Name", new Vector2(0f, 1f), new Vector2(24f, -16f), $"Level {number}: {level.Name}", 40, 1, TextColor);
        flyer.drawsLabel = ViewerPanels.Label(canvas, "Draws", new Vector2(0f, 1f), new Vector2(24f, -72f), string.Empty, 28, 1, TextColor);
        ViewerPanels.Panel(canvas, "Bottom Panel", new Vector2(0.5f, 0f), 48f, PanelColor);
        ViewerPanels.Label(canvas, "Controls", new Vector2(0f, 0f), new Vector2(24f, 40f), "drag or arrows: look   space: pause   + -: speed   Esc: quit", 20, 1, TextColor);

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            engine.Time.TargetFrameRate = FrameRate;
            LevelSetup.ApplyAtmosphere(engine.Rendering.Environment, level);
            var copy = engine.Scenes.Instantiate(LevelBuilder.Build(level));
            flyer.road = LevelSetup.Prepare(copy);
            engine.Log.Info($"Level viewer: level {number} '{level.Name}' ({level.File}), road {flyer.road.Length:0} units long");
            if (watch is not null)
            {
                // The camera stays where it is: it flies on from the same distance along the rebuilt road.
                WatchOverlay.Add(watch.ContentFolder).Watch("levels", WatchOverlay.IsLevelFile, () => watch.Load(number), rebuilt =>
                {
                    EngineObject.Destroy(copy);
                    LevelSetup.ApplyAtmosphere(engine.Rendering.Environment, rebuilt);
                    copy = engine.Scenes.Instantiate(LevelBuilder.Build(rebuilt));
                    flyer.road = LevelSetup.Prepare(copy);
                    nameLabel.Text = $"Level {number}: {rebuilt.Name}";
                    engine.Log.Info($"Level viewer: level {number} '{rebuilt.Name}' rebuilt, road {flyer.road.Length:0} units long");
                });
            }
        }
        engine.Scenes.SceneActivated += OnActivated;
    }
}
