using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;
using Color = SerumSprint.Platform.Rendering.Color;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// A small scene that exercises the renderer and the UI painter: a camera at the origin looking along +Z, a sun,
/// a red box to the camera's right and a blue one to its left, a smooth sphere, a fogged ground, a row of extra
/// boxes to reach a draw count, and a canvas with a panel, a half-filled bar and a text label.
/// The window tests read the screenshot at the places named here.
/// </summary>
public static class ProbeScene
{
    public static readonly Vector3 RightBoxPosition = new(1.3f, -1.05f, 7f);
    public static readonly Vector3 LeftBoxPosition = new(-1.3f, -1.05f, 7f);
    public static readonly Color RightBoxColor = new(0.9f, 0.12f, 0.1f);
    public static readonly Color LeftBoxColor = new(0.1f, 0.25f, 0.95f);

    /// <summary>The bar's background and fill rectangles in canvas pixels (bottom-left origin, y up).</summary>
    public static readonly Rect BarRect = new(60f, 140f, 600f, 48f);
    public static readonly Color BarBackColor = new(0.12f, 0.12f, 0.16f);
    public static readonly Color BarFillColor = new(0.2f, 0.85f, 0.35f);
    public const float BarFill = 0.5f;

    /// <summary>A texture whose top half is <see cref="TextureTopColor"/> and bottom half <see cref="TextureBottomColor"/> (rows top first).</summary>
    public static readonly Color TextureTopColor = new(0.95f, 0.55f, 0.1f);
    public static readonly Color TextureBottomColor = new(0.1f, 0.7f, 0.8f);

    /// <summary>A UI image showing the two-tone texture, in canvas pixels.</summary>
    public static readonly Rect TexturedImageRect = new(40f, 240f, 96f, 96f);

    /// <summary>A box facing the camera squarely with the two-tone texture on its faces.</summary>
    public static readonly Vector3 TexturedBoxPosition = new(0f, -1.25f, 5f);
    public const float TexturedBoxSize = 0.7f;

    /// <summary>
    /// A second camera at the main camera's place, drawn after it with a depth-only clear and a narrower view, sees
    /// only <see cref="OverlayLayer"/>, where the purple box lives; the main camera's mask leaves that layer out.
    /// </summary>
    public const int OverlayLayer = 5;
    public const float OverlayFieldOfView = 30f;
    public static readonly Vector3 OverlayBoxPosition = new(0.3f, 0.32f, 4f);
    public const float OverlayBoxSize = 0.25f;
    public static readonly Color OverlayBoxColor = new(0.75f, 0.2f, 0.85f);

    /// <summary>A pane of half-transparent white glass standing in front of the left edge of the blue box.</summary>
    public static readonly Vector3 GlassPosition = new(-1.45f, -0.9f, 5.8f);
    public static readonly Vector3 GlassSize = new(0.3f, 1.4f, 0.05f);
    public static readonly Color GlassColor = new(1f, 1f, 1f, 0.5f);

    public static readonly Color GrowingQuadColor = new(1f, 0.9f, 0.2f);

    /// <summary>The main camera's clear colour when the sky is switched off.</summary>
    public static readonly Color SolidBackgroundColor = new(0.3f, 0.1f, 0.15f);

