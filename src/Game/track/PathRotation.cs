using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>Turns every rotation of its segment by a fixed look direction, applied in the curve's own frame.</summary>
public sealed class PathRotation : Behaviour, IPathModifcatorRotation
{
    /// <summary>The direction the turned frame looks along, in the curve frame, with world up; zero leaves the rotation as it is.</summary>
    public Vector3 direction;

    /// <inheritdoc />
    public Quaternion ModifyRotation(Quaternion rotation, float t, PathSegment segment) =>
        rotation * Rotations.LookRotation(direction, Vector3.UnitY);
}
