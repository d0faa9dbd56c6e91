namespace SerumSprint.Game.Content.Levels;

/// <summary>Sizes every level shares, world units; the loader checks authored values against them and the builder builds with them.</summary>
internal static class LevelDimensions
{
    /// <summary>Full width of a road, a hole and a wall.</summary>
    public const float RoadWidth = 5f;

    /// <summary>Width of one lane across a hole.</summary>
    public const float LaneWidth = 1.1f;

    /// <summary>The widest a lane's centre may stray from a hole's centre line and still lie within the hole.</summary>
    public const float LaneReach = (RoadWidth - LaneWidth) / 2f;

    /// <summary>How thick road pieces are drawn.</summary>
    public const float RoadThickness = 0.6f;

    /// <summary>The most bricks one brick wall may have; each is drawn on its own.</summary>
    public const int MostBricks = 16;
}