    /// <summary>The label's rectangle in canvas pixels; its text is white on the dark panel.</summary>
    public static readonly Rect LabelRect = new(60f, 1080f, 600f, 120f);
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.85f);
    public const string LabelText = "Serum Sprint ✓<br>Laboratory → Race";

    /// <summary>
    /// Builds the scene into the engine's active scene; <paramref name="extraBoxes"/> more boxes add one draw each. With
    /// <paramref name="quitOnClick"/> the picture is a button: a click fills the bar and asks the engine to quit; with
    /// <paramref name="solidBackground"/> the main camera clears to <see cref="SolidBackgroundColor"/> instead of the sky.
    /// </summary>
    public static void Build(Engine engine, int extraBoxes, bool quitOnClick = false, bool solidBackground = false)
    {
        var environment = engine.Rendering.Environment;
        environment.Reset();
        environment.FogMode = FogMode.Exponential;
        environment.FogDensity = 0.035f;
        environment.FogColor = environment.SkyHorizonColor;
        environment.AmbientColor = new Color(0.45f, 0.48f, 0.56f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 300f;
        camera.CullingMask = ~(1 << OverlayLayer);
        if (solidBackground)
        {
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.BackgroundColor = SolidBackgroundColor;
        }

        var overlay = new GameObject("Overlay Camera").AddComponent<Camera>();
        overlay.Depth = 1f;
        overlay.ClearMode = CameraClearMode.DepthOnly;
        overlay.FieldOfView = OverlayFieldOfView;
        overlay.CullingMask = 1 << OverlayLayer;

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotations.Euler(45f, 35f, 0f);
        sun.Intensity = 0.9f;

        var standard = new Material(name: "Probe");
        AddRenderer("Ground", Mesh.Plane(new Vector2(400f, 400f), 1), standard, new Vector3(0f, -1.6f, 150f), new Color(0.42f, 0.62f, 0.36f));
        var box = Mesh.Box(Vector3.One);
        AddRenderer("Right Box", box, standard, RightBoxPosition, RightBoxColor).Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        AddRenderer("Left Box", box, standard, LeftBoxPosition, LeftBoxColor).Transform.Rotation = Rotations.Euler(0f, -30f, 0f);
        AddRenderer("Sphere", Mesh.Sphere(0.6f, 32, 20), standard, new Vector3(0f, -1f, 10f), new Color(0.95f, 0.75f, 0.2f));
        var overlayBox = AddRenderer("Overlay Box", box, standard, OverlayBoxPosition, OverlayBoxColor);
        overlayBox.GameObject.Layer = OverlayLayer;
        overlayBox.Transform.LocalScale = new Vector3(OverlayBoxSize);
        var growing = AddRenderer("Growing Quad", GrowingQuad.Build(), standard, GrowingQuad.LeftEdge, GrowingQuadColor);
        growing.GameObject.AddComponent<GrowingQuad>();
        var glass = AddRenderer("Glass", box, new Material(name: "Probe Glass") { Transparent = true }, GlassPosition, GlassColor);
        glass.Transform.LocalScale = GlassSize;
        var textured = new Material(name: "Probe Textured") { MainTexture = TwoToneTexture() };
        AddRenderer("Textured Box", box, textured, TexturedBoxPosition, Color.White).Transform.LocalScale = new Vector3(TexturedBoxSize);
        for (var i = 0; i < extraBoxes; i++)
        {
            // Rows receding along +Z, all inside the view so none is culled.
            var column = (i % 5) - 2;
            var row = i / 5;
            var position = new Vector3(column * 1.8f, -1.2f, 14f + (row * 2.5f));
            var hue = (float)i / Math.Max(1, extraBoxes);
            AddRenderer($"Box {i}", box, standard, position, new Color(0.4f + (0.5f * hue), 0.5f, 0.9f - (0.5f * hue))).Transform.LocalScale = new Vector3(0.8f);
        }

        BuildCanvas(engine, quitOnClick);
    }

    private static Texture TwoToneTexture()
    {
        const int size = 16;
        var texture = new Texture(size, size, "Two-tone");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, y < size / 2 ? TextureTopColor : TextureBottomColor);
            }
        }
        return texture;
    }

    private static MeshRenderer AddRenderer(string name, Mesh mesh, Material material, Vector3 position, Color color)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.PropertyBlock = new MaterialPropertyBlock();
        renderer.PropertyBlock.SetColor(ShaderProperties.ColorName, color);
        renderer.Transform.Position = position;
        return renderer;
    }

    private static void BuildCanvas(Engine engine, bool quitOnClick)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRaycaster>();

        var panel = AddRect("Panel", canvasObject, Anchored(LabelRect, margin: 20f));
        panel.AddComponent<Image>().Color = PanelColor;
        var label = AddRect("Label", panel, Anchored(LabelRect, margin: 0f), relativeTo: Anchored(LabelRect, margin: 20f)).AddComponent<TextLabel>();
        label.Text = LabelText;
        label.FontSize = 40;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Color.White;

        var picture = AddRect("Picture", canvasObject, TexturedImageRect).AddComponent<Image>();
        picture.Texture = TwoToneTexture();

        var bar = AddRect("Bar", canvasObject, BarRect);
        bar.AddComponent<Image>().Color = BarBackColor;
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(bar.Transform, worldPositionStays: false);
        var fillRect = fill.AddComponent<RectTransform>();
        // What the boot scene's Fill(n) does: anchors (0, 0) to (n, 1) over the parent, no extra size.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(BarFill, 1f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        fill.AddComponent<Image>().Color = BarFillColor;

        if (quitOnClick)
        {
            var button = picture.GameObject.AddComponent<Button>();
            button.OnClick += () =>
            {
                fillRect.AnchorMax = Vector2.One;
                engine.Quit();
            };
        }
    }

    private static Rect Anchored(Rect rect, float margin) =>
        new(rect.X - margin, rect.Y - margin, rect.Width + (2f * margin), rect.Height + (2f * margin));

    /// <summary>A child of <paramref name="parent"/> covering <paramref name="rect"/> (canvas pixels), placed from the parent's lower-left corner.</summary>
    private static GameObject AddRect(string name, GameObject parent, Rect rect, Rect relativeTo = default)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rectTransform = node.AddComponent<RectTransform>();
        rectTransform.AnchorMin = Vector2.Zero;
        rectTransform.AnchorMax = Vector2.Zero;
        rectTransform.Pivot = Vector2.Zero;
        rectTransform.SizeDelta = rect.Size;
        rectTransform.AnchoredPosition = rect.Min - relativeTo.Min;
        return node;
    }
}
