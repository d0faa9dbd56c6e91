namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// The start line, <see cref="Offset"/> world units along the first piece, and one spot per bot across the start
/// line, normalised 0 (left edge) to 1 (right edge); the player starts at 0.5.
/// </summary>
public sealed record StartDescription(float Offset, IReadOnlyList<float> BotSpots);
