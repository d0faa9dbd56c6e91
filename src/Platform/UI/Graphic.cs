using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Something painted on a canvas inside its object's <see cref="RectTransform"/> (or its parent's rectangle when it
/// has none): an <see cref="Image"/> or a <see cref="TextLabel"/>. Painted colour = <see cref="Color"/> ×
/// <see cref="Tint"/>, alpha also × the canvas groups above. Disabled or fully transparent graphics are neither painted nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The base colour (RGBA, 0..1).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier set by a <see cref="Button"/> for its hover, pressed and disabled looks; white otherwise.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>False lets pointer events pass through this graphic to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle painted, in canvas pixels.</summary>
    public Rect Rect => UiLayout.PlacementOf(GameObject).Visual;
}
