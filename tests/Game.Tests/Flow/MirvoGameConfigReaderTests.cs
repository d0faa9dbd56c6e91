/*
 * Pins how MirvoGameConfigReader turns remote JSON into a MirvoGameConfig: keys inside the
 * "game_settings" object set the int fields of the same name, and what can't be used leaves the
 * default and logs a warning. The Defaults table holds the expected names, order and values, and
 * FieldValue looks fields up by name through reflection, so one theory can cover them all. The
 * reader logs into a memory sink, and most tests check both the record and the warnings. xUnit
 * builds a new instance for each case, so warnings don't carry over.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Flow;

public class MirvoGameConfigReaderTests
{
    // The published table of remote settings: names (with their historical spellings) and defaults, in order.
    public static TheoryData<int, string, int> Defaults => new()
    {
        { 0, "someProperty", 0 },
        { 1, "enabledDNA", 0 },
        { 2, "enabledTrousers", 0 },
        { 3, "enabledEmoji", 1 },
        { 4, "playButton3D", 1 },
        { 5, "newIngredintImage", 0 },
        { 6, "allObstacles", 1 },
        { 7, "cameraViewIndex", 1 },
        { 8, "autoFocusAtInjection", 1 },
        { 9, "autoInject", 1 },
        { 10, "interStartLevel", 0 },
        { 11, "interBeforeLevelComplited", 0 },
        { 12, "interAfterLevelComplited", 0 },
        { 13, "rewardIngredients", 1 },
        { 14, "interIngredients", 0 },
        { 15, "resetButtonEnabled", 1 },
        { 16, "resetButtonReward", 1 },
        { 17, "resetButtonInter", 0 },
        { 18, "amountOfFreeIngredients", 2 },
        { 19, "resetIngredientCounter", 0 },
        { 20, "afterWatchingAdsAllIngredientsAreFree", 0 },
        { 21, "safetyInjector", 1 },
        { 22, "levelsContainer", 0 },
        { 23, "newIngredientInCenter", 0 },
        { 24, "resetButtonAllMorph", 0 },
    };

    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public MirvoGameConfigReaderTests() => log.AddSink(sink);

    /// <summary>
    /// Asks the sink again at each use, so it reflects what the reader has logged by the time of
    /// the assertion.
    /// </summary>
    private IEnumerable<string> Warnings => sink.Messages(LogLevel.Warning);

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Without_remote_data_every_field_has_its_default(int index, string name, int expected)
    {
        Assert.Equal(name, MirvoGameConfig.FieldNames[index]);
        Assert.Equal(expected, FieldValue(MirvoGameConfigReader.Read(null, log), name));
        Assert.Equal(expected, FieldValue(MirvoGameConfigReader.Read(new JsonObject(), log), name));
        // A section under another name is ignored even when it holds a known key: autoInject stays
        // 1 here, not 0.
        Assert.Equal(expected, FieldValue(Read("""{ "other_section": { "autoInject": 0 } }"""), name));
        // Covers all three reads above: missing data, an empty object and unrelated sections are
        // normal states, not worth a warning.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_record_has_exactly_the_published_fields_in_order()
    {
        var published = Defaults.Select(row => (string)row[1]).ToArray();

        Assert.Equal(published, MirvoGameConfig.FieldNames);
        // Reflection promises no declaration order, so both sides are sorted here; the order
        // itself is pinned by the assertion above. A public field added without a row in Defaults
        // fails this line.
        Assert.Equal(published.Order(), typeof(MirvoGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Order());
    }

    [Fact]
    public void Nothing_on_the_record_is_writable_by_the_readers_it_is_shared_with()
    {
        // The cache hands one instance to every reader until the configuration changes: a field or property a
        // reader could set would change the setting for all the others.
        var type = typeof(MirvoGameConfig);

        Assert.All(type.GetFields(BindingFlags.Public | BindingFlags.Instance), field => Assert.True(field.IsInitOnly, field.Name + " is writable"));
        // An init accessor looks like a public setter to reflection and differs only by the
        // IsExternalInit modifier on its return parameter. It is let through because it can run
        // only while the object is being built.
        Assert.All(type.GetProperties(BindingFlags.Public | BindingFlags.Instance), property => Assert.True(
            property.SetMethod is not { IsPublic: true } setter
                || setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)),
            property.Name + " is writable"));
    }

    [Fact]
    public void Every_known_key_sets_its_own_field()
    {
        var settings = new JsonObject();
        for (var i = 0; i < MirvoGameConfig.FieldNames.Count; i++)
        {
            // Gives each field its own value, far from the defaults of 0 to 2, so a swapped or
            // skipped key shows up: autoInject at index 9 must read 109.
            settings[MirvoGameConfig.FieldNames[i]] = 100 + i;
        }

        var config = MirvoGameConfigReader.Read(new JsonObject { ["game_settings"] = settings }, log);

        for (var i = 0; i < MirvoGameConfig.FieldNames.Count; i++)
        {
            Assert.Equal(100 + i, FieldValue(config, MirvoGameConfig.FieldNames[i]));
        }
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("1.0", 1)]
    [InlineData("1e2", 100)]
    [InlineData("-0", 0)]
    public void A_whole_number_in_range_is_taken(string json, int expected)
    {
        var config = Read($$"""{ "game_settings": { "allObstacles": {{json}} } }""");

        Assert.Equal(expected, config.allObstacles);
        // For "1.0" the expected 1 is also the field's default, so only the absence of a warning
        // proves that the value was taken.
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("\"0\"")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("1E400")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[0]")]
    public void A_bad_value_keeps_the_default_with_a_warning_while_the_rest_apply(string json)
    {
        // The good key follows the bad one and asks for 5 where the default is 2, so reading must
        // carry on after a refusal.
        var config = Read($$"""{ "game_settings": { "autoInject": {{json}}, "amountOfFreeIngredients": 5 } }""");

        // The default is 1, so a lenient reading of "0" or [0] as zero would fail here. Reading
        // true as 1 would pass, and is caught by the warning below.
        Assert.Equal(1, config.autoInject);
        Assert.Equal(5, config.amountOfFreeIngredients);
        var warning = Assert.Single(Warnings);
        Assert.Contains("\"autoInject\"", warning, StringComparison.Ordinal);
        // The warning has to quote the value as it was written: 1E400 must appear as 1E400.
        Assert.Contains(json, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nodes built in code wrap a .NET number instead of parsed text, so int, long and double must
    /// all be accepted when the number is whole and fits an int. A null expectation means the value
    /// is refused.
    /// </summary>
    public static TheoryData<JsonNode, int?> ValuesBuiltInCode => new()
    {
        { JsonValue.Create(4), 4 },
        { JsonValue.Create(4L), 4 },
        { JsonValue.Create(4.0), 4 },
        { JsonValue.Create(4.5), null },
        { JsonValue.Create(double.NaN), null },
        { JsonValue.Create(5_000_000_000L), null },
    };

    [Theory]
    [MemberData(nameof(ValuesBuiltInCode))]
    public void Values_built_in_code_are_judged_by_their_number(JsonNode value, int? expected)
    {
        var remote = new JsonObject { ["game_settings"] = new JsonObject { ["levelsContainer"] = value } };

        var config = MirvoGameConfigReader.Read(remote, log);

        // 0 is the default of levelsContainer, which is what a refused value leaves behind.
        Assert.Equal(expected ?? 0, config.levelsContainer);
        Assert.Equal(expected is null ? 1 : 0, Warnings.Count());
    }

    [Fact]
    public void An_unknown_key_is_named_in_a_warning_and_the_known_ones_apply()
    {
        var config = Read("""{ "game_settings": { "autoinject": 0, "allObstacles": 2 } }""");

        // Keys are matched by exact case, so "autoinject" leaves autoInject at its default.
        Assert.Equal(1, config.autoInject);
        Assert.Equal(2, config.allObstacles);
        Assert.Contains("\"autoinject\"", Assert.Single(Warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[ { \"autoInject\": 0 } ]")]
    [InlineData("3")]
    [InlineData("\"autoInject=0\"")]
    [InlineData("null")]
    public void Settings_that_are_not_an_object_give_the_defaults_with_a_warning(string json)
    {
        var config = Read($$"""{ "game_settings": {{json}} }""");

        // Compares by value, so a record built without arguments must itself carry the defaults.
        // An explicit null section ends up here with a warning, unlike a missing one.
        Assert.Equal(new MirvoGameConfig(), config);
        Assert.Contains("game_settings", Assert.Single(Warnings), StringComparison.Ordinal);
    }

    private MirvoGameConfig Read(string json) => MirvoGameConfigReader.Read(JsonNode.Parse(json)!.AsObject(), log);

    /// <summary>
    /// Throws when the name has no public instance field or the field is no int, so a misspelt name
    /// can't pass unnoticed.
    /// </summary>
    private static int FieldValue(MirvoGameConfig config, string name) =>
        (int)typeof(MirvoGameConfig).GetField(name)!.GetValue(config)!;
}
