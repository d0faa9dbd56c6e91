using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Strings;

namespace SerumSprint.Game.Content.Main;

/// <summary>The authored content the game's main scene is built from, loaded and checked together.</summary>
/// <param name="Levels">The level lists.</param>
/// <param name="Morphs">The dummy, the upgrades and the morphs.</param>
/// <param name="Ingredients">The ingredient catalogue, resolved against <paramref name="Morphs"/>.</param>
public sealed record GameContent(LevelCatalogue Levels, MorphCatalogue Morphs, IngredientCatalogue Ingredients)
{
    /// <summary>Loads every file from <paramref name="contentFolder"/>; throws a <see cref="ContentException"/> (file: path: reason) on the first problem, a level naming an unknown ingredient included.</summary>
    public static GameContent Load(string contentFolder)
    {
        var levels = LevelCatalogue.Load(contentFolder);
        var morphs = MorphCatalogue.Load(contentFolder);
        var ingredients = IngredientCatalogue.Load(contentFolder, morphs);
        StringTables.Check(contentFolder);
        foreach (var list in levels.Lists)
        {
            foreach (var level in list.Levels)
            {
                ingredients.LevelIngredients(level);
            }
        }
        return new GameContent(levels, morphs, ingredients);
    }
}
