namespace SerumSprint.Game.Race;

/// <summary>Something on the road that stuns a racer touching it for a while.</summary>
public interface IObstacle
{
    /// <summary>How long the stun lasts, seconds of game time.</summary>
    float TimeStan();

    /// <summary>Called once, when <paramref name="interactedRoadFolower"/> hits the obstacle; the obstacle may remove its own object then.</summary>
    void OnObstacle(PathMovementController interactedRoadFolower);

    /// <summary>Called every frame of the stun, the first in the frame of the hit; keeps the racer from moving and poses its dummy.</summary>
    void Interact(PathMovementController interactedRoadFolower);
}
