using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>The debug viewers' screen furniture: translucent bands along the top or bottom edge, and labels placed from a corner.</summary>
internal static class ViewerPanels
{
    /// <summary>Width of a viewer label, pixels of the virtual screen.</summary>
    public const float LabelWidth = 680f;

    /// <summary>A band of <paramref name="color"/> across the screen at the top (<paramref name="edge"/> y 1) or bottom (y 0) edge, so labels read on any backdrop.</summary>
    public static void Panel(GameObject canvas, string name, Vector2 edge, float height, Color color)
    {
        var panel = SceneUi.Node(name, canvas, edge, new Vector2(0f, height));
        panel.AnchorMin = new Vector2(0f, edge.Y);
        panel.AnchorMax = new Vector2(1f, edge.Y);
        panel.Pivot = edge;
        SceneUi.Image(panel, color);
    }

    /// <summary>
    /// A label of <paramref name="lines"/> lines whose top-left corner sits <paramref name="offset"/> pixels from the
    /// <paramref name="corner"/> of the screen.
    /// </summary>
    public static TextLabel Label(GameObject canvas, string name, Vector2 corner, Vector2 offset, string text, int size, int lines, Color color)
    {
        var node = SceneUi.Node(name, canvas, corner, new Vector2(LabelWidth, size * 1.4f * lines), offset);
        node.Pivot = new Vector2(0f, 1f);
        return SceneUi.Label(node, text, size, TextAlignment.UpperLeft, color);
    }
}
