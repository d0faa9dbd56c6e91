namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// A road obstacle of <see cref="Kind"/> on a road piece, <see cref="At"/> world units along it and
/// <see cref="Offset"/> world units right of its centre line (negative: left).
/// </summary>
public sealed record ObstacleDescription(ObstacleKind Kind, float At, float Offset);
