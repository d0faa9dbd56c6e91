using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Scenes;

/// <summary>
/// Builds "Main": the runtime, the command invoker, a camera over the sky gradient, the light, and a canvas with the
/// load-time label (shown only with the log at debug level). The laboratory, the race and their commands join the scene as they are built.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Fills <paramref name="scene"/>, which is being built; its fog and sky are applied when it activates.</summary>
    public static void Build(Scene scene)
    {
        new GameObject("Runtime").AddComponent<Runtime>();
        new GameObject("CommandInvoker").AddComponent<CommandInvoker>();

        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -6f), Rotations.Euler(10f, 0f, 0f));

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        light.AddComponent<DirectionalLight>();

        var canvas = SceneUi.Canvas("Canvas");
        var timerNode = SceneUi.Node("LaunchTimer", canvas, new Vector2(0f, 1f), new Vector2(420f, 28f), new Vector2(12f, -12f));
        timerNode.Pivot = new Vector2(0f, 1f);
        var timer = timerNode.GameObject.AddComponent<LaunchTimer>();
        timer.label = SceneUi.Label(timerNode, string.Empty, 18, TextAlignment.UpperLeft, Color.White);
        // A developer's figure, not a player's: shown only when the log is at debug level.
        timer.label.Enabled = Engine.Current.Log.IsEnabled(LogLevel.Debug);

        // The environment belongs to the engine: it changes when "Main" comes alive, not while it is built
        // behind the boot scene's loading bar.
        var scenes = Engine.Current.Scenes;
        var environment = Engine.Current.Rendering.Environment;
        void ApplyOnActivation(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            scenes.SceneActivated -= ApplyOnActivation;
            ApplyAtmosphere(environment);
        }
        scenes.SceneActivated += ApplyOnActivation;
    }

    private static void ApplyAtmosphere(Platform.Rendering.Environment environment)
    {
        environment.Reset();
        environment.AmbientColor = new Color(0.46f, 0.50f, 0.55f);
        environment.SkyTopColor = new Color(0.24f, 0.50f, 0.86f);
        environment.SkyHorizonColor = new Color(0.82f, 0.90f, 0.95f);
        environment.SkyBottomColor = new Color(0.58f, 0.64f, 0.68f);
        environment.FogMode = FogMode.Linear;
        environment.FogColor = environment.SkyHorizonColor;
        environment.FogStart = 30f;
        environment.FogEnd = 140f;
    }
}
