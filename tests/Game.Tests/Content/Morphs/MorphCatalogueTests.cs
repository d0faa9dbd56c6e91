/*
 * Exercises MorphCatalogue.Load on morph files written into a LevelFolder. ValidFile gives a
 * freshly parsed file that loads; a test changes one place in it through the JSON nodes, Write
 * saves it under the name the catalogue looks for, and Load then either throws a ContentException
 * or returns a catalogue to inspect. The refusal tests compare the start of the message, so its
 * wording, JSON path and order of parts are a contract. The remaining tests check how morphs,
 * upgrades and lists are wired by name, and that changing what the catalogue hands out leaves the
 * catalogue itself unchanged.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;

namespace SerumSprint.Game.Tests.Content.Morphs;

/// <summary>Loading "morphs.json": the values it produces, and authored mistakes, each refused with the file, the JSON path and the reason.</summary>
public sealed class MorphCatalogueTests
{
    /// <summary>
    /// Start of the expected refusal messages. Inside this class the name hides System.IO.File,
    /// which is why Write spells that type out in full.
    /// </summary>
    private const string File = "content/morphs.json";

    /// <summary>
    /// A row holds a label, an action that spoils a valid file in one respect, and the message
    /// expected after the file name. The text is matched as a prefix, so a row may stop early:
    /// "unknown part template" ends before the list of names and need not change when templates are
    /// added. Paths count from zero, so Morph(file, 3) is reported as $.morphs[3]. Where a rule
    /// spans two entries, the path points at the later one, as with the second "Quick" at
    /// $.upgrades[1].
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadFiles => new()
    {
        { "misspelt root field", file => file["defaultMorph"] = new JsonArray(), "$.defaultMorph: unknown field for the morph file; expected dummy, upgrades, morphs, defaultMorphs or customMorphs" },
        { "missing dummy", file => file.Remove("dummy"), "$.dummy: missing" },
        { "zero road speed", file => file["dummy"]!["roadSpeed"] = 0, "$.dummy.roadSpeed: must be a positive number, got 0" },
        { "text speed", file => file["dummy"]!["swimSpeed"] = "fast", "$.dummy.swimSpeed: must be a number, got \"fast\"" },
        { "flying as a number", file => file["dummy"]!["canFly"] = 1, "$.dummy.canFly: must be true or false, got 1" },
        { "misspelt dummy field", file => file["dummy"]!["wallSped"] = 3, "$.dummy.wallSped: unknown field for the dummy; expected canFly, roadSpeed, wallSpeed, holeSpeed, swimSpeed or wallDamage" },
        { "unknown upgrade kind", file => Upgrade(file, 0)["kind"] = "JumpUpgrade", "$.upgrades[0].kind: must be one of SpeedUpgradeData, WallSpeedUpgradeData, SwimSpeedUpgrade, FlySpeedUpgradeData or HitStrengthUpradeData, got \"JumpUpgrade\"" },
        { "another kind's multiplier field", file => { Upgrade(file, 1).Remove("holeSpeedMultiplixier"); Upgrade(file, 1)["speedMultiplixier"] = 2; }, "$.upgrades[1].speedMultiplixier: unknown field for a FlySpeedUpgradeData upgrade; expected name, kind or holeSpeedMultiplixier" },
        { "multiplier of zero", file => Upgrade(file, 0)["speedMultiplixier"] = 0, "$.upgrades[0].speedMultiplixier: must be a number from 1 to 10, got 0" },
        { "slowing multiplier", file => Upgrade(file, 1)["holeSpeedMultiplixier"] = 0.5, "$.upgrades[1].holeSpeedMultiplixier: must be a number from 1 to 10, got 0.5" },
        { "two upgrades of one name", file => Upgrade(file, 1)["name"] = "Quick", "$.upgrades[1].name: \"Quick\" is already the name of an earlier entry" },
        { "no morphs", file => file["morphs"] = new JsonArray(), "$.morphs: must hold at least one morph" },
        { "unknown target", file => Morph(file, 1)["target"] = "Tail", "$.morphs[1].target: must be one of Body, Head, Arms, Legs or Spine, got \"Tail\"" },
        { "unknown part template", file => Morph(file, 2)["morph"] = "DragonHead", "$.morphs[2].morph: names no part template; expected one of " },
        { "part shaped for another body part", file => Morph(file, 2)["morph"] = "PlainBody", "$.morphs[2].morph: the part \"PlainBody\" is shaped for the Body, not the Head" },
        { "missing part template", file => Morph(file, 0).Remove("morph"), "$.morphs[0].morph: missing" },
        { "unknown upgrade", file => Morph(file, 3)["upgradesDatas"] = new JsonArray("Flight", "Warp"), "$.morphs[3].upgradesDatas[1]: names no upgrade in $.upgrades, got \"Warp\"" },
        { "upgrade listed twice", file => Morph(file, 3)["upgradesDatas"] = new JsonArray("Flight", "Flight"), "$.morphs[3].upgradesDatas[1]: names \"Flight\" a second time" },
        { "unknown compatible morph", file => Morph(file, 2)["compatibleMorphs"] = new JsonArray("Horns"), "$.morphs[2].compatibleMorphs[0]: names no morph in $.morphs, got \"Horns\"" },
        { "compatible morph on another body part", file => Morph(file, 2)["compatibleMorphs"] = new JsonArray("Body"), "$.morphs[2].compatibleMorphs[0]: only a morph of the same body part can stay beside it, and \"Body\" is on Body, not Head" },
        { "two morphs of one name", file => Morph(file, 3)["name"] = "Head", "$.morphs[3].name: \"Head\" is already the name of an earlier entry" },
        { "misspelt morph field", file => Morph(file, 0)["upgrades"] = new JsonArray(), "$.morphs[0].upgrades: unknown field for a morph; expected name, target, morph, compatibleMorphs or upgradesDatas" },
        { "no default morphs", file => file["defaultMorphs"] = new JsonArray(), "$.defaultMorphs: must name at least one morph" },
        { "two defaults on one body part", file => file["defaultMorphs"] = new JsonArray("Body", "Head", "Fast Head"), "$.defaultMorphs[2]: the plain body has one morph per body part, and \"Head\" already covers Head" },
        { "unknown custom morph", file => file["customMorphs"] = new JsonArray("Fast Head", "Wings"), "$.customMorphs[1]: names no morph in $.morphs, got \"Wings\"" },
        { "missing custom morphs", file => file.Remove("customMorphs"), "$.customMorphs: missing" },
        { "custom morph that is not a name", file => file["customMorphs"] = new JsonArray(3), "$.customMorphs[0]: must be a name, got 3" },
        { "unknown custom morph over several lines", file => file["customMorphs"] = new JsonArray("Fast Head", "Wings\n" + new string('w', 500)), "$.customMorphs[1]: names no morph in $.morphs, got \"Wings\\n" + new string('w', 53) + "…\"" },
        { "custom morph that is an object", file => file["customMorphs"] = new JsonArray(new JsonObject { ["name"] = "Fast Head", ["parts"] = new JsonArray(1, 2) }), "$.customMorphs[0]: must be a name, got an object" },
    };

    /// <summary>
    /// Spoils a file parsed for this row alone, so one row's edit can't reach another. The rows
    /// rely on the unspoiled file loading; otherwise a different mistake would be reported first.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_file_path_and_reason(string mistake, Action<JsonObject> spoil, string expected)
    {
        using var folder = new LevelFolder();
        var file = ValidFile();
        spoil(file);
        Write(folder, file.ToJsonString());

        var exception = Assert.Throws<ContentException>(() => MorphCatalogue.Load(folder.ContentFolder));
        // Assert.True with a composed message is used instead of Assert.StartsWith so that a
        // failure shows the row's label beside the whole text that Load produced.
        Assert.True(exception.Message.StartsWith(File + ": " + expected, StringComparison.Ordinal), $"{mistake}: {exception.Message}");
    }

    /// <summary>
    /// Covers the failures that come before any field can be read. Text cut off in the middle of an
    /// object must be reported at the root path "$" with its line, and null text means that no file
    /// is written at all. Only the start is compared, which leaves open whatever detail follows the
    /// line number.
    /// </summary>
    [Theory]
    [InlineData("{ \"dummy\": ", "content/morphs.json: $: not valid JSON at line 1")]
    [InlineData(null, "content/morphs.json: missing")]
    public void An_unreadable_file_is_refused(string? text, string expected)
    {
        using var folder = new LevelFolder();
        if (text is not null)
        {
            Write(folder, text);
        }

        var exception = Assert.Throws<ContentException>(() => MorphCatalogue.Load(folder.ContentFolder));
        Assert.StartsWith(expected, exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_fixture_loads_into_assets_wired_by_name()
    {
        using var folder = new LevelFolder();
        var file = ValidFile();
        // ValidFile leaves canFly out, so it is set to true here; the assertion below then shows
        // that the value was read from the file.
        file["dummy"]!["canFly"] = true;
        Write(folder, file.ToJsonString());

        var catalogue = MorphCatalogue.Load(folder.ContentFolder);

        var property = catalogue.DummyProperty;
        Assert.Equal((true, 8f, 3f, 4f, 2.5f, 10f), (property.canFly, property.roadSpeed.value, property.wallSpeed.value, property.holeSpeed.value, property.swimSpeed.value, property.wallDamage.value));
        // The authored speed is the starting value and must not count as an upgrade, although it
        // is held in the same object that counts them.
        Assert.Equal(0, property.roadSpeed.currentCountOfUpgrades);
        Assert.Equal(1.8f, Assert.IsType<SpeedUpgradeData>(catalogue.Upgrades[0]).speedMultiplixier);
        Assert.Equal(2f, Assert.IsType<FlySpeedUpgradeData>(catalogue.Upgrades[1]).holeSpeedMultiplixier);

        // "Fast Head" is the third morph and names "Flying Head", the fourth, so names have to
        // resolve even when the entry they refer to stands later in the file.
        var fast = catalogue.Find("Fast Head")!;
        var flying = catalogue.Find("Flying Head")!;
        Assert.Equal(MorphTarget.Head, fast.target);
        Assert.Equal("PlainHead", fast.morph.Name);
        Assert.Same(flying, Assert.Single(fast.compatibleMorphs));
        Assert.Equal([flying.InstanceId], fast.GetCompatibleMorphsIDs());
        // Compatibility goes one way as authored: "Fast Head" lists "Flying Head", and nothing is
        // added to "Flying Head" in return.
        Assert.Empty(flying.compatibleMorphs);
        // The morph lists "Flight" before "Quick" while the file declares them the other way
        // round, so the expected indexes are 1, then 0: the morph's own order is kept.
        Assert.Equal([catalogue.Upgrades[1], catalogue.Upgrades[0]], flying.upgradesDatas);
        Assert.Equal(["Body", "Head"], Names(catalogue.DefaultMorphs));
        Assert.Equal(["Fast Head", "Flying Head"], Names(catalogue.CustomMorphs));
        // Looking up an unknown name gives null instead of throwing, unlike an unknown name inside
        // the file, which refuses the load.
        Assert.Null(catalogue.Find("Wings"));
    }

    /// <summary>
    /// A multiplier may be left out, in contrast to fields such as a morph's part, whose absence is
    /// refused.
    /// </summary>
    [Fact]
    public void An_upgrade_without_its_multiplier_keeps_the_asset_default()
    {
        using var folder = new LevelFolder();
        var file = ValidFile();
        Upgrade(file, 0).Remove("speedMultiplixier");
        Write(folder, file.ToJsonString());

        var catalogue = MorphCatalogue.Load(folder.ContentFolder);

        // The expected number is read from a newly made SpeedUpgradeData, so changing that default
        // doesn't break the test.
        Assert.Equal(new SpeedUpgradeData().speedMultiplixier, Assert.IsType<SpeedUpgradeData>(catalogue.Upgrades[0]).speedMultiplixier);
    }

    /// <summary>
    /// Guards against shared state: a game that upgrades its dummy or edits its morph lists must
    /// not alter what the next reader of the catalogue gets.
    /// </summary>
    [Fact]
    public void Each_call_gives_out_its_own_properties_and_lists()
    {
        using var folder = new LevelFolder();
        Write(folder, ValidFile().ToJsonString());
        var catalogue = MorphCatalogue.Load(folder.ContentFolder);
        using var game = new Morph.MorphFixture();
        var system = game.Engine.Scenes.Instantiate(new Platform.Scene.Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;

        // Upgrades a property that is then dropped. The next read of DummyProperty further down
        // must still give the authored 8.
        catalogue.DummyProperty.roadSpeed.UpgradeBy(2f);
        catalogue.Configure(system);
        // Empties the list the system received from Configure. The catalogue must still hold its
        // two defaults, "Body" and "Head", which fails if both share one list.
        system.DefaultMorphs.Clear();

        Assert.Equal(8f, catalogue.DummyProperty.roadSpeed.value);
        Assert.Equal(2, catalogue.DefaultMorphs.Count);
        Assert.Equal(["Fast Head", "Flying Head"], Names(system.CustomMorphs));
    }

    /// <summary>A small morph file that loads: two plain parts, a head with a road upgrade and a head that may stay beside it.</summary>
    private static JsonObject ValidFile() => JsonNode.Parse("""
        {
          "dummy": { "roadSpeed": 8, "wallSpeed": 3, "holeSpeed": 4, "swimSpeed": 2.5, "wallDamage": 10 },
          "upgrades": [
            { "name": "Quick", "kind": "SpeedUpgradeData", "speedMultiplixier": 1.8 },
            { "name": "Flight", "kind": "FlySpeedUpgradeData", "holeSpeedMultiplixier": 2 }
          ],
          "morphs": [
            { "name": "Body", "target": "Body", "morph": "PlainBody" },
            { "name": "Head", "target": "Head", "morph": "PlainHead" },
            { "name": "Fast Head", "target": "Head", "morph": "PlainHead", "compatibleMorphs": ["Flying Head"], "upgradesDatas": ["Quick"] },
            { "name": "Flying Head", "target": "Head", "morph": "PlainHead", "upgradesDatas": ["Flight", "Quick"] }
          ],
          "defaultMorphs": ["Body", "Head"],
          "customMorphs": ["Fast Head", "Flying Head"]
        }
        """)!.AsObject();

    /// <summary>
    /// Takes the file name from the catalogue itself, so the file lands exactly where Load looks
    /// for it. An existing file is overwritten.
    /// </summary>
    private static void Write(LevelFolder folder, string text) => System.IO.File.WriteAllText(Path.Combine(folder.ContentFolder, MorphCatalogue.FileName), text);

    /// <summary>
    /// Reduces morphs to their asset names in list order, so that a comparison checks order as well
    /// as content.
    /// </summary>
    private static string[] Names(IReadOnlyList<MorphData> morphs)
    {
        var names = new string[morphs.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = morphs[i].AssetName;
        }
        return names;
    }

    /// <summary>
    /// Returns the live node inside the file, not a copy, so assigning or removing a field on it
    /// changes what is later written. The index is that of the "upgrades" array, as in the expected
    /// JSON paths.
    /// </summary>
    private static JsonObject Upgrade(JsonObject file, int index) => file["upgrades"]![index]!.AsObject();

    /// <summary>
    /// Same as Upgrade, for the "morphs" array: 0 is "Body", 1 "Head", 2 "Fast Head" and 3 "Flying
    /// Head".
    /// </summary>
    private static JsonObject Morph(JsonObject file, int index) => file["morphs"]![index]!.AsObject();
}
