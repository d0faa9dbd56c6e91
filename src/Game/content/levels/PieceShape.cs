namespace SerumSprint.Game.Content.Levels;

/// <summary>How a road piece runs: straight on, bending left or right by an angle, or sloping up or down by a height.</summary>
public enum PieceShape
{
    Straight,
    Left,
    Right,
    Up,
    Down,
}
