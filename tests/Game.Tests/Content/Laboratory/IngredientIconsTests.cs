/*
 * Checks the drawn ingredient icons: each has clear corners and a solid middle, is handed out as
 * the same texture on a second request, and differs in its pixels from the others.
 */
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Content.Laboratory;

public sealed class IngredientIconsTests
{
    [Fact]
    public void Every_icon_is_a_round_badge_of_its_own_and_an_unknown_name_gets_the_drop()
    {
        var pictures = new List<(string Name, Texture Texture)>();
        foreach (var name in IngredientIcons.Names)
        {
            var icon = IngredientIcons.Get(name);
            Assert.Equal((IngredientIcons.Size, IngredientIcons.Size), (icon.Width, icon.Height));
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            Assert.Equal(0f, icon.GetPixel(IngredientIcons.Size - 1, IngredientIcons.Size - 1).A);
            // Compared to three decimals, so a tiny rounding difference in the alpha does not fail
            // it.
            Assert.Equal(1f, icon.GetPixel(IngredientIcons.Size / 2, IngredientIcons.Size / 2).A, 3);
            Assert.Same(icon, IngredientIcons.Get(name));
            pictures.Add((name, icon));
        }

        // Starting j after i compares each pair once and never an icon with itself.
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                Assert.False(pictures[i].Texture.Pixels.SequenceEqual(pictures[j].Texture.Pixels), $"{pictures[i].Name} and {pictures[j].Name} look the same");
            }
        }
        // The same texture object must come back, so an unknown name falls back without painting
        // another drop.
        Assert.Same(IngredientIcons.Get(IngredientIcons.Fallback), IngredientIcons.Get("no such animal"));
    }
}
