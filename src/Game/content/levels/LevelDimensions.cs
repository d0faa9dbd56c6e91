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

    /// <summary>The farthest an obstacle may stand from a road's centre line: inside the racers' sideways range.</summary>
    public const double ObstacleReach = 1.8;

    /// <summary>
    /// How far to either side of an obstacle's centre a racer running past still touches it: the racer's interaction
    /// sphere (radius 1) and the widest obstacle collider (a road block, 1 wide).
    /// </summary>
    public const float ObstacleBlock = 1.5f;

    /// <summary>Obstacles closer than this along a road form one row, which must leave a lane open.</summary>
    public const float ObstacleRow = 3f;

    /// <summary>The narrowest open lane a row of obstacles must leave within the racers' sideways range.</summary>
    public const float OpenLane = 0.4f;

    /// <summary>How far past the start line the first obstacle may stand, so no racer is stunned at the countdown.</summary>
    public const float ObstacleStartClearance = 5f;

    /// <summary>The most pickups one row may hold.</summary>
    public const int MostPickupsInARow = 12;

    /// <summary>The closest pickups of a row may stand along the road, and a row's spacing unless authored.</summary>
    public const float PickupSpacing = 1.2f;
}
