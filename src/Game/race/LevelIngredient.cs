using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Race;

/// <summary>One entry of a level's ingredient list: the ingredient and what the level does with it (Open or New).</summary>
public sealed class LevelIngredient
{
    /// <summary>The ingredient.</summary>
    public IngredientData ingredientData = null!;

    /// <summary>Open: in the box from this level on; New: unlocked by winning the level; other kinds are not read.</summary>
    public IngredientType ingredientType;
}
