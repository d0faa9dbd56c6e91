/*
 * Pins down the conventions of the rotation helpers: angles in degrees, x right, y up and z
 * forward, and Euler turns applied in the order z, x, y. The tests turn known vectors and compare
 * where they land, or measure the angle between two rotations, because a quaternion and its
 * negative stand for the same turn. Degenerate input such as a zero axis, opposite directions or a
 * look along up has its own cases.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Platform.Tests.Mathematics;

public sealed class RotationsTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The rows with two angles fix the order. For (90, 90, 0), x takes forward to (0, -1, 0) and y
    /// leaves that alone; with y first, forward would go to (1, 0, 0) and stay there.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_turns_about_z_first_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(x, y, z));

        AssertNear(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void The_axes_are_right_up_forward()
    {
        Assert.Equal(Vector3.UnitX, Rotations.Right);
        Assert.Equal(Vector3.UnitY, Rotations.Up);
        Assert.Equal(Vector3.UnitZ, Rotations.Forward);
        AssertNear(Vector3.UnitX, Vector3.Transform(Rotations.Forward, Rotations.AngleAxis(90, Vector3.UnitY)));
        AssertNear(Vector3.UnitX, Vector3.Cross(Rotations.Up, Rotations.Forward));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 135, 225)]
    [InlineData(-30, -60, -90)]
    [InlineData(89, 10, 20)]
    [InlineData(89.9f, 10, 20)]
    [InlineData(-89.9f, 200, 300)]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(270, 0, 15)]
    [InlineData(180, 0, 0)]
    [InlineData(0, 360, 720)]
    public void To_euler_gives_angles_that_build_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotations.Euler(x, y, z);

        var angles = Rotations.ToEuler(rotation);

        // The rotations are compared and not the angles, since 180 about x can also be written as
        // (0, 180, 180).
        Assert.Equal(0f, Rotations.Angle(rotation, Rotations.Euler(angles)), 0.01f);
        // The upper bound shuts out 360 itself, which has to come back as 0.
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// These x angles lie less than 90 degrees from level, 300 counting as -60. The same rotation
    /// can also be written as (180 - x, y + 180, z + 180), so the test fixes which of the two is
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(300, 120, 240)]
    public void Angles_away_from_the_gimbal_come_back_as_given(float x, float y, float z)
    {
        AssertNear(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)), 1e-2f);
    }

    /// <summary>
    /// At x = 90 the y and z turns share one axis and just their difference matters: 30 - 40 = -10,
    /// wrapped to 350. At x = -90 they add up to 70, and x itself wraps to 270.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 40, 90, 350, 0)]
    [InlineData(-90, 30, 40, 270, 70, 0)]
    public void Straight_up_or_down_the_whole_turn_is_put_in_y(float x, float y, float z, float ex, float ey, float ez)
    {
        AssertNear(new Vector3(ex, ey, ez), Rotations.ToEuler(Rotations.Euler(x, y, z)), 1e-2f);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -5, 0, 1, 0)]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(0, 1, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 0, 1)]
    [InlineData(0, -1, 0.2f, 1, 2, 3)]
    public void Look_rotation_sends_forward_along_the_direction_and_keeps_up_on_the_up_side(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        var rotation = Rotations.LookRotation(forward, up);

        AssertNear(Vector3.Normalize(forward), Vector3.Transform(Rotations.Forward, rotation));
        var turnedUp = Vector3.Transform(Rotations.Up, rotation);
        // The turned up must lie in the plane of up and forward; the next check then picks the
        // right side of it.
        Assert.Equal(0f, Vector3.Dot(turnedUp, Vector3.Cross(up, forward)), Tolerance);
        Assert.True(Vector3.Dot(turnedUp, up) > 0f);
        Assert.Equal(1f, rotation.Length(), Tolerance);
    }

    /// <summary>
    /// With forward parallel to up their cross product is zero, and normalising that would give
    /// NaN. No sideways direction is preferred here, so the test asks just for a unit rotation with
    /// up square to forward.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -3, 0)]
    [InlineData(0, 1e-4f, 0)]
    public void Look_rotation_along_up_still_gives_a_valid_rotation(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);

        var rotation = Rotations.LookRotation(forward, Vector3.UnitY);

        Assert.False(float.IsNaN(rotation.X) || float.IsNaN(rotation.W));
        Assert.Equal(1f, rotation.Length(), Tolerance);
        AssertNear(Vector3.Normalize(forward), Vector3.Transform(Rotations.Forward, rotation));
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Rotations.Up, rotation), Vector3.Normalize(forward)), Tolerance);
    }

    [Fact]
    public void Look_rotation_without_a_direction_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Opposite directions have no unique turning axis, so any axis passes as long as the vector
    /// lands right and the turn is 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(1, 2, 3, -2, 0.5f, 4)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(0, 0, 2, 0, 0, -7)]
    [InlineData(1, 1, 0, -1, -1, 0)]
    public void From_to_rotation_turns_one_direction_onto_the_other_the_short_way(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        var rotation = Rotations.FromToRotation(from, to);

        AssertNear(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, rotation)));
        // Rounding can push the dot product just past 1, where Acos returns NaN, hence the clamp.
        var between = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f)) * Rotations.Rad2Deg;
        // Equal angles rule out a longer way round or an added twist.
        Assert.Equal(between, Rotations.Angle(Quaternion.Identity, rotation), 0.05f);
    }

    [Fact]
    public void From_to_rotation_with_a_zero_vector_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    /// <summary>
    /// Adding 360 to -1e-6 rounds to exactly 360 in a float, so the last row checks that this case
    /// becomes 0 too.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(360, 0)]
    [InlineData(-90, 270)]
    [InlineData(725, 5)]
    [InlineData(-1e-6f, 0)]
    public void Wrap_degrees_lands_in_zero_to_three_sixty(float degrees, float expected)
    {
        Assert.Equal(expected, Rotations.WrapDegrees(degrees), 1e-3f);
    }

    [Fact]
    public void Angle_axis_is_in_degrees_and_a_zero_axis_gives_identity()
    {
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(90, new Vector3(0, 5, 0))), 0.01f);
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(90, Vector3.Zero));
        // These two quaternions have opposite signs, so the angle must ignore the sign to come out
        // as 0.
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(0, 90, 0), Rotations.Euler(0, -270, 0)), 0.01f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
