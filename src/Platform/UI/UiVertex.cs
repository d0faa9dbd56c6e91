using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.UI;

/// <summary>One corner of a <see cref="MeshGraphic"/>'s triangles: its position in canvas pixels (origin bottom-left, y up), colour and texture coordinates.</summary>
public readonly record struct UiVertex(Vector2 Position, Color Color, Vector2 Uv);
