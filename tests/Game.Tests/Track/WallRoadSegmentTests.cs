/*
 * Checks how a wall piece joins the road before it: ConnectToPreviousSegment moves it to the
 * road's end, straightens its curve into a vertical climb and lays climbing holds over its face.
 * Most tests call Lay to build a road, a wall and a following piece under one root, then join the
 * wall and read its curve, its ClimbBricks or the points it gives for placing things. The world
 * field has to exist first, because the static helpers create their objects without naming an
 * engine, and the rolls of the holds depend on that engine's seed.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Track;

public sealed class WallRoadSegmentTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly TrackPieceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A hold of six stones two units out along each of its local axes, none hidden at random, so only the
    /// wall's top edge hides any: whatever the roll, one of the four in the face's plane rises 1.4 or more above the hold.
    /// </summary>
    private static readonly Template Hold = new("Hold", root =>
    {
        // The worst roll is 45 degrees, where the highest stone is 2 × cos 45° ≈ 1.41 above the
        // hold. The last two stones lie on the roll axis, so a roll leaves them level with the
        // hold.
        Vector3[] spots = [new(2, 0, 0), new(-2, 0, 0), new(0, 2, 0), new(0, -2, 0), new(0, 0, 2), new(0, 0, -2)];
        var stones = new GameObject[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            stones[i] = TrackPieceWorld.Node("Stone" + i, spots[i], root);
        }
        var hold = root.AddComponent<WallClimbBrick>();
        hold.bricks = stones;
        hold.hideBricksCount = 0;
    });

    /// <summary>
    /// Under a "Road" root: a road of 10 units from the origin, authored along +X when <paramref name="turned"/>
    /// and along +Z otherwise, then a wall authored facing +Z and loosely (leaning, off to the side) one unit past
    /// the road's end, whose curve tops out at <paramref name="height"/>, then a last piece.
    /// </summary>
    private static (RoadSegment Road, WallRoadSegment Wall) Lay(float height, bool turned = false, Action<WallRoadSegment>? configure = null)
    {
        var root = TrackPieceWorld.Node("Road", Vector3.Zero);
        var heading = turned ? Vector3.UnitX : Vector3.UnitZ;
        var road = TrackPieceWorld.Piece<RoadSegment>("Road", Vector3.Zero, [Vector3.Zero, heading * 3f, heading * 7f, heading * 10f], root);
        road.Initialize(0f);
        // The last point is the road's end, (0, 0, 10) or (10, 0, 0) when turned. The extra unit
        // leaves a gap that the join has to close.
        var wallStart = road.SegmentPointsInWorld[^1] + heading;
        // The points are start, two control points and end. Only the end's height should survive
        // the join; the sideways and forward offsets are there to be straightened out.
        Vector3[] authored = [Vector3.Zero, new(0.5f, 2f, 1f), new(-0.5f, 6f, 1f), new(1f, height, 2f)];
        var wall = TrackPieceWorld.Piece<WallRoadSegment>("Wall", wallStart, authored, root, configure: wall =>
        {
            // The templates are set before configure runs, so a test can replace them, for example
            // with an empty list.
            wall.climbBrickTemplates = [Hold];
            configure?.Invoke(wall);
        });
        // This piece gives the wall a sibling on its far side, so a change in sibling order would
        // show. It is not initialised here; a test that joins it must do that first.
        TrackPieceWorld.Piece<RoadSegment>("After", new Vector3(0, height, 30f), TrackPieceWorld.StraightZ(5f), root);
        // The wall starts at the road distance where the road ends, 10 here. Joining is left to
        // the tests.
        wall.Initialize(road.SegmentLength);
        return (road, wall);
    }

    [Theory]
    [InlineData(14f)]
    [InlineData(3f)]
    [InlineData(7.5f)]
    public void Joining_straightens_the_wall_into_a_climb_from_the_join_up_to_its_authored_height(float height)
    {
        var (road, wall) = Lay(height);

        wall.ConnectToPreviousSegment([road]);

        var join = road.SegmentPointsInWorld[^1];
        var curve = wall.SegmentCurve;
        TrackFixture.AssertClose(join, wall.Transform.TransformPoint(curve[0]));
        // The control points sit 3 above the start and 2 below the top whatever the height. At
        // height 3 they cross, the first at 3 and the second at 1, and the climb must still come
        // out straight.
        TrackFixture.AssertClose(curve[0] + new Vector3(0, 3f, 0), curve[1]);
        TrackFixture.AssertClose(new Vector3(curve[0].X, height, curve[0].Z), curve[3]);
        TrackFixture.AssertClose(curve[3] - new Vector3(0, 2f, 0), curve[2]);
        TrackFixture.AssertClose(join + new Vector3(0, height, 0), wall.SegmentPointsInWorld[^1]);
        Assert.Equal(height, wall.SegmentLength, 2);
        // Walking the path in half units shows that distance along it equals height climbed, so
        // the curve neither bends nor doubles back.
        for (var d = 0f; d <= height; d += 0.5f)
        {
            var point = wall.SegmentSampledPath.GetPointAtDistance(d);
            TrackFixture.AssertClose(join + new Vector3(0, d, 0), point);
        }
    }

    [Fact]
    public void A_wall_of_14_gets_three_rows_of_holds_in_three_columns_across_its_face()
    {
        var (road, wall) = Lay(14f);

        wall.ConnectToPreviousSegment([road]);

        // The face looks back at the runner (−Z), so a hold turned to face out of it has its right toward −X:
        // the columns at +0.73, 0 and −0.73 along the hold's right stand at x −0.73, 0 and +0.73.
        float[] columns = [-0.73f, 0f, 0.73f];
        // Rows start at 3 and go up in steps of 5; the next would be 18, past the top at 14.
        float[] rows = [3f, 8f, 13f];
        Assert.Equal(9, wall.ClimbBricks.Count);
        for (var c = 0; c < columns.Length; c++)
        {
            for (var r = 0; r < rows.Length; r++)
            {
                // Holds are listed column by column, bottom to top, so index 4 is column 1, row 1:
                // the centre hold at height 8.
                var hold = wall.ClimbBricks[(c * rows.Length) + r].Transform;
                Assert.Same(wall.Transform, hold.Parent);
                TrackFixture.AssertClose(new Vector3(columns[c], rows[r], 10f - 0.09f), hold.Position);
                TrackFixture.AssertClose(-Vector3.UnitZ, hold.Forward);
                Assert.True(hold.Up.Y >= -Tolerance, $"rolled past a quarter turn: up {hold.Up}");
            }
        }
    }

    /// <summary>
    /// The rows stand at 3 and 8, and a row needs a wall strictly higher than itself. A height of 8
    /// therefore still gives one row of three, and 8.5 gives two.
    /// </summary>
    [Theory]
    [InlineData(3f, 0)]
    [InlineData(3.5f, 3)]
    [InlineData(8f, 3)]
    [InlineData(8.5f, 6)]
    public void Holds_are_laid_only_below_the_wall_length(float height, int holds)
    {
        var (road, wall) = Lay(height);

        wall.ConnectToPreviousSegment([road]);

        Assert.Equal(holds, wall.ClimbBricks.Count);
    }

    [Fact]
    public void No_stone_shows_above_the_wall_top_edge()
    {
        var (road, wall) = Lay(14f);

        wall.ConnectToPreviousSegment([road]);

        var hiddenInTopRow = 0;
        for (var i = 0; i < wall.ClimbBricks.Count; i++)
        {
            var hold = wall.ClimbBricks[i];
            // The rows are at 3, 8 and 13, so 12 separates the top one. Stones of the row at 8
            // reach only about 10, well under the edge.
            var topRow = hold.Transform.Position.Y > 12f;
            var hiddenHere = 0;
            foreach (var stone in hold.bricks)
            {
                // Equality checks both directions: a stone above 13.9 must be hidden, and one at
                // or below it must still show.
                Assert.Equal(stone.Transform.Position.Y <= 14f - 0.1f, stone.ActiveSelf);
                hiddenHere += stone.ActiveSelf ? 0 : 1;
            }
            Assert.True(!topRow || hiddenHere > 0, $"top-row hold {i} hid nothing");
            hiddenInTopRow += topRow ? hiddenHere : 0;
        }
        // Three top-row holds each hide at least one stone. This total also fails if no hold was
        // counted as top row, which the check inside the loop would let through.
        Assert.True(hiddenInTopRow >= 3);
    }

    [Fact]
    public void Joining_again_replaces_the_holds()
    {
        var (road, wall) = Lay(14f);
        wall.ConnectToPreviousSegment([road]);
        // The array keeps the first holds reachable after the second join has replaced the wall's
        // list.
        var first = wall.ClimbBricks.ToArray();

        wall.ConnectToPreviousSegment([road]);

        Assert.Equal(9, wall.ClimbBricks.Count);
        Assert.All(first, hold => Assert.False(hold.IsAlive));
        // No frame runs between the join and this count, so the old holds must leave the wall's
        // children at once.
        Assert.Equal(9, wall.Transform.ChildCount);
    }

    [Fact]
    public void A_seeded_run_lays_the_same_holds_again()
    {
        // Each call works in its own engine with the given seed and copies the rotations out
        // before that engine is disposed, so the runs share no random state.
        static Quaternion[] Rolls(int seed)
        {
            using var seeded = new TrackPieceWorld(seed);
            var (road, wall) = Lay(14f);
            wall.ConnectToPreviousSegment([road]);
            return [.. wall.ClimbBricks.Select(hold => hold.Transform.Rotation)];
        }

        var first = Rolls(11);
        Assert.Equal(first, Rolls(11));
        Assert.NotEqual(first, Rolls(12));
        // Within one run the rolls must differ too, which rules out a single roll shared by the
        // nine holds.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_after_a_turn_faces_the_road_heading_only_with_useFixer(bool useFixer)
    {
        // The road heads +X; the wall is authored facing +Z.
        var (road, wall) = Lay(14f, turned: true, configure: wall => wall.useFixer = useFixer);
        // The root is taken before the join, so the later check can tell whether the wall ended up
        // under the same parent.
        var root = wall.Transform.Parent!;

        wall.ConnectToPreviousSegment([road]);
        world.Step();

        var heading = useFixer ? Vector3.UnitX : Vector3.UnitZ;
        var join = road.SegmentPointsInWorld[^1];
        TrackFixture.AssertClose(new Vector3(10f, 0, 0), join);
        TrackFixture.AssertClose(heading, wall.Transform.Forward);
        TrackFixture.AssertClose(Vector3.UnitY, wall.Transform.Up);
        TrackFixture.AssertClose(join, wall.SegmentPointsInWorld[0]);
        TrackFixture.AssertClose(join + new Vector3(0, 14f, 0), wall.SegmentPointsInWorld[^1]);
        // The middle hold of the centre column stands on the face, which looks back along the wall's heading.
        TrackFixture.AssertClose(join + new Vector3(0, 8f, 0) - (heading * 0.09f), wall.ClimbBricks[4].Transform.Position);
        Assert.Same(root, wall.Transform.Parent);
        // Index 1 keeps the wall between the road and the piece after it.
        Assert.Equal(1, wall.Transform.GetSiblingIndex());
        Assert.Equal(["Road", "Wall", "After"], Names(root));
    }

    /// <summary>
    /// Distances are local to the wall, and one past its end is held at the top: 20 on a wall of 14
    /// gives height 14.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6.5f, 6.5f)]
    [InlineData(20f, 14f)]
    public void Things_placed_on_the_wall_stand_off_its_face_up_the_climb_facing_into_it(float distance, float height)
    {
        var (road, wall) = Lay(14f);
        wall.ConnectToPreviousSegment([road]);

        var point = wall.GetPointOnSegmentByLocalDistance(distance);
        var rotation = wall.GetRotationOnSegmentByLocalDistance(distance);

        TrackFixture.AssertClose(new Vector3(0, height, 10f - 0.09f), point);
        TrackFixture.AssertClose(Vector3.UnitY, Vector3.Transform(Rotations.Up, rotation));
        // Placed things face +Z into the wall, the opposite of the holds, which face out of it
        // toward −Z.
        TrackFixture.AssertClose(Vector3.UnitZ, Vector3.Transform(Rotations.Forward, rotation));
    }

    [Fact]
    public void A_wall_is_a_wall_segment_and_a_piece_after_it_heads_the_way_the_road_ran_before_it()
    {
        var (road, wall) = Lay(14f, turned: true, configure: wall => wall.useFixer = true);
        wall.ConnectToPreviousSegment([road]);
        var after = wall.Transform.Parent!.GetChild(2).GameObject.GetComponent<RoadSegment>()!;
        // The piece starts where the wall ends, at 10 + 14 = 24 along the road.
        after.Initialize(road.SegmentLength + wall.SegmentLength);

        after.ConnectToPreviousSegment([road, wall]);

        TrackFixture.AssertClose(new Vector3(10f, 14f, 0), after.SegmentPointsInWorld[0]);
        // The first control point lies 2 units along the road's +X heading, not up the climb, so
        // the track levels out on top. The piece itself is not turned, so its local axes match the
        // world's here.
        TrackFixture.AssertClose(after.SegmentCurve[0] + (road.DirectionOfEnd * 2f), after.SegmentCurve[1]);
    }

    [Fact]
    public void A_wall_not_to_be_joined_keeps_its_curve_and_lays_no_holds()
    {
        var (road, wall) = Lay(14f, configure: wall => wall.connectWithPreviousSegment = false);
        var authored = wall.SegmentCurve[3];

        wall.ConnectToPreviousSegment([road]);
        // With joining switched off, an empty or null list of previous pieces must be accepted as
        // well.
        wall.ConnectToPreviousSegment([]);
        wall.ConnectToPreviousSegment(null);

        // A join would have moved this point from its authored offset to straight above the start.
        Assert.Equal(authored, wall.SegmentCurve[3]);
        Assert.Empty(wall.ClimbBricks);
    }

    /// <summary>Each case: the setting that makes holds impossible to lay, and the reason the error must give.</summary>
    public static TheoryData<Action<WallRoadSegment>, string> HoldSettingsThatCannotBeLaid => new()
    {
        // A row spacing of 0 would never reach the top.
        { wall => wall.climbBrickOffset = 0f, "row spacing" },
        // A wall tall enough for holds with nothing to lay them from.
        { wall => wall.climbBrickTemplates = [], "no hold templates" },
    };

    [Theory]
    [MemberData(nameof(HoldSettingsThatCannotBeLaid))]
    public void Hold_settings_that_cannot_be_laid_are_refused_with_the_walls_name(Action<WallRoadSegment> configure, string reason)
    {
        var (road, wall) = Lay(14f, configure: configure);

        // Lay runs outside the delegate, so the exception has to come from the join and not from
        // building the wall.
        var error = Assert.Throws<InvalidOperationException>(() => wall.ConnectToPreviousSegment([road]));
        Assert.Contains(reason, error.Message);
        Assert.Contains(wall.GameObject.Path, error.Message);
    }

    [Fact]
    public void A_wall_too_short_for_holds_needs_no_hold_templates()
    {
        // At height 3 the first row does not fit, so the empty template list must not matter; at
        // 14 the same setting throws.
        var (road, wall) = Lay(3f, configure: wall => wall.climbBrickTemplates = []);

        wall.ConnectToPreviousSegment([road]);

        Assert.Empty(wall.ClimbBricks);
    }

    private static string[] Names(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).Name;
        }
        return names;
    }
}
