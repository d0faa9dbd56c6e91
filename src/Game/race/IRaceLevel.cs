using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>What a racer needs of the level it runs on: where the race starts and who else runs it.</summary>
public interface IRaceLevel
{
    /// <summary>The start marker; racers begin on its segment.</summary>
    PathStart Start { get; }

    /// <summary>Every racer of the level, the player's first.</summary>
    IReadOnlyList<PathMovementController> PathMovers { get; }

    /// <summary>The player's racer; null until it has been created.</summary>
    PathMovementController? PlayerPathMover { get; }

    /// <summary>The pose the race camera glides to once the player is through the finish; null leaves the camera where it stands.</summary>
    Transform? FinishView => null;
}
