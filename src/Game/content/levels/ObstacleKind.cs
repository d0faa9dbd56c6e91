namespace SerumSprint.Game.Content.Levels;

/// <summary>The kinds of road obstacle a level may place, as level files name them: <c>mine</c>, <c>element</c>, <c>stone</c>.</summary>
public enum ObstacleKind
{
    /// <summary>A mine lying on the road.</summary>
    Mine = 0,

    /// <summary>A road block standing on the road.</summary>
    Element = 1,

    /// <summary>A stone hanging over the road that drops when the player comes near.</summary>
    Stone = 2,
}
