/*
 * Pins how PlayerData keeps the player's progress in a key-value store: the exact text of a save,
 * the defaults of a first start, and what a load makes of older, empty or unreadable text.
 * FlowFixture supplies the store, and PlayerData.Instance loads from it when first asked for, so a
 * test puts its stored texts in place before touching Instance. A restart is played by building a
 * second FlowFixture on the same stored data, after which Instance yields a new holder.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;
using static SerumSprint.Game.Flow.PlayerData;

namespace SerumSprint.Game.Tests.Flow;

public sealed class PlayerDataTests : IDisposable
{
    private const string Tutorials = """{"swipeIngredientsShowed":false,"tapIngredientShowed":true,"moveInjectorShowed":false}""";
    private const string Items = """[{"name":"Crocodile","isNew":false},{"name":"Spider \"Jumbo\"","isNew":true}]""";

    private readonly FlowFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The "(none)" fallback tells a missing key apart from one that holds an empty text, which is
    /// what clearing leaves.
    /// </summary>
    private string Stored(string key) => game.Store.GetString(key, "(none)");

    /// <summary>
    /// Assigning Value saves by itself, as level and curency show. The tutorials object and the
    /// items list are changed in place, which the holder can't notice, so those rows call Save.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>, string> SavedValues => new()
    {
        { "level", data => data.level.Value = 5, "5" },
        { "curency", data => data.curency.Value = 12, "12" },
        { "tutorials", data => { data.tutorials.Value.tapIngredientShowed = true; data.tutorials.Save(); }, Tutorials },
        {
            "items",
            data =>
            {
                data.items.Value.Add(new NewItem("Crocodile", false));
                data.items.Value.Add(new NewItem("Spider \"Jumbo\"", true));
                data.items.Save();
            },
            Items
        },
    };

    [Theory]
    [MemberData(nameof(SavedValues))]
    public void A_save_writes_the_exact_text_under_its_key_and_logs_one_line(string key, Action<PlayerData> change, string valueText)
    {
        change(PlayerData.Instance);

        // The value sits in the record as plain JSON, not as a quoted string: level 5 is stored as
        // {"m_Version":"1.2.3","m_Value":5}.
        Assert.Equal("{\"m_Version\":\"1.2.3\",\"m_Value\":" + valueText + "}", Stored(key));
        // Compares the whole list of save lines, so a second save caused by one change fails too.
        Assert.Equal(["Save:  v. 1.2.3 " + key + " = " + valueText], game.Messages(LogLevel.Info).Where(m => m.StartsWith("Save:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_start_gives_the_defaults_and_writes_nothing_until_the_first_save()
    {
        var data = PlayerData.Instance;

        Assert.Equal(1, data.level.Value);
        Assert.Empty(data.items.Value);
        Assert.False(data.tutorials.Value.swipeIngredientsShowed || data.tutorials.Value.tapIngredientShowed || data.tutorials.Value.moveInjectorShowed);
        // Loading must not write the defaults back; the store stays empty until something is
        // saved.
        Assert.Empty(game.Store.Keys);
        // A version stays empty until its own entry is saved, which is why saving the level below
        // leaves that of the items empty.
        Assert.Equal(["", "", ""], new[] { data.items.Version, data.level.Version, data.tutorials.Version });

        data.level.Save();

        Assert.Equal(FlowFixture.Version, data.level.Version);
        Assert.Equal("", data.items.Version);
        Assert.Equal(["level"], game.Store.Keys);
    }

    [Fact]
    public void The_stored_version_is_not_taken_over_by_a_load()
    {
        game.Store.SetString("level", """{"m_Version":"0.9","m_Value":4}""");

        var level = PlayerData.Instance.level;

        Assert.Equal(4, level.Value);
        // Version tells what this run has saved, not what was found in the store: the 4 is taken
        // over, the "0.9" is not.
        Assert.Equal("", level.Version);
    }

    [Fact]
    public void Saving_raises_OnChange_with_the_value_and_clearing_does_not()
    {
        var level = PlayerData.Instance.level;
        var seen = new List<int>();
        level.OnChange += seen.Add;

        level.Value = 3;
        // Dispose is the clearing step: it resets the value without raising OnChange, so only the
        // 3 is seen.
        level.Dispose();

        Assert.Equal([3], seen);
        // Reads through the implicit conversion to int. A cleared level is 0, the default of int,
        // and not the starting level 1.
        int current = level;
        Assert.Equal(0, current);
    }

    [Fact]
    public void Clearing_leaves_empty_texts_and_a_restart_yields_the_defaults()
    {
        var data = PlayerData.Instance;
        data.items.Value.Add(new NewItem("Crocodile", true));
        data.tutorials.Value.moveInjectorShowed = true;
        data.level.Value = 4;
        data.SaveAll();
        // Drops the lines logged by the saves above, so the check below sees only what clearing
        // logs.
        game.LogSink.Clear();

        data.ClearAll();

        // Clearing keeps the keys and empties their texts; a removed key would read "(none)" here.
        Assert.Equal(["", "", ""], new[] { Stored("items"), Stored("level"), Stored("tutorials") });
        Assert.Empty(game.LogSink.Entries);
        Assert.Equal(0, data.level.Value);
        Assert.Empty(data.items.Value);
        Assert.False(data.tutorials.Value.moveInjectorShowed);

        // The starting level 1 comes back only with a new load, so a second fixture on the same
        // store plays the restart.
        using var restarted = new FlowFixture(game.Store);
        var fresh = PlayerData.Instance;
        Assert.NotSame(data, fresh);
        Assert.Equal(1, fresh.level.Value);
        Assert.Empty(fresh.items.Value);
        Assert.False(fresh.tutorials.Value.moveInjectorShowed);
        // An empty text counts as nothing saved, not as unreadable, so it causes no warning.
        Assert.Empty(restarted.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progress_survives_a_restart_through_the_file_store()
    {
        var folder = Directory.CreateTempSubdirectory("serum-sprint-save-").FullName;
        try
        {
            using var first = new FlowFixture(new FileKeyValueStore(folder, new Log()));
            var data = PlayerData.Instance;
            data.items.Value.Add(new NewItem("Elephant", false));
            data.items.Save();
            data.tutorials.Value.swipeIngredientsShowed = true;
            data.tutorials.Save();
            data.level.Value = 7;

            // A second store object on the same folder shares no memory with the first, so what it
            // loads must have reached the disk.
            using var restarted = new FlowFixture(new FileKeyValueStore(folder, new Log()));
            var loaded = PlayerData.Instance;

            Assert.NotSame(data, loaded);
            Assert.Equal(7, loaded.level.Value);
            Assert.True(loaded.tutorials.Value.swipeIngredientsShowed);
            var item = Assert.Single(loaded.items.Value);
            Assert.Equal(("Elephant", false), (item.name, item.isNew));
            Assert.Empty(first.Messages(LogLevel.Warning));
        }
        finally
        {
            // Both fixtures are disposed at the end of the try block, before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Item_names_that_match_no_ingredient_load_unchanged()
    {
        // Names are loaded as plain text and not checked against the ingredients, so an unknown or
        // even an empty name must neither be dropped nor make the record unreadable.
        game.Store.SetString("items", """{"m_Version":"0.1","m_Value":[{"name":"RetiredGoo","isNew":true},{"name":"","isNew":false}]}""");

        var items = PlayerData.Instance.items.Value;

        Assert.Equal([("RetiredGoo", true), ("", false)], items.Select(i => (i.name, i.isNew)));
    }

    [Fact]
    public void A_stored_record_without_a_value_loads_a_default_constructed_value()
    {
        // For items and tutorials a record with only a version gives an empty list and unset
        // flags. The same text under "level" counts as unreadable, as UnreadableTexts shows.
        game.Store.SetString("items", """{"m_Version":"0.1"}""");
        game.Store.SetString("tutorials", """{"m_Version":"0.1"}""");

        var data = PlayerData.Instance;

        Assert.Empty(data.items.Value);
        Assert.False(data.tutorials.Value.moveInjectorShowed);
    }

    /// <summary>
    /// Covers cut-off JSON, text that is no JSON, values of the wrong type, null, numbers below the
    /// allowed range, and a member name in the wrong case ("m_value").
    /// </summary>
    public static TheoryData<string, string> UnreadableTexts => new()
    {
        { "level", "{\"m_Version\":\"1\",\"m_Value\":" },
        { "level", """{"m_Version":"1","m_Value":"five"}""" },
        { "level", """{"m_Version":"1","m_Value":null}""" },
        { "tutorials", "not json at all" },
        { "items", """{"m_Version":"1","m_Value":[{"name":3,"isNew":true}]}""" },
        // Texts that parse but cannot be right: nothing lowers the level below 1, and a record without its value
        // is no value at all.
        { "level", """{"m_Version":"1","m_Value":0}""" },
        { "level", """{"m_Version":"1","m_Value":-3}""" },
        { "level", """{"m_Version":"1"}""" },
        { "items", """{"m_Version":"1","m_value":[]}""" },
        // Nothing spends the DNA stash below nothing either.
        { "curency", """{"m_Version":"1","m_Value":-3}""" },
        { "curency", """{"m_Version":"1","m_Value":"lots"}""" },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Unreadable_text_loads_the_default_and_is_kept_under_a_backup_key(string key, string text)
    {
        game.Store.SetString(key, text);

        var data = PlayerData.Instance;

        // The defaults are checked whichever key was damaged; the other entries have nothing
        // stored and must load as on a first start.
        Assert.Equal(1, data.level.Value);
        Assert.Empty(data.items.Value);
        Assert.False(data.tutorials.Value.tapIngredientShowed);
        Assert.Equal(text, Stored(key + ".unreadable"));
        // The text is copied to the backup key, not moved, so loading alone changes nothing under
        // the original key.
        Assert.Equal(text, Stored(key));
        var warning = Assert.Single(game.Messages(LogLevel.Warning));
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        Assert.Contains($"\"{key}.unreadable\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Backups_of_unreadable_text_never_overwrite_one_another()
    {
        game.Store.SetString("level.unreadable", "older");
        game.Store.SetString("level.unreadable.2", "{");
        // "newer" is not JSON, so it needs a backup, and the first two backup names are already
        // taken by other texts.
        game.Store.SetString("level", "newer");

        _ = PlayerData.Instance;
        // The second load meets the same bad text again. It is already kept under
        // "level.unreadable.3", so no fourth backup may appear.
        using var restarted = new FlowFixture(game.Store);
        _ = PlayerData.Instance;

        Assert.Equal(["level", "level.unreadable", "level.unreadable.2", "level.unreadable.3"], game.Store.Keys);
        Assert.Equal(("older", "{", "newer"), (Stored("level.unreadable"), Stored("level.unreadable.2"), Stored("level.unreadable.3")));
    }

    /// <summary>
    /// Each row gives the stored text, whether the resolver converts it, the text it hands back,
    /// and the value expected. In the second row the resolver declines, so its empty result must be
    /// ignored and the stored 6 used; in the third nothing is stored and an int falls back to 0.
    /// </summary>
    public static TheoryData<string, bool, string, int> ResolvedTexts => new()
    {
        { "{\"old\":4}", true, "{\"m_Version\":\"\",\"m_Value\":4}", 4 },
        { "{\"m_Version\":\"1\",\"m_Value\":6}", false, "", 6 },
        { "", false, "", 0 },
    };

    [Theory]
    [MemberData(nameof(ResolvedTexts))]
    public void A_resolver_converts_older_text_before_it_is_parsed_without_writing_it_back(string stored, bool converts, string converted, int expected)
    {
        if (stored.Length > 0)
        {
            game.Store.SetString("score", stored);
        }

        var score = new PlayerPrefsData<int>("score", new Resolver(converts, converted));

        Assert.Equal(expected, score.Value);
        // The store still holds the older text after the load; the conversion affects only the
        // value in memory.
        Assert.Equal(stored, game.Store.GetString("score"));
        var resolvedLines = game.Messages(LogLevel.Info).Where(m => m.StartsWith("Resolved", StringComparison.Ordinal));
        Assert.Equal(converts ? ["Resolved from: " + stored + " to: " + converted] : [], resolvedLines);
    }

    [Fact]
    public void The_holder_survives_a_scene_change()
    {
        var data = PlayerData.Instance;
        game.Engine.Scenes.Register("Next", _ => { });
        game.Engine.Scenes.LoadScene("Next");

        Assert.True(data.IsAlive);
        // IsActiveSave holds while the holder lives and must turn false once its object is
        // destroyed, as the end of the test shows.
        Assert.True(data.IsActiveSave);
        Assert.Same(data, PlayerData.Instance);
        Assert.Same(game.Engine.Scenes.PersistentScene, data.GameObject.Scene);
        EngineObject.DestroyImmediate(data.GameObject);
        Assert.False(data.IsActiveSave);
    }

    /// <summary>
    /// Gives the same prepared answer whatever text it is asked about, so a row alone decides
    /// whether a conversion takes place.
    /// </summary>
    private sealed class Resolver(bool converts, string converted) : IDataResolver
    {
        public bool Resolve(string data, out string resolvedData)
        {
            resolvedData = converted;
            return converts;
        }
    }
}
