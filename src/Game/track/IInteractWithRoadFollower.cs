namespace SerumSprint.Game.Track;

/// <summary>Something on the road that a racer following the road can interact with, such as a brick wall.</summary>
public interface IInteractWithRoadFollower
{
    // Interact(PathMovementController) arrives with the racer, whose dummy carries the wall damage it deals.
}
