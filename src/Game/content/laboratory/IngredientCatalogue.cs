/*
 * Turns the ingredient file into a checked, ordered list and hands its entries to the levels that
 * name them. Load reads the text and Read parses it, building entries through ReadIngredient,
 * which ties each one to its custom morph and compares its declared ground with the one
 * HelpedSegment works out from the morph's upgrades. Read then checks the list as a whole before
 * the private constructor runs, so a catalogue exists only after the checks have passed.
 * FillLevelIngredients is a later step, which needs a loaded catalogue and the level containers
 * already built.
 */
using System.Text.Json;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The ingredients of "ingredients.json" under the content folder, in display order, resolved against the morph
/// catalogue: one ingredient per custom morph, each naming the ground its morph makes faster. Loading checks
/// everything first and throws a <see cref="ContentException"/> (file: path: reason) on the first problem.
/// </summary>
public sealed class IngredientCatalogue
{
    /// <summary>The file's name under the content folder.</summary>
    public const string FileName = "ingredients.json";

    /// <summary>
    /// The choice made from these names is cast straight to RoadSegmentType, so their order must
    /// stay in step with the enum's values.
    /// </summary>
    private static readonly string[] SegmentNames = ["Road", "Wall", "Hole", "Pool", "BrickWall"];

    private IngredientCatalogue(IReadOnlyList<IngredientData> ingredients)
    {
        Ingredients = ingredients;
    }

    /// <summary>Every ingredient in file order, which is the box's display order.</summary>
    public IReadOnlyList<IngredientData> Ingredients { get; }

    /// <summary>The ingredient named <paramref name="name"/>, or null.</summary>
    public IngredientData? Find(string name)
    {
        // Matches by exact, case-sensitive name. Read rejects duplicate names, so the first match
        // is the sole one.
        for (var i = 0; i < Ingredients.Count; i++)
        {
            if (Ingredients[i].AssetName == name)
            {
                return Ingredients[i];
            }
        }
        return null;
    }

