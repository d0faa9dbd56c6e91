/*
 * Checks the ingredient catalogue and the ingredient lists that levels draw from it. The shipped
 * catalogue is loaded once and shared by the tests that read it, while the refusal test parses the
 * file anew for each row, spoils one thing in the JSON tree and passes the text to
 * IngredientCatalogue.Read. Expected messages are compared in full there, so the wording, the JSON
 * path and the order of checks in the reader are all pinned. The level tests then follow which
 * ingredients are open, newly won and owned from level to level.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Debug;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Content.Laboratory;

/// <summary>The shipped ingredient catalogue and the levels' ingredient lists, and authored mistakes refused with file, path and reason.</summary>
public sealed class IngredientCatalogueTests
{
    /// <summary>
    /// The name given to the reader and so the prefix of each expected message. It hides
    /// System.IO.File inside this class, which is why that type is written out in full below.
    /// </summary>
    private const string File = "content/ingredients.json";

    /// <summary>
    /// Loaded on first use and then shared, so tests must not change it. A load that throws shows
    /// up in the tests that touch Value.
    /// </summary>
    private static readonly Lazy<IngredientCatalogue> Shipped = new(() => IngredientCatalogue.Load(ShippedLevels.ContentFolder, RaceScene.Morphs));

    /// <summary>
    /// Each row holds a label, an edit of the parsed file and the message expected after the file
    /// name. Indexes count from zero, so the edits depend on the order of ingredients in the
    /// shipped file. An edit must leave exactly one mistake: the row that gives ingredient 2 the
    /// morph "Crocodile Tail" also sets its segment to Pool, as otherwise the segment would be
    /// wrong too and could be reported instead of the repeated morph.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadCatalogues => new()
    {
        { "a morph that does not exist", file => Ingredient(file, 0)["morph"] = "Cheetah Tail", "$.ingredients[0].morph: names no morph of morphs.json: \"Cheetah Tail\"" },
        { "a plain body part", file => Ingredient(file, 0)["morph"] = "Plain Legs", "$.ingredients[0].morph: \"Plain Legs\" is a plain body part, not a custom morph" },
        { "a segment the morph does not help", file => Ingredient(file, 0)["segment"] = "Pool", "$.ingredients[0].segment: \"Cheetah Legs\" makes the dummy faster on Road, not Pool" },
        { "strength named as a climbing wall", file => Ingredient(file, 5)["segment"] = "Wall", "$.ingredients[5].segment: \"Rhino Head\" makes the dummy faster on BrickWall, not Wall" },
        { "an unknown segment", file => Ingredient(file, 0)["segment"] = "Lava", "$.ingredients[0].segment: must be one of Road, Wall, Hole, Pool or BrickWall, got \"Lava\"" },
        { "two ingredients of one name", file => Ingredient(file, 1)["name"] = "Cheetah", "$.ingredients[1].name: \"Cheetah\" is already the name of $.ingredients[0]" },
        { "two ingredients of one morph", file => { Ingredient(file, 2)["morph"] = "Crocodile Tail"; Ingredient(file, 2)["segment"] = "Pool"; }, "$.ingredients[2].morph: \"Crocodile Tail\" already has an ingredient, $.ingredients[1]" },
        { "a custom morph left without an ingredient", file => Ingredients(file).RemoveAt(7), "$.ingredients: the custom morph \"Elephant Head\" has no ingredient; each custom morph needs one" },
        { "a reward key that cannot end a placement", file => Ingredient(file, 0)["rewardKey"] = "Big Cat", "$.ingredients[0].rewardKey: must be lower-case letters, digits and underscores (it ends a placement name), got \"Big Cat\"" },
        { "a bad liquid colour", file => Ingredient(file, 0)["liquid"] = "orange", "$.ingredients[0].liquid: must be a colour \"#RRGGBB\", got \"orange\"" },
        { "a misspelt field", file => Ingredient(file, 0)["fokus"] = 20, "$.ingredients[0].fokus: unknown field for an ingredient; expected name, morph, icon, rewardKey, unknown, segment, focus, liquid, top, closedLiquid or closedTop" },
        { "an icon that is not drawn", file => Ingredient(file, 0)["icon"] = "unicorn", "$.ingredients[0].icon: names no drawn icon: \"unicorn\"; expected one of cheetah, crocodile, drop, elephant, frog, gorilla, rhino, spider, wings" },
        { "a mystery flag that is not a flag", file => Ingredient(file, 0)["unknown"] = "yes", "$.ingredients[0].unknown: must be true or false, got \"yes\"" },
    };

    [Fact]
    public void The_shipped_catalogue_has_one_ingredient_per_custom_morph_with_the_ground_it_helps()
    {
        var ingredients = Shipped.Value.Ingredients;

        // Equal counts plus exactly one match for each morph make the pairing one to one, with no
        // ingredient left over.
        Assert.Equal(RaceScene.Morphs.CustomMorphs.Count, ingredients.Count);
        foreach (var morph in RaceScene.Morphs.CustomMorphs)
        {
            var ingredient = Assert.Single(ingredients, i => i.morphData == morph);
            Assert.NotEqual(RoadSegmentType.None, ingredient.affectedSegment);
            Assert.NotEqual(ingredient.liquidColor, ingredient.closedLiquidColor);
            Assert.True(ingredient.isNeedFocus, ingredient.AssetName);
        }
    }

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_is_refused_with_its_file_path_and_reason(string mistake, Action<JsonObject> spoil, string expected)
    {
        // Parsed again for each row, so one row's edit cannot reach the next. Comments in the file
        // are skipped, since the parser refuses them by default.
        var file = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(ShippedLevels.ContentFolder, IngredientCatalogue.FileName)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        spoil(file);

        var exception = Assert.Throws<ContentException>(() => IngredientCatalogue.Read(new ContentReader(File), file.ToJsonString(), RaceScene.Morphs));
        // Compares by hand instead of with Assert.Equal so that a failure names the mistake beside
        // the message received.
        Assert.True(File + ": " + expected == exception.Message, $"{mistake}: {exception.Message}");
    }

    [Fact]
    public void Every_level_list_opens_two_flasks_first_and_then_unlocks_the_rest_one_per_level()
    {
        foreach (var list in ShippedLevels.Catalogue.Lists)
        {
            var levels = list.Levels.Select(Shipped.Value.LevelIngredients).ToList();
            // Only the first level is held to exactly two open flasks; they are the starting stock
            // that later unlocks add to.
            Assert.Equal(2, levels[0].Count(e => e.ingredientType == IngredientType.Open));
            var owned = new HashSet<IngredientData>(levels[0].Where(e => e.ingredientType == IngredientType.Open).Select(e => e.ingredientData));
            for (var i = 0; i < levels.Count; i++)
            {
                // At most one new ingredient a level: SingleOrDefault throws on a second. A level
                // without one is allowed and skipped.
                var unlocked = levels[i].SingleOrDefault(e => e.ingredientType == IngredientType.New)?.ingredientData;
                if (unlocked is null)
                {
                    continue;
                }
                // Must come before the ingredient is added to the owned set, or it would find
                // itself there.
                Assert.DoesNotContain(unlocked, owned);
                // The next level offers the ingredient just won first, so the player meets it at once; after the
                // last level the list starts again, and the win has put it in the stash.
                if (i + 1 < levels.Count)
                {
                    Assert.Same(unlocked, levels[i + 1][0].ingredientData);
                }
                owned.Add(unlocked);
            }
            // Nothing may be unlocked twice, so reaching the full count means the list hands out
            // the whole catalogue. With eight ingredients, say, that takes the two open ones and
            // six levels that unlock one.
            Assert.Equal(Shipped.Value.Ingredients.Count, owned.Count);
        }
    }

    [Fact]
    public void A_level_naming_an_ingredient_that_does_not_exist_is_refused_with_the_level_file()
    {
        // The with expression makes a changed copy, so the shared level catalogue stays as it was.
        // Cheetah exists, which leaves Unicorn as the only fault, and the third argument of each
        // entry is the path the error must quote.
        var level = ShippedLevels.ByFile("level03.json") with { Ingredients = [new("Cheetah", IngredientType.Open, "$.ingredients.open[0]"), new("Unicorn", IngredientType.New, "$.ingredients.new")] };

        var exception = Assert.Throws<ContentException>(() => Shipped.Value.LevelIngredients(level));

        // Only the start is compared, so adding an ingredient to the catalogue does not break the
        // test through the list of known names.
        Assert.StartsWith(level.File + ": $.ingredients.new: names no ingredient of ingredients.json: \"Unicorn\"; expected one of Cheetah, ", exception.Message);
    }

    [Fact]
    public void The_level_system_s_levels_carry_the_ingredients_of_their_files()
    {
        var containers = RaceLevels.Containers(ShippedLevels.Catalogue);

        // Matches the containers to the descriptions, so both have to come from the same
        // catalogue, as they do here.
        Shipped.Value.FillLevelIngredients(containers, ShippedLevels.Catalogue);

        var first = containers[0].levels[0].levelIngredients;
        // Order counts as well as content: the open flasks come first and the one to be won comes
        // last.
        Assert.Equal(["Cheetah", "Crocodile", "Frog"], first.Select(e => e.ingredientData.AssetName));
        Assert.Equal([IngredientType.Open, IngredientType.Open, IngredientType.New], first.Select(e => e.ingredientType));
    }

    private static JsonArray Ingredients(JsonObject file) => file["ingredients"]!.AsArray();

    /// <summary>
    /// Returns the live node of the tree, not a copy, so setting a field on it changes the file
    /// that is later written out as text.
    /// </summary>
    private static JsonObject Ingredient(JsonObject file, int index) => Ingredients(file)[index]!.AsObject();
}
