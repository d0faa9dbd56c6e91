using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>One overlay line of <see cref="Gizmos"/>, its ends in world space.</summary>
/// <param name="From">The start, world units.</param>
/// <param name="To">The end, world units.</param>
/// <param name="Color">The line's colour.</param>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);
