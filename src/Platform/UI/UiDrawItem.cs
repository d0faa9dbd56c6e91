using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.UI;

/// <summary>
/// One graphic to paint this frame: its rectangle in canvas pixels, its final colour (colour × tint, alpha also
/// × the canvas groups above), its canvas, and whether the pointer can hit it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Color Color, Canvas Canvas, bool Raycastable);
