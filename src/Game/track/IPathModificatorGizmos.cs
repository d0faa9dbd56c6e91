namespace SerumSprint.Game.Track;

/// <summary>A modificator that draws authoring aids for its segment; the running game never calls it.</summary>
public interface IPathModificatorGizmos : IPathModificator
{
    /// <summary>Draws the authoring aid for <paramref name="segment"/>.</summary>
    void DrawGizmos(PathSegment segment);
}
