namespace SerumSprint.Game.Track;

/// <summary>Something on the road that a racer following the road can interact with, such as a brick wall.</summary>
public interface IInteractWithRoadFollower
{
    /// <summary>Lets <paramref name="interactedRoadFolower"/> act on this thing once (one frame's worth).</summary>
    void Interact(IRoadFollower interactedRoadFolower);
}
