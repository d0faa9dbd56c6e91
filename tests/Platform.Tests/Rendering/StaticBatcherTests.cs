/*
 * Tests merging still renderers under a common root into fewer meshes. Each test places pieces
 * below a root that is itself moved, turned and scaled, calls Combine and inspects the renderers
 * it returns. Geometry is compared as world-space triangles, so the merged mesh may store its
 * vertices in any space as long as they are drawn in the same place. Expected triangles are
 * gathered before combining. Further tests cover normals, mirrored pieces, the vertex limit, and
 * what is left out or kept apart.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the engine exists before the root object is
    /// created; keep it first.
    /// </summary>
    private readonly Engine engine = new();
    private readonly Material red = new(name: "Red");
    private readonly Material blue = new(name: "Blue");
    private readonly GameObject root = new("Level");

    public StaticBatcherTests()
    {
        // A root that is moved, turned and scaled, so vertices must really be taken into its space.
        root.Transform.SetPositionAndRotation(new Vector3(5f, -2f, 3f), Rotations.Euler(0f, 30f, 0f));
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The piece joins the root first, and its position and rotation are set afterwards, so the
    /// root's own pose does not shift them. The scale is local and is multiplied by the root's 2:
    /// (1, 0.5, 2) is drawn as (2, 1, 4).
    /// </summary>
    private MeshRenderer AddRenderer(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, params Material[] materials)
    {
        var node = new GameObject("Piece");
        node.Transform.SetParent(root.Transform, worldPositionStays: false);
        node.Transform.SetPositionAndRotation(position, rotation);
        node.Transform.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
        return renderer;
    }

    /// <summary>
    /// Yields triangles in index order with their corners in order, so a change of winding shows as
    /// well as a change of place. It runs only when enumerated: to record the state before a merge,
    /// a caller must force it with ToList or First.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(MeshRenderer renderer, int subMesh)
    {
        var matrix = renderer.Transform.LocalToWorldMatrix;
        var mesh = renderer.Mesh!;
        var positions = mesh.Positions.ToArray();
        var indices = mesh.GetIndices(subMesh).ToArray();
        for (var i = 0; i < indices.Length; i += 3)
        {
            yield return (Vector3.Transform(positions[indices[i]], matrix), Vector3.Transform(positions[indices[i + 1]], matrix), Vector3.Transform(positions[indices[i + 2]], matrix));
        }
    }

    private static void AssertSameTriangles(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> expected, IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> actual)
    {
        var want = expected.ToList();
        var got = actual.ToList();
        // Checked first, so that the loop cannot run past the shorter list and lost triangles are
        // reported as such. The comparison then goes by position in the list, so the order of
        // triangles matters too.
        Assert.Equal(want.Count, got.Count);
        for (var i = 0; i < want.Count; i++)
        {
            Assert.True(Vector3.Distance(want[i].A, got[i].A) < 1e-4f && Vector3.Distance(want[i].B, got[i].B) < 1e-4f && Vector3.Distance(want[i].C, got[i].C) < 1e-4f, $"triangle {i}: {want[i]} became {got[i]}");
        }
    }

    [Fact]
    public void Merged_triangles_lie_where_the_sources_drew_them_grouped_by_material_in_first_seen_order()
    {
        var box = AddRenderer(Mesh.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f), Rotations.Euler(10f, 20f, 30f), new Vector3(1f, 0.5f, 2f), blue);
        var sphere = AddRenderer(Mesh.Sphere(0.5f, 8, 4), new Vector3(-4f, 0f, 9f), Quaternion.Identity, Vector3.One, red);
        var twoPart = Mesh.Plane(new Vector2(2f, 2f), 2);
        twoPart.SubMeshCount = 2;
        // Copied before sub-mesh 0 is rewritten, because the second half is still needed. The 2 ×
        // 2 quads have 8 triangles, or 24 indices, so each sub-mesh gets 4 triangles.
        var planeIndices = twoPart.GetIndices(0).ToArray();
        twoPart.SetIndices(planeIndices.AsSpan(0, 12), 0);
        twoPart.SetIndices(planeIndices.AsSpan(12), 1);
        var plane = AddRenderer(twoPart, new Vector3(0f, 1f, -5f), Rotations.Euler(0f, 90f, 0f), Vector3.One, red, blue);
        // The box comes first, so blue is the first material seen and becomes sub-mesh 0. The
        // plane lists red and then blue, so its blue part is sub-mesh 1. Within a material, the
        // sources keep the order they are passed in.
        var expectedBlue = WorldTriangles(box, 0).Concat(WorldTriangles(plane, 1)).ToList();
        var expectedRed = WorldTriangles(sphere, 0).Concat(WorldTriangles(plane, 0)).ToList();

        var merged = Assert.Single(StaticBatcher.Combine(root.Transform, [box, sphere, plane]));

        Assert.Equal([blue, red], merged.Materials);
        Assert.Same(root.Transform, merged.Transform.Parent);
        AssertSameTriangles(expectedBlue, WorldTriangles(merged, 0));
        AssertSameTriangles(expectedRed, WorldTriangles(merged, 1));
        // The sources must stop drawing, or each piece would appear twice, once by itself and once
        // in the merged mesh.
        Assert.All([box, sphere, plane], source => Assert.False(source.Enabled));
        Assert.True(merged.Enabled);
    }

    [Fact]
    public void Normals_stay_perpendicular_to_the_surface_under_uneven_scale()
    {
        // A tilted plane under a parent stretched along x: carried through the plain matrix its normal would lean off the surface.
        var plane = AddRenderer(Mesh.Plane(new Vector2(1f, 1f)), Vector3.Zero, Rotations.Euler(0f, 0f, 45f), Vector3.One, red);
        var stretched = new GameObject("Stretched");
        stretched.Transform.SetParent(root.Transform, worldPositionStays: false);
        stretched.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // Keeping the local pose puts the tilted plane under the stretch; keeping the world pose
        // would work against it.
        plane.Transform.SetParent(stretched.Transform, worldPositionStays: false);
        var (a, b, c) = WorldTriangles(plane, 0).First();
        // Taken from the edges of the drawn triangle, so it does not depend on the stored normals
        // under test.
        var surfaceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));

        var merged = Assert.Single(StaticBatcher.Combine(root.Transform, [plane]));

        // The plain matrix will do here because the root above the merged mesh scales evenly. The
        // limit of 0.9999 allows a lean of about 0.8 degrees.
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(merged.Mesh!.Normals[0], merged.Transform.LocalToWorldMatrix));
        Assert.True(Vector3.Dot(worldNormal, surfaceNormal) > 0.9999f, $"normal {worldNormal} against the surface's {surfaceNormal}");
    }

    [Fact]
    public void A_mirrored_source_keeps_its_triangles_facing_outwards()
    {
        // A scale of -1 on one axis reverses the winding of each triangle, so merging must swap
        // corners to keep the plane facing up.
        var mirrored = AddRenderer(Mesh.Plane(new Vector2(1f, 1f)), Vector3.Zero, Quaternion.Identity, new Vector3(-1f, 1f, 1f), red);

        var merged = Assert.Single(StaticBatcher.Combine(root.Transform, [mirrored]));

        // Plane faces +Y; its merged triangles must still be clockwise seen from above, so their face normal points up.
        foreach (var (a, b, c) in WorldTriangles(merged, 0))
        {
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "a mirrored triangle faces down");
        }
    }

    [Fact]
    public void Large_geometry_is_split_into_meshes_of_at_most_the_vertex_limit_with_nothing_lost()
    {
        // 200 × 200 quads: 40,401 vertices each; three of them cannot share one 16-bit mesh.
        var grid = Mesh.Plane(new Vector2(10f, 10f), 200);
        var sources = new[]
        {
            AddRenderer(grid, new Vector3(0f, 0f, 0f), Quaternion.Identity, Vector3.One, red),
            AddRenderer(grid, new Vector3(20f, 0f, 0f), Quaternion.Identity, Vector3.One, red),
            AddRenderer(grid, new Vector3(40f, 0f, 0f), Quaternion.Identity, Vector3.One, blue),
        };
        // Both reds come before the blue, so grouping by material does not disturb the source
        // order, and the merged triangles can be compared with this list directly. Even two grids
        // make 80,802 vertices, more than 16-bit indices can address.
        var expected = sources.SelectMany(source => WorldTriangles(source, 0)).ToList();

        var merged = StaticBatcher.Combine(root.Transform, sources);

        Assert.True(merged.Count >= 2, $"{merged.Count} merged meshes");
        Assert.All(merged, renderer => Assert.InRange(renderer.Mesh!.VertexCount, 1, StaticBatcher.MostVertices));
        Assert.All(merged, renderer => Assert.Equal(renderer.Mesh!.SubMeshCount, renderer.Materials.Length));
        var actual = merged.SelectMany(renderer => Enumerable.Range(0, renderer.Mesh!.SubMeshCount).SelectMany(s => WorldTriangles(renderer, s))).ToList();
        AssertSameTriangles(expected, actual);
        // Red may recur in several merged meshes; Distinct keeps the first of each and so still
        // checks the order.
        Assert.Equal(
            [red, blue],
            merged.SelectMany(renderer => renderer.Materials).Distinct());
    }

    public static TheoryData<string, Action<MeshRenderer>> Unmergeable => new()
    {
        { "disabled", renderer => renderer.Enabled = false },
        { "on an inactive object", renderer => renderer.GameObject.SetActive(false) },
        { "with a property block", renderer => renderer.PropertyBlock = new MaterialPropertyBlock() },
        { "without a mesh", renderer => renderer.Mesh = null },
        { "without materials", renderer => renderer.Materials = [] },
    };

    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void A_renderer_that_cannot_be_merged_is_left_as_it_was(string why, Action<MeshRenderer> spoil)
    {
        var kept = AddRenderer(Mesh.Box(Vector3.One), Vector3.Zero, Quaternion.Identity, Vector3.One, red);
        var merged = AddRenderer(Mesh.Box(Vector3.One), new Vector3(3f, 0f, 0f), Quaternion.Identity, Vector3.One, red);
        spoil(kept);
        // Read after spoiling, since the "disabled" row has already switched the renderer off and
        // merging must not switch it back on.
        var wasEnabled = kept.Enabled;

        var batch = Assert.Single(StaticBatcher.Combine(root.Transform, [kept, merged]));

        // Both pieces are equal boxes, so a vertex count of one box shows that the spoiled one was
        // left out.
        Assert.True(batch.Mesh!.VertexCount == merged.Mesh!.VertexCount, why);
        Assert.Equal(wasEnabled, kept.Enabled);
    }

    [Fact]
    public void Submeshes_without_a_material_are_dropped_and_layers_are_kept_apart()
    {
        var twoPart = Mesh.Box(Vector3.One);
        twoPart.SubMeshCount = 2;
        // Repeats two of the box's triangles as a second sub-mesh. With one material on the
        // renderer that sub-mesh is not drawn, so the merged count must be 12; 14 would mean it
        // was carried along.
        twoPart.SetIndices(twoPart.GetIndices(0)[..6].ToArray(), 1);
        var onlyFirst = AddRenderer(twoPart, Vector3.Zero, Quaternion.Identity, Vector3.One, red);
        var elsewhere = AddRenderer(Mesh.Box(Vector3.One), Vector3.One, Quaternion.Identity, Vector3.One, red);
        // Both pieces use the same red material, so only the layer can keep them from being merged
        // into one.
        elsewhere.GameObject.Layer = 5;

        var merged = StaticBatcher.Combine(root.Transform, [onlyFirst, elsewhere]);

        Assert.Equal(2, merged.Count);
        Assert.Equal([0, 5], merged.Select(renderer => renderer.GameObject.Layer));
        Assert.Equal(12, merged[0].Mesh!.TriangleCount);
        Assert.Equal(12, merged[1].Mesh!.TriangleCount);
    }

    [Fact]
    public void Nothing_to_merge_makes_nothing()
    {
        Assert.Empty(StaticBatcher.Combine(root.Transform, []));
        // An empty input must not leave an empty object under the root or a renderer registered
        // with the engine.
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Empty(engine.Rendering.Renderers);
    }
}
