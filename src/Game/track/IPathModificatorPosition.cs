using System.Numerics;

namespace SerumSprint.Game.Track;

/// <summary>Moves the world points a path segment gives along its curve.</summary>
public interface IPathModificatorPosition : IPathModificator
{
    /// <summary>
    /// The world point to use instead of <paramref name="position"/>; <paramref name="t"/> is distance over curve
    /// length, not clamped, so it passes 1 beyond the curve's end.
    /// </summary>
    Vector3 ModifyPosition(Vector3 position, float t, PathSegment segment);
}
