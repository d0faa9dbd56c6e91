namespace SerumSprint.Game.Track;

/// <summary>
/// The piece of a swimming pool. It joins and samples exactly as a plain road piece; its own class lets
/// content and the race tell pool pieces apart, and its type stays <see cref="RoadSegmentType.Road"/> until content sets <see cref="RoadSegmentType.Pool"/>.
/// </summary>
public class PoolRoadSegment : RoadSegment
{
}
