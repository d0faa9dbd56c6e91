using System.Numerics;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Where a UI node sits: its layout rectangle in its parent's unscaled frame, and the map from that frame to
/// canvas pixels (canvas = Offset + Scale × point). Scales of the node and its ancestors act about each node's pivot.
/// </summary>
internal readonly record struct UiPlacement(Rect Layout, Vector2 Scale, Vector2 Offset)
{
    /// <summary>The whole canvas of <paramref name="size"/>: an unscaled rectangle at the origin.</summary>
    public static UiPlacement Root(Vector2 size) => new(new Rect(0f, 0f, size.X, size.Y), Vector2.One, Vector2.Zero);

    /// <summary>The layout rectangle in canvas pixels; a negative scale mirrors it, so the corners are sorted again.</summary>
    public Rect Visual
    {
        get
        {
            var a = Offset + (Scale * Layout.Min);
            var b = Offset + (Scale * Layout.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>
    /// The placement of a child of this node: a rect transform's anchors, size and pivot place it inside this
    /// node's layout rectangle; a child without one fills it. The child's own scale then acts about its pivot.
    /// </summary>
    public UiPlacement Child(RectTransform? rectTransform, Vector2 childScale)
    {
        if (rectTransform is null)
        {
            return Scaled(Layout, Layout.Center, childScale);
        }
        var parentMin = Layout.Min;
        var parentSize = Layout.Size;
        var anchorMin = parentMin + (rectTransform.AnchorMin * parentSize);
        var anchorMax = parentMin + (rectTransform.AnchorMax * parentSize);
        var size = anchorMax - anchorMin + rectTransform.SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rectTransform.Pivot) + rectTransform.AnchoredPosition;
        var min = pivotPoint - (rectTransform.Pivot * size);
        return Scaled(new Rect(min.X, min.Y, size.X, size.Y), pivotPoint, childScale);
    }

    private UiPlacement Scaled(Rect layout, Vector2 pivotPoint, Vector2 childScale)
    {
        // x ↦ pivot + s·(x − pivot) in this frame, then this node's own map.
        var offset = Offset + (Scale * (pivotPoint - (childScale * pivotPoint)));
        return new UiPlacement(layout, Scale * childScale, offset);
    }
}
