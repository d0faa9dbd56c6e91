using System.Numerics;

namespace SerumSprint.Game.Track;

/// <summary>What a thing on the road learns of a racer that meets it: the blow its creature deals and where that creature stands.</summary>
public interface IRoadFollower
{
    /// <summary>Damage the racer's creature deals a brick wall in one frame of pushing.</summary>
    float WallDamage { get; }

    /// <summary>World position of the racer's creature (its feet).</summary>
    Vector3 DummyPosition { get; }
}
