using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;

namespace SerumSprint.Platform.Tests.Paths;

public sealed class VertexPathTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Runs from the origin to (0, 0, 10), so a point's z is also its distance along the path. The
    /// tests share this one instance and only query it.
    /// </summary>
    private static readonly VertexPath StraightPath = new(PathFixtures.Straight(), Matrix4x4.Identity);

    [Fact]
    public void A_straight_path_is_as_long_as_its_ends_are_apart_and_evenly_sampled()
    {
        Assert.Equal(10f, StraightPath.Length, Tolerance);
        Assert.Equal(101, StraightPath.NumPoints);
        AssertNear(Vector3.Zero, StraightPath.GetPoint(0));
        AssertNear(new Vector3(0, 0, 10), StraightPath.GetPoint(StraightPath.NumPoints - 1));
        for (var i = 0; i < StraightPath.NumPoints; i++)
        {
            AssertNear(new Vector3(0, 0, i * 0.1f), StraightPath.GetPoint(i));
            // The vertices are evenly spaced, so vertex i of 101 lies at time i / 100.
            Assert.Equal(i / 100f, StraightPath.GetTime(i), 1e-5f);
        }
    }

    /// <summary>
    /// Stop clamps the time to 0..1. Loop keeps the fraction, so 1.25 becomes 0.25 and -0.25
    /// becomes 0.75. Reverse runs back and forth, so 1.25 becomes 0.75, 2.25 becomes 0.25 and -0.25
    /// becomes 0.25. Multiplied by the length of 10, these give the z expected. A time that is not
    /// a number gives the start.
    /// </summary>
    [Theory]
    [InlineData("start", 0f, EndOfPathInstruction.Stop, 0f)]
    [InlineData("between vertices", 0.4567f, EndOfPathInstruction.Stop, 4.567f)]
    [InlineData("end", 1f, EndOfPathInstruction.Stop, 10f)]
    [InlineData("before the start, stopped", -0.5f, EndOfPathInstruction.Stop, 0f)]
    [InlineData("past the end, stopped", 1.5f, EndOfPathInstruction.Stop, 10f)]
    [InlineData("past the end, looped", 1.25f, EndOfPathInstruction.Loop, 2.5f)]
    [InlineData("before the start, looped", -0.25f, EndOfPathInstruction.Loop, 7.5f)]
    [InlineData("past the end, reversed", 1.25f, EndOfPathInstruction.Reverse, 7.5f)]
    [InlineData("past twice the end, reversed", 2.25f, EndOfPathInstruction.Reverse, 2.5f)]
    [InlineData("before the start, reversed", -0.25f, EndOfPathInstruction.Reverse, 2.5f)]
    [InlineData("not a number", float.NaN, EndOfPathInstruction.Stop, 0f)]
    public void Times_map_to_points_by_the_end_of_path_rule(string what, float t, EndOfPathInstruction rule, float z)
    {
        var point = StraightPath.GetPointAtTime(t, rule);

        Assert.True(Vector3.Distance(new Vector3(0, 0, z), point) < Tolerance, $"{what}: {point}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.333f, 3.333f)]
    [InlineData(10f, 10f)]
    [InlineData(-2f, 0f)]
    [InlineData(12f, 10f)]
    [InlineData(1000f, 10f)]
    public void Distances_beyond_either_end_stop_at_that_end(float distance, float z)
    {
        AssertNear(new Vector3(0, 0, z), StraightPath.GetPointAtDistance(distance, EndOfPathInstruction.Stop));
        // Direction and normal must stay usable beyond the ends too, where the point itself no
        // longer moves.
        AssertNear(Vector3.UnitZ, StraightPath.GetDirectionAtDistance(distance, EndOfPathInstruction.Stop));
        AssertNear(Vector3.UnitY, StraightPath.GetNormalAtDistance(distance, EndOfPathInstruction.Stop));
    }

    /// <summary>
    /// The first three numbers are the query point, the fourth the expected distance along the
    /// path, and the last three the closest point. On a line along z the foot keeps the point's z,
    /// so (-2, 5, 6.66) gives 6.66; a z of -5 or 15 is held at 0 or 10.
    /// </summary>
    [Theory]
    [InlineData("on the line, between vertices", 0f, 0f, 7.33f, 7.33f, 0f, 0f, 7.33f)]
    [InlineData("beside it", 3f, 0f, 4f, 4f, 0f, 0f, 4f)]
    [InlineData("above and beside it", -2f, 5f, 6.66f, 6.66f, 0f, 0f, 6.66f)]
    [InlineData("beyond the start", 1f, 2f, -5f, 0f, 0f, 0f, 0f)]
    [InlineData("beyond the end", 1f, 2f, 15f, 10f, 0f, 0f, 10f)]
    public void The_closest_point_of_a_straight_path_is_its_perpendicular_foot_or_an_end(string what, float x, float y, float z, float distance, float px, float py, float pz)
    {
        var point = new Vector3(x, y, z);

        Assert.True(MathF.Abs(distance - StraightPath.GetClosestDistanceAlongPath(point)) < Tolerance, what);
        Assert.True(MathF.Abs((distance / 10f) - StraightPath.GetClosestTimeOnPath(point)) < 1e-4f, what);
        Assert.True(Vector3.Distance(new Vector3(px, py, pz), StraightPath.GetClosestPointOnPath(point)) < Tolerance, what);
    }

    /// <summary>
    /// Two quarters at radius 10 should measure 2π * 10 * 2 / 4 = 31.42.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(10f, 1)]
    [InlineData(10f, 2)]
    [InlineData(50f, 3)]
    public void A_circular_arc_is_as_long_as_its_share_of_the_circumference(float radius, int quarters)
    {
        var path = new VertexPath(PathFixtures.Arc(radius, quarters), Matrix4x4.Identity);

        var expected = 2f * MathF.PI * radius * quarters / 4f;
        // The allowance is a share of the length, 0.05%, because a bezier only approximates a
        // circle and the error grows with the radius.
        Assert.Equal(expected, path.Length, expected * 5e-4f);
    }

    [Fact]
    public void Vertices_lie_evenly_along_a_curve_no_further_apart_than_asked()
    {
        var path = new VertexPath(PathFixtures.SBend(), Matrix4x4.Identity, vertexSpacing: 0.25f);

        // A whole number of pieces has to fit the length, so the spacing may come out a little
        // under the 0.25 asked for, but never over it. The lower bound catches sampling much finer
        // than needed.
        Assert.True(path.VertexSpacing <= 0.25f);
        Assert.True(path.VertexSpacing > 0.24f);
        for (var i = 1; i < path.NumPoints; i++)
        {
            Assert.Equal(path.VertexSpacing, path.GetDistance(i) - path.GetDistance(i - 1), 1e-4f);
            // The distance table and the actual positions are checked separately, since the table
            // could be even while the points are not.
            Assert.Equal(path.VertexSpacing, Vector3.Distance(path.GetPoint(i), path.GetPoint(i - 1)), 1e-3f);
        }
        AssertNear(new Vector3(0, 0, 30), path.GetPoint(path.NumPoints - 1));
    }

    /// <summary>
    /// The arc starts at (10, 0, 0) and turns toward +z around the origin. Moving a point nearer
    /// the centre, further out, up or down leaves its angle unchanged, so 60° gives 10 * π / 3 =
    /// 10.47 in each case.
    /// </summary>
    [Theory]
    [InlineData(30f, 12f, 0f)]
    [InlineData(60f, 8f, 0f)]
    [InlineData(135f, 10f, 3f)]
    [InlineData(170f, 11.5f, -1f)]
    public void The_closest_distance_on_an_arc_is_the_radius_times_the_angle(float degrees, float pointRadius, float height)
    {
        const float radius = 10f;
        var path = new VertexPath(PathFixtures.Arc(radius, 2), Matrix4x4.Identity);
        var angle = degrees * Rotations.Deg2Rad;
        var point = new Vector3(pointRadius * MathF.Cos(angle), height, pointRadius * MathF.Sin(angle));

        var distance = path.GetClosestDistanceAlongPath(point);

        Assert.Equal(radius * angle, distance, 0.02f);
        var closest = path.GetClosestPointOnPath(point);
        Assert.Equal(radius, new Vector2(closest.X, closest.Z).Length(), 0.01f);
        // The two closest queries must agree: the point found is the one that lies at the distance
        // found.
        AssertNear(closest, path.GetPointAtDistance(distance));
    }

    [Fact]
    public void The_closest_point_is_the_nearest_of_all_pieces_even_where_the_path_doubles_back()
    {
        // A near-complete circle: points near the start are also near the end, and a greedy or local search
        // finds the wrong one.
        var path = new VertexPath(PathFixtures.Arc(5f, 4), Matrix4x4.Identity);
        // At 0.1 radians on a radius of 5 the foot lies 0.5 along the arc; the 5.3 puts the point
        // 0.3 outside the circle. Mirroring z gives the matching point 0.5 before the end.
        var justAfterStart = new Vector3(5.3f * MathF.Cos(0.1f), 0, 5.3f * MathF.Sin(0.1f));
        var justBeforeEnd = justAfterStart with { Z = -justAfterStart.Z };

        Assert.Equal(0.5f, path.GetClosestDistanceAlongPath(justAfterStart), 0.01f);
        Assert.Equal(path.Length - 0.5f, path.GetClosestDistanceAlongPath(justBeforeEnd), 0.01f);
    }

    /// <summary>
    /// Names are passed instead of paths, so each case shows up readably in the test results; Curve
    /// turns a name into its path, with "circle" taking the default branch.
    /// </summary>
    public static TheoryData<string> Curves => new() { "S-bend", "wall climb", "circle" };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_closest_point_is_as_near_as_the_nearest_of_all_pieces(string curve)
    {
        var path = new VertexPath(Curve(curve), Matrix4x4.Identity);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(1234);

        for (var n = 0; n < 500; n++)
        {
            // The points fill a box from -20 to 20 in x, -4 to 20 in y and -10 to 30 in z, so some
            // lie near the curve and others far from it.
            var point = new Vector3((random.NextSingle() * 40f) - 20f, (random.NextSingle() * 24f) - 4f, (random.NextSingle() * 40f) - 10f);

            var found = Vector3.Distance(path.GetPointAtDistance(path.GetClosestDistanceAlongPath(point)), point);

            var possible = NearestOfAllPieces(path, point);
            // Distances are compared, not positions, because two places on a curve can be equally
            // near and either is a right answer.
            Assert.True(found <= possible + 1e-4f, $"{curve}: from {point} the path was found {found} away, but it comes within {possible}");
        }
    }

    private static BezierPath Curve(string name) => name switch
    {
        "S-bend" => PathFixtures.SBend(),
        "wall climb" => PathFixtures.WallClimb(),
        _ => PathFixtures.Arc(6f, 4),
    };

    /// <summary>
    /// The slow but simple reference: it measures the distance to every piece and keeps the
    /// smallest. Neighbouring vertices must not coincide, as the projection divides by the squared
    /// length of the piece.
    /// </summary>
    private static float NearestOfAllPieces(VertexPath path, Vector3 point)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < path.NumPoints; i++)
        {
            var along = path.GetPoint(i + 1) - path.GetPoint(i);
            // The share of the piece at which the perpendicular foot lies. On a piece from z = 0
            // to 0.1, a point at z = 0.04 gives 0.004 / 0.01 = 0.4. Clamping holds a foot beyond
            // the piece at its nearer end.
            var within = Math.Clamp(Vector3.Dot(point - path.GetPoint(i), along) / along.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(point, path.GetPoint(i) + (along * within)));
        }
        return best;
    }

    [Fact]
    public void The_path_is_sampled_in_world_space_through_the_node_matrix()
    {
        // System.Numerics applies the left matrix first, so the path is turned and then moved. The
        // turn takes +z to +x, and the line runs from (5, 1, 0) to (15, 1, 0).
        var matrix = Matrix4x4.CreateFromQuaternion(Rotations.AngleAxis(90f, Vector3.UnitY)) * Matrix4x4.CreateTranslation(5, 1, 0);

        var path = new VertexPath(PathFixtures.Straight(), matrix);

        AssertNear(new Vector3(5, 1, 0), path.GetPointAtTime(0f));
        AssertNear(new Vector3(15, 1, 0), path.GetPointAtTime(1f));
        AssertNear(Vector3.UnitX, path.GetDirectionAtTime(0.5f));
        // The foot of (9, 7, 3) is (9, 1, 0), which is 4 units from the start.
        Assert.Equal(4f, path.GetClosestDistanceAlongPath(new Vector3(9, 7, 3)), Tolerance);
    }

    [Fact]
    public void Between_vertices_the_point_is_interpolated_linearly_and_the_rotation_by_slerp()
    {
        // The coarse spacing makes the rotation change by several degrees from one vertex to the
        // next, enough to measure a half step.
        var path = new VertexPath(PathFixtures.Arc(2f, 1), Matrix4x4.Identity, vertexSpacing: 0.5f);
        var half = (path.GetDistance(2) + path.GetDistance(3)) / 2f;

        AssertNear((path.GetPoint(2) + path.GetPoint(3)) / 2f, path.GetPointAtDistance(half));
        var rotation = path.GetRotationAtDistance(half);
        var step = Rotations.Angle(path.GetRotation(2), path.GetRotation(3));
        Assert.True(step > 5f, "the fixture turns noticeably between vertices");
        // Equal angles to both neighbours, each half of the full step, place the rotation midway
        // on the shortest turn between them.
        Assert.Equal(step / 2f, Rotations.Angle(path.GetRotation(2), rotation), 0.01f);
        Assert.Equal(step / 2f, Rotations.Angle(rotation, path.GetRotation(3)), 0.01f);
    }

    [Fact]
    public void A_rotation_looks_along_the_tangent_with_the_normal_as_up()
    {
        var path = new VertexPath(PathFixtures.WallClimb(), Matrix4x4.Identity);

        for (var i = 0; i < path.NumPoints; i += 7)
        {
            var rotation = path.GetRotation(i);
            AssertNear(path.GetTangent(i), Vector3.Transform(Rotations.Forward, rotation));
            AssertNear(path.GetNormal(i), Vector3.Transform(Rotations.Up, rotation));
            // The normal must be perpendicular to the tangent, or no rotation could match both
            // forward and up.
            Assert.Equal(0f, Vector3.Dot(path.GetTangent(i), path.GetNormal(i)), 1e-4f);
        }
    }

    [Fact]
    public void A_control_point_on_its_anchor_still_gives_a_direction_at_the_end()
    {
        // The order is anchor, control, control, anchor. A cubic bezier's derivative at an end is
        // three times the step from anchor to control, here zero, so the end tangents have to be
        // found in another way.
        var bezier = new BezierPath([Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 10)]);

        var path = new VertexPath(bezier, Matrix4x4.Identity);

        AssertNear(Vector3.UnitZ, path.GetTangent(0));
        AssertNear(Vector3.UnitZ, path.GetTangent(path.NumPoints - 1));
        Assert.Equal(10f, path.Length, Tolerance);
    }

    [Fact]
    public void A_path_of_no_length_answers_every_query_with_its_one_point()
    {
        // With all four points equal there is no length to divide by and no direction to follow:
        // time and distance queries return the point, and the direction falls back to +z.
        var point = new Vector3(1, 2, 3);
        var path = new VertexPath(new BezierPath([point, point, point, point]), Matrix4x4.Identity);

        Assert.Equal(0f, path.Length);
        AssertNear(point, path.GetPointAtTime(0.7f));
        AssertNear(point, path.GetPointAtDistance(5f));
        AssertNear(Vector3.UnitZ, path.GetDirectionAtTime(0.5f));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(Vector3.Zero));
    }

    /// <summary>
    /// NaN has its own case because comparisons with it are false, so a plain "not above zero"
    /// check written as spacing &lt;= 0 would let it through. The last case has a valid spacing and
    /// fails on accuracy alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-0.1f, 10f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    [InlineData(0.1f, 0.5f)]
    public void Spacing_and_accuracy_that_cannot_sample_are_refused(float spacing, float accuracy)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(PathFixtures.Straight(), Matrix4x4.Identity, spacing, accuracy));
    }

    [Fact]
    public void Points_that_are_not_finite_are_refused()
    {
        var bezier = PathFixtures.Straight();
        // Point 3 is the end anchor of the single segment. The bad coordinate is refused when the
        // path is sampled, and a bad query point when it is asked about.
        bezier.MovePoint(3, new Vector3(0, float.NaN, 10));

        Assert.Throws<ArgumentException>(() => new VertexPath(bezier, Matrix4x4.Identity));
        Assert.Throws<ArgumentException>(() => StraightPath.GetClosestDistanceAlongPath(new Vector3(float.NaN, 0, 0)));
    }

    /// <summary>
    /// Also used by RoadMeshCreatorTests, hence internal. A NaN in either vector makes the distance
    /// NaN, the comparison false and the assertion fail.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
