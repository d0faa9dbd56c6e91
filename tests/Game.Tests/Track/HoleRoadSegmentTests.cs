/*
 * Checks how a hole in the road joins the road before it and carries its lanes along. Lay places a
 * road, a hole beyond its end and the lanes as children of the hole. Join then initialises the
 * hole and connects it, and the tests compare the resulting curves, meshes and materials. Anything
 * that should influence the join, such as a flag or an inactive lane, has to be set before Join is
 * called.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Track;

public sealed class HoleRoadSegmentTests : IDisposable
{
    // Authored loosely: the hole starts 2 units past the road's end and its lanes wander, so joining must move them.
    private static readonly Vector3[] HoleCurve = TrackPieceWorld.StraightZ(10f);
    private static readonly Vector3[] LaneCurve = [Vector3.Zero, new(0.4f, 1f, 2f), new(-0.3f, 1f, 5f), new(0.2f, 0f, 8f)];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and disposes of it afterwards.
    /// </summary>
    private readonly TrackPieceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A road, then a hole 2 units past its end with one lane per local x, all turned <paramref name="yawDegrees"/>.</summary>
    private (RoadSegment Road, HoleRoadSegment Hole, HoleWay[] Lanes) Lay(float yawDegrees, float[] laneXs, Action<HoleRoadSegment>? configure = null)
    {
        var road = TrackPieceWorld.Road(yawDegrees: yawDegrees);
        // The offset is turned with the road so that the gap stays straight ahead of it: at 90
        // degrees the start is (12, 0, 0) instead of (0, 0, 12).
        var start = Vector3.Transform(new Vector3(0, 0, 12f), Rotations.AngleAxis(yawDegrees, Vector3.UnitY));
        var hole = TrackPieceWorld.Piece("Hole", start, HoleCurve, yawDegrees: yawDegrees, configure: configure);
        var lanes = new HoleWay[laneXs.Length];
        for (var i = 0; i < laneXs.Length; i++)
        {
            var node = TrackPieceWorld.Node("Lane" + i, new Vector3(laneXs[i], 0, 0), hole.GameObject);
            TrackPieceWorld.Curve(node, LaneCurve);
            lanes[i] = node.AddComponent<HoleWay>();
        }
        return (road, hole, lanes);
    }

    /// <summary>
    /// Initialisation comes first and receives the road's length. The connection then moves the
    /// start of the hole to the end of the road.
    /// </summary>
    private static void Join(RoadSegment road, HoleRoadSegment hole)
    {
        hole.Initialize(road.SegmentLength);
        hole.ConnectToPreviousSegment([road]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, -135f)]
    public void A_lane_runs_beside_the_hole_by_its_local_x_over_the_whole_hole(float laneX, float yawDegrees)
    {
        var (road, hole, lanes) = Lay(yawDegrees, [laneX]);

        Join(road, hole);

        var lane = lanes[0];
        // The lane's local x becomes a world direction, without the node's position. For x 1 and a
        // yaw of 90 degrees it is (0, 0, -1), and this same offset must hold at every sampled
        // distance.
        var beside = hole.Transform.TransformDirection(new Vector3(laneX, 0, 0));
        TrackFixture.AssertClose(road.SegmentPointsInWorld[^1], hole.SegmentPointsInWorld[0]);
        // The hole's own 10 units plus the 2 units of gap it was stretched over. The lane must get
        // the same length, although its authored curve ended at z 8.
        Assert.Equal(12f, hole.SegmentLength, 2);
        Assert.Equal(hole.SegmentLength, lane.segmentSampledPath.Length, 3);
        for (var d = 0f; d <= hole.SegmentLength; d += 1.5f)
        {
            TrackFixture.AssertClose(hole.GetPointOnSegmentByLocalDistance(d) + beside, lane.segmentSampledPath.GetPointAtDistance(d));
        }
        TrackFixture.AssertClose(hole.SegmentPointsInWorld[0] + beside, lane.FirstPointInWorld);
        TrackFixture.AssertClose(hole.SegmentPointsInWorld[^1] + beside, lane.segmentPointsInWorld[^1]);
        // The lane's mesh is drawn in its node's space, from the joined start 2 units back to the hole's end.
        var bounds = lane.meshCreator.Mesh.Bounds;
        Assert.Equal(-2f, bounds.Min.Z, 2);
        Assert.Equal(10f, bounds.Max.Z, 2);
    }

    [Fact]
    public void An_inactive_lane_is_neither_initialised_nor_reshaped()
    {
        var (road, hole, lanes) = Lay(0f, [-1f, 1f]);
        // The lane is switched off before the join, since that is when the hole gathers its lanes.
        lanes[1].GameObject.SetActive(false);

        Join(road, hole);

        Assert.Equal([lanes[0]], hole.HoleWays);
        Assert.Null(lanes[1].pathComponent);
        AssertCurve(LaneCurve, lanes[1].GetComponent<PathCreator>()!.bezierPath);
        TrackFixture.AssertClose(new Vector3(-1f, 0, 10f), lanes[0].FirstPointInWorld);
    }

    [Fact]
    public void Without_connectHoleWays_the_lanes_keep_their_curves_while_the_hole_still_joins()
    {
        var (road, hole, lanes) = Lay(0f, [-1f, 1f], hole => hole.connectHoleWays = false);

        Join(road, hole);

        TrackFixture.AssertClose(new Vector3(0, 0, 10f), hole.SegmentPointsInWorld[0]);
        // Curve points are in the node's space. The node stands at z 12, so the joined start at
        // world z 10 reads as -2.
        TrackFixture.AssertClose(new Vector3(0, 0, -2f), hole.SegmentCurve[0]);
        TrackFixture.AssertClose(new Vector3(0, 0, 0f), hole.SegmentCurve[1]);
        Assert.Equal(2, hole.HoleWays.Count);
        for (var i = 0; i < lanes.Length; i++)
        {
            AssertCurve(LaneCurve, lanes[i].segmentCurve);
        }
    }

    [Fact]
    public void A_hole_that_is_not_to_be_joined_leaves_itself_and_its_lanes_as_authored()
    {
        // Only the hole's own joining is switched off here, and the lanes still stay as authored:
        // they are reshaped only along with a hole that joins.
        var (road, hole, lanes) = Lay(0f, [1f], hole => hole.connectWithPreviousSegment = false);

        Join(road, hole);

        AssertCurve(HoleCurve, hole.SegmentCurve);
        AssertCurve(LaneCurve, lanes[0].segmentCurve);
    }

    // Lanes at x −1, 0, +1 start at (x, 0, 10) once joined.
    [Theory]
    [InlineData(-3f, 0f, 10f, 0)]
    [InlineData(0.2f, 0f, 30f, 1)]
    [InlineData(0.9f, 5f, 10f, 2)]
    [InlineData(0.5f, 0f, 10f, 1)]
    [InlineData(-0.5f, 0f, 10f, 0)]
    public void The_nearest_lane_is_the_one_whose_start_is_nearest_and_the_first_on_a_tie(float x, float y, float z, int expected)
    {
        var (road, hole, lanes) = Lay(0f, [-1f, 0f, 1f]);
        Join(road, hole);

        // The point (0.5, 0, 10) is 0.5 away from both lane 1 and lane 2, and the earlier one
        // wins. In the case with y 5 the height adds equally to all three distances, so x still
        // decides.
        Assert.Same(lanes[expected], hole.CalculateNearestWay(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_hole_without_lanes_has_no_nearest_lane()
    {
        var (road, hole, _) = Lay(0f, []);
        Join(road, hole);

        Assert.Empty(hole.HoleWays);
        // With no lanes the answer is null, so a caller has to check for it.
        Assert.Null(hole.CalculateNearestWay(Vector3.Zero));
    }

    [Fact]
    public void A_texture_offset_scrolls_only_its_own_lane_and_keeps_the_material_scale()
    {
        var (road, hole, lanes) = Lay(0f, [-1f, 1f]);
        var shared = new Material(name: "Lane");
        // The vector holds the scale in its first two numbers and the offset in the last two.
        shared.SetVector(HoleWay.MainTextureScaleOffsetName, new Vector4(2f, 3f, 0f, 0f));
        var sides = new Material(name: "Sides");
        Join(road, hole);
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i].meshCreator.MeshRenderer.Materials = [shared, sides];
        }

        lanes[0].UpdateTextureOffset(0.25f);
        var own = lanes[0].meshCreator.MeshRenderer.Materials[0];
        // The second call must reuse the material that the first one made for this lane. A new
        // copy per call would pile up materials as the texture scrolls.
        lanes[0].UpdateTextureOffset(0.75f);

        var renderer = lanes[0].meshCreator.MeshRenderer;
        Assert.Same(own, renderer.Materials[0]);
        Assert.NotSame(shared, own);
        Assert.Same(sides, renderer.Materials[1]);
        // The offset is replaced, not added up: after 0.25 and 0.75 it is 0.75, not 1. The scale
        // of 2 and 3 is carried over from the shared material.
        Assert.Equal(new Vector4(2f, 3f, 1f, 0.75f), own.GetVector(HoleWay.MainTextureScaleOffsetName));
        // The shared material must stay untouched, because the other lane still draws with it.
        Assert.Equal(new Vector4(2f, 3f, 0f, 0f), shared.GetVector(HoleWay.MainTextureScaleOffsetName));
        Assert.Same(shared, lanes[1].meshCreator.MeshRenderer.Materials[0]);
    }

    private static void AssertCurve(Vector3[] expected, BezierPath actual)
    {
        // The count is compared first, so a curve with extra points cannot pass just because its
        // first ones match.
        Assert.Equal(expected.Length, actual.NumPoints);
        for (var i = 0; i < expected.Length; i++)
        {
            TrackFixture.AssertClose(expected[i], actual[i]);
        }
    }
}
