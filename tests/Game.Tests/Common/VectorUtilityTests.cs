/*
 * Checks the vector geometry helpers against cases worked out by hand: projection onto a segment,
 * the meeting point of infinite lines and of segments, and the clamp and absolute value of each
 * component. Static tables feed the geometry theories by position, so their columns must keep the
 * order of the method parameters. Points are compared through AssertClose, which leaves room for
 * rounding. The meeting tests also fix what the out point holds when there is no meeting.
 */
using System.Numerics;
using SerumSprint.Game.Common;

namespace SerumSprint.Game.Tests.Common;

public class VectorUtilityTests
{
    private static readonly Vector3 Origin = Vector3.Zero;
    /// <summary>
    /// Ten units long, so the normalized position along the segment from Origin is simply x / 10.
    /// </summary>
    private static readonly Vector3 TenX = new(10f, 0f, 0f);

    // point, p0, p1, nearest, distance, normalize
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float, float> Projections => new()
    {
        { new(5f, 3f, 0f), Origin, TenX, new(5f, 0f, 0f), 3f, 0.5f },
        { new(-4f, 3f, 0f), Origin, TenX, Origin, 5f, 0f },
        { new(14f, 3f, 0f), Origin, TenX, TenX, 5f, 1f },
        { new(3f, 0f, 0f), Origin, TenX, new(3f, 0f, 0f), 0f, 0.3f },
        { new(2f, 1f, 0f), TenX, Origin, new(2f, 0f, 0f), 1f, 0.8f },
        { new(5f, 4f, 0f), new(2f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 0f), 5f, 0f },
        { new(2f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 0f), 0f, 0f },
    };

    /// <summary>
    /// The position is held to 0..1: (-4, 3, 0) lies before p0, so it projects to Origin with
    /// distance 5 (from 4 and 3) and position 0, not -0.4. It counts from p0, so with the ends
    /// swapped x = 2 gives (10 - 2) / 10 = 0.8. A segment of zero length gives its one point and
    /// position 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Projections))]
    public void Point_projects_onto_the_nearest_point_of_the_segment(Vector3 point, Vector3 p0, Vector3 p1, Vector3 nearest, float distance, float normalize)
    {
        var projected = VectorUtility.ProjectPointLine(point, p0, p1, out var actualDistance, out var actualNormalize);

        AssertClose(nearest, projected);
        Assert.Equal(distance, actualDistance, 5);
        Assert.Equal(normalize, actualNormalize, 5);
        // The overload without out values and the distance helper must agree with the full
        // overload.
        AssertClose(nearest, VectorUtility.ProjectPointLine(point, p0, p1));
        Assert.Equal(distance, VectorUtility.DistancePointLine(point, p0, p1), 5);
    }

    // AOrgin, ADirection, BOrign, BDirection, expected meeting point (null: the lines do not meet)
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3?> Lines => new()
    {
        { Origin, Vector3.UnitX, new(5f, 0f, -5f), Vector3.UnitZ, new Vector3(5f, 0f, 0f) },
        { Origin, new(2f, 0f, 0f), new(5f, 0f, -5f), new(0f, 0f, 3f), new Vector3(5f, 0f, 0f) },
        { TenX, Vector3.UnitX, new(5f, 0f, -5f), Vector3.UnitZ, new Vector3(5f, 0f, 0f) },
        { new(0f, 0f, 3f), new(1f, 1f, 0f), new(4f, 0f, 3f), Vector3.UnitY, new Vector3(4f, 4f, 3f) },
        { Origin, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, null },
        { Origin, Vector3.UnitX, Vector3.UnitY, new(2f, 0f, 0f), null },
        { Origin, Vector3.UnitX, new(3f, 0f, 0f), -Vector3.UnitX, null },
        { Origin, Vector3.Zero, new(5f, 0f, -5f), Vector3.UnitZ, null },
    };

