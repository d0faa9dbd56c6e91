using SerumSprint.Game.Track;

namespace SerumSprint.Game.Morph;

/// <summary>
/// A dummy's upgradeable properties. Speeds are world units per second along the track; <see cref="wallDamage"/>
/// is the damage dealt to a brick wall per hit.
/// </summary>
public sealed class DummyProperty
{
    /// <summary>At a fork the racer takes the branch with a flying scenario when true, the other one when false.</summary>
    public bool canFly;

    /// <summary>Forward speed on Road and on every type other than Wall, Hole and Pool.</summary>
    public ValueProperty roadSpeed = new();

    /// <summary>Climbing speed on Wall segments.</summary>
    public ValueProperty wallSpeed = new();

    /// <summary>Speed over Hole segments, walking or flying.</summary>
    public ValueProperty holeSpeed = new();

    /// <summary>Damage dealt to a brick wall per hit.</summary>
    public ValueProperty wallDamage = new();

    /// <summary>Swimming speed on Pool segments.</summary>
    public ValueProperty swimSpeed = new();

    /// <summary>The speed for <paramref name="roadSegmentType"/>; Road, BrickWall and None all use <see cref="roadSpeed"/>.</summary>
    public float SpeedByRoadType(RoadSegmentType roadSegmentType) => roadSegmentType switch
    {
        RoadSegmentType.Wall => wallSpeed.value,
        RoadSegmentType.Hole => holeSpeed.value,
        RoadSegmentType.Pool => swimSpeed.value,
        _ => roadSpeed.value,
    };

    /// <summary>A deep copy, so that upgrading the copy never touches this record.</summary>
    public DummyProperty Clone() => new()
    {
        canFly = canFly,
        roadSpeed = roadSpeed.Clone(),
        wallSpeed = wallSpeed.Clone(),
        holeSpeed = holeSpeed.Clone(),
        wallDamage = wallDamage.Clone(),
        swimSpeed = swimSpeed.Clone(),
    };
}
