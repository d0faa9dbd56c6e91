using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Content.Levels;

/// <summary>One ingredient a level file names: the ingredient's name, Open or New, and where the file names it (for errors).</summary>
public sealed record LevelIngredientEntry(string Name, IngredientType Type, string Path);
