/*
 * Checks that a group draws its child pieces as one merged mesh exactly where they would have
 * stood on their own. Tests add pieces under a turned wall, update the groups, and cull for a
 * camera to see which renderers remain. The merged vertices are then taken to world space and
 * compared with the pieces' own. Culling must follow the update, since the update decides which
 * pieces the group takes over. Update counts, mesh versions and mesh identity show when work was
 * done or saved.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class MeshGroupRendererTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Camera camera;
    private readonly Material brick = new(name: "Brick");
    private readonly Material mortar = new(name: "Mortar");
    private readonly GameObject wall = new("Wall");
    private readonly MeshGroupRenderer group;
    /// <summary>
    /// Filled anew by each culling; Drawn hands out a copy, so a result stays as it was when the
    /// next one is made.
    /// </summary>
    private readonly List<Renderer> visible = [];

    public MeshGroupRendererTests()
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        // A wall in front of the camera, moved and turned, so pieces must really be taken into its space.
        wall.Transform.SetPositionAndRotation(new Vector3(1f, -1f, 10f), Rotations.Euler(0f, 30f, 0f));
        group = wall.AddComponent<MeshGroupRenderer>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Places the piece in the wall's space, without keeping a world position, so the wall's offset
    /// and turn apply to it.
    /// </summary>
    private MeshRenderer AddPiece(Vector3 position, Material material, int layer = 0)
    {
        var node = new GameObject("Piece") { Layer = layer };
        node.Transform.SetParent(wall.Transform, worldPositionStays: false);
        node.Transform.LocalPosition = position;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.5f));
        renderer.Material = material;
        return renderer;
    }

    private List<Renderer> Drawn()
    {
        engine.Rendering.UpdateMeshGroups();
        engine.Rendering.Cull(camera, visible);
        return [.. visible];
    }

    /// <summary>The world positions of the merged vertices that belong to the piece, found by its place in gathering order.</summary>
    private Vector3[] MergedWorldVertices(int member)
    {
        var mesh = group.DrawnMesh!;
        // Members lie one after another in the merged vertices, whatever their material. With
        // three boxes of 24 vertices each, member 2 starts at 48.
        var first = 0;
        for (var i = 0; i < member; i++)
        {
            first += group.Members[i].DrawnMesh!.VertexCount;
        }
        var count = group.Members[member].DrawnMesh!.VertexCount;
        // Merged vertices are stored in the group's space, so its matrix brings them back to the
        // world.
        var toWorld = group.Transform.LocalToWorldMatrix;
        return [.. mesh.Positions.Slice(first, count).ToArray().Select(p => Vector3.Transform(p, toWorld))];
    }

    /// <summary>
    /// Gives the expected place of each vertex. The weight scales it towards the piece's own origin
    /// before the matrix applies: 0.25 leaves three quarters of the size, 1 leaves a point.
    /// </summary>
    private static Vector3[] WorldVertices(Renderer renderer, float weight = 0f)
    {
        var matrix = renderer.Transform.LocalToWorldMatrix;
        return [.. renderer.DrawnMesh!.Positions.ToArray().Select(p => Vector3.Transform(p * (1f - weight), matrix))];
    }

    /// <summary>
    /// Compares in order, vertex by vertex, so pieces merged in the wrong order fail even if the
    /// set of points is right.
    /// </summary>
    private static void AssertClose(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"vertex {i}: {expected[i]} drawn at {actual[i]}");
        }
    }

    [Fact]
    public void Standing_pieces_draw_once_through_the_group_one_submesh_per_material()
    {
        var a = AddPiece(new Vector3(-1f, 0f, 0f), brick);
        var b = AddPiece(new Vector3(0f, 0f, 0f), mortar);
        var c = AddPiece(new Vector3(1f, 0f, 0f), brick);

        var drawn = Drawn();

        Assert.Equal([group], drawn);
        // Materials come in the order they are first met, and equal ones share a submesh: the two
        // brick pieces fill submesh 0 and the mortar piece submesh 1.
        Assert.Equal([brick, mortar], group.Materials);
        Assert.Equal(a.Mesh!.TriangleCount * 2, group.DrawnMesh!.GetIndices(0).Length / 3);
        Assert.Equal(b.Mesh!.TriangleCount, group.DrawnMesh.GetIndices(1).Length / 3);
        for (var i = 0; i < 3; i++)
        {
            AssertClose(WorldVertices(group.Members[i]), MergedWorldVertices(i));
        }
        // The third piece stays third though its triangles are in the first submesh; members
        // follow the order of adding, not the material.
        Assert.Same(c, group.Members[2]);
    }

    [Fact]
    public void Pieces_at_rest_rewrite_nothing_and_a_moved_piece_is_followed()
    {
        AddPiece(new Vector3(-1f, 0f, 0f), brick);
        var flying = AddPiece(new Vector3(1f, 0f, 0f), brick);
        Drawn();
        // Taken after the first build, so any later rise means that vertices were written again.
        var version = group.DrawnMesh!.Version;

        Assert.Equal(0, engine.Rendering.UpdateMeshGroups());
        Assert.Equal(version, group.DrawnMesh.Version);

        flying.Transform.Position += new Vector3(0f, 3f, 0f);
        flying.Transform.Rotation = Rotations.Euler(40f, 10f, 0f);
        Assert.Equal(1, engine.Rendering.UpdateMeshGroups());

        AssertClose(WorldVertices(flying), MergedWorldVertices(1));
        Assert.True(group.DrawnMesh.Version > version);
        // Moving the whole group moves nothing inside it.
        wall.Transform.Position += Vector3.UnitX;
        // The vertices are relative to the group, so a move of the wall changes only the matrix
        // they are drawn with.
        Assert.Equal(0, engine.Rendering.UpdateMeshGroups());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_pieces_weight_shrinks_it_towards_its_origin_as_the_shader_would(float weight)
    {
        var part = AddPiece(new Vector3(0.5f, 1f, 0f), brick);
        part.PropertyBlock = new MaterialPropertyBlock();
        part.PropertyBlock.SetFloat("_Weight", weight);

        // A block holding only the weight does not keep a piece out of the group, unlike the
        // colour in the next test.
        Assert.Equal([group], Drawn());
        // The expected weight is clamped, so 1.5 must look like 1 and not turn the piece inside
        // out.
        AssertClose(WorldVertices(part, Math.Clamp(weight, 0f, 1f)), MergedWorldVertices(0));

        part.PropertyBlock.SetFloat("_Weight", 0f);
        // Going from 0 to 0 changes nothing and must cost no rewrite; any other start has to be
        // written once.
        Assert.Equal(weight == 0f ? 0 : 1, engine.Rendering.UpdateMeshGroups());
        AssertClose(WorldVertices(part), MergedWorldVertices(0));
    }

    [Fact]
    public void Pieces_the_group_cannot_draw_as_they_would_be_drawn_keep_drawing_on_their_own()
    {
        // Every other piece differs from this one in a single way, by colour block, layer or
        // material, so each reason is tested by itself.
        var plain = AddPiece(Vector3.Zero, brick);
        var tinted = AddPiece(Vector3.UnitX, brick);
        tinted.PropertyBlock = new MaterialPropertyBlock();
        tinted.PropertyBlock.SetColor("_Color", Color.White);
        var otherLayer = AddPiece(-Vector3.UnitX, brick, layer: 3);
        // A surface of its own reads per-renderer values that may arrive after gathering (a dent set during an injection).
        var dented = AddPiece(Vector3.UnitY, new Material("Dent"));

        var drawn = Drawn();

        Assert.Equal([plain], group.Members);
        Assert.Contains(group, drawn);
        Assert.Contains(tinted, drawn);
        Assert.Contains(otherLayer, drawn);
        Assert.Contains(dented, drawn);
        Assert.DoesNotContain(plain, drawn);
    }

    [Fact]
    public void A_disabled_or_destroyed_piece_vanishes_and_an_enabled_one_comes_back()
    {
        var kept = AddPiece(new Vector3(-1f, 0f, 0f), brick);
        var switched = AddPiece(new Vector3(0f, 0f, 0f), brick);
        var destroyed = AddPiece(new Vector3(1f, 0f, 0f), brick);
        Drawn();

        switched.Enabled = false;
        EngineObject.DestroyImmediate(destroyed.GameObject);
        Assert.Equal([group], Drawn());
        AssertClose(WorldVertices(kept), MergedWorldVertices(0));
        // The vertices keep their room in the merged mesh but fall onto one point, so their
        // triangles have no area and nothing shows. The other members' places stay valid.
        var collapsed = MergedWorldVertices(1);
        Assert.All(collapsed, p => Assert.Equal(collapsed[0], p));
        var gone = MergedWorldVertices(2);
        Assert.All(gone, p => Assert.Equal(gone[0], p));

        switched.Enabled = true;
        Assert.Equal([group], Drawn());
        // Coming back gathers the pieces again, and only now does the destroyed one leave the
        // list.
        Assert.Equal([kept, switched], group.Members);
        AssertClose(WorldVertices(switched), MergedWorldVertices(1));
    }

    [Fact]
    public void A_piece_added_later_joins_and_a_new_mesh_is_taken_up()
    {
        var first = AddPiece(Vector3.Zero, brick);
        Drawn();

        var later = AddPiece(Vector3.UnitY, mortar);
        Assert.Equal([group], Drawn());
        Assert.Equal([first, later], group.Members);
        var coarse = first.Mesh!;
        // Remembered after the second piece joined, so it matches the state that returns further
        // down.
        var coarseBuild = group.DrawnMesh;

        // A finer level of detail: more vertices, other triangles.
        first.Mesh = Mesh.Sphere(0.4f);
        Assert.Equal([group], Drawn());
        AssertClose(WorldVertices(first), MergedWorldVertices(0));
        AssertClose(WorldVertices(later), MergedWorldVertices(1));

        // Back to the coarse level, after the piece moved: the build made for it is shown again, brought up to date.
        first.Mesh = coarse;
        first.Transform.Position += Vector3.UnitZ;
        Assert.Equal([group], Drawn());
        // Being the same mesh shows reuse; the vertex checks that follow show that the move made
        // meanwhile was not missed.
        Assert.Same(coarseBuild, group.DrawnMesh);
        AssertClose(WorldVertices(first), MergedWorldVertices(0));
        AssertClose(WorldVertices(later), MergedWorldVertices(1));
    }

    [Fact]
    public void A_disabled_group_hands_its_pieces_back()
    {
        var a = AddPiece(Vector3.Zero, brick);
        var b = AddPiece(Vector3.UnitX, brick);
        Drawn();

        group.Enabled = false;
        var drawn = Drawn();

        // Exactly two means that the group is gone from the list and no piece is drawn twice.
        Assert.Equal(2, drawn.Count);
        Assert.Contains(a, drawn);
        Assert.Contains(b, drawn);
    }
}
