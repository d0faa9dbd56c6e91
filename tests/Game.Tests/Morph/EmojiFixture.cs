/*
 * Builds the scene that emoji tests share and lets them drive it. The constructor creates the
 * engine first, then the cameras and canvas, then an emotions system with default values, which
 * the caller's callback may overwrite before one frame is run. After that, tests pass time with
 * Frames, change the remote setting with SetEnabledEmoji and read what is on show with Shown. The
 * fixture owns the engine and disposes it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>
/// A headless engine on a 1080×1920 screen (unless told otherwise) with a main camera at the origin looking along +Z, a screen manager whose
/// canvas camera stands elsewhere (at x 100, turned 30° about y), and an emotions system. Emoji templates are named
/// after their kind and index ("Positive0") and carry an <see cref="EmojiEffect"/>.
/// </summary>
internal sealed class EmojiFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public EmojiFixture(bool canvasCamera = true, Action<EmotionsSystem>? author = null, int width = 1080, int height = 1920)
    {
        // A fixed seed makes the engine's random picks repeat from run to run. The log sink is
        // attached next, before any object exists, so messages from the set-up are recorded too.
        Engine = new Engine { Random = new(11) };
        Engine.Log.AddSink(Log);
        Engine.Screen.SetSize(width, height);
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = main.AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIScreens>();
        // Without this camera CanvasCamera stays null and Shown returns an empty list.
        if (canvasCamera)
        {
            var node = new GameObject("Canvas Camera");
            node.Transform.SetParent(canvas.Transform, false);
            node.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 0f), Platform.Mathematics.Rotations.AngleAxis(30f, Vector3.UnitY));
            CanvasCamera = node.AddComponent<Camera>();
            CanvasCamera.ClearMode = CameraClearMode.DepthOnly;
            CanvasCamera.FieldOfView = 40f;
        }
        var system = new GameObject("EmotionsSystem").AddComponent<EmotionsSystem>();
        system.types =
        [
            Kind(TypeEmoji.Positive, 3),
            Kind(TypeEmoji.NegativeBot, 1),
            Kind(TypeEmoji.PositiveBot, 2),
        ];
        system._emojiSize = 0.5f;
        system._emojiScreenSize = 1.5f;
        system._emojiLifeTime = 1.25f;
        // Runs after the defaults and before the first frame, so a value set by the caller
        // replaces the default before the system is first updated.
        author?.Invoke(system);
        Engine.Frame(Step);
        Emotions = system;
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public Camera MainCamera { get; }

    public Camera? CanvasCamera { get; }

    public EmotionsSystem Emotions { get; }

    public static EmotionsSystem.EmojiType Kind(TypeEmoji type, int count)
    {
        var emoji = new Template[count];
        for (var i = 0; i < count; i++)
        {
            // The name is put together here, outside the builder, so each template gets its own
            // index: a count of 3 gives Positive0, Positive1 and Positive2.
            emoji[i] = new Template(type.ToString() + i, root => root.AddComponent<EmojiEffect>());
        }
        return new() { type = type, emoji = emoji };
    }

    /// <summary>
    /// Works only while the engine holds the simulated SDK; with another implementation the cast
    /// throws.
    /// </summary>
    public void SetEnabledEmoji(int value) =>
        ((SimulatedPublisherSdk)Engine.Sdk).SetRemoteConfiguration(new JsonObject { ["game_settings"] = new JsonObject { ["enabledEmoji"] = value } });

    /// <summary>The emoji now under the canvas camera, by name without "(Clone)".</summary>
    public List<string> Shown()
    {
        var names = new List<string>();
        if (CanvasCamera is { } camera)
        {
            for (var i = 0; i < camera.Transform.ChildCount; i++)
            {
                var child = camera.Transform.GetChild(i).GameObject;
                // A destroyed emoji can still be listed as a child, so it is left out by its state
                // and not by its absence.
                if (child.IsAlive)
                {
                    names.Add(child.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
                }
            }
        }
        return names;
    }

    /// <summary>
    /// Each frame lasts 1/60 s, so 75 frames cover the default emoji lifetime of 1.25 s.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Frame(Step);
        }
    }

    public void Dispose() => Engine.Dispose();
}
