using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Track;

public sealed class PathMeshTests : IDisposable
{
    private const float Height = 0.5f;
    private const float Tolerance = 1e-3f;

    // Each piece is a strip of two triangles, one per submesh, told apart by its half width.
    private const float BeginHalfWidth = 2f;
    private const float MiddleHalfWidth = 1f;
    private const float EndHalfWidth = 0.5f;

    private readonly TrackPieceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A strip from z 0 to <paramref name="length"/>: vertices near-left, near-right, far-left, far-right at height
    /// 0.5; submesh 0 holds (0, 1, 2), submesh 1 (1, 3, 2); texture coordinates tagged by <paramref name="uvTag"/>.
    /// </summary>
    private static Mesh Piece(string name, float halfWidth, float length, float uvTag, int subMeshes = 2)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([new(-halfWidth, Height, 0f), new(halfWidth, Height, 0f), new(-halfWidth, Height, length), new(halfWidth, Height, length)]);
        mesh.SetUvs([new(uvTag, 0f), new(uvTag, 0.25f), new(uvTag, 0.5f), new(uvTag, 1f)]);
        mesh.SubMeshCount = subMeshes;
        mesh.SetIndices([0, 1, 2], 0);
        mesh.SetIndices([1, 3, 2], subMeshes - 1);
        return mesh;
    }

    private static Mesh Begin() => Piece("Begin", BeginHalfWidth, 2f, 0.1f);

    private static Mesh Middle() => Piece("Middle", MiddleHalfWidth, 3f, 0.2f);

    private static Mesh End() => Piece("End", EndHalfWidth, 1f, 0.3f);

    /// <summary>
    /// A path mesh built on enabling, on a node at <paramref name="position"/> turned <paramref name="yawDegrees"/>
    /// that also holds its curve: straight along local +Z unless a heading is given, <paramref name="curveLength"/> long.
    /// </summary>
    private static PathMesh Build(float curveLength, Mesh? begin, Mesh? middle, Mesh? end, bool clipScaleY = false,
        Vector3 offset = default, Vector3? heading = null, Vector3 position = default, float yawDegrees = 0f, bool withPath = true)
    {
        var node = TrackPieceWorld.Node("Ribbon", position, yawDegrees: yawDegrees);
        node.SetActive(false);
        var direction = heading ?? Vector3.UnitZ;
        var creator = node.AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath([Vector3.Zero, direction * (curveLength / 3f), direction * (curveLength * 2f / 3f), direction * curveLength]);
        var pathMesh = node.AddComponent<PathMesh>();
        pathMesh.path = withPath ? creator : null;
        pathMesh.beginMesh = begin;
        pathMesh.middleMesh = middle;
        pathMesh.endMesh = end;
        pathMesh.clipScaleY = clipScaleY;
        pathMesh.offset = offset;
        node.SetActive(true);
        return pathMesh;
    }

    /// <summary>The four vertices of one placed copy: its near edge at z0, its far edge at z1 with height <paramref name="farHeight"/>.</summary>
    private static Vector3[] Copy(float halfWidth, float z0, float z1, float farHeight = Height) =>
        [new(-halfWidth, Height, z0), new(halfWidth, Height, z0), new(-halfWidth, farHeight, z1), new(halfWidth, farHeight, z1)];

    public static TheoryData<string, float, bool, bool, bool, Vector3[]> Layouts => new()
    {
        // A middle piece of 3 on a curve of 10: copies at 0, 3, 6 and 9; the last one's far edge (z 12) samples the curve's end.
        { "middles", 10f, false, false, false, [.. Copy(1f, 0f, 3f), .. Copy(1f, 3f, 6f), .. Copy(1f, 6f, 9f), .. Copy(1f, 9f, 10f)] },
        { "middles flattened past the end", 10f, false, false, true, [.. Copy(1f, 0f, 3f), .. Copy(1f, 3f, 6f), .. Copy(1f, 6f, 9f), .. Copy(1f, 9f, 10f, farHeight: 0f)] },
        // Begin 2, middle 3, end 1 on 10: begin at 0, middles at 2, 5 and 8 (the last squeezed into [8, 9]), end at 9.
        { "begin, middles, end", 10f, true, true, false, [.. Copy(2f, 0f, 2f), .. Copy(1f, 2f, 5f), .. Copy(1f, 5f, 8f), .. Copy(1f, 8f, 9f), .. Copy(0.5f, 9f, 10f)] },
        { "an end piece ignores clipping", 10f, true, true, true, [.. Copy(2f, 0f, 2f), .. Copy(1f, 2f, 5f), .. Copy(1f, 5f, 8f), .. Copy(1f, 8f, 9f), .. Copy(0.5f, 9f, 10f)] },
        // A curve shorter than the end piece: only the end piece, at 0, its far edge on the curve's end.
        { "curve shorter than the end", 0.5f, true, true, false, Copy(0.5f, 0f, 0.5f) },
        // A begin piece longer than the curve is placed alone and flattened where it passes the end.
        { "begin alone", 1.5f, true, false, true, Copy(2f, 0f, 1.5f, farHeight: 0f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pieces_are_laid_along_the_curve_and_the_last_one_squeezed_to_fit(string layout, float curveLength, bool begin, bool end, bool clipScaleY, Vector3[] expected)
    {
        var pathMesh = Build(curveLength, begin ? Begin() : null, Middle(), end ? End() : null, clipScaleY);
        var built = pathMesh.InstanceMesh;

        // A second build starts from clean working lists and reuses the mesh.
        pathMesh.PopulateMesh();

        Assert.NotNull(built);
        Assert.Same(built, pathMesh.InstanceMesh);
        var positions = built.Positions;
        Assert.True(expected.Length == positions.Length, $"{layout}: {positions.Length} vertices, expected {expected.Length}");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], positions[i]) < Tolerance, $"{layout}: vertex {i} at {positions[i]}, expected {expected[i]}");
        }
        Assert.Equal(built.Positions.Length, built.Normals.Length);
        Assert.Same(built, pathMesh.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal("Mesh Ribbon", built.Name);
    }

    [Fact]
    public void Every_copy_keeps_its_piece_texture_coordinates_and_indices_shift_by_the_vertices_before_it()
    {
        var pathMesh = Build(10f, Begin(), Middle(), End());

        var mesh = pathMesh.InstanceMesh!;
        float[] tags = [0.1f, 0.2f, 0.2f, 0.2f, 0.3f];
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(tags.Length * 4, mesh.Uvs.Length);
        for (var copy = 0; copy < tags.Length; copy++)
        {
            var first = copy * 4;
            Assert.Equal([new(tags[copy], 0f), new(tags[copy], 0.25f), new(tags[copy], 0.5f), new(tags[copy], 1f)], mesh.Uvs.Slice(first, 4).ToArray());
            Assert.Equal([first, first + 1, first + 2], mesh.GetIndices(0).Slice(copy * 3, 3).ToArray());
            Assert.Equal([first + 1, first + 3, first + 2], mesh.GetIndices(1).Slice(copy * 3, 3).ToArray());
        }
    }

    public static TheoryData<string, bool, Mesh?, Mesh?, Mesh?, bool> Combinations => new()
    {
        { "middle only", true, null, Middle(), null, true },
        { "begin and middle", true, Begin(), Middle(), null, true },
        { "begin, middle and end", true, Begin(), Middle(), End(), true },
        { "middle and end without a begin", true, null, Middle(), End(), false },
        { "begin and end without a middle", true, Begin(), null, End(), false },
        { "begin of one submesh with a middle of two", true, Piece("One", 1f, 2f, 0f, subMeshes: 1), Middle(), null, false },
        { "no curve", false, null, Middle(), null, false },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Only_a_curve_with_a_middle_alone_or_with_a_begin_piece_of_as_many_submeshes_builds(string combination, bool withPath, Mesh? begin, Mesh? middle, Mesh? end, bool builds)
    {
        var pathMesh = Build(10f, begin, middle, end, withPath: withPath);

        Assert.True(builds == pathMesh.IsPosiblePopulate(), combination);
        Assert.Equal(builds, pathMesh.InstanceMesh is not null);
        Assert.Equal(builds, pathMesh.GetComponent<MeshRenderer>() is not null);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(90f, 5f, 0f, 3f)]
    [InlineData(-30f, -2f, 1f, 4f)]
    public void Vertices_lie_in_the_curve_frame_in_the_curve_node_space_with_the_offset_in_that_frame(float yawDegrees, float x, float y, float z)
    {
        // Authored along local +X: the curve frame's forward is +X, its right −Z and its up +Y at every vertex.
        var pathMesh = Build(8f, null, Middle(), null, offset: new Vector3(0.5f, 0.25f, 0f), heading: Vector3.UnitX, position: new Vector3(x, y, z), yawDegrees: yawDegrees);

        var positions = pathMesh.InstanceMesh!.Positions;
        Vector3[] expected = [new(0f, 0.75f, 0.5f), new(0f, 0.75f, -1.5f), new(3f, 0.75f, 0.5f), new(3f, 0.75f, -1.5f)];
        Assert.Equal(12, positions.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], positions[i]) < Tolerance, $"vertex {i} at {positions[i]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void In_the_running_game_the_node_keeps_no_mesh_collider()
    {
        var node = TrackPieceWorld.Node("Ribbon", Vector3.Zero);
        node.AddComponent<MeshCollider>();
        var pathMesh = node.AddComponent<PathMesh>();
        pathMesh.path = node.AddComponent<PathCreator>();
        pathMesh.middleMesh = Middle();
        pathMesh.Enabled = false;

        pathMesh.Enabled = true;
        world.Step();

        Assert.Null(node.GetComponent<MeshCollider>());
        Assert.NotNull(pathMesh.InstanceMesh);
    }

    [Fact]
    public void A_piece_without_length_is_refused_instead_of_filling_the_curve_forever()
    {
        var flat = new Mesh("Flat");
        flat.SetPositions([new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)]);
        flat.SetIndices([0, 1, 2]);
        var pathMesh = Build(10f, null, Middle(), null);
        pathMesh.middleMesh = flat;

        var error = Assert.Throws<InvalidOperationException>(pathMesh.PopulateMesh);
        Assert.Contains("'Flat' has no length", error.Message);
    }

    [Fact]
    public void Pieces_without_texture_coordinates_read_as_zeros()
    {
        var bare = Middle();
        bare.SetUvs([]);
        var pathMesh = Build(10f, Begin(), bare, End());

        var uvs = pathMesh.InstanceMesh!.Uvs;
        Assert.Equal(20, uvs.Length);
        Assert.Equal(new Vector2(0.1f, 1f), uvs[3]);
        Assert.Equal(Vector2.Zero, uvs[4]);
        Assert.Equal(new Vector2(0.3f, 0f), uvs[16]);
    }
}
