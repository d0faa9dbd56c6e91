using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The free-flask count: how many drained flasks turn the rest into paid ones, and level 1 always free.</summary>
public sealed class FreeFlaskTests
{
    /// <summary>Level, free flasks, advert-gated picks before, flasks drained → the kind of a full open flask after.</summary>
    [Theory]
    [InlineData(2, 2, 0, 1, IngredientType.Open)]
    [InlineData(2, 2, 0, 2, IngredientType.Reward)]
    [InlineData(2, 2, 1, 2, IngredientType.Open)]
    [InlineData(2, 2, 1, 3, IngredientType.Reward)]
    [InlineData(2, 0, 0, 1, IngredientType.Reward)]
    [InlineData(1, 2, 0, 3, IngredientType.Open)]
    public void Draining_flasks_past_the_free_count_plus_the_advert_picks_gates_the_rest(int level, int free, int adsPicks, int drained, IngredientType expected)
    {
        using var lab = new LabFixture(null, level, ("amountOfFreeIngredients", free));
        lab.LevelSystem.CurrentLevelData.levelIngredients = [.. lab.Catalogue.Select(LabFixture.Open)];
        lab.Visit();
        Ingredient.adsCounter = adsPicks;
        IngredientData[] order = [lab.Cheetah, lab.Crocodile, lab.Rhino];

        for (var i = 0; i < drained; i++)
        {
            Ingredient.countOfUsedIngredients += 1;
            lab.Flask(order[i]).GiveLiquid();
            lab.Seconds(0.6f);
        }

        Assert.Equal(expected, lab.Flask(lab.Frog).ingredientType);
        Assert.All(order.Take(drained), d => Assert.Equal(IngredientType.Open, lab.Flask(d).ingredientType));
    }
}
