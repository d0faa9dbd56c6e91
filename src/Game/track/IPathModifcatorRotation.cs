using System.Numerics;

namespace SerumSprint.Game.Track;

/// <summary>Turns the rotation a path segment gives at a time along its curve.</summary>
public interface IPathModifcatorRotation : IPathModificator
{
    /// <summary>The rotation to use instead of <paramref name="rotation"/> at time <paramref name="t"/> (0..1) on <paramref name="segment"/>.</summary>
    Quaternion ModifyRotation(Quaternion rotation, float t, PathSegment segment);
}
