/*
 * Checks the up direction that a vertex path carries along its curve: steady on flat bends, free
 * of sudden jumps on a climb, and well defined where the path is vertical and world up cannot say
 * which way to face. The fixtures are sampled into vertices, whose normals and rotations are then
 * compared, largely as angles in degrees.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;

namespace SerumSprint.Platform.Tests.Paths;

public sealed class PathFrameTests
{
    [Fact]
    public void On_a_flat_S_bend_up_stays_within_a_degree_of_world_up()
    {
        var path = new VertexPath(PathFixtures.SBend(), Matrix4x4.Identity);

        var worst = 0f;
        for (var i = 0; i < path.NumPoints; i++)
        {
            worst = MathF.Max(worst, AngleBetween(Vector3.UnitY, path.GetNormal(i)));
        }
        Assert.True(worst < 1f, $"up leaned {worst}° off world up");
        var sideways = path.GetDirectionAtDistance(path.Length * 0.2f);
        // Guards against an empty pass, since on a straight level line up would have nothing to
        // disturb it.
        Assert.True(MathF.Abs(sideways.X) > 0.3f, "the fixture does bend");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Climbing_a_vertical_wall_and_over_its_top_never_flips_the_frame(float heading)
    {
        // The node stays unturned, so only the path itself knows which way the runner came from.
        var path = new VertexPath(PathFixtures.WallClimb(heading), Matrix4x4.Identity);
        var back = Vector3.Transform(-Vector3.UnitZ, Rotations.AngleAxis(heading, Vector3.UnitY));

        var vertical = 0;
        for (var i = 0; i < path.NumPoints; i++)
        {
            if (i > 0)
            {
                var turn = Rotations.Angle(path.GetRotation(i - 1), path.GetRotation(i));
                // A flip would show as a jump of up to 180 degrees between neighbours, far above
                // this limit.
                Assert.True(turn < 4f, $"the frame jumped {turn}° at vertex {i} ({path.GetPoint(i)})");
            }
            // Above 0.9999 the tangent is within about 0.8 degrees of vertical.
            if (path.GetTangent(i).Y > 0.9999f)
            {
                vertical++;
                // The wall's face looks back along the way the runner came.
                Assert.True(AngleBetween(back, path.GetNormal(i)) < 1f, $"on the wall at {path.GetPoint(i)} the face looks along {path.GetNormal(i)}");
            }
        }
        // Without this the wall check above could pass by never running.
        Assert.True(vertical > 50, "the fixture climbs straight up for a while");
        Assert.True(AngleBetween(Vector3.UnitY, path.GetNormalAtTime(1f)) < 1f, "on top of the wall up is world up again");
        Assert.True(AngleBetween(Vector3.UnitY, path.GetNormalAtTime(0f)) < 1e-3f);
    }

    /// <summary>
    /// There is no level approach to take the facing from, so the node supplies it. A yaw of 90
    /// turns its forward to +X, and the wall faces -X; the node's translation must have no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 1f)]
    [InlineData(-45f, 0.7071f, 0f, -0.7071f)]
    public void A_path_that_starts_straight_up_faces_back_along_its_node_forward(float yaw, float x, float y, float z)
    {
        var node = Matrix4x4.CreateFromQuaternion(Rotations.AngleAxis(yaw, Vector3.UnitY)) * Matrix4x4.CreateTranslation(3, 0, 7);

        var path = new VertexPath(PathFixtures.Wall(), node);

        var face = new Vector3(x, y, z);
        for (var i = 0; i < path.NumPoints; i++)
        {
            Assert.True(AngleBetween(face, path.GetNormal(i)) < 0.1f, $"vertex {i} faces {path.GetNormal(i)}");
        }
    }

    /// <summary>
    /// The path runs along +Z, and a positive angle turns up from +Y toward -X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, -1f, 0f, 0f)]
    [InlineData(-90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, -1f, 0f)]
    public void The_global_normals_angle_twists_up_about_the_tangent(float degrees, float x, float y, float z)
    {
        var bezier = PathFixtures.Straight();
        bezier.GlobalNormalsAngle = degrees;

        var path = new VertexPath(bezier, Matrix4x4.Identity);

        VertexPathTests.AssertNear(new Vector3(x, y, z), path.GetNormalAtTime(0.5f));
        VertexPathTests.AssertNear(Vector3.UnitZ, path.GetDirectionAtTime(0.5f));
    }

    /// <summary>
    /// The clamp keeps a rounded dot product within -1 to 1, outside which Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.Rad2Deg;
}