    /// <summary>Loads and checks "ingredients.json" under <paramref name="contentFolder"/> against <paramref name="morphs"/>.</summary>
    public static IngredientCatalogue Load(string contentFolder, MorphCatalogue morphs)
    {
        // Error messages show just the last folder and the file: "/game/content/" gives
        // "content/ingredients.json". The trailing separator has to go first, or GetFileName would
        // return an empty string.
        var reader = new ContentReader(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder))) + "/" + FileName);
        return Read(reader, reader.ReadText(Path.Combine(contentFolder, FileName)), morphs);
    }

    /// <summary>Reads and checks <paramref name="text"/>, naming <paramref name="reader"/>'s file in its errors.</summary>
    internal static IngredientCatalogue Read(ContentReader reader, string text, MorphCatalogue morphs)
    {
        // The JSON elements can't be read once the document is disposed at the end of this method,
        // so ReadIngredient has to take plain values out of them.
        using var document = reader.Parse(text);
        var root = document.RootElement;
        reader.RequireObject(root, "$");
        reader.AllowOnly(root, "$", "the ingredient file", "ingredients");
        var items = reader.Items(root, "$", "ingredients", required: true);
        var ingredients = new List<IngredientData>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var path = ContentReader.Item("$.ingredients", i);
            var ingredient = ReadIngredient(reader, items[i], path, morphs);
            // Compares with the earlier entries, so the later of two duplicates gets the blame: if
            // entries 1 and 3 share a name, the error points at entry 3 and mentions
            // $.ingredients[1].
            for (var j = 0; j < ingredients.Count; j++)
            {
                if (ingredients[j].AssetName == ingredient.AssetName)
                {
                    throw reader.Error(ContentReader.Child(path, "name"), $"\"{ingredient.AssetName}\" is already the name of $.ingredients[{j}]");
                }
                if (ingredients[j].morphData == ingredient.morphData)
                {
                    throw reader.Error(ContentReader.Child(path, "morph"), $"\"{ingredient.morphData!.AssetName}\" already has an ingredient, $.ingredients[{j}]");
                }
            }
            ingredients.Add(ingredient);
        }
        // Needs the complete list, so it runs after the loop. Together with the duplicate check
        // and ReadIngredient's refusal of plain body parts, it makes ingredients and custom morphs
        // pair up one to one.
        for (var i = 0; i < morphs.CustomMorphs.Count; i++)
        {
            var morph = morphs.CustomMorphs[i];
            if (!ingredients.Exists(ingredient => ingredient.morphData == morph))
            {
                throw reader.Error("$.ingredients", $"the custom morph \"{morph.AssetName}\" has no ingredient; each custom morph needs one");
            }
        }
        return new IngredientCatalogue(ingredients);
    }

    /// <summary>
    /// Fills the level ingredients of <paramref name="containers"/> (built from <paramref name="levels"/> list by list,
    /// level by level) from each level file's "ingredients"; a name that is no ingredient fails with the level's file.
    /// </summary>
    public void FillLevelIngredients(List<LevelSystem.LevelsContainer> containers, LevelCatalogue levels)
    {
        for (var i = 0; i < containers.Count; i++)
        {
            var list = levels.Lists[i].Levels;
            for (var j = 0; j < list.Count; j++)
            {
                // Containers and catalogue are paired purely by position, so both must keep the
                // same lists and levels in the same order. The list is replaced, not appended to,
                // so filling again adds no duplicates; a bad name stops the run with the earlier
                // levels already filled.
                var data = containers[i].levels[j];
                data.levelIngredients = LevelIngredients(list[j]);
            }
        }
    }

    /// <summary>The ingredient list of <paramref name="level"/>: its Open entries in order, then its New one.</summary>
    public List<LevelIngredient> LevelIngredients(LevelDescription level)
    {
        // Keeps the order of the level's entries as it stands; nothing is sorted by type here.
        var entries = level.Ingredients;
        var result = new List<LevelIngredient>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // The error is raised against the level's file and the entry's path there, because
            // that is where the wrong name is written.
            var data = Find(entry.Name)
                ?? throw ContentException.At(level.File, entry.Path, $"names no ingredient of {FileName}: \"{entry.Name}\"; expected one of {string.Join(", ", Names())}");
            result.Add(new LevelIngredient { ingredientData = data, ingredientType = entry.Type });
        }
        return result;
    }

    private IEnumerable<string> Names()
    {
        for (var i = 0; i < Ingredients.Count; i++)
        {
            yield return Ingredients[i].AssetName;
        }
    }

    private static IngredientData ReadIngredient(ContentReader reader, JsonElement item, string path, MorphCatalogue morphs)
    {
        reader.RequireObject(item, path);
        // Rejecting unknown keys first matters for the optional ones: a misspelt "closedTop" would
        // otherwise be ignored and the default colour used without notice.
        reader.AllowOnly(item, path, "an ingredient", "name", "morph", "icon", "rewardKey", "unknown", "segment", "focus", "liquid", "top", "closedLiquid", "closedTop");
        var name = reader.Text(item, path, "name");
        var morphName = reader.Text(item, path, "morph");
        var morph = morphs.Find(morphName)
            ?? throw reader.Error(ContentReader.Child(path, "morph"), $"names no morph of {MorphCatalogue.FileName}: \"{morphName}\"");
        // The lookup by name also finds plain body parts, so membership of the custom list is
        // tested separately and gets a message of its own.
        if (!Contains(morphs.CustomMorphs, morph))
        {
            throw reader.Error(ContentReader.Child(path, "morph"), $"\"{morphName}\" is a plain body part, not a custom morph");
        }
        var segment = (RoadSegmentType)reader.Choice(item, path, "segment", SegmentNames);
        // The declared ground must agree with the one computed from the upgrades. Retuning a morph
        // can therefore make loading fail here until "segment" is changed to match.
        var helped = HelpedSegment(morph, morphs.DummyProperty);
        if (helped != segment)
        {
            throw reader.Error(ContentReader.Child(path, "segment"), $"\"{morphName}\" makes the dummy faster on {helped}, not {segment}");
        }
        // The key's presence is what switches focus on: "focus": 0 needs focus at angle 0, while
        // leaving it out gives no focus, with the angle stored as 0.
        var focused = ContentReader.Has(item, "focus");
        var key = reader.Text(item, path, "rewardKey");
        if (!IsPlacementKey(key))
        {
            throw reader.Error(ContentReader.Child(path, "rewardKey"), $"must be lower-case letters, digits and underscores (it ends a placement name), got \"{key}\"");
        }
        var icon = reader.Text(item, path, "icon");
        // Checked here because IngredientIcons.Get would quietly draw the fallback for a wrong
        // name. The names are sorted so that the message reads the same each time.
        if (!IngredientIcons.Names.Contains(icon))
        {
            throw reader.Error(ContentReader.Child(path, "icon"), $"names no drawn icon: \"{icon}\"; expected one of {string.Join(", ", IngredientIcons.Names.Order(StringComparer.Ordinal))}");
        }
        // Closed colours left out of the file are taken from a fresh IngredientData, which keeps
        // those defaults in one place.
        return new IngredientData
        {
            AssetName = name,
            morphData = morph,
            icon = icon,
            adsRwardKey = key,
            isUnknown = ReadFlag(reader, item, path, "unknown"),
            affectedSegment = segment,
            isNeedFocus = focused,
            focusAngle = focused ? reader.Number(item, path, "focus", NumberRange.Between(-180, 360)) : 0f,
            liquidColor = reader.Colour(item, path, "liquid"),
            liquidTopColor = reader.Colour(item, path, "top"),
            closedLiquidColor = ContentReader.Has(item, "closedLiquid") ? reader.Colour(item, path, "closedLiquid") : new IngredientData().closedLiquidColor,
            closedLiquidTopColor = ContentReader.Has(item, "closedTop") ? reader.Colour(item, path, "closedTop") : new IngredientData().closedLiquidTopColor,
        };
    }

    /// <summary>
    /// The ground on which <paramref name="morph"/>'s upgrades raise the dummy's speed the most, by ratio, or
    /// BrickWall when they raise its damage on brick walls more; None when they raise nothing.
    /// </summary>
    private static RoadSegmentType HelpedSegment(MorphData morph, DummyProperty plain)
    {
        // Upgrades change the object they are given, so they are applied, one on top of another,
        // to a copy; the plain dummy stays as the base of the ratios.
        var morphed = plain.Clone();
        for (var i = 0; i < morph.upgradesDatas.Count; i++)
        {
            morph.upgradesDatas[i].Upgrade(morphed);
        }
        var best = RoadSegmentType.None;
        // Starts just above 1 so that rounding noise doesn't count as a gain. The comparison is
        // strict, so a tie goes to the earlier ground: ratios of 1.2, 1.5, 1.5 and 1 for Road,
        // Wall, Hole and Pool give Wall.
        var bestRatio = 1.0001f;
        foreach (var ground in (ReadOnlySpan<RoadSegmentType>)[RoadSegmentType.Road, RoadSegmentType.Wall, RoadSegmentType.Hole, RoadSegmentType.Pool])
        {
            var ratio = morphed.SpeedByRoadType(ground) / plain.SpeedByRoadType(ground);
            if (ratio > bestRatio)
            {
                best = ground;
                bestRatio = ratio;
            }
        }
        var damage = morphed.wallDamage.value / plain.wallDamage.value;
        // Damage has to beat the best speed ratio outright: with a best speed of 1.2, damage going
        // from 10 to 15 (1.5) gives BrickWall, while a damage ratio of exactly 1.2 leaves the
        // speed ground.
        return damage > bestRatio ? RoadSegmentType.BrickWall : best;
    }

    private static bool ReadFlag(ContentReader reader, JsonElement item, string path, string name)
    {
        // A missing flag means false, but a present one must be a JSON boolean: "true" in quotes,
        // 1 or null fails.
        if (!item.TryGetProperty(name, out var value))
        {
            return false;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw reader.Error(ContentReader.Child(path, name), $"must be true or false, got {value.GetRawText()}"),
        };
    }

    private static bool IsPlacementKey(string key)
    {
        foreach (var c in key)
        {
            // Plain ASCII ranges: "frog_2" passes, while "Frog", "frog-2" and accented letters
            // don't.
            if (!(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Contains(IReadOnlyList<MorphData> list, MorphData morph)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == morph)
            {
                return true;
            }
        }
        return false;
    }
}
