using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>Marks the segment racers start on and gives the start spots, <see cref="offset"/> world units along its usable length.</summary>
public sealed class PathStart : Behaviour, IPathModificatorGizmos
{
    /// <summary>Distance of the start line from the segment's start, world units.</summary>
    public float offset;

    private PathSegment? path;

    /// <summary>The segment on this node, looked up on first use; throws when the node has none.</summary>
    public PathSegment Path => path ??= GetComponent<PathSegment>()
        ?? throw new InvalidOperationException($"Path start '{GameObject.Path}' has no path segment on its node.");

    /// <summary>
    /// The world start spot at <paramref name="xOffset"/> across the width (0 left edge, 0.5 centre, 1 right
    /// edge; outside 0..1 it stays on the edge), on the cross-section's bottom edge, without position modificators.
    /// </summary>
    public Vector3 GetPosition(float xOffset) => Path.GetRawPointAtTime(xOffset, 0f, StartTime);

    /// <summary>The start line's rotation, without rotation modificators.</summary>
    public Quaternion GetRotation() => Path.GetRawRotationAtTime(StartTime);

    /// <summary>An authoring aid only; the game draws nothing for a start.</summary>
    public void DrawGizmos(PathSegment segment)
    {
    }

    private float StartTime => offset / Path.GetModifyLength();
}
