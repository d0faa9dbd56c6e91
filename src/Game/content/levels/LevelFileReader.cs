/*
 * Turns the text of one level file into a LevelDescription, or throws at the first value that
 * breaks a rule. Read drives the work: it parses the text, reads the track piece by piece, then
 * the start and finish, whose limits depend on the end pieces, and last the checks that need all
 * three. Each helper receives the JSON path of its element, such as "$.track[2]", and extends it
 * for its children, so an error can point at the exact place. The class keeps no state between
 * calls; its static arrays are lookup tables whose order matters.
 */
using System.Text.Json;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Content.Levels;

/// <summary>Reads one level file into a <see cref="LevelDescription"/>, checking every value and the track as a whole.</summary>
internal static partial class LevelFileReader
{
    /// <summary>
    /// The most health a brick wall may have: the plain dummy deals 10 a frame (600 a second at 60 frames per
    /// second), so 3,000 is five seconds of punching, and the strength morphs cut that to two or three.
    /// </summary>
    public const float MaximumBrickWallHealth = 3000f;

    /// <summary>
    /// The shortest road piece, in world units: the start line needs 2 units of its first piece, and the curve
    /// through a piece divides by its length, so a sliver of a piece would bend into points that are not numbers.
    /// </summary>
    public const float MinimumRoadLength = 2f;

    /// <summary>The tightest bend's radius along the centre line, in world units: half the road's width, so the inner edge never folds over itself.</summary>
    public const float MinimumBendRadius = LevelDimensions.RoadWidth / 2f;

    /// <summary>
    /// Choice gives back a position in this array and ReadPiece uses it to index PieceKinds, so the
    /// two arrays must keep the same length and order.
    /// </summary>
    private static readonly string[] PieceTypes = ["Road", "Pool", "Hole", "Wall"];
    private static readonly RoadSegmentType[] PieceKinds = [RoadSegmentType.Road, RoadSegmentType.Pool, RoadSegmentType.Hole, RoadSegmentType.Wall];
    /// <summary>
    /// ReadRoad casts a position in this array straight to PieceShape, so the order must match that
    /// enum's numbering.
    /// </summary>
    private static readonly string[] Shapes = ["straight", "left", "right", "up", "down"];

    /// <summary>
    /// The order of the calls matters. ReadTrack comes before ReadStart and ReadFinish because they
    /// take their limits from the first and last piece, and it throws on an empty track, which is
    /// what makes track[0] and track[^1] valid from there on. The document is disposed on return,
    /// so the result must hold plain values and no JsonElement.
    /// </summary>
    public static LevelDescription Read(ContentReader reader, string text)
    {
        using var document = reader.Parse(text);
        var root = document.RootElement;
        reader.RequireObject(root, "$");
        reader.AllowOnly(root, "$", "a level", "name", "fog", "sky", "start", "finish", "track", "ingredients", "levelElements");
        var name = reader.Text(root, "$", "name");
        var fog = reader.Colour(root, "$", "fog");
        var sky = ReadSky(reader, reader.Required(root, "$", "sky"), "$.sky");
        var track = ReadTrack(reader, root);
        var start = ReadStart(reader, reader.Required(root, "$", "start"), "$.start", track[0]);
        var finish = ReadFinish(reader, root, track);
        CheckObstacleEnds(reader, track, start, finish);
        CheckPickupEnds(reader, track, start, finish);
        var ingredients = ReadIngredients(reader, root);
        var elements = ReadLevelElements(reader, root);
        return new LevelDescription(reader.File, name, fog, sky, start, finish, track) { Ingredients = ingredients, LevelElements = elements };
    }

    /// <summary>The names "levelElements" takes, by the number of the kind of ground.</summary>
    public static readonly string[] LevelElementNames = ["Road", "Wall", "Hole", "Pool", "BrickWall"];

