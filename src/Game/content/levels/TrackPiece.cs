using SerumSprint.Game.Track;

namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// One typed piece of a level's track, in play order. Fields that do not belong to the piece's kind keep their
/// defaults: shapes are for roads, width and depth for pools, lanes and the flying branch for holes, holds for walls.
/// </summary>
public sealed record TrackPiece
{
    /// <summary>The kind of ground: <see cref="RoadSegmentType.Road"/>, <see cref="RoadSegmentType.Pool"/>, <see cref="RoadSegmentType.Hole"/> or <see cref="RoadSegmentType.Wall"/>.</summary>
    public required RoadSegmentType Type { get; init; }

    /// <summary>World units along the piece; a wall's height.</summary>
    public required float Length { get; init; }

    /// <summary>How a road runs; pools, holes and walls are always <see cref="PieceShape.Straight"/>.</summary>
    public PieceShape Shape { get; init; }

    /// <summary>Degrees a left or right bend turns by.</summary>
    public float Angle { get; init; }

    /// <summary>World units a slope climbs or descends by (positive either way).</summary>
    public float Rise { get; init; }

    /// <summary>A pool's water width, world units.</summary>
    public float Width { get; init; }

    /// <summary>A pool's depth below the road, world units.</summary>
    public float Depth { get; init; }

    /// <summary>A hole's lanes: each lane's sideways offset from the centre line, world units, left to right.</summary>
    public IReadOnlyList<float> Lanes { get; init; } = [];

    /// <summary>How high a hole's flying branch lifts over it, world units; null when the hole has none.</summary>
    public float? FlyingHeight { get; init; }

    /// <summary>A wall's climbing holds; null for other pieces.</summary>
    public WallHolds? Holds { get; init; }

    /// <summary>The brick walls standing on a road piece, in order along it.</summary>
    public IReadOnlyList<BrickWallDescription> BrickWalls { get; init; } = [];

    /// <summary>The obstacles on a road piece, in order along it.</summary>
    public IReadOnlyList<ObstacleDescription> Obstacles { get; init; } = [];

    /// <summary>The rows of DNA pickups on a road piece, in order along it.</summary>
    public IReadOnlyList<PickupDescription> Pickups { get; init; } = [];
}
