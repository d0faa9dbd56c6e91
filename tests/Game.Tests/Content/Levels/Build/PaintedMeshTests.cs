using System.Numerics;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>The painted shapes level dressing is made of: faces turned the way the renderer culls, colours where they belong.</summary>
public sealed class PaintedMeshTests
{
    public static TheoryData<string, Quaternion> Domes => new()
    {
        { "upright", Quaternion.Identity },
        { "turned a quarter about y", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) },
        { "tilted", Quaternion.CreateFromYawPitchRoll(0.4f, -0.7f, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Domes))]
    public void A_dome_faces_outwards_with_normals_that_agree_and_stays_on_its_front_half(string name, Quaternion rotation)
    {
        var centre = new Vector3(1f, 2f, -3f);
        var paint = new PaintedMesh();
        paint.Dome(centre, new Vector3(0.4f, 0.3f, 0.2f), rotation, Color.White);
        var mesh = paint.ToMesh("Dome");
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.GetIndices();
        var front = Vector3.Transform(Vector3.UnitZ, rotation);

        Assert.True(indices.Length > 0, name);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            // The renderer's front face: (b − a) × (c − a) points towards the viewer.
            var face = Vector3.Cross(b - a, c - a);
            var outwards = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"{name}: triangle {t / 3} faces into the dome");
            var smooth = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
        foreach (var position in positions)
        {
            Assert.True(Vector3.Dot(position - centre, front) >= -1e-5f, $"{name}: a vertex at {position} lies behind the base");
        }
    }

    [Fact]
    public void A_shaded_quad_starts_in_its_near_colour_and_ends_in_its_far_colour()
    {
        var near = Color.FromHex("#8A4A30");
        var far = Color.FromHex("#07080C");
        var paint = new PaintedMesh();
        paint.Quad(Vector3.Zero, Vector3.UnitX * 2f, -Vector3.UnitY * 3f, near, far);
        var mesh = paint.ToMesh("Wall");

        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var expected = mesh.Positions[v].Y > -1.5f ? near : far;
            Assert.Equal(expected, mesh.Colors[v]);
        }
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }
}
