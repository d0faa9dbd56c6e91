/*
 * Checks how Road.Initialize turns a row of pieces into one continuous road: it joins each piece
 * to the one before it, gives it a stretch of road distance, and snaps stoppers onto their piece.
 * Tests create a road, add pieces in road order, set any flags, and only then call Initialize,
 * because lengths, offsets and joined curves are read from its results. Lookups by road distance,
 * the refusal of a road that starts with a wall, and the order check behind it are covered as
 * well.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Track;

public class RoadTests
{
    /// <summary>
    /// Largest distance in world units allowed between the end of one piece and the start of the
    /// next for them to count as joined.
    /// </summary>
    private const float Gap = 1e-4f;

    [Fact]
    public void Pieces_of_10_5_and_20_cover_consecutive_stretches_of_a_35_unit_road()
    {
        using var fixture = new TrackFixture();
        var road = ThreeStraightPieces(out var pieces);
        // Set before Initialize, which copies each piece's type into its influence.
        pieces[1].segmentType = RoadSegmentType.Pool;

        road.Initialize();

        Assert.Equal(35f, road.Length, 3);
        var expected = new (float Start, float End, RoadSegmentType Type)[]
        {
            (0f, 10f, RoadSegmentType.Road),
            (10f, 15f, RoadSegmentType.Pool),
            (15f, 35f, RoadSegmentType.Road),
        };
        Assert.Equal(expected.Length, road.SegmentInluences.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var influence = road.SegmentInluences[i];
            Assert.Same(pieces[i], road.RoadSegments[i]);
            Assert.Same(pieces[i], influence.roadSegment);
            Assert.Equal(expected[i].Type, influence.segmentType);
            Assert.Equal(expected[i].Start, influence.startDistanceOnRoad, 3);
            Assert.Equal(expected[i].End, influence.endDistanceOnRoad, 3);
            // Compared without tolerance: the influence and the piece must hold the very same
            // start value.
            Assert.Equal(influence.startDistanceOnRoad, road.RoadSegments[i].DistanceOffset);
            Assert.True(influence.dummyRotation);
        }
    }

    [Fact]
    public void A_road_without_pieces_has_no_length_and_no_piece_anywhere()
    {
        using var fixture = new TrackFixture();
        var road = NewRoad();

        road.Initialize();

        Assert.Equal(0f, road.Length);
        Assert.Empty(road.SegmentInluences);
        Assert.Null(road.GetRoadSegmentByDistance(0f));
        // Finding a piece on an empty road gives null, but sampling a point has nothing to sample
        // and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => road.GetPointOnRoadByDistance(0f));
    }

    // the piece whose start offset the distance is taken from (none: from 0), the amount added, the piece found
    [Theory]
    [InlineData(null, 0f, 0)]
    [InlineData(1, 0f, 1)]
    [InlineData(2, 0f, 2)]
    [InlineData(1, -0.01f, 0)]
    [InlineData(null, 35.5f, 2)]
    [InlineData(null, 1000f, 2)]
    [InlineData(null, -0.01f, null)]
    public void The_piece_at_a_road_distance_is_the_last_starting_at_or_before_it(int? fromOffsetOf, float plus, int? expected)
    {
        using var fixture = new TrackFixture();
        var road = ThreeStraightPieces(out _);
        road.Initialize();
        // Boundaries are taken from the stored offset and not from literals like 10, since a
        // measured curve length may differ slightly from the round number and the exact boundary
        // decides which piece is found. An offset belongs to the piece starting there, 0.01 less
        // to the one before. Distances past the end give the last piece, negative ones none.
        var distance = (fromOffsetOf is { } i ? road.RoadSegments[i].DistanceOffset : 0f) + plus;

        var found = road.GetRoadSegmentByDistance(distance);

        Assert.Same(expected is { } e ? road.RoadSegments[e] : null, found);
    }

    // road distance, local distance on the 5-unit middle piece starting at 10, point on the road there
    [Theory]
    [InlineData(4f, 0f, 4f)]
    [InlineData(12f, 2f, 12f)]
    [InlineData(40f, 5f, 35f)]
    public void Road_distances_clamp_onto_a_piece_and_sample_the_piece_covering_them(float roadDistance, float local, float pointZ)
    {
        using var fixture = new TrackFixture();
        var road = ThreeStraightPieces(out _);
        road.Initialize();

        // The local distance is the road distance minus the piece's start, clamped to its length:
        // 4 - 10 = -6 becomes 0, 12 - 10 = 2 stays, and 40 - 10 = 30 becomes 5. The road itself
        // clamps 40 to its own end at 35.
        Assert.Equal(local, road.RoadSegments[1].WorldToLocalDistance(roadDistance), 3);
        AssertClose(new Vector3(0f, 0f, pointZ), road.GetPointOnRoadByDistance(roadDistance));
        AssertSameRotation(Quaternion.Identity, road.GetRotationOnRoadByDistance(roadDistance));
    }

    [Fact]
    public void A_loosely_placed_piece_is_joined_to_the_end_of_the_piece_before_it()
    {
        using var fixture = new TrackFixture();
        var road = NewRoad();
        var first = Piece<RoadSegment>(road, "First", Bent());
        var second = Piece<RoadSegment>(road, "Second", Bent(), new Vector3(3f, 1f, 20f), 30f);
        // Taken before Initialize, to show that joining leaves the first piece's curve as
        // authored.
        var firstAuthored = Points(first.GameObject.GetComponent<PathCreator>()!.bezierPath);

        road.Initialize();

        Assert.Equal(firstAuthored, Points(first.SegmentCurve));
        Assert.True(Vector3.Distance(first.SegmentPointsInWorld[^1], second.SegmentPointsInWorld[0]) < Gap);
        // The sampled path is checked as well as the world points, since both must follow the
        // moved curve.
        Assert.True(Vector3.Distance(first.SegmentPointsInWorld[^1], second.SegmentSampledPath.GetPoint(0)) < Gap);
        AssertClose(Vector3.UnitX, first.DirectionOfEnd, 1e-5f);
        // The second curve keeps its first handle length of 2 and only changes its direction to
        // the heading at the end of the first. The difference is taken in the second node's own
        // space.
        AssertClose(first.DirectionOfEnd * 2f, second.SegmentCurve[1] - second.SegmentCurve[0], 1e-5f);
        Assert.Equal(first.SegmentLength, second.DistanceOffset);
        Assert.Equal(first.SegmentLength + second.SegmentLength, road.Length, 4);
        Assert.Equal(second.SegmentSampledPath.Length, second.SegmentLength);
    }

    [Fact]
    public void A_piece_after_a_wall_starts_at_the_wall_top_and_keeps_the_heading_from_before_the_wall()
    {
        using var fixture = new TrackFixture();
        var road = NewRoad();
        var before = Piece<RoadSegment>(road, "Before", Straight(10f));
        var wall = Piece<ClimbingWall>(road, "Wall", Vertical(6f), new Vector3(0f, 0f, 10f));
        var after = Piece<RoadSegment>(road, "After", Straight(5f), new Vector3(4f, 6f, 14f), 90f);

        road.Initialize();

        // The wall ends heading straight up. The next piece takes its position from here, but must
        // not take this heading.
        AssertClose(Vector3.UnitY, wall.DirectionOfEnd, 1e-5f);
        Assert.True(Vector3.Distance(wall.SegmentPointsInWorld[^1], after.SegmentPointsInWorld[0]) < Gap);
        // The heading before the wall (local +Z) is used as is in the turned node's own space.
        AssertClose(new Vector3(0f, 0f, 2f), after.SegmentCurve[1] - after.SegmentCurve[0], 1e-5f);
        // The node is turned by 90 degrees, so its local +Z handle points along world +X.
        AssertClose(new Vector3(2f, 0f, 0f), after.Transform.TransformVector(after.SegmentCurve[1] - after.SegmentCurve[0]), 1e-4f);
    }

    [Fact]
    public void A_piece_not_to_be_joined_keeps_its_start_but_still_takes_its_stretch_of_road()
    {
        using var fixture = new TrackFixture();
        var road = NewRoad();
        var first = Piece<RoadSegment>(road, "First", Straight(10f));
        var loose = Piece<RoadSegment>(road, "Loose", Bent(), new Vector3(3f, 1f, 20f), 30f);
        // Has to be set before Initialize, where the joining happens.
        loose.connectWithPreviousSegment = false;
        var authored = Points(Bent());

        road.Initialize();

        Assert.Equal(authored, Points(loose.SegmentCurve));
        AssertClose(new Vector3(3f, 1f, 20f), loose.SegmentPointsInWorld[0]);
        // The offset follows the lengths of the pieces before it and not where the piece lies, so
        // the gap in space adds nothing to the road distance.
        Assert.Equal(first.SegmentLength, loose.DistanceOffset);
        Assert.Equal(2, road.SegmentInluences.Count);
        Assert.Equal(first.SegmentLength + loose.SegmentLength, road.SegmentInluences[1].endDistanceOnRoad, 4);
    }

    // whether the road snaps its stoppers, whether the stopper is active, where it ends up
    [Theory]
    [InlineData(true, true, 0f, 0f, 14f)]
    [InlineData(true, false, 0f, 0f, 14f)]
    [InlineData(false, true, 1.5f, 2f, 14f)]
    public void Stoppers_snap_onto_the_nearest_point_of_their_piece(bool linkStoppers, bool active, float x, float y, float z)
    {
        using var fixture = new TrackFixture();
        var road = ThreeStraightPieces(out var pieces);
        road.linkStoppers = linkStoppers;
        var stopperNode = new GameObject("BrickWall");
        stopperNode.Transform.SetParent(pieces[1].Transform, false);
        stopperNode.Transform.Position = new Vector3(1.5f, 2f, 14f);
        // Turned away from the road, so that the identity rotation expected later proves that
        // snapping also aligns the stopper.
        stopperNode.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var stopper = stopperNode.AddComponent<RoadStopper>();
        // Switched off before Initialize, to show that inactive stoppers are found and snapped
        // too.
        stopperNode.SetActive(active);

        road.Initialize();

        AssertClose(new Vector3(x, y, z), stopperNode.Transform.Position);
        if (linkStoppers)
        {
            // The distance counts from the start of the stopper's own piece, not of the road: z =
            // 14 on a piece starting at 10 gives 4.
            Assert.Equal(4f, stopper.Distance, 3);
            AssertSameRotation(Quaternion.Identity, stopperNode.Transform.Rotation);
        }
        Assert.Equal(RoadSegmentType.BrickWall, stopper.RoadSegmentType);
    }

    [Fact]
    public void A_road_that_starts_with_a_wall_is_refused_before_any_piece_moves()
    {
        using var fixture = new TrackFixture();
        var road = NewRoad("Track");
        var wall = Piece<ClimbingWall>(road, "Climb", Vertical(6f));
        var next = Piece<RoadSegment>(road, "Run", Straight(10f), new Vector3(5f, 0f, 5f));

        var error = Assert.Throws<InvalidOperationException>(road.Initialize);

        Assert.Equal("Road 'Track' starts with a wall segment 'Climb'; a road must begin with a non-wall piece.", error.Message);
        // Both curves still match freshly built ones, so the order is checked before any joining,
        // and the failed call leaves length and influences empty.
        Assert.Equal(Points(Vertical(6f)), Points(wall.GameObject.GetComponent<PathCreator>()!.bezierPath));
        Assert.Equal(Points(Straight(10f)), Points(next.GameObject.GetComponent<PathCreator>()!.bezierPath));
        Assert.Equal(0f, road.Length);
        Assert.Empty(road.SegmentInluences);
    }

    /// <summary>
    /// Only the first entry decides. An empty row is valid, and so are several walls in a row once
    /// another piece comes first.
    /// </summary>
    public static TheoryData<RoadSegmentType[], bool> SegmentOrders => new()
    {
        { [], true },
        { [RoadSegmentType.Road], true },
        { [RoadSegmentType.Pool, RoadSegmentType.Wall, RoadSegmentType.Road], true },
        { [RoadSegmentType.Hole, RoadSegmentType.Wall, RoadSegmentType.Wall], true },
        { [RoadSegmentType.Wall], false },
        { [RoadSegmentType.Wall, RoadSegmentType.Road], false },
    };

    [Theory]
    [MemberData(nameof(SegmentOrders))]
    public void Only_a_row_of_pieces_that_starts_with_a_wall_is_an_invalid_order(RoadSegmentType[] types, bool valid)
    {
        // Returns null for a valid order and a message otherwise. It sees only types, so its
        // message lacks the road and piece names that the exception from Initialize carries.
        var error = Road.ValidateSegmentOrder(types);

        if (valid)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.Equal("The road starts with a wall segment; a road must begin with a non-wall piece.", error);
        }
    }

    // Straight pieces of 10, 5 and 20 laid end to end along +Z, each 2 units of control point in: joining moves nothing.
    private static Road ThreeStraightPieces(out RoadSegment[] pieces)
    {
        var road = NewRoad();
        // The array follows road order, and callers rely on index 1 being the middle piece that
        // covers 10 to 15.
        pieces =
        [
            Piece<RoadSegment>(road, "Ten", Straight(10f)),
            Piece<PoolRoadSegment>(road, "Five", Straight(5f), new Vector3(0f, 0f, 10f)),
            Piece<RoadSegment>(road, "Twenty", Straight(20f), new Vector3(0f, 0f, 15f)),
        ];
        return road;
    }

    private static Vector3[] Points(BezierPath curve)
    {
        // Copies the values out, so a snapshot taken before Initialize stays as it was when the
        // curve is changed.
        var points = new Vector3[curve.NumPoints];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = curve[i];
        }
        return points;
    }

    // Stands in for the climbing wall: a piece that gives no heading to the pieces after it.
    private sealed class ClimbingWall : RoadSegment
    {
        /// <summary>
        /// The only difference from a plain piece: it makes the road refuse this piece in first
        /// place and skip its heading when joining the next.
        /// </summary>
        protected internal override bool IsWallSegment => true;
    }
}
