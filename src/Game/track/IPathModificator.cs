namespace SerumSprint.Game.Track;

/// <summary>
/// Marks a component on a path segment's node as one that changes how the segment is sampled; the segment
/// gathers every such component, in component order, each time it is enabled.
/// </summary>
public interface IPathModificator
{
}
