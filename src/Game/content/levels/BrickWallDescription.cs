namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// A breakable brick wall standing across a road piece <see cref="At"/> world units along it: <see cref="Width"/>
/// by <see cref="Height"/> world units, laid as <see cref="Columns"/> × <see cref="Rows"/> bricks, broken once the
/// racers' damage has used up <see cref="Health"/>.
/// </summary>
public sealed record BrickWallDescription(float At, float Health, float Width, float Height, int Columns, int Rows);
