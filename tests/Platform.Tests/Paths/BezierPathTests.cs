/*
 * Builds Bezier paths from a few anchors and checks their point layout, the automatic control
 * points, what a move may change and the Version counter. Points lie in one row, with an anchor at
 * each index divisible by three and two control points between neighbours, so the tests index the
 * path directly. Snapshot copies the points before a change for comparison afterwards.
 */
using System.Numerics;
using SerumSprint.Platform.Paths;

namespace SerumSprint.Platform.Tests.Paths;

public sealed class BezierPathTests
{
    private static readonly Vector3[] Anchors = [Vector3.Zero, new(4, 0, 10), new(-3, 2, 18), new(0, 0, 30)];

    /// <summary>
    /// Valid counts are 4, 7, 10 and so on. One point fits the formula with zero segments and is
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_point_count_that_is_not_three_per_segment_plus_one_is_refused(int count)
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(new Vector3[count]));
    }

    [Fact]
    public void Anchors_sit_every_third_point()
    {
        var path = BezierPath.FromAnchors(Anchors);

        Assert.Equal(10, path.NumPoints);
        Assert.Equal(3, path.NumSegments);
        Assert.Equal(4, path.NumAnchorPoints);
        for (var i = 0; i < Anchors.Length; i++)
        {
            Assert.Equal(Anchors[i], path[3 * i]);
        }
        Assert.False(path.IsClosed);
        Assert.Equal(PathSpace.Xyz, path.Space);
    }

    [Fact]
    public void Automatic_control_points_run_smoothly_through_every_inner_anchor()
    {
        var path = BezierPath.FromAnchors(Anchors);

        // Visits indices 3 and 6, as the two ends have a control point on one side only. Just the
        // directions are compared, to about a quarter of a degree, so the two reaches may differ
        // in length.
        for (var anchor = 3; anchor < path.NumPoints - 1; anchor += 3)
        {
            var incoming = Vector3.Normalize(path[anchor] - path[anchor - 1]);
            var outgoing = Vector3.Normalize(path[anchor + 1] - path[anchor]);
            Assert.True(Vector3.Dot(incoming, outgoing) > 0.99999f, $"the path kinks at anchor {anchor / 3}");
        }
    }

    [Fact]
    public void In_free_mode_moving_a_point_moves_only_that_point()
    {
        var path = BezierPath.FromAnchors(Anchors);
        var before = Snapshot(path);
        var version = path.Version;

        path.MovePoint(0, new Vector3(1, 1, -2));
        path[1] = new Vector3(1, 1, 0);

        // MovePoint and the indexer's setter raise the version by one each.
        Assert.Equal(version + 2, path.Version);
        for (var i = 2; i < path.NumPoints; i++)
        {
            Assert.Equal(before[i], path[i]);
        }
        Assert.Equal(new Vector3(1, 1, -2), path[0]);
        Assert.Equal(new Vector3(1, 1, 0), path[1]);
    }

    [Fact]
    public void In_automatic_mode_an_anchor_drags_its_control_points_and_a_control_point_cannot_be_moved()
    {
        var path = BezierPath.FromAnchors(Anchors, BezierControlMode.Automatic);
        var before = Snapshot(path);

        path.MovePoint(3, new Vector3(8, 0, 10));

        Assert.NotEqual(before[2], path[2]);
        Assert.NotEqual(before[4], path[4]);
        // A path built afresh from the moved anchors gives the expected value, so the old position
        // must leave no trace in this control point.
        Assert.Equal(BezierPath.FromAnchors([Anchors[0], new Vector3(8, 0, 10), Anchors[2], Anchors[3]]).GetPoint(4), path[4]);
        Assert.Throws<InvalidOperationException>(() => path.MovePoint(4, Vector3.One));
    }

    [Fact]
    public void A_new_segment_continues_the_heading_of_the_last_one()
    {
        var path = BezierPath.FromAnchors([Vector3.Zero, new Vector3(0, 0, 10)]);
        // Makes the path arrive along (2, 0, 2), at 45 degrees to the way to the new anchor, so a
        // control point placed simply on that straight way would fail.
        path.MovePoint(2, new Vector3(-2, 0, 8));
        var version = path.Version;

        path.AddSegment(new Vector3(0, 0, 20));

        Assert.Equal(7, path.NumPoints);
        // Three points are added, yet they count as a single change.
        Assert.Equal(version + 1, path.Version);
        Assert.Equal(new Vector3(0, 0, 20), path[6]);
        var heading = Vector3.Normalize(path[3] - path[2]);
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(path[4] - path[3])) > 0.99999f);
    }

    [Fact]
    public void Changing_the_twist_or_the_mode_counts_as_a_change()
    {
        var path = BezierPath.FromAnchors(Anchors);
        var version = path.Version;

        path.GlobalNormalsAngle = 15f;
        // Setting the same angle again must not count, which leaves one change for the angle and
        // one for the mode.
        path.GlobalNormalsAngle = 15f;
        path.ControlMode = BezierControlMode.Automatic;

        Assert.Equal(version + 2, path.Version);
    }

    private static Vector3[] Snapshot(BezierPath path)
    {
        var points = new Vector3[path.NumPoints];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = path[i];
        }
        return points;
    }
}
