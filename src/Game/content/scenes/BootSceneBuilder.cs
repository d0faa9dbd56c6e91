using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Scenes;

/// <summary>
/// Builds the boot scene: a full-screen laboratory-green backdrop with a soft glow behind the emblem (a flask of serum),
/// the game's name set large under it, the localized "loading" text, the loading bar with round ends in the lower third
/// and the version text at the bottom, and the <see cref="GameInit"/> that drives the bar.
/// </summary>
public static class BootSceneBuilder
{
    /// <summary>The backdrop, also the camera's clear colour so no frame flashes another colour.</summary>
    public static readonly Color Backdrop = new(0.07f, 0.30f, 0.25f);

    /// <summary>The empty part of the loading bar.</summary>
    public static readonly Color BarFrameColor = new(0.03f, 0.14f, 0.12f);

    /// <summary>The filled part of the loading bar.</summary>
    public static readonly Color BarColor = new(0.55f, 0.93f, 0.38f);

    /// <summary>Where the bar's frame is centred, as a fraction of the screen (bottom-left origin).</summary>
    public static readonly Vector2 BarFrameAnchor = new(0.5f, 0.25f);

    /// <summary>The bar frame's size in virtual-screen pixels.</summary>
    public static readonly Vector2 BarFrameSize = new(480f, 36f);
    private static readonly Color TextColor = Color.White;
    private static readonly Color TitleOutline = Color.FromHex("#0B2A24");
    private static readonly Color GlowColor = new(0.55f, 0.93f, 0.38f, 0.30f);
    private static readonly Color VersionColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Fills <paramref name="scene"/>, which is being built; the texts come from the current engine's SDK.</summary>
    public static void Build(Scene scene)
    {
        var sdk = Engine.Current.Sdk;
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.SolidColor);
        camera.BackgroundColor = Backdrop;

        var canvas = SceneUi.Canvas("Canvas");
        SceneUi.Image(SceneUi.FullNode("Background", canvas), Backdrop);
        var glow = SceneUi.Node("Glow", canvas, new Vector2(0.5f, 0.66f), new Vector2(640f, 640f));
        SceneUi.Image(glow, GlowColor).Texture = EmblemPainter.Glow(640);
        var emblem = SceneUi.Node("Emblem", canvas, new Vector2(0.5f, 0.68f), new Vector2(260f, 299f));
        SceneUi.Image(emblem, Color.White).Texture = EmblemPainter.Flask(260);
        var title = SceneUi.Label(SceneUi.Node("Title", canvas, new Vector2(0.5f, 0.50f), new Vector2(700f, 130f)), "Serum Sprint", 104, TextAlignment.MiddleCenter, TextColor);
        title.Wrap = false;
        title.OutlineColor = TitleOutline;
        title.OutlineWidth = 5;
        SceneUi.Label(SceneUi.Node("Loading", canvas, BarFrameAnchor, new Vector2(480f, 48f), new Vector2(0f, 58f)), sdk.GetLocalizedString("loading"), 32, TextAlignment.MiddleCenter, TextColor);

        // The bar's frame and fill are plain rectangles; round caps as tall as the bar close both ends of each, the
        // fill's right cap riding on its end as it grows.
        var frame = SceneUi.Node("LoadingBarFrame", canvas, BarFrameAnchor, BarFrameSize);
        var capSize = new Vector2(BarFrameSize.Y, BarFrameSize.Y);
        var cap = EmblemPainter.Disc((int)BarFrameSize.Y, "Bar Cap");
        SceneUi.Image(SceneUi.Node("LeftCap", frame.GameObject, new Vector2(0f, 0.5f), capSize), BarFrameColor).Texture = cap;
        SceneUi.Image(SceneUi.Node("RightCap", frame.GameObject, new Vector2(1f, 0.5f), capSize), BarFrameColor).Texture = cap;
        var frameFill = SceneUi.FullNode("Frame", frame.GameObject);
        SceneUi.Image(frameFill, BarFrameColor);
        // GameInit.Fill drives the bar's anchors; with no size delta it spans exactly the anchored fraction of the frame.
        var bar = SceneUi.Node("LoadingBar", frame.GameObject, Vector2.Zero, Vector2.Zero);
        bar.AnchorMax = new Vector2(0f, 1f);
        SceneUi.Image(bar, BarColor);
        SceneUi.Image(SceneUi.Node("LeftCap", bar.GameObject, new Vector2(0f, 0.5f), capSize), BarColor).Texture = cap;
        SceneUi.Image(SceneUi.Node("RightCap", bar.GameObject, new Vector2(1f, 0.5f), capSize), BarColor).Texture = cap;

        var version = SceneUi.Node("Version", canvas, new Vector2(0.5f, 0f), new Vector2(480f, 28f), new Vector2(0f, 30f));
        SceneUi.Label(version, sdk.VersionText, 18, TextAlignment.MiddleCenter, VersionColor);

        new GameObject("GameInit").AddComponent<GameInit>().loadingBar = bar;
    }
}
