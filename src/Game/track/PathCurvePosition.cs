using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Track;

/// <summary>
/// Bends its segment: every point is pushed along <see cref="direction"/> (this node's local space) by
/// <see cref="magnitude"/> times <see cref="curve"/> at the point's time.
/// </summary>
public sealed class PathCurvePosition : Behaviour, IPathModificatorPosition
{
    /// <summary>The push direction in this node's local space.</summary>
    public Vector3 direction;

    /// <summary>World units of push per unit of <see cref="curve"/>.</summary>
    public float magnitude;

    /// <summary>The push profile over time along the curve; evaluated also past 1 beyond the curve's end.</summary>
    public Curve curve = new();

    /// <inheritdoc />
    public Vector3 ModifyPosition(Vector3 position, float t, PathSegment segment) =>
        position + Transform.TransformDirection(direction) * magnitude * curve.Evaluate(t);
}
