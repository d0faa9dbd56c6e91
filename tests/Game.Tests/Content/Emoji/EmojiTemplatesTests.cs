/*
 * Checks the emoji faces as pictures, as meshes and as things a camera sees. The first two tests
 * instantiate templates from EmojiTemplates.Types and read the texture, material and quad through
 * the copy's EmojiEffect. The third sets up a main camera, a canvas with its own camera and an
 * emotions system, shows two emoji and asks the renderer which camera would draw them. What
 * separates the two cameras is the emoji layer, which the first test pins on the face renderers.
 */
using System.Numerics;
using SerumSprint.Game.Content.Emoji;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Content.Emoji;

public sealed class EmojiTemplatesTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_kind_has_its_own_faces_each_a_round_face_on_a_clear_square_on_the_emoji_layer()
    {
        var types = EmojiTemplates.Types();

        // Both sides are sorted and compared as sequences, so a kind that is missing and a kind
        // listed twice both fail.
        Assert.Equal(Enum.GetValues<TypeEmoji>().Order(), types.Select(t => t.type).Order());
        var pictures = new List<byte[]>();
        foreach (var kind in types)
        {
            Assert.NotEmpty(kind.emoji);
            // Counts distinct templates: one template listed twice under a kind would make that
            // face come up more often than its neighbours in the array suggest.
            Assert.Equal(kind.emoji.Length, kind.emoji.Distinct().Count());
            foreach (var template in kind.emoji)
            {
                var copy = engine.Scenes.Instantiate(template);
                var effect = copy.GetComponent<EmojiEffect>()!;
                var renderer = effect.faceRenderer!;
                Assert.Equal(EmojiTemplates.EmojiLayer, renderer.Layer);
                Assert.True(renderer.Material!.Transparent, template.Name);
                var texture = renderer.Material.MainTexture!;
                var last = EmojiTemplates.TextureSize - 1;
                // Zero alpha in the four corners together with a solid middle is what shows a
                // round face on a clear square.
                Assert.All(new[] { texture.GetPixel(0, 0), texture.GetPixel(last, 0), texture.GetPixel(0, last), texture.GetPixel(last, last) }, corner => Assert.Equal(0f, corner.A));
                var middle = texture.GetPixel(last / 2, last / 2);
                Assert.True(middle.A > 0.99f, $"{template.Name}: the face is not solid in the middle");
                // Copies the pixels out; they are turned into Base64 text below because arrays
                // compare by reference while strings compare by content.
                pictures.Add(texture.Pixels.ToArray());
            }
        }
        // Kinds may share a face (a tear is sad for bots and players alike), but each face is painted once per kind.
        Assert.True(pictures.Select(Convert.ToBase64String).Distinct().Count() >= 7, "faces are copies of each other");
    }

    [Fact]
    public void The_quad_faces_the_camera_it_stands_in_front_of_with_the_picture_upright()
    {
        var copy = engine.Scenes.Instantiate(EmojiTemplates.Types()[0].emoji[0]);
        var mesh = ((MeshRenderer)copy.GetComponent<EmojiEffect>()!.faceRenderer!).Mesh!;
        var indices = mesh.GetIndices();
        var positions = mesh.Positions;

        // Three indices make one triangle, so t / 3 in the message is the triangle's number.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            // As in the engine's own primitives, (b − a) × (c − a) of a front face points along its normal, towards the viewer.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0f, $"triangle {t / 3} faces away from a camera looking along +Z");
        }
        // The texture coordinate must be the position moved by half a unit: a vertex at (-0.5,
        // -0.5) carries (0, 0) and one at (0.5, 0.5) carries (1, 1). A mirrored or upside-down
        // picture breaks this.
        for (var v = 0; v < positions.Length; v++)
        {
            Assert.Equal(new Vector2(positions[v].X + 0.5f, positions[v].Y + 0.5f), mesh.Uvs[v]);
        }
    }

    [Fact]
    public void A_shown_emoji_is_seen_by_the_camera_of_the_screens_and_not_by_the_main_camera()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 2f, -6f);
        var mainCamera = main.AddComponent<Camera>();
        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<UIScreens>();
        var canvasCamera = EmojiTemplates.AddCanvasCamera(ui.Transform);
        var system = EmojiTemplates.AddEmotionsSystem(new GameObject("EmotionsSystem"));
        var bot = new GameObject("Bot").Transform;
        // Twelve units beyond the main camera along Z, so the emoji's absence from that camera's
        // list is not owed to a bot standing behind it.
        bot.Position = new Vector3(1f, 0f, 6f);
        engine.Frame(1.0 / 60);

        // Covers both ways of showing an emoji, one on the screen and one bound to a bot's
        // transform.
        var shown = new[] { system.ShowScreenEmoji(TypeEmoji.Positive)!, system.ShowEmoji(TypeEmoji.NegativeBot, bot)! };
        engine.Frame(1.0 / 60);

        Assert.Same(canvasCamera, system.canvasCamera);
        Assert.Equal(CameraClearMode.DepthOnly, canvasCamera.ClearMode);
        // The canvas camera clears depth only and has the higher depth value, so its emoji go over
        // the main camera's picture without wiping it.
        Assert.True(canvasCamera.Depth > mainCamera.Depth);
        var seenByCanvas = new List<Renderer>();
        var seenByMain = new List<Renderer>();
        // Cull fills the given list with the renderers the camera would draw, which tests layer
        // and view together without drawing anything.
        engine.Rendering.Cull(canvasCamera, seenByCanvas);
        engine.Rendering.Cull(mainCamera, seenByMain);
        foreach (var emoji in shown)
        {
            var face = emoji.GetComponent<EmojiEffect>()!.faceRenderer!;
            Assert.Contains(face, seenByCanvas);
            Assert.DoesNotContain(face, seenByMain);
        }
    }
}
