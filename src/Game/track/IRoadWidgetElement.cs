namespace SerumSprint.Game.Track;

/// <summary>A piece of a level that the road-elements widget shows as one kind of ground.</summary>
public interface IRoadWidgetElement
{
    /// <summary>The kind of ground this element stands for.</summary>
    RoadSegmentType RoadSegmentType { get; }
}
