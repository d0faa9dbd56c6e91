/*
 * Checks what a laboratory visit does to the ingredients box by running the visit in a LabFixture
 * and reading the flasks back from the box. The refill table gives the stash and the level's list
 * as short "name:value" strings, which Item and Entry parse into saved items and level entries.
 * Both must be in place before Visit, because the visit fills the box from them and then extends
 * the stash. The re-gating tests start from a box that a visit has filled and call its gating
 * methods directly.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The box's refill from the level and the saved stash, and the re-gating of its flasks by the advert rules.</summary>
public sealed class IngredientsBoxTests
{
    /// <summary>
    /// Stash before the visit (name:isNew), the level number, the level's list by ingredient and kind (null for no list),
    /// then the open and closed flasks in spot order and the stash after the visit.
    /// </summary>
    public static TheoryData<string, string[], int, string[]?, string[], string[], string[]> Refills => new()
    {
        { "first visit of level 1", [], 1, ["Cheetah:Open", "Crocodile:Open"], ["Cheetah", "Crocodile"], ["Rhino", "Elephant", "Eagle", "Frog"], ["Cheetah:False", "Crocodile:False"] },
        { "level 2 opens its own first, then the stash", ["Cheetah:False", "Crocodile:False"], 2, ["Rhino:Open", "Elephant:New"], ["Rhino", "Cheetah", "Crocodile"], ["Elephant", "Eagle", "Frog"], ["Cheetah:False", "Crocodile:False", "Rhino:True"] },
        { "a list of only non-Open entries saves nothing", ["Eagle:True"], 3, ["Rhino:New"], ["Eagle"], ["Cheetah", "Crocodile", "Rhino", "Elephant", "Frog"], ["Eagle:True"] },
        { "a level without a list unlocks the whole catalogue", ["Eagle:False"], 4, null, ["Cheetah", "Crocodile", "Rhino", "Elephant", "Eagle", "Frog"], [], ["Eagle:False", "Cheetah:True", "Crocodile:True", "Rhino:True", "Elephant:True", "Frog:True"] },
        { "a duplicate in the list gives one flask", [], 1, ["Rhino:Open", "Rhino:Open"], ["Rhino"], ["Cheetah", "Crocodile", "Elephant", "Eagle", "Frog"], ["Rhino:False"] },
        { "stash names without an ingredient are kept and skipped", ["Unicorn:False"], 2, ["Cheetah:Open"], ["Cheetah"], ["Crocodile", "Rhino", "Elephant", "Eagle", "Frog"], ["Unicorn:False", "Cheetah:True"] },
    };

    /// <summary>
    /// The second row, traced: at level 2 the list opens Rhino and names Elephant as New. Rhino
    /// comes first, the stashed Cheetah and Crocodile follow, and Elephant stays among the closed
    /// flasks, which keep catalogue order. Only Rhino joins the stash, marked new, while the level
    /// 1 rows save False.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refills))]
    public void A_visit_refills_the_box_from_the_level_and_the_stash(string name, string[] stash, int level, string[]? list, string[] open, string[] closed, string[] stashAfter)
    {
        using var lab = new LabFixture(level: level);
        var items = PlayerData.Instance.items;
        items.Value = [.. stash.Select(Item)];
        // A null list is stored as an empty one; that is the case in which the box unlocks the
        // whole catalogue.
        lab.LevelSystem.CurrentLevelData.levelIngredients = list is null ? [] : [.. list.Select(e => Entry(lab, e))];

        lab.Visit();

        var flasks = lab.Box.SpawnedIngredients;
        // One sequence comparison covers content and order, open flasks before closed ones. The
        // row's name and the names found go into the message, since a bare Assert.True would show
        // neither.
        Assert.True(open.Concat(closed).SequenceEqual(flasks.Select(f => f.IngredientData.AssetName)), name + ": " + string.Join(", ", flasks.Select(f => f.IngredientData.AssetName)));
        Assert.All(flasks.Take(open.Length), f => Assert.Equal(IngredientType.Open, f.ingredientType));
        Assert.All(flasks.Skip(open.Length), f => Assert.Equal(IngredientType.Closed, f.ingredientType));
        for (var i = 0; i < flasks.Count; i++)
        {
            // A flask's parent is its spot, so spot i must lie i times spotsDelta to the side of
            // the first one, to three decimals.
            Assert.Equal(lab.Box.spotsDelta * i, flasks[i].Transform.Parent!.LocalPosition.X - lab.Box.IngredientSpots[0].LocalPosition.X, 3);
        }
        // The order counts too: entries from before the visit keep their places and newly opened
        // ones are appended.
        Assert.Equal(stashAfter, items.Value.Select(i => i.name + ":" + i.isNew));
        // Looks in the key-value store itself, so a refill that changed only the list in memory
        // would fail here.
        Assert.Contains("\"m_Value\":[", lab.Engine.Store.GetString("items", string.Empty));
    }

    [Fact]
    public void A_second_visit_destroys_the_first_visit_s_flasks_and_spots()
    {
        using var lab = new LabFixture();
        lab.Visit();
        // Copied into new lists, so that the second visit cannot change what is compared below.
        var first = lab.Box.SpawnedIngredients.ToList();
        var firstSpots = lab.Box.IngredientSpots.ToList();

        lab.Visit();
        lab.Step();

        Assert.All(first, f => Assert.False(f.GameObject.IsAlive));
        Assert.All(firstSpots, s => Assert.False(s.GameObject.IsAlive));
        // With six ingredients in the catalogue, spots left over from the first visit would make
        // this twelve.
        Assert.Equal(lab.Catalogue.Count, lab.Box.Spots().Count);
    }

    /// <summary>Level, rewardIngredients, interIngredients, adverts shown → the kind an open, full flask becomes.</summary>
    [Theory]
    [InlineData(1, 1, 1, true, IngredientType.Open)]
    [InlineData(2, 1, 1, true, IngredientType.Reward)]
    [InlineData(2, 0, 1, true, IngredientType.Inter)]
    [InlineData(2, 0, 0, true, IngredientType.Open)]
    [InlineData(2, 1, 1, false, IngredientType.Open)]
    public void Re_gating_makes_remaining_flasks_reward_inter_or_free_by_level_settings_and_adverts(int level, int reward, int inter, bool ads, IngredientType expected)
    {
        using var lab = new LabFixture(null, level, ("rewardIngredients", reward), ("interIngredients", inter));
        lab.Visit();
        if (!ads)
        {
            lab.Laboratory.OffAds();
        }

        lab.Box.SetOpenedIngredientsAsRewardOrInter();

        Assert.Equal(expected, lab.Flask(lab.Cheetah).ingredientType);
        // Rhino is not in the fixture's default level list, so its flask starts closed, and
        // re-gating must not open it.
        Assert.Equal(IngredientType.Closed, lab.Flask(lab.Rhino).ingredientType);
    }

    [Fact]
    public void Re_gating_skips_empty_flasks_and_does_nothing_once_an_advert_opened_all()
    {
        using var lab = new LabFixture(null, 2);
        lab.Visit();
        var drained = lab.Flask(lab.Cheetah);
        drained.GiveLiquid();
        lab.Seconds(0.6f);

        lab.Box.SetOpenedIngredients();
        lab.Box.SetOpenedIngredientsAsRewardOrInter();
        // At level 2 this flask would turn into a Reward one, as the check after ResetState shows.
        // Staying Open proves that SetOpenedIngredients holds the re-gating back.
        Assert.Equal(IngredientType.Open, lab.Flask(lab.Crocodile).ingredientType);

        lab.Box.ResetState();
        lab.Box.SetOpenedIngredientsAsRewardOrInter();
        Assert.Equal(IngredientType.Reward, lab.Flask(lab.Crocodile).ingredientType);
        Assert.True(drained.IsEmpty);
        // The drained flask keeps its kind although the re-gating has just changed the full one
        // beside it.
        Assert.Equal(IngredientType.Open, drained.ingredientType);
    }

    private static PlayerData.NewItem Item(string entry)
    {
        var parts = entry.Split(':');
        return new PlayerData.NewItem(parts[0], bool.Parse(parts[1]));
    }

    private static LevelIngredient Entry(LabFixture lab, string entry)
    {
        var parts = entry.Split(':');
        return new LevelIngredient { ingredientData = lab.Catalogue.Single(i => i.AssetName == parts[0]), ingredientType = Enum.Parse<IngredientType>(parts[1]) };
    }
}

internal static class BoxSpots
{
    /// <summary>The live spots under the box's spots container.</summary>
    public static List<Platform.Scene.Transform> Spots(this IngredientsBox box) =>
        [.. Enumerable.Range(0, box.spotsContainer.ChildCount).Select(box.spotsContainer.GetChild).Where(t => t.GameObject.IsAlive)];
}
