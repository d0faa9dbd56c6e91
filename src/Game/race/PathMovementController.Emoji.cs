namespace SerumSprint.Game.Race;

// Emoji reactions: who is ahead, the player or the best bot.
public sealed partial class PathMovementController
{
    /// <summary>
    /// True when the level's player racer has covered strictly more distance than every bot; a level without
    /// bots counts the player as ahead. False while the level has no player racer.
    /// </summary>
    public bool IsPlayerAhead()
    {
        var player = level?.PlayerPathMover;
        if (player is null)
        {
            return false;
        }
        var best = float.NegativeInfinity;
        var racers = level!.PathMovers;
        for (var i = 0; i < racers.Count; i++)
        {
            if (racers[i] != player)
            {
                best = MathF.Max(best, racers[i].PathMovement.GetAlongDistance());
            }
        }
        return player.PathMovement.GetAlongDistance() > best;
    }

    // The reaction itself is shown by the emotions system, which this racer does not reach yet; the comparison
    // above decides it.
    private void EnableEmoji() => emojiRequests++;

    private int emojiRequests;

    /// <summary>How many emoji reactions this racer has asked for: one per wall release and per special segment's half-way.</summary>
    public int EmojiRequests => emojiRequests;
}