    // "levelElements": the kinds of ground the laboratory's icon row shows, each once; whether they agree with the
    // track is the authoring step's to keep (a test holds every shipped file to it).
    private static List<RoadSegmentType> ReadLevelElements(ContentReader reader, JsonElement root)
    {
        // The list is optional; leaving it out gives an empty result, not an error.
        var items = reader.Items(root, "$", "levelElements", required: false);
        var kinds = new List<RoadSegmentType>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var at = ContentReader.Item("$.levelElements", i);
            // Anything but a string counts as unknown (-1), and the match is exact, so "road" is
            // refused where "Road" is accepted.
            var index = items[i].ValueKind == JsonValueKind.String ? Array.IndexOf(LevelElementNames, items[i].GetString()) : -1;
            if (index < 0)
            {
                throw reader.Error(at, $"must be one of Road, Wall, Hole, Pool or BrickWall, got {ContentReader.Shown(items[i])}");
            }
            // The position in LevelElementNames is the enum's number: "Hole" is at position 2 and
            // becomes the RoadSegmentType numbered 2. Reordering the names would silently change
            // the kinds read.
            var kind = (RoadSegmentType)index;
            if (kinds.Contains(kind))
            {
                throw reader.Error(at, $"\"{LevelElementNames[index]}\" is already in the list");
            }
            kinds.Add(kind);
        }
        return kinds;
    }

    // "ingredients": { "open": [names], "new": name }; which names exist is checked against the ingredient catalogue.
    private static List<LevelIngredientEntry> ReadIngredients(ContentReader reader, JsonElement root)
    {
        var entries = new List<LevelIngredientEntry>();
        // A file without "ingredients" gives an empty list, which stands for the whole catalogue
        // being open. An "ingredients" object that names nothing is refused at the end instead, so
        // the two cases cannot be confused.
        if (!root.TryGetProperty("ingredients", out var ingredients))
        {
            return entries;
        }
        const string path = "$.ingredients";
        reader.RequireObject(ingredients, path);
        reader.AllowOnly(ingredients, path, "the level's ingredients", "open", "new");
        var open = reader.Items(ingredients, path, "open", required: false);
        for (var i = 0; i < open.Count; i++)
        {
            var at = ContentReader.Item(ContentReader.Child(path, "open"), i);
            // A value that is not a string becomes an empty name, so one check refuses wrong
            // types, empty strings and blanks alike. Trim serves that check alone; an accepted
            // name keeps any spaces around it.
            var name = open[i].ValueKind == JsonValueKind.String ? open[i].GetString()! : string.Empty;
            if (name.Trim().Length == 0)
            {
                throw reader.Error(at, $"must be an ingredient's name, got {open[i].GetRawText()}");
            }
            if (entries.Exists(entry => entry.Name == name))
            {
                throw reader.Error(at, $"\"{name}\" is already in the list");
            }
            // The entry carries its path as well as its name, so a problem with the name can still
            // be placed in the file after the document is gone.
            entries.Add(new LevelIngredientEntry(name, IngredientType.Open, at));
        }
        // Read after the open names, both to compare against them and to keep the new ingredient
        // last in the list.
        if (ContentReader.Has(ingredients, "new"))
        {
            var name = reader.Text(ingredients, path, "new");
            var at = ContentReader.Child(path, "new");
            if (entries.Exists(entry => entry.Name == name))
            {
                throw reader.Error(at, $"\"{name}\" is open on this level already; the new ingredient is the one winning it unlocks");
            }
            entries.Add(new LevelIngredientEntry(name, IngredientType.New, at));
        }
        if (entries.Count == 0)
        {
            throw reader.Error(path, "names no ingredient; leave it out to open the whole catalogue");
        }
        return entries;
    }

    private static SkyColors ReadSky(ContentReader reader, JsonElement sky, string path)
    {
        reader.RequireObject(sky, path);
        reader.AllowOnly(sky, path, "the sky", "top", "horizon", "bottom");
        return new SkyColors(reader.Colour(sky, path, "top"), reader.Colour(sky, path, "horizon"), reader.Colour(sky, path, "bottom"));
    }

    /// <summary>
    /// Checks each piece by itself first, then the rules that span pieces: the order of kinds, and
    /// what the two end pieces must be. Callers may rely on a list that is not empty, begins with a
    /// Road and ends with a straight Road.
    /// </summary>
    private static List<TrackPiece> ReadTrack(ContentReader reader, JsonElement root)
    {
        var items = reader.Items(root, "$", "track", required: true);
        if (items.Count == 0)
        {
            throw reader.Error("$.track", "must hold at least one piece");
        }
        var pieces = new List<TrackPiece>(items.Count);
        // Kept beside the pieces because the order check takes just their kinds.
        var kinds = new List<RoadSegmentType>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var piece = ReadPiece(reader, items[i], ContentReader.Item("$.track", i));
            pieces.Add(piece);
            kinds.Add(piece.Type);
        }
        // ValidateSegmentOrder gives null for an acceptable order and otherwise the text of the
        // problem, which becomes the error's message.
        if (Road.ValidateSegmentOrder(kinds) is { } orderProblem)
        {
            throw reader.Error("$.track[0].type", orderProblem);
        }
        if (pieces[0].Type != RoadSegmentType.Road)
        {
            throw reader.Error("$.track[0].type", $"the start line stands on the first piece, which must be a Road, got {pieces[0].Type}");
        }
        var last = pieces[^1];
        // The first piece may be a bend or a slope, but the last may not. A track of one piece has
        // to meet both rules, so it must be a straight Road.
        if (last.Type != RoadSegmentType.Road || last.Shape != PieceShape.Straight)
        {
            throw reader.Error(ContentReader.Item("$.track", pieces.Count - 1), "the finish gate stands on the last piece, which must be a straight Road");
        }
        return pieces;
    }

    private static TrackPiece ReadPiece(ContentReader reader, JsonElement item, string path)
    {
        reader.RequireObject(item, path);
        // PieceKinds holds four kinds and three have their own arm below, so the default arm is
        // reached by Road alone. A kind added to the tables without an arm would be read as a
        // Road.
        var kind = PieceKinds[reader.Choice(item, path, "type", PieceTypes)];
        return kind switch
        {
            RoadSegmentType.Pool => ReadPool(reader, item, path),
            RoadSegmentType.Hole => ReadHole(reader, item, path),
            RoadSegmentType.Wall => ReadWall(reader, item, path),
            _ => ReadRoad(reader, item, path),
        };
    }

    /// <summary>
    /// Reads the length and shape first, since they decide what else is allowed: the angle belongs
    /// to bends, the height to slopes, and the length limits the slope, brick walls, obstacles and
    /// pickups.
    /// </summary>
    private static TrackPiece ReadRoad(ContentReader reader, JsonElement item, string path)
    {
        reader.AllowOnly(item, path, "a Road piece", "type", "length", "shape", "angle", "height", "brickWalls", "obstacles", "pickups");
        var length = reader.Number(item, path, "length", NumberRange.Positive(120));
        var shape = (PieceShape)reader.Choice(item, path, "shape", Shapes, fallback: "straight");
        var bends = shape is PieceShape.Left or PieceShape.Right;
        var slopes = shape is PieceShape.Up or PieceShape.Down;
        // An angle on a straight piece or a height on a bend is an error, so that a value with no
        // effect does not go unnoticed by the level's author.
        RefuseUnless(reader, item, path, "angle", bends, "only a left or right bend has an angle");
        RefuseUnless(reader, item, path, "height", slopes, "only an up or down slope has a height");
        var angle = bends ? reader.Number(item, path, "angle", NumberRange.Between(5, 180), why: "a bend needs its angle in degrees") : 0f;
        // Has to follow the angle, which sets a bend's shortest length, and precede the lists
        // below, whose ranges count on a length of at least 2. The raw element is passed too, so
        // the message can quote what was written.
        CheckRoadLength(reader, item.GetProperty("length"), ContentReader.Child(path, "length"), length, angle);
        // At most half the length: a slope of 20 may rise or drop 10. The value is positive for a
        // down slope as well; the shape alone tells the direction.
        var rise = slopes ? reader.Number(item, path, "height", NumberRange.Positive(length / 2), why: "a slope needs its height") : 0f;
        var walls = reader.Items(item, path, "brickWalls", required: false);
        var brickWalls = new List<BrickWallDescription>(walls.Count);
        for (var i = 0; i < walls.Count; i++)
        {
            var wall = ReadBrickWall(reader, walls[i], ContentReader.Item(ContentReader.Child(path, "brickWalls"), i), length);
            // Comparing with the previous wall is enough to check order and distance together:
            // after a wall at 10 the next may stand at 12, but not at 11 or 8.
            if (brickWalls.Count > 0 && wall.At < brickWalls[^1].At + 2f)
            {
                throw reader.Error(ContentReader.Child(ContentReader.Item(ContentReader.Child(path, "brickWalls"), i), "at"), "brick walls stand in order along the piece, at least 2 apart");
            }
            brickWalls.Add(wall);
        }
        var obstacles = ReadObstacles(reader, item, path, length);
        var pickups = ReadPickups(reader, item, path, length);
        return new TrackPiece { Type = RoadSegmentType.Road, Length = length, Shape = shape, Angle = angle, Rise = rise, BrickWalls = brickWalls, Obstacles = obstacles, Pickups = pickups };
    }

    /// <summary>
    /// Applies the general minimum first, then the one for bends. A bend of 45° needs about 1.96,
    /// so the general 2 decides; from about 46° upwards the arc decides.
    /// </summary>
    private static void CheckRoadLength(ContentReader reader, JsonElement written, string at, float length, float angle)
    {
        if (length < MinimumRoadLength)
        {
            throw reader.Error(at, $"a road piece must be at least {Shown(MinimumRoadLength)} long, got {ContentReader.Shown(written)}");
        }
        // An arc of this angle needs this much length to keep the centre line's radius at the minimum.
        var shortestBend = angle * MathF.PI / 180f * MinimumBendRadius;
        // A piece that does not bend comes with angle 0 and skips this test.
        if (angle > 0f && length < shortestBend)
        {
            // The needed length is rounded up to two decimals, so that an author who copies it
            // passes: 90° needs 3.927 and the message says 3.93, where rounding down to 3.92 would
            // be refused again.
            throw reader.Error(at, $"a {Shown(angle)}° bend must be at least {Shown(MathF.Ceiling(shortestBend * 100f) / 100f)} long (a radius of {Shown(MinimumBendRadius)}), got {ContentReader.Shown(written)}");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as it is written in
    /// JSON.
    /// </summary>
    private static string Shown(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller has checked that the piece is at least 2 long, so the range for "at" is never
    /// empty. Position and health have no default; the size and the brick counts do.
    /// </summary>
    private static BrickWallDescription ReadBrickWall(ContentReader reader, JsonElement wall, string path, float pieceLength)
    {
        reader.RequireObject(wall, path);
        reader.AllowOnly(wall, path, "a brick wall", "at", "health", "width", "height", "columns", "rows");
        var at = reader.Number(wall, path, "at", NumberRange.Between(1, Math.Max(1, pieceLength - 1)));
        var health = reader.Number(wall, path, "health", NumberRange.Positive(MaximumBrickWallHealth));
        var width = reader.Number(wall, path, "width", NumberRange.Positive(LevelDimensions.RoadWidth + 1), LevelDimensions.RoadWidth);
        var height = reader.Number(wall, path, "height", NumberRange.Positive(5), 2.4f);
        var columns = reader.Integer(wall, path, "columns", 1, 8, 4);
        var rows = reader.Integer(wall, path, "rows", 1, 6, 3);
        // The separate limits allow up to 8 × 6, so the product needs its own check: 8 × 2 makes
        // 16 and passes, 6 × 3 makes 18 and fails. Defaults count too, so writing 6 columns
        // without rows, which default to 3, is refused.
        if (columns * rows > LevelDimensions.MostBricks)
        {
            throw reader.Error(path, $"a brick wall may have at most {LevelDimensions.MostBricks} bricks, got {columns} × {rows}");
        }
        return new BrickWallDescription(at, health, width, height, columns, rows);
    }

    /// <summary>
    /// Has no shape, rise or bend to read, so each value stands by itself. A pool may be up to 2
    /// wider than the road and is as wide as the road when no width is given.
    /// </summary>
    private static TrackPiece ReadPool(ContentReader reader, JsonElement item, string path)
    {
        reader.AllowOnly(item, path, "a Pool piece (pools run straight)", "type", "length", "width", "depth");
        return new TrackPiece
        {
            Type = RoadSegmentType.Pool,
            Length = reader.Number(item, path, "length", NumberRange.Between(4, 40)),
            Width = reader.Number(item, path, "width", NumberRange.Between(2, LevelDimensions.RoadWidth + 2), LevelDimensions.RoadWidth),
            Depth = reader.Number(item, path, "depth", NumberRange.Between(0.5, 4), 1.5f),
        };
    }

    /// <summary>
    /// Lanes are the sideways positions of their centres, from -1.95 to 1.95, which keeps a lane
    /// 1.1 wide inside a road 5 wide.
    /// </summary>
    private static TrackPiece ReadHole(ContentReader reader, JsonElement item, string path)
    {
        reader.AllowOnly(item, path, "a Hole piece (holes run straight)", "type", "length", "lanes", "flying");
        var length = reader.Number(item, path, "length", NumberRange.Between(2, 20));
        var lanesPath = ContentReader.Child(path, "lanes");
        var items = reader.Items(item, path, "lanes", required: true);
        if (items.Count is < 2 or > 3)
        {
            throw reader.Error(lanesPath, $"a hole needs two or three lanes to run along, got {items.Count}");
        }
        var lanes = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var at = ContentReader.Item(lanesPath, i);
            lanes[i] = reader.Number(items[i], at, NumberRange.Between(-LevelDimensions.LaneReach, LevelDimensions.LaneReach));
            // Each lane is compared with its left neighbour, which enforces order and stops lanes
            // overlapping: -1.2, 0, 1.2 passes, while 0 followed by 1 fails because 1.1 is the
            // least.
            if (i > 0 && lanes[i] < lanes[i - 1] + LevelDimensions.LaneWidth)
            {
                throw reader.Error(at, $"lanes run left to right, each at least {LevelDimensions.LaneWidth} right of the one before, got {ContentReader.Shown(items[i])} after {ContentReader.Shown(items[i - 1])}");
            }
        }
        // Null means the hole has no flying branch. An authored branch must give a positive
        // height, so the two cases stay distinct.
        float? flying = null;
        if (item.TryGetProperty("flying", out var branch))
        {
            var branchPath = ContentReader.Child(path, "flying");
            reader.RequireObject(branch, branchPath);
            reader.AllowOnly(branch, branchPath, "a flying branch", "height");
            flying = reader.Number(branch, branchPath, "height", NumberRange.Positive(10));
        }
        return new TrackPiece { Type = RoadSegmentType.Hole, Length = length, Lanes = lanes, FlyingHeight = flying };
    }

    /// <summary>
    /// The height is stored as the piece's Length, so a wall counts by its height wherever lengths
    /// are added up, as in TrackLength.
    /// </summary>
    private static TrackPiece ReadWall(ContentReader reader, JsonElement item, string path)
    {
        reader.AllowOnly(item, path, "a Wall piece (a wall has a height, not a length)", "type", "height", "holds");
        var height = reader.Number(item, path, "height", NumberRange.Between(4, 30));
        // Used whole when "holds" is left out; an authored object may also give some of the three
        // values and take the rest from here.
        var holds = WallHolds.Default;
        if (item.TryGetProperty("holds", out var authored))
        {
            var holdsPath = ContentReader.Child(path, "holds");
            reader.RequireObject(authored, holdsPath);
            reader.AllowOnly(authored, holdsPath, "a wall's holds", "first", "spacing", "columns");
            // Below the top by more than a hold's reach, or the wall would show no hold to climb by.
            holds = new WallHolds(
                reader.Number(authored, holdsPath, "first", NumberRange.Between(0.5, height - 1), WallHolds.Default.First),
                reader.Number(authored, holdsPath, "spacing", NumberRange.Between(1, 10), WallHolds.Default.Spacing),
                reader.Integer(authored, holdsPath, "columns", 1, 3, WallHolds.Default.Columns));
        }
        return new TrackPiece { Type = RoadSegmentType.Wall, Length = height, Holds = holds };
    }

    /// <summary>
    /// Needs the first piece because the start line must leave 2 of it ahead: on a piece of 12 the
    /// offset may be 10 at most.
    /// </summary>
    private static StartDescription ReadStart(ContentReader reader, JsonElement start, string path, TrackPiece first)
    {
        reader.RequireObject(start, path);
        reader.AllowOnly(start, path, "the start", "offset", "botSpots");
        var offset = reader.Number(start, path, "offset", NumberRange.Between(0, Math.Max(0, first.Length - 2)), 0f);
        var items = reader.Items(start, path, "botSpots", required: true);
        var spotsPath = ContentReader.Child(path, "botSpots");
        if (items.Count is < 1 or > 7)
        {
            throw reader.Error(spotsPath, $"a race needs one to seven bots, got {items.Count}");
        }
        var spots = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            // Each spot is checked by itself, so spots may come in any order and may repeat; their
            // number is the number of bots.
            spots[i] = reader.Number(items[i], ContentReader.Item(spotsPath, i), NumberRange.Between(0, 1));
        }
        return new StartDescription(offset, spots);
    }

    /// <summary>
    /// Also checks the last piece's brick walls, which could not be done in ReadRoad because the
    /// line's place was not known there. Obstacles and pickups get the same check from Read
    /// afterwards.
    /// </summary>
    private static FinishDescription ReadFinish(ContentReader reader, JsonElement root, List<TrackPiece> track)
    {
        var last = track[^1];
        var finish = reader.Required(root, "$", "finish");
        reader.RequireObject(finish, "$.finish");
        reader.AllowOnly(finish, "$.finish", "the finish", "offset");
        // The offset counts back from the piece's end and leaves the line at least 2 along it: a
        // last piece of 30 takes -28 to 0.
        var offset = reader.Number(finish, "$.finish", "offset", NumberRange.Between(-Math.Max(0, last.Length - 2), 0), 0f);
        var line = last.Length + offset;
        for (var i = 0; i < last.BrickWalls.Count; i++)
        {
            // A wall must stand at least 1 before the line: with the line at 25, a wall at 24
            // passes and one at 24.5 is refused.
            if (last.BrickWalls[i].At > line - 1f)
            {
                throw reader.Error(ContentReader.Child(ContentReader.Item(ContentReader.Child(ContentReader.Item("$.track", track.Count - 1), "brickWalls"), i), "at"), "a brick wall on the last piece must stand before the finish line");
            }
        }
        return new FinishDescription(offset);
    }

    /// <summary>
    /// Refuses a property that is present where its piece has no use for it; an absent one passes
    /// whatever the piece.
    /// </summary>
    private static void RefuseUnless(ContentReader reader, JsonElement item, string path, string name, bool allowed, string reason)
    {
        if (!allowed && ContentReader.Has(item, name))
        {
            throw reader.Error(ContentReader.Child(path, name), reason);
        }
    }
}
