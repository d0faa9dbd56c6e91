using System.Numerics;

namespace SerumSprint.Platform.UI;

/// <summary>One laid-out line of a label: its text, its width in pixels and its top-left corner in whole canvas pixels (y up).</summary>
public readonly record struct TextLine(string Text, float Width, Vector2 TopLeft);
