/*
 * Builds roads with RoadMeshCreator along bezier paths of known shape and checks the mesh that
 * results: counts, positions, normals, texture coordinates and index order. MakeRoad puts a
 * PathCreator and a RoadMeshCreator on one node, and a test then calls TriggerUpdate, or runs an
 * engine frame, before it reads road.Mesh. Mesh vertices come in groups of eight, one group per
 * path vertex, so the tests step through them as s * 8 plus a corner offset. Submesh 0 is the top,
 * 1 the underside and 2 the sides.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Paths;

public sealed class RoadMeshCreatorTests : IDisposable
{
    /// <summary>
    /// Offsets of corners inside one group of eight vertices; add them to s * 8 to reach the corner
    /// of section s.
    /// </summary>
    private const int TopLeft = 0;
    private const int TopRight = 1;
    private const int BottomLeft = 2;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// engine, and Dispose ends it.
    /// </summary>
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The path is put on the node first because the road looks for it there. Width and thickness
    /// are set after the component is added, so a mesh shows them only if it is built later.
    /// </summary>
    private static RoadMeshCreator MakeRoad(BezierPath bezier, float width = 2f, float thickness = 0.5f)
    {
        var node = new GameObject("Road");
        node.AddComponent<PathCreator>().bezierPath = bezier;
        var road = node.AddComponent<RoadMeshCreator>();
        road.roadWidth = width;
        road.thickness = thickness;
        return road;
    }

    [Fact]
    public void A_straight_road_has_eight_vertices_per_path_vertex_and_eight_triangles_between_each_pair()
    {
        var road = MakeRoad(PathFixtures.Straight());

        road.TriggerUpdate();

        var mesh = road.Mesh;
        // The straight fixture is 10 units long and sampled every 0.1, which gives 101 path
        // vertices and 808 mesh vertices.
        Assert.Equal(101 * 8, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        // There are 100 gaps between 101 sections. The top and the underside take two triangles
        // per gap and the two sides four together, so 100 * 8 = 800 triangles in all.
        Assert.Equal(100 * 2 * 3, mesh.GetIndices(0).Length);
        Assert.Equal(100 * 2 * 3, mesh.GetIndices(1).Length);
        Assert.Equal(100 * 4 * 3, mesh.GetIndices(2).Length);
        Assert.Equal(800, mesh.TriangleCount);
        Assert.Same(mesh, road.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_top_is_as_wide_as_the_road_and_the_underside_a_thickness_below()
    {
        var road = MakeRoad(PathFixtures.SBend(), width: 3f, thickness: 0.4f);

        road.TriggerUpdate();

        var positions = road.Mesh.Positions;
        for (var s = 0; s < road.Mesh.VertexCount / 8; s++)
        {
            var first = s * 8;
            Assert.Equal(3f, Vector3.Distance(positions[first + TopLeft], positions[first + TopRight]), 1e-4f);
            Assert.Equal(0f, positions[first + TopLeft].Y, 1e-4f);
            Assert.Equal(-0.4f, positions[first + BottomLeft].Y, 1e-4f);
            // Comparing only x and z shows that the bottom corner lies straight below the top one,
            // so the sides are vertical.
            Assert.Equal(0f, Vector2.Distance(Ground(positions[first + TopLeft]), Ground(positions[first + BottomLeft])), 1e-4f);
        }
    }

    [Fact]
    public void Every_triangle_uses_valid_vertices_and_faces_the_way_its_unit_normals_point()
    {
        var road = MakeRoad(PathFixtures.WallClimb());

        road.TriggerUpdate();

        var mesh = road.Mesh;
        var normals = mesh.Normals;
        var positions = mesh.Positions;
        Assert.Equal(mesh.VertexCount, normals.Length);
        for (var i = 0; i < normals.Length; i++)
        {
            Assert.Equal(1f, normals[i].Length(), 1e-4f);
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            // An empty submesh would let the loop below pass without checking anything.
            Assert.NotEmpty(indices.ToArray());
            for (var t = 0; t < indices.Length; t += 3)
            {
                Assert.All([indices[t], indices[t + 1], indices[t + 2]], index => Assert.InRange(index, 0, mesh.VertexCount - 1));
                var a = positions[indices[t]];
                // The cross product of two edges points to the side the winding faces. Its dot
                // product with the normal must be above zero, so a flipped triangle fails, and so
                // does one with no area.
                var face = Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
                Assert.True(Vector3.Dot(face, normals[indices[t]]) > 0f, $"triangle {t / 3} of submesh {s} faces away from its normal");
            }
        }
    }

    [Theory]
    [InlineData(0, 0f, 1f, 0f)]
    [InlineData(1, 0f, -1f, 0f)]
    public void On_a_flat_road_the_top_faces_up_and_the_underside_down(int subMesh, float x, float y, float z)
    {
        var road = MakeRoad(PathFixtures.SBend());

        road.TriggerUpdate();

        var indices = road.Mesh.GetIndices(subMesh);
        for (var i = 0; i < indices.Length; i++)
        {
            // Going through the indices, not the vertices, limits the check to the corners this
            // submesh draws.
            VertexPathTests.AssertNear(new Vector3(x, y, z), road.Mesh.Normals[indices[i]], 1e-4f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_texture_runs_along_the_road_at_its_tiling_per_world_unit(float tiling)
    {
        var road = MakeRoad(PathFixtures.Straight());
        road.textureTiling = tiling;

        road.TriggerUpdate();

        var uvs = road.Mesh.Uvs;
        for (var s = 1; s < road.Mesh.VertexCount / 8; s++)
        {
            // Y is the coordinate along the road. It must grow from each section to the next, or
            // the texture would stand still or run backwards.
            Assert.True(uvs[s * 8].Y > uvs[(s - 1) * 8].Y);
        }
        Assert.Equal(0f, uvs[TopLeft].Y);
        // The last vertex lies 10 units along, so a tiling of 2.5 gives 25. X runs across, from 0
        // at the left edge to 1 at the right.
        Assert.Equal(10f * tiling, uvs[^1].Y, 1e-3f);
        Assert.Equal(0f, uvs[TopLeft].X);
        Assert.Equal(1f, uvs[TopRight].X);
    }

    [Fact]
    public void The_mesh_is_built_in_the_node_space_so_the_renderer_puts_it_on_the_path()
    {
        var road = MakeRoad(PathFixtures.Arc(10f, 1));
        // With the node moved and turned, local and world positions differ, so a mesh built in
        // world space would be transformed twice and miss the path.
        road.Transform.Position = new Vector3(20, 5, -3);
        road.Transform.Rotation = Rotations.AngleAxis(30f, Vector3.UnitY);

        road.TriggerUpdate();

        var path = road.GetComponent<PathCreator>()!.path;
        var toWorld = road.Transform.LocalToWorldMatrix;
        for (var s = 0; s < road.Mesh.VertexCount / 8; s++)
        {
            var left = Vector3.Transform(road.Mesh.Positions[(s * 8) + TopLeft], toWorld);
            var right = Vector3.Transform(road.Mesh.Positions[(s * 8) + TopRight], toWorld);
            // The path's points are in world space, so the middle of the top edge, once
            // transformed, must fall on the path vertex with the same index.
            VertexPathTests.AssertNear(path.GetPoint(s), (left + right) / 2f);
            Assert.Equal(2f, Vector3.Distance(left, right), 1e-4f);
        }
        VertexPathTests.AssertNear(Vector3.UnitY, Vector3.TransformNormal(road.Mesh.Normals[TopLeft], toWorld));
    }

    /// <summary>
    /// Rolled by 30° and 2 wide, the top edge rises 2 * sin 30° = 1 from one side to the other.
    /// Flattened, it rises 0 and must still be 2 wide.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Flattening_keeps_a_twisted_road_level_across(bool flatten, float riseAcross)
    {
        var bezier = PathFixtures.Straight();
        bezier.GlobalNormalsAngle = 30f;
        var road = MakeRoad(bezier);
        road.flattenSurface = flatten;

        road.TriggerUpdate();

        var positions = road.Mesh.Positions;
        Assert.Equal(riseAcross, MathF.Abs(positions[TopRight].Y - positions[TopLeft].Y), 1e-4f);
        Assert.Equal(2f, Vector3.Distance(positions[TopLeft], positions[TopRight]), 1e-4f);
    }

    /// <summary>
    /// The surface of a vertical wall faces sideways, so flattening must not turn it up: both cases
    /// expect the same normal, -z.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_climbing_wall_faces_back_toward_the_runner_flattened_or_not(bool flatten)
    {
        var road = MakeRoad(PathFixtures.Wall());
        road.flattenSurface = flatten;

        road.TriggerUpdate();

        var indices = road.Mesh.GetIndices(0);
        for (var i = 0; i < indices.Length; i++)
        {
            VertexPathTests.AssertNear(-Vector3.UnitZ, road.Mesh.Normals[indices[i]], 1e-4f);
        }
    }

    [Fact]
    public void A_long_road_samples_fewer_sections_to_stay_within_the_vertex_limit_and_still_reaches_the_end()
    {
        // At the 0.1 spacing of the short road, 1000 units would need 10,001 sections, or 80,008
        // vertices.
        var road = MakeRoad(PathFixtures.Straight(1000f), width: 1f);

        road.TriggerUpdate();

        var mesh = road.Mesh;
        Assert.True(mesh.VertexCount <= RoadMeshCreator.MostVertices, $"{mesh.VertexCount} vertices");
        Assert.True(mesh.VertexCount > RoadMeshCreator.MostVertices / 2, "no more sections than needed were dropped");
        // Counted from the end, index 8 is the first vertex of the last section, so the wider
        // spacing must still land on the end of the path.
        Assert.Equal(1000f, mesh.Positions[^8].Z, 1e-2f);
        Assert.Equal(0f, mesh.Positions[0].Z, 1e-4f);
    }

    [Fact]
    public void A_road_nobody_built_is_built_when_it_starts()
    {
        var road = MakeRoad(PathFixtures.Straight());

        // TriggerUpdate is not called here: one frame has to start the component, and starting it
        // builds the mesh.
        engine.Frame(1.0 / 60);

        Assert.Equal(101 * 8, road.Mesh.VertexCount);
    }

    [Fact]
    public void A_road_without_a_path_on_its_node_says_so()
    {
        var road = new GameObject("Lonely").AddComponent<RoadMeshCreator>();

        var error = Assert.Throws<InvalidOperationException>(road.TriggerUpdate);
        // The message must contain the node's name, so that the faulty object can be found in a
        // scene.
        Assert.Contains("Lonely", error.Message, StringComparison.Ordinal);
    }

    private static Vector2 Ground(Vector3 point) => new(point.X, point.Z);
}
