/*
 * Runs LevelCatalogue.Load over throw-away content folders and over the shipped levels. The
 * refusal tests start from the valid fixture level, spoil one thing, write it with a catalogue
 * naming it, and compare the whole exception message, so wording, JSON path and number format are
 * all pinned. The loading tests check that written values and defaults arrive in the descriptions.
 * The last tests read the shared shipped catalogue and hold its lists to rules on size and
 * variety. Small helpers at the end reach into the fixture's JSON and edit it in place, so the
 * indices in the tables depend on the order of the fixture's track.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Content.Levels;

/// <summary>The level catalogue as shipped, and authored mistakes, each refused with the file, the JSON path and the reason.</summary>
public sealed class LevelLoadingTests
{
    /// <summary>
    /// The path as messages show it, relative to the content folder's parent, so the random name of
    /// the temporary folder stays out of the comparison.
    /// </summary>
    private const string LevelFile = "content/levels/fixture.json";

    /// <summary>
    /// Each row holds a label, an edit to the fixture and the exact message expected. Pieces are
    /// counted from 0: a road of 20, a pool, a hole, a wall and a road of 16. The start line at 2
    /// plus a clearance of 5 puts the first allowed obstacle at 7, so 6 is refused; the finish line
    /// stands at 16 - 3 = 13, so an obstacle at 13 is refused as well. A row of 5 pickups from 8,
    /// spaced 2 apart, ends at 8 + 4 × 2 = 16. Changing the fixture's lengths or offsets shifts
    /// these limits.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadLevels => new()
    {
        { "negative length", level => Piece(level, 1)["length"] = -4, "$.track[1].length: must be a number from 4 to 40, got -4" },
        { "negative road length", level => Piece(level, 0)["length"] = -4, "$.track[0].length: must be a positive number, got -4" },
        { "unknown piece type", level => Piece(level, 1)["type"] = "Lava", "$.track[1].type: must be one of Road, Pool, Hole or Wall, got \"Lava\"" },
        { "missing length", level => Piece(level, 4).Remove("length"), "$.track[4].length: missing" },
        { "misspelt field", level => Piece(level, 1)["lenght"] = 3, "$.track[1].lenght: unknown field for a Pool piece (pools run straight); expected type, length, width or depth" },
        { "road starting with a wall", level => Track(level).Insert(0, Wall()), "$.track[0].type: The road starts with a wall segment; a road must begin with a non-wall piece." },
        { "road starting with a pool", level => Track(level).Insert(0, new JsonObject { ["type"] = "Pool", ["length"] = 10 }), "$.track[0].type: the start line stands on the first piece, which must be a Road, got Pool" },
        { "hole without lanes", level => Piece(level, 2).Remove("lanes"), "$.track[2].lanes: missing" },
        { "hole with one lane", level => Piece(level, 2)["lanes"] = new JsonArray(0), "$.track[2].lanes: a hole needs two or three lanes to run along, got 1" },
        { "lanes out of order", level => Piece(level, 2)["lanes"] = new JsonArray(1.4, -1.4), "$.track[2].lanes[1]: lanes run left to right, each at least 1.1 right of the one before, got -1.4 after 1.4" },
        { "lane outside the hole", level => Piece(level, 2)["lanes"] = new JsonArray(-1.4, 3), "$.track[2].lanes[1]: must be a number from -1.95 to 1.95, got 3" },
        { "bot spot beyond the edge", level => level["start"]!["botSpots"] = new JsonArray(0.2, 1.5), "$.start.botSpots[1]: must be a number from 0 to 1, got 1.5" },
        { "no bots", level => level["start"]!["botSpots"] = new JsonArray(), "$.start.botSpots: a race needs one to seven bots, got 0" },
        { "start beyond the first piece", level => level["start"]!["offset"] = 30, "$.start.offset: must be a number from 0 to 18, got 30" },
        { "bad fog colour", level => level["fog"] = "blue", "$.fog: must be a colour \"#RRGGBB\", got \"blue\"" },
        { "missing sky", level => level.Remove("sky"), "$.sky: missing" },
        { "bend without angle", level => Piece(level, 4)["shape"] = "left", "$.track[4].angle: missing; a bend needs its angle in degrees" },
        { "angle on a straight road", level => Piece(level, 0)["angle"] = 30, "$.track[0].angle: only a left or right bend has an angle" },
        { "slope steeper than half its length", level => { Piece(level, 0)["shape"] = "up"; Piece(level, 0)["height"] = 11; }, "$.track[0].height: must be a positive number of at most 10, got 11" },
        { "finish on a bend", level => { Piece(level, 4)["shape"] = "right"; Piece(level, 4)["angle"] = 30; }, "$.track[4]: the finish gate stands on the last piece, which must be a straight Road" },
        { "wall too low to climb", level => Piece(level, 3)["height"] = 2, "$.track[3].height: must be a number from 4 to 30, got 2" },
        { "holds above the wall's top", level => Piece(level, 3)["holds"] = new JsonObject { ["first"] = 5.5 }, "$.track[3].holds.first: must be a number from 0.5 to 5, got 5.5" },
        { "unbreakable brick wall", level => BrickWall(level)["health"] = 0, "$.track[0].brickWalls[0].health: must be a positive number, got 0" },
        { "brick wall that takes too long to break", level => BrickWall(level)["health"] = 3001, "$.track[0].brickWalls[0].health: must be a positive number of at most 3000, got 3001" },
        { "brick wall of too many bricks", level => { BrickWall(level)["columns"] = 6; BrickWall(level)["rows"] = 3; }, "$.track[0].brickWalls[0]: a brick wall may have at most 16 bricks, got 6 × 3" },
        { "brick wall past the finish line", level => Piece(level, 4)["brickWalls"] = new JsonArray(new JsonObject { ["at"] = 14, ["health"] = 50 }), "$.track[4].brickWalls[0].at: a brick wall on the last piece must stand before the finish line" },
        { "empty track", level => level["track"] = new JsonArray(), "$.track: must hold at least one piece" },
        { "piece that is not an object", level => Track(level)[1] = 5, "$.track[1]: must be an object, got 5" },
        { "unknown obstacle kind", level => Obstacles(level, 0, Obstacle("spikes", 12)), "$.track[0].obstacles[0].kind: must be one of mine, element or stone, got \"spikes\"" },
        { "obstacle beyond its piece", level => Obstacles(level, 0, Obstacle("mine", 25)), "$.track[0].obstacles[0].at: must be a number from 1 to 19, got 25" },
        { "obstacle off the road", level => Obstacles(level, 0, Obstacle("mine", 12, 2.5)), "$.track[0].obstacles[0].offset: must be a number from -1.8 to 1.8, got 2.5" },
        { "obstacle without a place", level => Obstacles(level, 0, new JsonObject { ["kind"] = "stone" }), "$.track[0].obstacles[0].at: missing" },
        { "misspelt obstacle field", level => Obstacles(level, 0, new JsonObject { ["kind"] = "mine", ["at"] = 12, ["ofset"] = 1 }), "$.track[0].obstacles[0].ofset: unknown field for an obstacle; expected kind, at or offset" },
        { "obstacle that is not an object", level => Piece(level, 0)["obstacles"] = new JsonArray(5), "$.track[0].obstacles[0]: must be an object, got 5" },
        { "obstacles out of order", level => Obstacles(level, 0, Obstacle("mine", 14), Obstacle("stone", 12)), "$.track[0].obstacles[1].at: obstacles stand in order along the piece" },
        { "row of obstacles closing the road", level => Obstacles(level, 0, Obstacle("mine", 12, -1), Obstacle("element", 12, 1)), "$.track[0].obstacles[1]: obstacles within 3 of each other along the road must leave a lane at least 0.4 wide open" },
        { "staggered obstacles closing the road", level => Obstacles(level, 0, Obstacle("mine", 12, -1.2), Obstacle("element", 14.5, 1.2)), "$.track[0].obstacles[1]: obstacles within 3 of each other along the road must leave a lane at least 0.4 wide open" },
        { "third obstacle closing the lane two left open", level => Obstacles(level, 0, Obstacle("mine", 12, -1.8), Obstacle("element", 12, 1.8), Obstacle("stone", 13, 0)), "$.track[0].obstacles[2]: obstacles within 3 of each other along the road must leave a lane at least 0.4 wide open" },
        { "obstacle at the start line", level => Obstacles(level, 0, Obstacle("mine", 6)), "$.track[0].obstacles[0].at: an obstacle on the first piece must stand at least 5 past the start line" },
        { "obstacle past the finish line", level => Obstacles(level, 4, Obstacle("element", 13)), "$.track[4].obstacles[0].at: an obstacle on the last piece must stand before the finish line" },
        { "bent sliver of a road", level => { Piece(level, 0)["shape"] = "left"; Piece(level, 0)["angle"] = 30; Piece(level, 0)["length"] = 1e-7; }, "$.track[0].length: a road piece must be at least 2 long, got 1E-07" },
        { "straight road shorter than the minimum", level => Track(level).Insert(1, new JsonObject { ["type"] = "Road", ["length"] = 1.5 }), "$.track[1].length: a road piece must be at least 2 long, got 1.5" },
        { "bend too tight for the road's width", level => Track(level).Insert(1, new JsonObject { ["type"] = "Road", ["length"] = 7, ["shape"] = "right", ["angle"] = 180 }), "$.track[1].length: a 180° bend must be at least 7.86 long (a radius of 2.5), got 7" },
        { "piece type that is a long text over several lines", level => Piece(level, 1)["type"] = "Lava\n" + new string('x', 5000), "$.track[1].type: must be one of Road, Pool, Hole or Wall, got \"Lava\\n" + new string('x', 54) + "…\"" },
        { "ingredients naming nothing", level => level["ingredients"] = new JsonObject { ["open"] = new JsonArray() }, "$.ingredients: names no ingredient; leave it out to open the whole catalogue" },
        { "an ingredient opened twice", level => level["ingredients"] = new JsonObject { ["open"] = new JsonArray("Frog", "Frog") }, "$.ingredients.open[1]: \"Frog\" is already in the list" },
        { "the new ingredient already open", level => level["ingredients"] = new JsonObject { ["open"] = new JsonArray("Frog"), ["new"] = "Frog" }, "$.ingredients.new: \"Frog\" is open on this level already; the new ingredient is the one winning it unlocks" },
        { "an ingredient that is no name", level => level["ingredients"] = new JsonObject { ["open"] = new JsonArray(3) }, "$.ingredients.open[0]: must be an ingredient's name, got 3" },
        { "obstacles on a pool", level => Obstacles(level, 1, Obstacle("mine", 5)), "$.track[1].obstacles: unknown field for a Pool piece (pools run straight); expected type, length, width or depth" },
        { "pickups on a pool", level => Pickups(level, 1, Row(5)), "$.track[1].pickups: unknown field for a Pool piece (pools run straight); expected type, length, width or depth" },
        { "pickup row running past its piece", level => Pickups(level, 4, Row(8, count: 5, spacing: 2)), "$.track[4].pickups[0]: the row's last pickup stands 16 along a piece of 16: it must end at least 1 before the piece does" },
        { "pickup row of no pickups", level => Pickups(level, 0, Row(12, count: 0)), "$.track[0].pickups[0].count: must be a whole number from 1 to 12, got 0" },
        { "pickup row of part of a pickup", level => Pickups(level, 0, Row(12, count: 2.5)), "$.track[0].pickups[0].count: must be a whole number, got 2.5" },
        { "pickups packed closer than a coin", level => Pickups(level, 0, Row(12, count: 3, spacing: 0.5)), "$.track[0].pickups[0].spacing: must be a number from 1.2 to 10, got 0.5" },
        { "pickup off the road", level => Pickups(level, 0, Row(12, offset: -2.2)), "$.track[0].pickups[0].offset: must be a number from -1.8 to 1.8, got -2.2" },
        { "pickup rows out of order", level => Pickups(level, 0, Row(14), Row(12)), "$.track[0].pickups[1].at: rows of pickups stand in order along the piece" },
        { "pickup at the start line", level => Pickups(level, 0, Row(6)), "$.track[0].pickups[0].at: a pickup on the first piece must stand at least 5 past the start line" },
        { "pickup past the finish line", level => Pickups(level, 4, Row(10, count: 3)), "$.track[4].pickups[0]: a pickup on the last piece must stand before the finish line" },
    };

    // Fields given twice cannot be written through JsonObject, so these spoil the fixture's compact text.
    public static TheoryData<string, string, string, string> LevelsWithRepeatedFields => new()
    {
        { "a length given twice", "\"length\":10}", "\"length\":10,\"length\":12}", "$.track[1].length: given twice; a field may appear only once" },
        { "a top-level field given twice", "\"name\":\"Fixture\"", "\"name\":\"Fixture\",\"name\":\"Other\"", "$.name: given twice; a field may appear only once" },
        { "a field of a list item given twice", "\"health\":50", "\"health\":50,\"health\":60", "$.track[0].brickWalls[0].health: given twice; a field may appear only once" },
    };

    /// <summary>
    /// Works on text, since a JsonObject holds a key once: the fixture is serialised, a fragment is
    /// swapped for one with the field doubled, and the result is loaded from disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsWithRepeatedFields))]
    public void A_field_given_twice_is_refused_at_its_second_place(string mistake, string written, string repeated, string expected)
    {
        using var folder = new LevelFolder();
        // ToJsonString writes no spaces or line breaks by default, which is the form the fragments
        // in the table are written in.
        var text = LevelFolder.ValidLevel().ToJsonString();
        // Without this check, a fragment that no longer matches the fixture would leave the level
        // valid, and the test would fail with a puzzling missing exception.
        Assert.Contains(written, text, StringComparison.Ordinal);
        // Replace changes all matches, so a fragment must occur once in the fixture. The closing
        // brace in the length fragment ties it to the pool, whose length is its last field.
        folder.WriteLevel("fixture.json", text.Replace(written, repeated, StringComparison.Ordinal));
        folder.WriteCatalogueOf("fixture.json");

        // Level files are read during Load itself, so a mistake in one surfaces here and not when
        // the level is first used.
        var exception = Assert.Throws<ContentException>(() => LevelCatalogue.Load(folder.ContentFolder));
        // Compared through Assert.True so that a failure names the case along with the message
        // that came back.
        Assert.True(LevelFile + ": " + expected == exception.Message, $"{mistake}: {exception.Message}");
    }

    /// <summary>
    /// The spoiled level is the only one in the catalogue, so the exception can come from nowhere
    /// but the edit under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_is_refused_with_its_file_path_and_reason(string mistake, Action<JsonObject> spoil, string expected)
    {
        using var folder = new LevelFolder();
        // ValidLevel parses its text anew on each call, so an edit made for one case can't leak
        // into the next.
        var level = LevelFolder.ValidLevel();
        spoil(level);
        folder.WriteLevel("fixture.json", level.ToJsonString());
        // Load finds level files through the catalogue; without this line it would report a
        // missing catalogue instead of the level's mistake.
        folder.WriteCatalogueOf("fixture.json");

        var exception = Assert.Throws<ContentException>(() => LevelCatalogue.Load(folder.ContentFolder));
        Assert.True(LevelFile + ": " + expected == exception.Message, $"{mistake}: {exception.Message}");
    }

    /// <summary>
    /// Covers both values written in the fixture and fields it leaves out, which must come back as
    /// the loader's defaults.
    /// </summary>
    [Fact]
    public void The_fixture_level_loads_with_every_value()
    {
        using var folder = new LevelFolder();
        folder.WriteLevel("fixture.json", LevelFolder.ValidLevel().ToJsonString());
        folder.WriteCatalogueOf("fixture.json");

        // Assert.Single returns the one element, so this also proves that the list holds exactly
        // one level.
        var level = Assert.Single(LevelCatalogue.Load(folder.ContentFolder).Lists[0].Levels);
        Assert.Equal([RoadSegmentType.Road, RoadSegmentType.Pool, RoadSegmentType.Hole, RoadSegmentType.Wall, RoadSegmentType.Road], level.Track.Select(piece => piece.Type));
        // The fixture writes only the place, 10, and the health, 50; the other four values are
        // defaults. A changed default breaks this line though the fixture is untouched.
        Assert.Equal(new BrickWallDescription(10f, 50f, 5f, 2.4f, 4, 3), Assert.Single(level.Track[0].BrickWalls));
        // The pool gives no width and takes the road's.
        Assert.Equal(LevelDimensions.RoadWidth, level.Track[1].Width);
        Assert.Equal([-1.4f, 1.4f], level.Track[2].Lanes);
        Assert.Equal(3f, level.Track[2].FlyingHeight);
        // The wall gives no holds, so it gets the default ones.
        Assert.Equal(WallHolds.Default, level.Track[3].Holds);
        // A wall is written with a height and no length; the loader puts that height, 6, in
        // Length.
        Assert.Equal(6f, level.Track[3].Length);
        // Only the offset is compared here; the bot spots are checked separately, element by
        // element.
        Assert.Equal(new StartDescription(2f, [0.2f, 0.8f]).Offset, level.Start.Offset);
        Assert.Equal([0.2f, 0.8f], level.Start.BotSpots);
        Assert.Equal(-3f, level.Finish.Offset);
        Assert.Equal(Platform.Rendering.Color.FromHex("#3366CC"), level.Sky.Top);
    }

    /// <summary>
    /// The counterpart of the refused rows above: two obstacles side by side are accepted as long
    /// as a lane between them stays open.
    /// </summary>
    [Fact]
    public void Obstacles_load_in_order_with_their_kind_place_and_offset_and_a_row_may_leave_the_middle_open()
    {
        using var folder = new LevelFolder();
        var level = LevelFolder.ValidLevel();
        // Both at 8 stand past the earliest place, 2 + 5 = 7, and at -1.8 and 1.8 they leave the
        // middle free. The stone at 14 is 6 further on, beyond the 3 within which obstacles are
        // judged together.
        Obstacles(level, 0, Obstacle("mine", 8, -1.8), Obstacle("element", 8, 1.8), Obstacle("stone", 14));
        // 12 is short of the finish line at 16 - 3 = 13.
        Obstacles(level, 4, Obstacle("element", 12, 0.5));
        folder.WriteLevel("fixture.json", level.ToJsonString());
        folder.WriteCatalogueOf("fixture.json");

        var loaded = Assert.Single(LevelCatalogue.Load(folder.ContentFolder).Lists[0].Levels);
        // The stone was written without an offset and must load in the middle of the road, at 0.
        Assert.Equal(
            [new ObstacleDescription(ObstacleKind.Mine, 8f, -1.8f), new ObstacleDescription(ObstacleKind.Element, 8f, 1.8f), new ObstacleDescription(ObstacleKind.Stone, 14f, 0f)],
            loaded.Track[0].Obstacles);
        Assert.Equal([new ObstacleDescription(ObstacleKind.Element, 12f, 0.5f)], loaded.Track[4].Obstacles);
        // A piece without obstacles gives an empty list, not null, so callers can loop over it
        // without a check.
        Assert.Empty(loaded.Track[2].Obstacles);
    }

    public static TheoryData<string, string, string> BadCatalogues => new()
    {
        { "a list naming a missing file", """{ "lists": [{ "version": "A", "levels": ["fixture.json", "nowhere.json"] }] }""", "$.lists[0].levels[1]: names the missing file content/levels/nowhere.json" },
        { "a file outside the levels folder", """{ "lists": [{ "version": "A", "levels": ["../fixture.json"] }] }""", "$.lists[0].levels[0]: must be the name of a .json file in levels/, got \"../fixture.json\"" },
        { "an unknown version", """{ "lists": [{ "version": "F", "levels": ["fixture.json"] }] }""", "$.lists[0].version: must be one of A, B, C, D or E, got \"F\"" },
        { "an empty list", """{ "lists": [{ "version": "A", "levels": [] }] }""", "$.lists[0].levels: must name at least one level file" },
        { "no lists", """{ "lists": [] }""", "$.lists: must hold at least one level list" },
        { "a level entry that is an object over several lines", "{ \"lists\": [{ \"version\": \"A\", \"levels\": [{\n  \"file\": \"fixture.json\"\n}] }] }", "$.lists[0].levels[0]: must be the name of a .json file in levels/, got an object" },
        { "a version given twice", "{ \"lists\": [{ \"version\": \"A\", \"version\": \"B\", \"levels\": [\"fixture.json\"] }] }", "$.lists[0].version: given twice; a field may appear only once" },
        { "malformed JSON", "{ \"lists\": [\n  { \"version\": \"A\" \"levels\": [] }\n] }", "$: not valid JSON at line 2, column 20" },
    };

    /// <summary>
    /// Mistakes in the catalogue are reported against catalogue.json, even when the trouble is a
    /// level file that it names.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_is_refused_with_its_path_and_reason(string mistake, string catalogue, string expected)
    {
        using var folder = new LevelFolder();
        // A valid fixture.json is present in all cases, so entries naming it are sound and only
        // the catalogue's own mistake is left to report.
        folder.WriteLevel("fixture.json", LevelFolder.ValidLevel().ToJsonString());
        folder.WriteCatalogue(catalogue);

        var exception = Assert.Throws<ContentException>(() => LevelCatalogue.Load(folder.ContentFolder));
        Assert.True("content/levels/catalogue.json: " + expected == exception.Message, $"{mistake}: {exception.Message}");
    }

    [Fact]
    public void A_missing_catalogue_is_reported_as_missing()
    {
        // The folder's constructor creates levels/ but no catalogue, which is just the state
        // wanted here.
        using var folder = new LevelFolder();
        var exception = Assert.Throws<ContentException>(() => LevelCatalogue.Load(folder.ContentFolder));
        // No JSON path follows the file name, as there was no document to point into.
        Assert.Equal("content/levels/catalogue.json: missing", exception.Message);
    }

    /// <summary>
    /// Numbers select lists here: 0 stands for A and 1 for B.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_holds_list_A_of_fifteen_or_more_and_a_shorter_list_B()
    {
        // Loaded once and shared with other tests, so it must only be read. If the shipped content
        // doesn't load, the exception appears here.
        var catalogue = ShippedLevels.Catalogue;
        var listA = catalogue.Find(0);
        var listB = catalogue.Find(1);
        // Find can return null for a version without a list, so both results are checked before
        // their counts are used.
        Assert.NotNull(listA);
        Assert.NotNull(listB);
        Assert.True(listA.Levels.Count >= 15, $"list A has {listA.Levels.Count} levels");
        // The upper bound makes B strictly shorter: with 15 levels in A, B may have 1 to 14.
        Assert.InRange(listB.Levels.Count, 1, listA.Levels.Count - 1);
        // Select must hand back the very list that Find does. The fallback check below holds only
        // while no list is shipped for 3.
        Assert.Same(listB, catalogue.Select(1));
        // A remote value with no list of its own falls back to the first list.
        Assert.Same(catalogue.Lists[0], catalogue.Select(3));
    }

    /// <summary>
    /// Guards the overall growth of list A, not each step: its first level, its longest and the
    /// number of varied ones are checked, while the order between them is left free.
    /// </summary>
    [Fact]
    public void List_A_grows_from_a_road_and_pool_to_levels_that_mix_every_kind_of_piece()
    {
        var levels = ShippedLevels.Catalogue.Find(0)!.Levels;
        // Distinct and Order reduce the track to its set of piece types sorted by enum value, so
        // the first level may repeat and arrange its roads and pools freely.
        Assert.Equal([RoadSegmentType.Road, RoadSegmentType.Pool], levels[0].Track.Select(piece => piece.Type).Distinct().Order());
        var longest = levels.MaxBy(level => level.TrackLength)!;
        Assert.True(longest.TrackLength > 2.5f * levels[0].TrackLength, $"the longest level is {longest.TrackLength} long, the first {levels[0].TrackLength}");
        // A level counts only if it meets all seven conditions. They are tested apart, so one
        // piece may meet several: a hole with three lanes and a flying branch satisfies both hole
        // conditions.
        var mixed = levels.Count(level =>
            level.Track.Any(piece => piece.Type == RoadSegmentType.Pool)
            && level.Track.Any(piece => piece.Type == RoadSegmentType.Wall)
            && level.Track.Any(piece => piece.Type == RoadSegmentType.Hole && piece.FlyingHeight is not null)
            && level.Track.Any(piece => piece.Type == RoadSegmentType.Hole && piece.Lanes.Count == 3)
            && level.Track.Any(piece => piece.Shape is PieceShape.Left or PieceShape.Right)
            && level.Track.Any(piece => piece.Shape is PieceShape.Up or PieceShape.Down)
            && level.Track.Any(piece => piece.BrickWalls.Count > 0));
        Assert.True(mixed >= 3, $"{mixed} levels mix every kind of piece");
    }

    /// <summary>
    /// Returns the live array inside the level, so inserting into it changes the level that gets
    /// written.
    /// </summary>
    private static JsonArray Track(JsonObject level) => level["track"]!.AsArray();

    /// <summary>
    /// The index is into the track as it stands now; after an insert at the front, the fixture's
    /// pieces have moved up by one.
    /// </summary>
    private static JsonObject Piece(JsonObject level, int index) => Track(level)[index]!.AsObject();

    /// <summary>
    /// The first brick wall of the first road, the only one the fixture has.
    /// </summary>
    private static JsonObject BrickWall(JsonObject level) => Piece(level, 0)["brickWalls"]![0]!.AsObject();

    /// <summary>
    /// Sets the whole field, replacing what was there. It doesn't look at the piece's type, which
    /// lets a case put obstacles on a pool and expect an unknown field.
    /// </summary>
    private static void Obstacles(JsonObject level, int piece, params JsonObject[] obstacles) => Piece(level, piece)["obstacles"] = new JsonArray(obstacles);

    private static void Pickups(JsonObject level, int piece, params JsonObject[] rows) => Piece(level, piece)["pickups"] = new JsonArray(rows);

    /// <summary>
    /// Count is a double so that a case can ask for 2.5 pickups and see it refused; whole values
    /// are still written without a fraction.
    /// </summary>
    private static JsonObject Row(double at, double offset = 0, double count = 1, double? spacing = null)
    {
        var row = new JsonObject { ["at"] = at, ["offset"] = offset, ["count"] = count };
        // Left out when not given, so the loader's own default spacing applies; writing null would
        // test something else.
        if (spacing is { } apart)
        {
            row["spacing"] = apart;
        }
        return row;
    }

    /// <summary>
    /// Unlike a pickup row, which writes an offset of 0, an obstacle without an offset leaves the
    /// field out, so the default is put to the test.
    /// </summary>
    private static JsonObject Obstacle(string kind, double at, double? offset = null)
    {
        var obstacle = new JsonObject { ["kind"] = kind, ["at"] = at };
        if (offset is { } sideways)
        {
            obstacle["offset"] = sideways;
        }
        return obstacle;
    }

    /// <summary>
    /// Builds a new node per call, because a JSON node can have only one parent. Its height of 6 is
    /// within the allowed 4 to 30, so only its place at the start of the track is wrong.
    /// </summary>
    private static JsonObject Wall() => new() { ["type"] = "Wall", ["height"] = 6 };
}
