namespace SerumSprint.Game.Track;

/// <summary>The kind of ground a stretch of track is; the numbers are stored in content and must not change.</summary>
public enum RoadSegmentType
{
    /// <summary>Flat running ground.</summary>
    Road = 0,

    /// <summary>Vertical climbing wall.</summary>
    Wall = 1,

    /// <summary>Hole, crossed by running along its lanes or by flying.</summary>
    Hole = 2,

    /// <summary>Swimming pool.</summary>
    Pool = 3,

    /// <summary>Breakable brick wall standing on the road.</summary>
    BrickWall = 4,

    /// <summary>No type.</summary>
    None = 5,
}
