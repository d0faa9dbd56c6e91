using SerumSprint.Game.Morph;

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

    /// <summary>Asks the emotions system for an emoji above <see cref="moveablePart"/> with <paramref name="isFoloverPosition"/>, else on the screen.</summary>
    public void ShowEmoji(TypeEmoji typeEmoji, bool isFoloverPosition)
    {
        if (isFoloverPosition)
        {
            EmotionsSystem.Instance.ShowEmoji(typeEmoji, moveablePart);
        }
        else
        {
            EmotionsSystem.Instance.ShowScreenEmoji(typeEmoji);
        }
    }

    /// <summary>
    /// The player reacts on the screen to being ahead of every bot or not; a bot, above itself, to the player
    /// being ahead and not held by a wall (or not), and not at all once the player has finished.
    /// </summary>
    public void EnableEmoji()
    {
        var ahead = IsPlayerAhead();
        if (IsPlayer)
        {
            ShowEmoji(ahead ? TypeEmoji.Positive : TypeEmoji.Negative, false);
            return;
        }
        var player = level?.PlayerPathMover;
        if (player is null || player.isCompleteLevel)
        {
            return;
        }
        ShowEmoji(ahead && !player.isStoppedByWall ? TypeEmoji.NegativeBot : TypeEmoji.PositiveBot, true);
    }
}
