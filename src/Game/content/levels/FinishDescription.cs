namespace SerumSprint.Game.Content.Levels;

/// <summary>The finish line, <see cref="Offset"/> world units from the end of the last piece (0 or negative: before its end).</summary>
public sealed record FinishDescription(float Offset);
