using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>Placement of single UI nodes from the canvas (or the screen) down; the draw list walks the same steps top-down.</summary>
internal static class UiLayout
{
    public static UiPlacement PlacementOf(GameObject node)
    {
        if (node.GetComponent<Canvas>() is not null)
        {
            return UiPlacement.Root(node.Engine.Screen.Size);
        }
        var parent = node.Transform.Parent;
        var parentPlacement = parent is null ? UiPlacement.Root(node.Engine.Screen.Size) : PlacementOf(parent.GameObject);
        return parentPlacement.Child(node.GetComponent<RectTransform>(), ScaleOf(node));
    }

    public static Vector2 ScaleOf(GameObject node)
    {
        var scale = node.Transform.LocalScale;
        return new Vector2(scale.X, scale.Y);
    }
}
