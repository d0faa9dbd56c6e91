using System.Numerics;

namespace SerumSprint.Game.Race;

/// <summary>A road block: a racer running into it stands idle, dazed, for the stun time.</summary>
public sealed class RoadElementObstacle : RoadObstacle
{
    /// <inheritdoc />
    protected override Vector3 HeadRaise => new(0f, 1.1f, 0f);

    /// <inheritdoc />
    public override void Interact(PathMovementController interactedRoadFolower)
    {
        interactedRoadFolower.CanMove = false;
        interactedRoadFolower.Dummy.IdleAnimate();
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
