using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle (or the canvas, for a child of the canvas object). The
/// anchors are fractions of the parent's size (0..1, lower-left and upper-right), <see cref="SizeDelta"/> adds to
/// the size the anchors span, <see cref="Pivot"/> is the point of this rectangle (fractions of its own size) that
/// sits at the anchors' pivot point plus <see cref="AnchoredPosition"/>. All in canvas pixels, y up. The transform's
/// local scale (x, y) scales the rectangle about its pivot, and its children with it; rotation is ignored.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor as a fraction of the parent's size; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor as a fraction of the parent's size; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle's own reference point as a fraction of its size; (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pixels added to the size spanned by the anchors (the full size when both anchors coincide); 100×100 by default.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Pixels from the anchors' pivot point to this rectangle's pivot.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle in canvas pixels (bottom-left origin, y up), scales of this object and its ancestors applied.</summary>
    public Rect Rect => UiLayout.PlacementOf(GameObject).Visual;

    /// <summary>The rectangle before any scale, in its parent's frame: what the anchors, size and pivot give.</summary>
    public Rect LayoutRect => UiLayout.PlacementOf(GameObject).Layout;

    /// <summary>Sets both anchors, the size delta and the anchored position so the rectangle stretches over its parent with these pixel margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        // The minimum corner lands at the parent's plus (left, bottom) for any pivot.
        AnchoredPosition = new Vector2(left - (Pivot.X * (left + right)), bottom - (Pivot.Y * (bottom + top)));
    }
}
