using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// On a climbing wall's path segment: turns the curve's rotation 90° about its local x, as the wall turns the things
/// placed on its face, so a climber stands upright with the wall ahead (up along the climb, forward into the wall)
/// instead of lying along the climb with its head sticking out of the face. The climbing animation expects that pose,
/// and the turn makes the entry from the road below and the step onto the top continuous.
/// </summary>
public sealed class UprightOnWall : Behaviour, IPathModifcatorRotation
{
    /// <inheritdoc />
    public Quaternion ModifyRotation(Quaternion rotation, float t, PathSegment segment) =>
        rotation * Rotations.AngleAxis(90f, Rotations.Right);
}
