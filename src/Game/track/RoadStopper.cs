using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>Marks an element standing on the road (a brick wall by default) and snaps it onto its piece's track.</summary>
public sealed class RoadStopper : Behaviour, IRoadWidgetElement
{
    /// <summary>The kind of ground the road widget shows for this element.</summary>
    public RoadSegmentType segmentType = RoadSegmentType.BrickWall;

    private float distance;

    /// <summary>The authored kind of ground.</summary>
    public RoadSegmentType RoadSegmentType => segmentType;

    /// <summary>Distance along its piece's curve, world units, as placed by <see cref="Initialize"/>.</summary>
    public float Distance => distance;

    /// <summary>
    /// Moves this element to the point of <paramref name="roadSegment"/> nearest to where it stands and turns it
    /// as the piece turns there; the piece's own placement rules apply (on a wall, onto the wall's face).
    /// </summary>
    public void Initialize(RoadSegment roadSegment)
    {
        distance = roadSegment.GetClosestDistanceOnSegmentByWolrdPoint(Transform.Position);
        Transform.Position = roadSegment.GetPointOnSegmentByLocalDistance(distance);
        Transform.Rotation = roadSegment.GetRotationOnSegmentByLocalDistance(distance);
    }
}
