using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Scenes;

/// <summary>The few UI building steps the scene builders share: a canvas, and nodes under it placed by anchors.</summary>
internal static class SceneUi
{
    public static GameObject Canvas(string name)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A node under <paramref name="parent"/> whose <paramref name="size"/> in pixels is centred on the anchor point
    /// <paramref name="anchor"/> (fractions of the parent) moved by <paramref name="offset"/> pixels.</summary>
    public static RectTransform Node(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>A node stretched over the whole of <paramref name="parent"/>.</summary>
    public static RectTransform FullNode(string name, GameObject parent)
    {
        var rect = Node(name, parent, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    public static Image Image(RectTransform node, Color color) => Graphic<Image>(node, color);

    public static TextLabel Label(RectTransform node, string text, int fontSize, TextAlignment alignment, Color color)
    {
        var label = Graphic<TextLabel>(node, color);
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    public static Camera Camera(string name, CameraClearMode clearMode)
    {
        var holder = new GameObject(name) { Tag = Platform.Rendering.Camera.MainCameraTag };
        var camera = holder.AddComponent<Camera>();
        camera.ClearMode = clearMode;
        return camera;
    }

    // Scene graphics here are decoration: none of them catches the pointer.
    private static T Graphic<T>(RectTransform node, Color color) where T : Graphic, new()
    {
        var graphic = node.GameObject.AddComponent<T>();
        graphic.Color = color;
        graphic.RaycastTarget = false;
        return graphic;
    }
}
