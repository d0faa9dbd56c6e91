namespace SerumSprint.Game.Track;

/// <summary>Lengthens or shortens the usable length of a path segment.</summary>
public interface IPathModificatorLength : IPathModificator
{
    /// <summary>The usable length, in world units, given the length <paramref name="distance"/> so far.</summary>
    float ModifyLenght(float distance, PathSegment segment);
}
