/*
 * Builds small meshes with PaintedMesh, one shape per test, and checks the finished mesh by
 * geometry instead of comparing vertex lists. Each test paints into a new PaintedMesh, turns it
 * into a mesh with ToMesh, then walks the index buffer three at a time or the vertices one by one.
 * Winding is judged from the cross product of two triangle edges, so reordering corners in a
 * builder shows up here. The theories repeat their checks under several rotations, because a sign
 * mistake can stay hidden while a shape is square to the axes.
 */
using System.Numerics;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>The painted shapes level dressing is made of: faces turned the way the renderer culls, colours where they belong.</summary>
public sealed class PaintedMeshTests
{
    /// <summary>
    /// The text is only a label for failure messages; the rotation is what varies. The tilted case
    /// mixes yaw, pitch and roll, so no axis of the dome stays on a world axis.
    /// </summary>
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
        // An unrotated dome bulges towards +Z, so turning that axis gives the direction its front
        // half must lie in.
        var front = Vector3.Transform(Vector3.UnitZ, rotation);

        Assert.True(indices.Length > 0, name);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            // The renderer's front face: (b − a) × (c − a) points towards the viewer.
            var face = Vector3.Cross(b - a, c - a);
            // From the dome's centre to the triangle's middle. Only the sign of the dot product
            // matters, so nothing is normalised; a triangle without area has a zero cross product
            // and fails too.
            var outwards = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"{name}: triangle {t / 3} faces into the dome");
            var smooth = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
        foreach (var position in positions)
        {
            // The rim lies on the base plane itself, where rounding can give a tiny negative
            // distance, hence the small allowance.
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
            // The quad runs from Y = 0 down to Y = -3, so -1.5 parts its near edge from its far
            // edge.
            var expected = mesh.Positions[v].Y > -1.5f ? near : far;
            Assert.Equal(expected, mesh.Colors[v]);
        }
        // The normal follows first edge × second edge: X × -Y gives -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    public static TheoryData<string, Quaternion> Turns => new()
    {
        { "square to the axes", Quaternion.Identity },
        { "turned a little", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) },
        { "turned back past a half", Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.2f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_column_faces_outwards_darker_at_its_foot_with_no_bottom_face(string name, Quaternion turn)
    {
        var foot = new Vector3(2f, -30f, 5f);
        var colour = Color.FromHex("#E4D8C4");
        var paint = new PaintedMesh();
        paint.Column(foot, new Vector3(1.4f, 20f, 1.4f), turn, colour, 0.7f);
        var mesh = paint.ToMesh("Pillar");
        var positions = mesh.Positions;
        var indices = mesh.GetIndices();
        // The column's middle: half of its height of 20 above the foot, at Y = -20.
        var axis = foot + (Vector3.UnitY * 10f);

        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var middle = (a + b + c) / 3f;
            // A cap is measured from the column's middle, a side from the axis at the triangle's
            // own height, which keeps that direction level.
            var outwards = middle - (MathF.Abs(face.Y) > 0.5f ? axis : axis with { Y = middle.Y });
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"{name}: triangle {t / 3} faces into the column");
            Assert.True(face.Y > -0.5f, $"{name}: triangle {t / 3} faces down onto the ground");
            Assert.True(Vector3.Dot(face, mesh.Normals[indices[t]]) > 0.99f, $"{name}: triangle {t / 3} is wound against its normal");
        }
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            // Vertices of the top cap have normals pointing up and are left out; only the sides
            // are shaded towards the foot.
            if (mesh.Normals[v].Y < 0.5f)
            {
                var brightness = mesh.Colors[v].R / colour.R;
                Assert.True(positions[v].Y > foot.Y + 1f ? brightness > 0.85f : brightness < 0.7f, $"{name}: a side's vertex at {positions[v]} is {brightness:0.00} of the colour");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_contact_band_faces_up_round_its_footprint_and_fades_from_its_shade_to_nothing(string name, Quaternion turn)
    {
        var centre = new Vector3(-4f, 1f, 3f);
        var shade = Color.FromHex("#1F3A12").WithAlpha(0.7f);
        var paint = new PaintedMesh();
        paint.ContactBand(centre, new Vector2(0.7f, 1.5f), turn, 1.2f, shade);
        var mesh = paint.ToMesh("Band");
        var positions = mesh.Positions;
        var indices = mesh.GetIndices();

        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{name}: triangle {t / 3} faces down");
        }
        var across = Vector3.Transform(Vector3.UnitX, turn);
        var along = Vector3.Transform(Vector3.UnitZ, turn);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var offset = positions[v] - centre;
            var (x, z) = (MathF.Abs(Vector3.Dot(offset, across)), MathF.Abs(Vector3.Dot(offset, along)));
            Assert.Equal(0f, offset.Y, 1e-5f);
            // A visible vertex must sit on a footprint corner, a clear one on the outer edge, 1.2
            // further out both ways: 0.7 + 1.2 = 1.9 and 1.5 + 1.2 = 2.7.
            var (expectedX, expectedZ, alpha) = mesh.Colors[v].A > 0f ? (0.7f, 1.5f, shade.A) : (1.9f, 2.7f, 0f);
            Assert.Equal(expectedX, x, 1e-4f);
            Assert.Equal(expectedZ, z, 1e-4f);
            Assert.Equal(alpha, mesh.Colors[v].A, 1e-2f);
        }
    }
}
