/*
 * Scales nodes to zero and back and checks that skinned and plain meshes survive it. The skinned
 * test records the deformed vertices, normals and bounds at full size, shrinks one node of the
 * rig, checks that the results are finite, then grows the node back and expects the recorded
 * values again. The plain mesh test does the same for bounds alone. Both end by culling with a
 * camera that faces the object, since wrong bounds would keep it from being drawn.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

/// <summary>Morph parts shrink to nothing and grow back by the scale of some node; nothing may turn NaN or stay culled on the way.</summary>
public sealed class ScaleToNothingTests
{
    private static SkinRig Rig()
    {
        var rig = new SkinRig(
            [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(2f, 1f, 0f)],
            [BoneWeight.Single(0), new BoneWeight(0, 0.5f, 1, 0.5f), BoneWeight.Single(1), BoneWeight.Single(1)],
            Vector3.Zero,
            new Vector3(1f, 0.5f, 0f));
        // Bends the rig, so the comparison covers a posed mesh and not just the rest pose. Vertex
        // 1 is shared half and half by both bones.
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 25f);
        return rig;
    }

    private static Camera CameraFacing(Transform target)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The camera is not turned and looks along +Z, so stepping back 8 units centres the
        // target. At 60° the view reaches 8 × tan 30° ≈ 4.6 units from its axis there, enough for
        // these small shapes.
        camera.Transform.Position = target.Position - new Vector3(0f, 0f, 8f);
        camera.FieldOfView = 60f;
        return camera;
    }

    private static bool IsDrawn(Renderer renderer, Camera camera)
    {
        var visible = new List<Renderer>();
        renderer.Engine.Rendering.Cull(camera, visible);
        return visible.Contains(renderer);
    }

    private static bool Finite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    /// <summary>
    /// Each entry is a function because the rig exists only once the test has built it. The entries
    /// put the zero scale at different points of the hierarchy, from the node above everything down
    /// to a single bone.
    /// </summary>
    public static TheoryData<string, Func<SkinRig, Transform>> Shrinking => new()
    {
        { "the whole part", rig => rig.Part },
        { "the renderer's node", rig => rig.Body },
        { "the armature", rig => rig.Bone(0).Parent! },
        { "one bone", rig => rig.Bone(1) },
    };

    [Theory]
    [MemberData(nameof(Shrinking))]
    public void A_skinned_part_scaled_to_nothing_stays_finite_and_is_drawn_again_in_full_when_it_grows_back(string what, Func<SkinRig, Transform> node)
    {
        using var rig = Rig();
        var camera = CameraFacing(rig.Part);
        var shown = rig.Deformed();
        // Copied out, so the later comparison holds even if Deformed reuses its buffers.
        var positions = shown.Positions.ToArray();
        var normals = shown.Normals.ToArray();
        var bounds = rig.Renderer.WorldBounds;
        var scaled = node(rig);

        // A zero scale gives a matrix without an inverse, and normalising a zero-length normal
        // divides 0 by 0. Hence the checks below ask for finite values and for normals that still
        // have length 1.
        scaled.LocalScale = Vector3.Zero;
        var shrunk = rig.Deformed();
        Assert.All(shrunk.Positions.ToArray(), p => Assert.True(Finite(p), $"{what}: position {p}"));
        Assert.All(shrunk.Normals.ToArray(), n => Assert.True(Finite(n) && MathF.Abs(n.Length() - 1f) < 1e-4f, $"{what}: normal {n}"));
        var shrunkBounds = rig.Renderer.WorldBounds;
        Assert.True(Finite(shrunkBounds.Center) && Finite(shrunkBounds.Extents), $"{what}: bounds {shrunkBounds}");
        // Smaller is all that can be asked of every case: with one bone shrunk, the vertices held
        // by the other bone stay apart.
        Assert.True(shrunkBounds.Size.LengthSquared() < bounds.Size.LengthSquared(), $"{what}: {shrunkBounds} did not shrink from {bounds}");

        // Deforms once at a tiny scale on the way back, so growth passes through a nearly flat
        // state before full size is checked.
        scaled.LocalScale = new Vector3(0.001f);
        rig.Deformed();
        scaled.LocalScale = Vector3.One;
        var grown = rig.Deformed();
        for (var v = 0; v < positions.Length; v++)
        {
            Assert.True(Vector3.Distance(positions[v], grown.Positions[v]) < 1e-4f, $"{what}: vertex {v} at {grown.Positions[v]}, was {positions[v]}");
            Assert.True(Vector3.Distance(normals[v], grown.Normals[v]) < 1e-4f, $"{what}: normal {v} is {grown.Normals[v]}, was {normals[v]}");
        }
        Assert.True(Vector3.Distance(bounds.Center, rig.Renderer.WorldBounds.Center) < 1e-4f && Vector3.Distance(bounds.Extents, rig.Renderer.WorldBounds.Extents) < 1e-4f, what);
        Assert.True(IsDrawn(rig.Renderer, camera), $"{what}: culled after growing back");
    }

    [Fact]
    public void A_mesh_renderer_scaled_to_nothing_has_a_point_for_bounds_and_its_full_box_again_when_it_grows_back()
    {
        using var world = new TestWorld();
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = Mesh.Box(Vector3.One);
        box.Material = new Material();
        box.Transform.Position = new Vector3(3f, 1f, 2f);
        var camera = CameraFacing(box.Transform);

        box.Transform.LocalScale = Vector3.Zero;
        // Exact equality works here: the box collapses onto its position, with extents of zero.
        Assert.Equal(new Bounds(box.Transform.Position, Vector3.Zero), box.WorldBounds);

        box.Transform.LocalScale = Vector3.One;
        // Extents are half sizes, so the unit box has 0.5 on each axis.
        Assert.Equal(new Bounds(box.Transform.Position, new Vector3(0.5f)), box.WorldBounds);
        Assert.True(IsDrawn(box, camera));
    }
}
