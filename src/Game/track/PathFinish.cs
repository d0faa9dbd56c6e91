using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>Marks the last segment: moves the end of its usable length by <see cref="offset"/> and holds the level's finish node.</summary>
public sealed class PathFinish : Behaviour, IPathModificatorLength, IPathModificatorGizmos
{
    /// <summary>World units added to the segment's usable length; negative ends the race before the curve ends.</summary>
    public float offset;

    /// <summary>The level's finish point; its world position is the level's end point.</summary>
    public Transform? finishRoot;

    /// <summary>
    /// The pose the race camera glides to once the player is through: ahead of the line looking back at the racers and
    /// the gate; null leaves the camera where it stands.
    /// </summary>
    public Transform? finishView;

    /// <summary>The authored finish node; null when the content leaves it unset.</summary>
    public Transform? FinishRoot => finishRoot;

    /// <inheritdoc />
    public float ModifyLenght(float distance, PathSegment segment) => distance + offset;

    /// <summary>An authoring aid only; the game draws nothing for a finish.</summary>
    public void DrawGizmos(PathSegment segment)
    {
    }
}