    /// <summary>
    /// The lines run both ways from their origins: the one from x = 10 along +X still meets the
    /// other at x = 5, behind its start. Directions of length 2 and 3 give the same point as unit
    /// ones, and a zero direction meets nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Infinite_lines_meet_only_when_coplanar_and_not_parallel(Vector3 aOrigin, Vector3 aDirection, Vector3 bOrigin, Vector3 bDirection, Vector3? expected)
    {
        var met = VectorUtility.RayIntersection(out var intersection, aOrigin, aDirection, bOrigin, bDirection);

        Assert.Equal(expected.HasValue, met);
        // Without a meeting the out value must be the zero vector.
        AssertClose(expected ?? Vector3.Zero, intersection);
    }

    // A0, A1, B0, B1, whether they meet, the reported point
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool, Vector3> Segments => new()
    {
        { Origin, TenX, new(5f, 0f, -5f), new(5f, 0f, 5f), true, new(5f, 0f, 0f) },
        { Origin, TenX, new(5f, 0f, 0f), new(5f, 0f, 5f), true, new(5f, 0f, 0f) },
        { Origin, TenX, new(10f, 0f, 0f), new(10f, 0f, 5f), true, TenX },
        { Origin, TenX, new(0f, 0f, 5f), Origin, true, Origin },
        // The lines cross, but off B (beyond B0, then beyond B1) or off A (before A0, then past A1).
        { Origin, TenX, new(5f, 0f, 1f), new(5f, 0f, 5f), false, new(5f, 0f, 0f) },
        { Origin, TenX, new(5f, 0f, -5f), new(5f, 0f, -1f), false, new(5f, 0f, 0f) },
        { Origin, TenX, new(-1f, 0f, -5f), new(-1f, 0f, 5f), false, new(-1f, 0f, 0f) },
        { Origin, TenX, new(10.5f, 0f, -5f), new(10.5f, 0f, 5f), false, new(10.5f, 0f, 0f) },
        // Collinear and overlapping, parallel, and skew segments have no single meeting point.
        { Origin, TenX, new(5f, 0f, 0f), new(15f, 0f, 0f), false, Vector3.Zero },
        { Origin, TenX, new(0f, 0f, 1f), new(10f, 0f, 1f), false, Vector3.Zero },
        { Origin, TenX, new(5f, 1f, -5f), new(5f, 1f, 5f), false, Vector3.Zero },
    };

    /// <summary>
    /// End points count as part of a segment, so touching at B0 or at A1 is a meeting. When the
    /// lines cross outside a segment the answer is false, yet the crossing is still reported, such
    /// as (10.5, 0, 0) for an A that ends at x = 10. Parallel, collinear and skew rows report zero.
    /// The point therefore means a meeting only when the method returns true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_meet_only_within_both(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, bool expected, Vector3 point)
    {
        var met = VectorUtility.LineIntersection(a0, a1, b0, b1, out var intersection);

        Assert.Equal(expected, met);
        AssertClose(point, intersection);
    }

    /// <summary>
    /// The second row takes a different path on each axis: 0 stays within -1..1, 0 rises to the
    /// minimum 2, and 20 falls to the maximum 10. In the last row each minimum lies above its
    /// maximum, and the maximum wins.
    /// </summary>
    [Theory]
    [InlineData(5f, -5f, 0.5f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 20f, -1f, 2f, 0f, 1f, 3f, 10f, 0f, 2f, 10f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -1f, -1f, -1f, -1f, -1f, -1f)]
    public void Clamp_limits_each_component_to_its_own_range(
        float x, float y, float z, float minX, float minY, float minZ, float maxX, float maxY, float maxZ, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), VectorUtility.Clamp(new(x, y, z), new(minX, minY, minZ), new(maxX, maxY, maxZ)));

    [Fact]
    public void Abs_takes_each_component_absolute_value() =>
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorUtility.Abs(new Vector3(-1f, 2f, -3f)));

    /// <summary>
    /// The limit is an absolute distance, suited to the small coordinates used here. A NaN
    /// component makes the comparison false, so it fails as well.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
