/*
 * Runs racers over small hand-built tracks and checks how the move scenario of each ground sets
 * their speed, branch choice and animation. `Track` links a lead road, the piece under test and a
 * tail road; `NewDummy` makes a dummy whose animation calls go into a journal list; a `TestLevel`
 * then adds the racer and releases it. The tests step the shared `world` one frame at a time and
 * read the journal, so it has to be cleared at the right moment for its entries to belong to one
 * segment or one frame. The segments carry scenario components only as markers, while the racer
 * works with instances on its own node.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// The test framework makes a new instance for each test case, so every case gets its own
/// `RaceWorld`, which `Dispose` closes afterwards.
/// </summary>
public sealed class MoveScenarioTests : IDisposable
{
    // A frame of 1/64 s and pieces 8 long keep every player's distance exact in binary, so a crossing takes
    // exactly 512 / speed frames.
    private const float Frame = 1f / 64;
    /// <summary>
    /// At road speed 4 a frame covers 4/64 = 0.0625, so a piece takes 8 / 0.0625 = 128 frames.
    /// </summary>
    private const float PieceLength = 8f;

    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Road 4, wall 2, hole 8, swim 1, damage 5, no flying.</summary>
    private static DummyProperty Property(bool canFly = false) => new()
    {
        canFly = canFly,
        roadSpeed = new() { value = 4f },
        wallSpeed = new() { value = 2f },
        holeSpeed = new() { value = 8f },
        wallDamage = new() { value = 5f },
        swimSpeed = new() { value = 1f },
    };

    /// <summary>
    /// `Track` maps each value to a marker scenario, with `Road` as its default case. `FlyingHole`
    /// has no speed of its own: it is crossed at `holeSpeed`, and the dummy needs `canFly`.
    /// </summary>
    public enum Ground
    {
        Road,
        Wall,
        Hole,
        FlyingHole,
        Pool,
    }

    /// <summary>
    /// Names the one speed that is doubled before the run. Rows that upgrade a speed foreign to the
    /// ground, such as `Swim` on a road, check that it has no influence there.
    /// </summary>
    public enum Upgrade
    {
        None,
        Road,
        Wall,
        Hole,
        Swim,
    }

    // ground, upgraded property (×2), player or bot, speed on the piece, animation verbs played there
    public static TheoryData<Ground, Upgrade, bool, float, string> Crossings => new()
    {
        { Ground.Road, Upgrade.None, true, 4f, "Run" },
        { Ground.Road, Upgrade.Road, true, 8f, "Run" },
        { Ground.Road, Upgrade.Swim, true, 4f, "Run" },
        { Ground.Road, Upgrade.None, false, 3.6f, "Run" },
        { Ground.Wall, Upgrade.None, true, 2f, "Climb ClimbOn" },
        { Ground.Wall, Upgrade.Wall, true, 4f, "Climb ClimbOn" },
        { Ground.Wall, Upgrade.Road, false, 1.8f, "Climb ClimbOn" },
        { Ground.Hole, Upgrade.None, true, 8f, "Run" },
        { Ground.Hole, Upgrade.Hole, true, 16f, "Run" },
        { Ground.Hole, Upgrade.Hole, false, 14.4f, "Run" },
        { Ground.FlyingHole, Upgrade.None, true, 8f, "Fly" },
        { Ground.FlyingHole, Upgrade.Hole, true, 16f, "Fly" },
        { Ground.FlyingHole, Upgrade.Road, false, 7.2f, "Fly" },
        { Ground.Pool, Upgrade.None, true, 1f, "Swim" },
        { Ground.Pool, Upgrade.Swim, true, 2f, "Swim" },
        { Ground.Pool, Upgrade.Hole, false, 0.9f, "Swim" },
    };

    /// <summary>
    /// Bot rows expect the upgraded speed times 0.9: a doubled hole speed gives 8 × 2 × 0.9 = 14.4.
    /// The verbs are listed in ordinal order, since they are compared with a sorted set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_piece_is_crossed_at_the_dummys_speed_for_its_ground_and_bots_run_at_nine_tenths(Ground ground, Upgrade upgrade, bool isPlayer, float speed, string verbs)
    {
        var (start, piece) = Track(ground);
        var property = Property(canFly: ground == Ground.FlyingHole);
        // The upgrade is applied before the dummy is instantiated from the property, so the racer
        // starts with it.
        switch (upgrade)
        {
            case Upgrade.Road: property.roadSpeed.UpgradeBy(2f); break;
            case Upgrade.Wall: property.wallSpeed.UpgradeBy(2f); break;
            case Upgrade.Hole: property.holeSpeed.UpgradeBy(2f); break;
            case Upgrade.Swim: property.swimSpeed.UpgradeBy(2f); break;
        }
        var (dummy, journal) = NewDummy(property);
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer);
        level.Release();

        // -1 means "not yet"; the loop below runs until `left` gets a frame number.
        long entered = -1, left = -1;
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        racer.PathMovement.OnEnterSegment += segment =>
        {
            if (segment == piece)
            {
                entered = world.Engine.Time.FrameCount;
                // Drops what the lead road played, so the journal holds only entries made from the
                // entry into the piece onwards.
                journal.Clear();
            }
        };
        racer.PathMovement.OnExitSegment += segment =>
        {
            if (segment == piece)
            {
                left = world.Engine.Time.FrameCount;
                // Cuts the verb out of each entry, from behind the first colon to the opening
                // bracket: an entry ending in `:Run(0.5)` gives `Run`. The set folds the repeats
                // of every frame into one.
                seen.UnionWith(journal.Select(entry => entry[(entry.IndexOf(':') + 1)..].Split('(')[0]));
            }
        };
        // The cap turns a stuck racer into a failed assertion. The slowest row, a bot in the pool,
        // needs about 71 frames for the lead road and 569 for the piece.
        for (var i = 0; i < 3000 && left < 0; i++)
        {
            world.Step(1, Frame);
        }

        Assert.True(left > 0, "the racer never left the piece");
        var frames = left - entered;
        // For a bot on the road this is 8 / (3.6 / 64), about 142.2, so 143 or 144 frames are
        // accepted. A player's value is whole and must match exactly.
        var exact = PieceLength / (speed * Frame);
        if (isPlayer)
        {
            Assert.Equal(exact, frames);
        }
        else
        {
            // 0.9 is not exact in binary: the last step may land just short of the end.
            Assert.InRange(frames, Math.Ceiling(exact - 1e-3), Math.Ceiling(exact - 1e-3) + 1);
        }
        Assert.Equal(verbs, string.Join(' ', seen));
    }

    /// <summary>
    /// Both branches run at hole speed 8, so the speed is the same in either case and only the
    /// segment's name tells which branch was taken.
    /// </summary>
    [Theory]
    [InlineData(true, "Flying")]
    [InlineData(false, "Hole")]
    public void At_a_hole_a_dummy_that_can_fly_takes_the_flying_branch_even_when_the_other_is_nearer(bool canFly, string expected)
    {
        var start = Straight("Lead", 4f, add: node =>
        {
            Marker<RoadMoveScenario>(node);
            node.AddComponent<PathStart>();
        });
        // The hole begins exactly where the lead road ends, while the flying branch starts 2
        // higher. Choosing by distance alone would therefore pick the hole in both cases.
        var hole = Straight("Hole", PieceLength, new Vector3(0f, 0f, 4f), add: Marker<HoleMoveScenario>);
        var flying = Straight("Flying", PieceLength, new Vector3(0f, 2f, 4f), add: Marker<FlyMoveScenario>);
        // The flying branch is linked first, so the case that expects the hole also shows that
        // link order does not decide.
        Link(start, flying);
        Link(start, hole);
        var (dummy, _) = NewDummy(Property(canFly));
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer: true);
        level.Release();

        // The lead road takes 4 / (4/64) = 64 frames, well inside the cap.
        for (var i = 0; i < 200 && racer.CurrentPathSegment == start; i++)
        {
            world.Step(1, Frame);
        }

        Assert.Equal(expected, racer.CurrentPathSegment!.Name);
        Assert.Equal(8f, racer.CurrentZSpeed);
    }

    [Fact]
    public void On_a_wall_the_climb_gives_way_to_the_climb_on_1_35_below_the_top_its_progress_running_from_0_to_about_1()
    {
        var (start, wall) = Track(Ground.Wall, wallHeight: 10f);
        var (dummy, journal) = NewDummy(Property());
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer: false);
        level.Release();
        // Pairs each animation call with the height the racer had before the frame that made it.
        var climbedAt = new List<(float Height, string Verb, float Value)>();
        for (var i = 0; i < 2000 && racer.CurrentPathSegment != wall; i++)
        {
            world.Step(1, Frame);
        }
        while (racer.CurrentPathSegment == wall)
        {
            // The scenario reads the racer's place before the path movement moves it in the frame, as the
            // distance up the sampled curve (which differs from the height by up to a hundredth).
            var height = wall.GetProjectAtDistance(racer.Transform.Position);
            // Cleared before each step, so all entries read afterwards come from this one frame
            // and share its `height`.
            journal.Clear();
            world.Step(1, Frame);
            foreach (var entry in journal)
            {
                // Splitting at the bracket leaves the verb in the first part and the number with
                // its closing bracket in the second.
                var verb = entry[(entry.IndexOf(':') + 1)..].Split('(');
                climbedAt.Add((height, verb[0], float.Parse(verb[1].TrimEnd(')'), System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        var climbs = climbedAt.Where(entry => entry.Verb == "Climb").ToList();
        var climbOns = climbedAt.Where(entry => entry.Verb == "ClimbOn").ToList();
        Assert.NotEmpty(climbs);
        Assert.NotEmpty(climbOns);
        // 8.65 on a curve of exactly 10; the sampled curve's length decides.
        var climbOnHeight = wall.Path.path.Length - WallMoveScenario.ClimbOnDistance;
        // Compared to one decimal only, because the sampled length is not exactly 10.
        Assert.Equal(8.65f, climbOnHeight, 1);
        // The frame the climb-on begins still plays the climb first; none after it does.
        Assert.Single(climbs, entry => entry.Height >= climbOnHeight);
        Assert.Equal(climbOns[0].Height, climbs[^1].Height);
        // A bot climbs 1.8 / 64, about 0.028, in a frame, so the first frame past the threshold
        // lies within 2/64 = 0.031 above it.
        Assert.InRange(climbOns[0].Height, climbOnHeight, climbOnHeight + 2f * Frame);
        Assert.Equal(0f, climbOns[0].Value, 2);
        Assert.InRange(climbOns[^1].Value, 0.95f, 1.05f);
        // Compares each value with its successor: the progress may pause but must not run
        // backwards.
        Assert.True(climbOns.Zip(climbOns.Skip(1)).All(pair => pair.Second.Value >= pair.First.Value));
    }

    [Fact]
    public void A_stopped_racers_animation_phase_stands_and_then_continues_from_where_it_stopped()
    {
        var (start, _) = Track(Ground.Road);
        var (dummy, journal) = NewDummy(Property());
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer: false);
        level.Release();
        // Ten frames at 3.6 cover 0.5625, so the racer is still on the 4-unit lead road through
        // the whole test.
        world.Step(10, Frame);
        var phase = LastRun(journal);

        racer.CanMove = false;
        journal.Clear();
        world.Step(10, Frame);
        Assert.DoesNotContain(journal, entry => entry.Contains("Run", StringComparison.Ordinal));

        racer.CanMove = true;
        world.Step(1, Frame);
        // One frame adds just its own distance, 3.6 / 64 = 0.05625. Had the phase gone on during
        // the ten stopped frames, it would be ahead by ten times that.
        Assert.Equal(phase + 3.6f * Frame, LastRun(journal), 4);
    }

    [Fact]
    public void A_scenario_instance_serves_the_racer_for_one_segment_at_a_time_and_the_markers_stay_untouched()
    {
        var (start, piece) = Track(Ground.Pool);
        var (dummy, _) = NewDummy(Property());
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer: false);
        // The scenario is already assigned when the racer is added, before the level is released.
        var first = racer.MoveScenario;
        Assert.IsType<RoadMoveScenario>(first);
        // The instance sits on the racer's node, not on the segment whose marker chose its kind.
        Assert.Same(racer.GameObject, first!.GameObject);
        level.Release();

        for (var i = 0; i < 2000 && racer.CurrentPathSegment != piece; i++)
        {
            world.Step(1, Frame);
        }
        world.Step(1, Frame);

        // The racer keeps one instance of each kind on its node; only the one of the segment it is on is in service.
        Assert.IsType<PoolMoveScenario>(racer.MoveScenario);
        Assert.False(first.Enabled);
        // `Assert.Single` returns the one match, so this checks both that a single scenario is
        // enabled and that it is the current one.
        Assert.Same(racer.MoveScenario, Assert.Single(racer.GameObject.GetComponents<MoveScenario>(), scenario => scenario.Enabled));
        // The marker on the pool still has no speed, which shows that the racer's values went into
        // its own instance.
        Assert.Equal(0f, piece.GetComponent<MoveScenario>()!.MaxZSpeed);
    }

    [Fact]
    public void A_second_segment_of_a_kind_starts_as_the_first_did()
    {
        // Lead road, wall, road along its top, a second wall as high, tail road: the racer's one wall scenario serves
        // both walls, and nothing of the first (its climb phase, its climb onto the top) may carry into the second.
        var start = Straight("Lead", 4f, width: 2f, add: node =>
        {
            Marker<RoadMoveScenario>(node);
            node.AddComponent<PathStart>();
        });
        // Each upright piece starts where the one before it ends: wall 1 rises from height 0 to 8
        // at z = 4, the top runs to z = 8, and wall 2 rises from 8 to 16 there.
        var firstWall = Segment("Wall 1", Vertical(PieceLength), new Vector2(2f, 0f), new Vector3(0f, 0f, 4f), add: Marker<WallMoveScenario>);
        var top = Straight("Top", 4f, new Vector3(0f, PieceLength, 4f), 2f, Marker<RoadMoveScenario>);
        var secondWall = Segment("Wall 2", Vertical(PieceLength), new Vector2(2f, 0f), new Vector3(0f, PieceLength, 8f), add: Marker<WallMoveScenario>);
        var tail = Straight("Tail", 4f, new Vector3(0f, 2f * PieceLength, 8f), 2f, Marker<RoadMoveScenario>);
        Link(start, firstWall);
        Link(firstWall, top);
        Link(top, secondWall);
        Link(secondWall, tail);
        var (dummy, journal) = NewDummy(Property());
        var level = new TestLevel(start.GetComponent<PathStart>()!);
        var racer = level.Add(dummy, isPlayer: true);
        var verbs = new Dictionary<PathSegment, List<string>>();
        PathSegment? on = null;
        racer.PathMovement.OnEnterSegment += segment =>
        {
            on = segment;
            journal.Clear();
        };
        // Copies the entries, because the same list is cleared at the next segment.
        racer.PathMovement.OnExitSegment += segment => verbs[segment] = [.. journal];
        level.Release();

        for (var i = 0; i < 5000 && !verbs.ContainsKey(secondWall); i++)
        {
            world.Step(1, Frame);
        }

        Assert.True(verbs.ContainsKey(firstWall) && verbs.ContainsKey(secondWall), $"the racer stopped on {on?.Name}");
        // Compares whole entries with their numbers, not just verbs, so a phase carried over from
        // the first wall would show. The player's speed of 2 is exact in binary, which lets the
        // values match exactly.
        Assert.Equal(verbs[firstWall], verbs[secondWall]);
        Assert.Contains(verbs[secondWall], entry => entry.Contains(":ClimbOn(", StringComparison.Ordinal));
    }

    /// <summary>
    /// The recorder writes into the list that is returned, so a test that clears the list resets
    /// what it sees from then on.
    /// </summary>
    private (Dummy Dummy, List<string> Journal) NewDummy(DummyProperty property)
    {
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(property)).GetComponent<Dummy>()!;
        var journal = new List<string>();
        dummy.GameObject.AddComponent<RecordingAnimation>().Journal = journal;
        return (dummy, journal);
    }

    /// <summary>
    /// Reads the number of the newest `Run` entry by cutting between the last bracket and the final
    /// character. It throws if no such entry exists.
    /// </summary>
    private static float LastRun(List<string> journal)
    {
        var entry = journal.Last(entry => entry.Contains(":Run(", StringComparison.Ordinal));
        return float.Parse(entry[(entry.LastIndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns nothing, so that `Marker&lt;T&gt;` can be passed directly as the `add` callback of a
    /// segment.
    /// </summary>
    private static void Marker<T>(GameObject node) where T : MoveScenario, new() => node.AddComponent<T>();

    /// <summary>A 4-unit lead road with the start, the piece of <paramref name="ground"/> and a 4-unit tail road.</summary>
    private static (PathSegment Start, PathSegment Piece) Track(Ground ground, float wallHeight = PieceLength)
    {
        var start = Straight("Lead", 4f, width: 2f, add: node =>
        {
            Marker<RoadMoveScenario>(node);
            node.AddComponent<PathStart>();
        });
        PathSegment piece;
        // The start of the tail for flat pieces, 4 + 8 = 12. A wall gains no depth, so its case
        // moves the tail to the top edge at z = 4.
        var tailStart = new Vector3(0f, 0f, 4f + PieceLength);
        switch (ground)
        {
            case Ground.Wall:
                piece = Segment("Wall", Vertical(wallHeight), new Vector2(2f, 0f), new Vector3(0f, 0f, 4f), add: Marker<WallMoveScenario>);
                tailStart = new Vector3(0f, wallHeight, 4f);
                break;
            case Ground.Hole:
                piece = Straight("Hole", PieceLength, new Vector3(0f, 0f, 4f), 2f, Marker<HoleMoveScenario>);
                break;
            case Ground.FlyingHole:
                piece = Straight("Flying", PieceLength, new Vector3(0f, 0f, 4f), 2f, Marker<FlyMoveScenario>);
                break;
            case Ground.Pool:
                piece = Straight("Pool", PieceLength, new Vector3(0f, 0f, 4f), 2f, Marker<PoolMoveScenario>);
                break;
            default:
                piece = Straight("Road", PieceLength, new Vector3(0f, 0f, 4f), 2f, Marker<RoadMoveScenario>);
                break;
        }
        var tail = Straight("Tail", 4f, tailStart, 2f, Marker<RoadMoveScenario>);
        Link(start, piece);
        Link(piece, tail);
        return (start, piece);
    }
}
