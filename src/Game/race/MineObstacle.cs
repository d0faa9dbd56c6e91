using System.Numerics;

namespace SerumSprint.Game.Race;

/// <summary>A mine on the road: a racer touching it is blown off its feet (swim pose, standing still) for the stun time.</summary>
public sealed class MineObstacle : RoadObstacle
{
    /// <inheritdoc />
    protected override Vector3 HeadRaise => new(0f, 0.2f, 0.5f);

    /// <inheritdoc />
    public override void Interact(PathMovementController interactedRoadFolower)
    {
        interactedRoadFolower.CanMove = false;
        interactedRoadFolower.Dummy.SwimAnimate(0f);
    }

    /// <summary>Leaves the race at once when the remote switch turns obstacles off.</summary>
    protected override void OnCreate()
    {
        if (AllObstacles == 0)
        {
            GameObject.SetActive(false);
        }
    }
}
