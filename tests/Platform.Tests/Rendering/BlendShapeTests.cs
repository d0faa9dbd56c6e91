/*
 * Checks how blend shapes deform a skinned mesh and when the deformed copy is rebuilt. Most tests
 * build the eight-vertex strip, add shapes whose offsets touch a single vertex, and give the mesh
 * to a SkinnedMeshRenderer through RendererOf. Setting a weight only records it;
 * UpdateDeformedMesh, or UpdateSkinnedMeshes for the whole render world, then brings DrawnMesh up
 * to date, and that is the mesh compared with the source. At joins these two steps for the tests
 * that need one weight.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    private static readonly Vector3 Lift = new(0f, 1f, 0f);

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A flat strip of three quads along X facing −Z (normals as computed), with no bones.</summary>
    private static Mesh Strip()
    {
        var mesh = new Mesh("Strip");
        var positions = new Vector3[8];
        for (var i = 0; i < 4; i++)
        {
            positions[i * 2] = new Vector3(i, 0f, 0f);
            positions[(i * 2) + 1] = new Vector3(i, 1f, 0f);
        }
        mesh.SetPositions(positions);
        var indices = new List<int>();
        for (var q = 0; q < 3; q++)
        {
            var a = q * 2;
            indices.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        mesh.SetIndices([.. indices]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The strip with one shape, "Lift", raising its far top corner.</summary>
    private static Mesh LiftingStrip()
    {
        var mesh = Strip();
        mesh.AddBlendShape("Lift", Only(7, Lift));
        return mesh;
    }

    /// <summary>
    /// A shape needs one offset for each vertex of the mesh; those left at zero mark vertices that
    /// must not move.
    /// </summary>
    private static Vector3[] Only(int vertex, Vector3 delta, int count = 8)
    {
        var deltas = new Vector3[count];
        deltas[vertex] = delta;
        return deltas;
    }

    private static SkinnedMeshRenderer RendererOf(Mesh mesh)
    {
        var renderer = TestWorld.Spawn("Part").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Material = new Material();
        return renderer;
    }

    private static Mesh At(SkinnedMeshRenderer renderer, int shape, float weight)
    {
        renderer.SetBlendShapeWeight(shape, weight);
        renderer.UpdateDeformedMesh();
        return renderer.DrawnMesh!;
    }

    /// <summary>
    /// At weight 50 vertex 7 rises by 0.5, and its normal becomes (0, 0, -1) + (0, 1, 0.5) = (0, 1,
    /// -0.5), scaled back to unit length. The sum has to be normalised because adding a share of
    /// the offset changes its length.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(100f)]
    public void A_weight_moves_vertices_and_turns_normals_by_its_share_of_the_offsets(float weight)
    {
        var mesh = Strip();
        var normalDelta = new Vector3(0f, 2f, 1f);
        mesh.AddBlendShape("Lift", Only(7, Lift), Only(7, normalDelta));
        var deformed = At(RendererOf(mesh), 0, weight);

        var share = weight / 100f;
        Assert.Equal(mesh.Positions[7] + (Lift * share), deformed.Positions[7]);
        var expected = Vector3.Normalize(mesh.Normals[7] + (normalDelta * share));
        Assert.True(Vector3.Distance(expected, deformed.Normals[7]) < 1e-5f, $"normal {deformed.Normals[7]}, expected {expected}");
        // The other seven vertices have zero offsets and must match the source exactly, without a
        // tolerance.
        for (var v = 0; v < 7; v++)
        {
            Assert.Equal(mesh.Positions[v], deformed.Positions[v]);
            Assert.Equal(mesh.Normals[v], deformed.Normals[v]);
        }
    }

    /// <summary>
    /// Below the first frame's weight that frame is scaled up from no offset, so 25 of 50 gives
    /// half of it. Between frames the two are mixed: 75 is halfway from (0, 1, 0) to (0, 1, 1),
    /// giving (0, 1, 0.5). Y stays at 1 there, since frames replace one another and do not add up.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, 0.5f, 0f)]
    [InlineData(50f, 0f, 1f, 0f)]
    [InlineData(75f, 0f, 1f, 0.5f)]
    [InlineData(100f, 0f, 1f, 1f)]
    public void Frames_are_blended_pairwise_and_the_first_grows_from_nothing(float weight, float x, float y, float z)
    {
        var mesh = Strip();
        mesh.AddBlendShapeFrame("Bulge", 50f, Only(5, new Vector3(0f, 1f, 0f)));
        mesh.AddBlendShapeFrame("Bulge", 100f, Only(5, new Vector3(0f, 1f, 1f)));
        var deformed = At(RendererOf(mesh), 0, weight);

        Assert.Equal(2, mesh.GetBlendShapeFrameCount(0));
        var moved = deformed.Positions[5] - mesh.Positions[5];
        Assert.True(Vector3.Distance(new Vector3(x, y, z), moved) < 1e-5f, $"at {weight} vertex 5 moved by {moved}");
    }

    /// <summary>
    /// At 75 the first frame has faded to a half and the second has risen to a half. Vertex 1
    /// appears only in the first and vertex 6 only in the second, so both must move by half of
    /// Lift; a blend that looked at one frame's vertices would lose the other.
    /// </summary>
    [Fact]
    public void A_frame_reaching_vertices_the_earlier_frames_did_not_keeps_both_sets()
    {
        var mesh = Strip();
        mesh.AddBlendShapeFrame("Wave", 50f, Only(1, Lift));
        mesh.AddBlendShapeFrame("Wave", 100f, Only(6, Lift));
        var renderer = RendererOf(mesh);

        var halfway = At(renderer, 0, 75f);
        Assert.Equal(mesh.Positions[1] + (Lift * 0.5f), halfway.Positions[1]);
        Assert.Equal(mesh.Positions[6] + (Lift * 0.5f), halfway.Positions[6]);
    }

    [Fact]
    public void Without_normal_offsets_the_normals_follow_the_blended_triangles_and_leave_the_rest_alone()
    {
        var mesh = Strip();
        // Pushing the far top corner back bends the last quad; the first quad's vertices are on no bent triangle.
        mesh.AddBlendShape("Bend", Only(7, new Vector3(0f, 0f, 1f)));
        var deformed = At(RendererOf(mesh), 0, 100f);

        // The expected normals come from a plain mesh with the offset already applied and its
        // normals recalculated. The moved corner's triangle then has the normal (1, 1, -1) / √3,
        // where it was (0, 0, -1).
        var blended = Strip();
        blended.SetPositions([.. mesh.Positions.ToArray().Select((p, v) => v == 7 ? p + new Vector3(0f, 0f, 1f) : p)]);
        blended.SetIndices(mesh.GetIndices());
        blended.RecalculateNormals();
        for (var v = 0; v < 8; v++)
        {
            Assert.True(Vector3.Distance(blended.Normals[v], deformed.Normals[v]) < 1e-5f, $"vertex {v}: {deformed.Normals[v]}, the bent triangles give {blended.Normals[v]}");
        }
        Assert.NotEqual(mesh.Normals[7], deformed.Normals[7]);
        Assert.Equal(mesh.Normals[0], deformed.Normals[0]);
    }

    /// <summary>
    /// The starting weights are 30 for shape 0 and 100 for shape 1. Setting 250 is clamped to the
    /// 100 already held and so changes nothing, and the object's position plays no part in the
    /// deformed vertices. Editing the source counts even when only its UVs change.
    /// </summary>
    public static TheoryData<string, Action<SkinnedMeshRenderer, Mesh>, bool> Changes => new()
    {
        { "nothing", (_, _) => { }, false },
        { "the same weight again", (renderer, _) => renderer.SetBlendShapeWeight(0, 30f), false },
        { "a weight above 100 where 100 was clamped to", (renderer, _) => renderer.SetBlendShapeWeight(1, 250f), false },
        { "another weight", (renderer, _) => renderer.SetBlendShapeWeight(0, 31f), true },
        { "the object moved", (renderer, _) => renderer.Transform.Position += Vector3.One, false },
        { "the source mesh edited", (_, mesh) => mesh.SetUvs(new Vector2[8]), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_deformed_mesh_is_rewritten_only_when_something_it_depends_on_changed(string change, Action<SkinnedMeshRenderer, Mesh> make, bool rewritten)
    {
        var mesh = LiftingStrip();
        mesh.AddBlendShape("Other", Only(0, Lift));
        var renderer = RendererOf(mesh);
        renderer.SetBlendShapeWeight(0, 30f);
        renderer.SetBlendShapeWeight(1, 100f);
        // This first update settles the pending work, so the version read next is a baseline and
        // the later update answers for the change alone.
        renderer.UpdateDeformedMesh();
        var version = renderer.DrawnMesh!.Version;

        make(renderer, mesh);

        // The return value and the mesh version must tell the same story: true comes with a new
        // version, false with the old one.
        Assert.True(rewritten == renderer.UpdateDeformedMesh(), change);
        Assert.True(rewritten == (renderer.DrawnMesh!.Version != version), $"{change}: version {version} → {renderer.DrawnMesh.Version}");
    }

    [Fact]
    public void The_render_world_updates_enabled_skinned_renderers_once_per_change()
    {
        var mesh = LiftingStrip();
        var first = RendererOf(mesh);
        var second = RendererOf(mesh);
        var rendering = world.Engine.Rendering;

        // The call returns how many meshes it rewrote: both at first, then none while nothing
        // changes.
        Assert.Equal(2, rendering.UpdateSkinnedMeshes());
        Assert.Equal(0, rendering.UpdateSkinnedMeshes());
        first.SetBlendShapeWeight(0, 10f);
        second.Enabled = false;
        second.SetBlendShapeWeight(0, 10f);
        Assert.Equal(1, rendering.UpdateSkinnedMeshes());
        // The weight set while disabled is kept but not applied, so the drawn corner is still at
        // its source position. Enabling the renderer makes the next update catch up, after which
        // both show weight 10.
        Assert.Equal(mesh.Positions[7], second.DrawnMesh!.Positions[7]);
        second.Enabled = true;
        Assert.Equal(1, rendering.UpdateSkinnedMeshes());
        Assert.Equal(first.DrawnMesh!.Positions.ToArray(), second.DrawnMesh.Positions.ToArray());
        Assert.Contains(second, rendering.Renderers);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(42.5f, 42.5f)]
    [InlineData(150f, 100f)]
    public void Weights_are_kept_within_0_and_100(float set, float kept)
    {
        var mesh = LiftingStrip();
        var renderer = RendererOf(mesh);

        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));
        renderer.SetBlendShapeWeight(0, set);
        Assert.Equal(kept, renderer.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// NaN is refused instead of clamped. The mesh has one shape, so indices 1 and -1 are both out
    /// of range, and without a mesh there is no shape to set, which is an invalid operation and not
    /// a bad index.
    /// </summary>
    [Fact]
    public void Bad_weights_and_shape_indices_are_refused()
    {
        var mesh = LiftingStrip();
        var renderer = RendererOf(mesh);
        var empty = RendererOf(mesh);
        empty.SharedMesh = null;

        Assert.Throws<ArgumentException>(() => renderer.SetBlendShapeWeight(0, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(1, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetBlendShapeWeight(-1));
        Assert.Throws<InvalidOperationException>(() => empty.SetBlendShapeWeight(0, 10f));
        Assert.Null(empty.DrawnMesh);
    }

    [Fact]
    public void Shapes_are_found_by_name_and_bad_shapes_are_refused()
    {
        var mesh = LiftingStrip();
        mesh.AddBlendShape("Dent", Only(2, -Lift));

        // Names are matched by case, so "dent" gives -1 for the shape called "Dent".
        Assert.Equal((2, 1, -1, "Dent"), (mesh.BlendShapeCount, mesh.GetBlendShapeIndex("Dent"), mesh.GetBlendShapeIndex("dent"), mesh.GetBlendShapeName(1)));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Lift", Only(0, Lift)));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Normals short", new Vector3[8], new Vector3[2]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Infinite", Only(0, new Vector3(float.PositiveInfinity, 0f, 0f))));
        // Frames must come in rising weight, and "Lift" already reaches its full offset at 100, so
        // 60 is too late. A frame's weight must also be above 0 and no more than 100.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddBlendShapeFrame("Lift", 60f, Only(0, Lift)));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddBlendShapeFrame("Heavy", 120f, Only(0, Lift)));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddBlendShapeFrame("Weightless", 0f, Only(0, Lift)));
        // A refused shape must leave nothing behind, not even its name.
        Assert.Equal(2, mesh.BlendShapeCount);

        // The offsets are stored per vertex, so going from 8 vertices to 3 makes them meaningless
        // and the shapes are dropped.
        mesh.SetPositions(new Vector3[3]);
        Assert.Equal(0, mesh.BlendShapeCount);
    }
}
