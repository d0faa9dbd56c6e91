namespace SerumSprint.Game.Track;

public sealed partial class Road
{
    /// <summary>The stretch of road distance, world units, that one piece covers, as recorded at set-up.</summary>
    public sealed class SegmentInfluence
    {
        /// <summary>The piece.</summary>
        public readonly RoadSegment roadSegment;

        /// <summary>The piece's authored kind of ground.</summary>
        public readonly RoadSegmentType segmentType;

        /// <summary>Road distance at which the piece starts.</summary>
        public readonly float startDistanceOnRoad;

        /// <summary>Road distance at which the piece ends.</summary>
        public readonly float endDistanceOnRoad;

        /// <summary>Whether racers turn with the road over this stretch; true for every piece.</summary>
        public readonly bool dummyRotation = true;

        /// <summary>The stretch of <paramref name="roadSegment"/> from <paramref name="startDistanceOnRoad"/> to <paramref name="endDistanceOnRoad"/>.</summary>
        public SegmentInfluence(RoadSegment roadSegment, RoadSegmentType segmentType, float startDistanceOnRoad, float endDistanceOnRoad)
        {
            this.roadSegment = roadSegment;
            this.segmentType = segmentType;
            this.startDistanceOnRoad = startDistanceOnRoad;
            this.endDistanceOnRoad = endDistanceOnRoad;
        }
    }
}
