/*
 * Checks the light matrix made for a box of shadow casters by its effect on points, not by its
 * entries. One test projects the box's corners for several light directions and demands that they
 * fall inside the map, with depth growing along the light. The other compares the projected
 * lengths of two world axes under a straight-down light.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class ShadowFitTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Lights => new()
    {
        // A sun low in the west over a long track, a sun straight overhead, and one along a tilted box's diagonal.
        { Vector3.Normalize(new Vector3(-0.45f, -0.79f, 0.42f)), new Vector3(18f, -8f, 140f), new Vector3(120f, 25f, 215f) },
        { -Vector3.UnitY, Vector3.Zero, new Vector3(10f, 2f, 30f) },
        { Vector3.Normalize(new Vector3(1f, -1f, 1f)), new Vector3(-5f, 3f, 7f), new Vector3(2f, 9f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void Every_corner_of_the_casters_box_lands_inside_the_map_and_nearer_the_light_is_shallower(Vector3 direction, Vector3 centre, Vector3 extents)
    {
        var bounds = new Bounds(centre, extents);
        var toClip = ShadowFit.LightViewProjection(direction, bounds, 2048);

        var depths = new List<(float Along, float Depth)>();
        // The three low bits of k pick Min or Max for X, Y and Z, so 0 to 7 visit each corner
        // once; k = 5 (binary 101) gives Max.X, Min.Y, Max.Z.
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3(
                (k & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
            var p = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            var depth = (p.Z * 0.5f) + 0.5f;
            Assert.InRange(depth, 0f, 1f);
            depths.Add((Vector3.Dot(corner, direction), depth));
        }
        // Farther along the light's travel means deeper in the map.
        var ordered = depths.OrderBy(item => item.Along).Select(item => item.Depth).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            // Corners level across the light tie in depth, as the four top ones do under a
            // straight-down light, and rounding may order them either way; hence the slack.
            Assert.True(ordered[i] >= ordered[i - 1] - 1e-5f, $"depths along the light: {string.Join(", ", ordered)}");
        }
    }

    [Fact]
    public void The_map_is_square_in_world_units_so_texels_are_square()
    {
        var toClip = ShadowFit.LightViewProjection(-Vector3.UnitY, new Bounds(Vector3.Zero, new Vector3(40f, 1f, 10f)), 1024);

        var alongX = Vector4.Transform(new Vector4(1f, 0f, 0f, 1f), toClip) - Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), toClip);
        var alongZ = Vector4.Transform(new Vector4(0f, 0f, 1f, 1f), toClip) - Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), toClip);
        // Subtracting the projected origin cancels the offset, and lengths are compared because
        // the light's view may turn the axes within the map. The box is 40 by 10, so a fit made
        // per side would scale X and Z differently.
        Assert.Equal(new Vector2(alongX.X, alongX.Y).Length(), new Vector2(alongZ.X, alongZ.Y).Length(), 4);
    }
}
