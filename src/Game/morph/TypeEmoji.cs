namespace SerumSprint.Game.Morph;

/// <summary>The kinds of emoji: the two bot kinds are shown above a bot, the other two on the screen.</summary>
public enum TypeEmoji
{
    PositiveBot = 0,
    NegativeBot = 1,
    Negative = 2,
    Positive = 3,
}
