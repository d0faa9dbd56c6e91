/*
 * Checks the mesh type from its built-in shapes to its editing rules. Shapes are tested for size,
 * normals and winding, because triangles that face the wrong way would disappear where back faces
 * are culled. Edits are tested for what they keep, what they reset and what they refuse. Three
 * version numbers tell a reader whether vertices, triangles or paint changed. The table-driven
 * tests build a fresh mesh for each case, so no case can disturb another.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Pairs each shape with the full size its bounds must have: a radius of 0.5 gives a width of
    /// 1, and the plane has no height.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Primitives => new()
    {
        { "box", () => Mesh.Box(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f, 3f) },
        { "sphere", () => Mesh.Sphere(0.5f, 12, 8), new Vector3(1f) },
        { "cylinder", () => Mesh.Cylinder(0.5f, 2f, 12), new Vector3(1f, 2f, 1f) },
        { "plane", () => Mesh.Plane(new Vector2(4f, 2f), 3), new Vector3(4f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_unit_normals_whole_triangles_and_indices_in_range(string name, Func<Mesh> build, Vector3 size)
    {
        var mesh = build();

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        foreach (var normal in mesh.Normals.ToArray())
        {
            Assert.Equal(1f, normal.Length(), 1e-4f);
        }
        // Without an argument, GetIndices gives the triangles of the first submesh.
        var indices = mesh.GetIndices().ToArray();
        Assert.True(indices.Length > 0 && indices.Length % 3 == 0, name);
        Assert.All(indices, index => Assert.InRange(index, 0, mesh.VertexCount - 1));
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{name} bounds {mesh.Bounds.Size}");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_face_the_way_their_normals_point(string name, Func<Mesh> build, Vector3 size)
    {
        var mesh = build();
        var positions = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var indices = mesh.GetIndices().ToArray();

        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // The cross product is perpendicular to the triangle, on the side from which a, b, c
            // run clockwise in this left-handed view. Its length is twice the area, so a near-zero
            // one has no usable direction.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                // The sphere's pole triangles have no area.
                continue;
            }
            // A sum is enough in place of an average, since only the sign of the product counts.
            var average = normals[a] + normals[b] + normals[c];
            Assert.True(Vector3.Dot(face, average) > 0f, $"{name} triangle {i / 3} winds against its normals");
            var centre = (positions[a] + positions[b] + positions[c]) / 3f;
            // The solids surround the origin, so an outward face points the same way as its own
            // centre. The flat plane passes through the origin, where that product would be 0.
            if (size.Y > 0f)
            {
                Assert.True(Vector3.Dot(face, centre) > 0f, $"{name} triangle {i / 3} faces into the solid");
            }
        }
    }

    [Fact]
    public void A_box_seen_from_the_front_winds_clockwise()
    {
        // The face towards a viewer at −Z looking along +Z: clockwise on screen means (b − a) × (c − a) points at the viewer.
        var mesh = Mesh.Box(Vector3.One);
        var positions = mesh.Positions.ToArray();
        var indices = mesh.GetIndices().ToArray();
        var facingViewer = 0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            // The unit box has its front at Z = −0.5. Requiring all three corners there leaves out
            // side triangles, which touch the front with only one or two.
            if (a.Z < -0.49f && b.Z < -0.49f && c.Z < -0.49f)
            {
                facingViewer++;
                // Screen coordinates of the viewer: x right, y up; a clockwise turn has a negative signed area.
                var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
                Assert.True(signedArea < 0f);
            }
        }
        // A square side is two triangles; the count also keeps the test from passing when none was
        // found.
        Assert.Equal(2, facingViewer);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_match_its_flat_faces()
    {
        var mesh = Mesh.Box(new Vector3(1f, 2f, 3f));
        var built = mesh.Normals.ToArray();
        var version = mesh.Version;

        mesh.RecalculateNormals();

        Assert.True(mesh.Version > version);
        // A box has 24 vertices, four for each side, so no normal is blended across an edge and
        // the flat ones must return.
        for (var i = 0; i < built.Length; i++)
        {
            Assert.True(Vector3.Distance(built[i], mesh.Normals[i]) < 1e-5f);
        }
    }

    [Fact]
    public void Recalculated_normals_are_area_weighted_and_up_for_unused_vertices()
    {
        var mesh = new Mesh();
        // A large triangle in the XZ plane facing +Y and a small one facing +X share vertex 0; vertex 5 is unused.
        mesh.SetPositions([Vector3.Zero, new(0, 0, 10), new(10, 0, 0), new(0, 1, 0), new(0, 0, 1), new(5, 5, 5)]);
        mesh.SetIndices([0, 1, 2, 0, 3, 4]);

        mesh.RecalculateNormals();

        var shared = mesh.Normals[0];
        Assert.True(shared.Y > 0.99f, $"{shared}");
        Assert.True(shared.X > 0f);
        // Vertex 3 belongs to the small triangle alone, so nothing is blended in.
        Assert.Equal(Vector3.UnitX, mesh.Normals[3]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[5]);
    }

    [Fact]
    public void A_new_vertex_count_starts_the_mesh_over_and_the_same_count_keeps_the_rest()
    {
        var mesh = Mesh.Box(Vector3.One);
        var version = mesh.Version;
        var moved = mesh.Positions.ToArray().Select(p => p * 2f).ToArray();

        // The count stays at 24, so normals and triangles survive, while the bounds follow the new
        // positions.
        mesh.SetPositions(moved);
        Assert.Equal(24, mesh.Normals.Length);
        Assert.Equal(36, mesh.GetIndices().Length);
        Assert.Equal(new Vector3(2f), mesh.Bounds.Size);
        Assert.True(mesh.Version > version);

        // With 3 vertices the old triangles would point past the end, so they are dropped together
        // with the normals.
        mesh.SetPositions(moved.AsSpan(0, 3));
        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(0, mesh.GetIndices().Length);
        Assert.Equal(0, mesh.TriangleCount);
    }

    /// <summary>
    /// Each edit breaks one rule on a mesh of three vertices, where 2 is the highest valid index.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadEdits => new()
    {
        { "index past the vertices", mesh => mesh.SetIndices([0, 1, 3]) },
        { "negative index", mesh => mesh.SetIndices([0, -1, 2]) },
        { "unfinished triangle", mesh => mesh.SetIndices([0, 1]) },
        { "missing submesh", mesh => mesh.SetIndices([0, 1, 2], subMesh: 1) },
        { "normals of another count", mesh => mesh.SetNormals([Vector3.UnitY]) },
        { "16-bit mesh beyond 65,536 vertices", mesh => mesh.SetPositions(new Vector3[Mesh.MaximumUInt16Vertices + 1]) },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void Bad_edits_throw_and_leave_the_mesh_as_it_was(string what, Action<Mesh> edit)
    {
        var mesh = new Mesh("Triangle");
        mesh.SetPositions([Vector3.Zero, Vector3.UnitY, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);

        // Accepts subclasses too, such as the out-of-range exception. The checks below need each
        // edit to be verified before anything is written.
        var error = Assert.ThrowsAny<ArgumentException>(() => edit(mesh));

        Assert.Contains("Triangle", error.Message);
        Assert.Equal(3, mesh.VertexCount);
        Assert.True(mesh.GetIndices().SequenceEqual([0, 1, 2]), what);
    }

    [Fact]
    public void Large_meshes_need_32_bit_indices()
    {
        // The format comes first, because a 16-bit mesh refuses this many positions.
        var mesh = new Mesh { IndexFormat = MeshIndexFormat.UInt32 };
        mesh.SetPositions(new Vector3[Mesh.MaximumUInt16Vertices + 1]);
        // The last index is the highest vertex and the first value beyond the 16-bit range, so
        // going back to 16 bits could not hold it.
        mesh.SetIndices([0, 1, Mesh.MaximumUInt16Vertices]);

        Assert.Throws<InvalidOperationException>(() => mesh.IndexFormat = MeshIndexFormat.UInt16);
        Assert.Equal(MeshIndexFormat.UInt32, mesh.IndexFormat);
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles()
    {
        var mesh = Mesh.Plane(Vector2.One);
        // Copied out first, since the edits below replace the very triangles being split. The
        // default plane has two, so indices 0 to 2 and 3 to 5 are one each.
        var all = mesh.GetIndices().ToArray();
        mesh.SubMeshCount = 2;
        mesh.SetIndices(all.AsSpan(0, 3), 0);
        mesh.SetIndices(all.AsSpan(3, 3), 1);

        Assert.Equal(2, mesh.TriangleCount);
        Assert.True(mesh.GetIndices(1).SequenceEqual(all.AsSpan(3, 3)));
        // Lowering the count drops the submeshes past it along with their triangles.
        mesh.SubMeshCount = 1;
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void World_bounds_of_a_turned_box_hold_every_turned_corner()
    {
        var local = new Bounds(new Vector3(1, 0, 0), new Vector3(1, 2, 3));
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then turn, then move.
        var matrix = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(5, 6, 7);

        var world = local.Transform(matrix);

        // Starts inside out, so the first corner replaces both limits.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the number choose the side on X, Y and Z: corner 5 is binary 101
            // and gives (1, −1, 1).
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var point = Vector3.Transform(local.Center + (sign * local.Extents), matrix);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        Assert.True(Vector3.Distance(min, world.Min) < 1e-4f && Vector3.Distance(max, world.Max) < 1e-4f, $"{world.Min}..{world.Max} vs {min}..{max}");
    }

    /// <summary>Each change to a quad, and whether it changes the triangles (a backend must cut its copy anew) or the paint.</summary>
    public static TheoryData<string, Action<Mesh>, bool, bool> Changes => new()
    {
        { "positions moved, same count", mesh => mesh.SetPositions(new Vector3[4]), false, false },
        { "normals set", mesh => mesh.SetNormals(new Vector3[4]), false, false },
        { "blend shape added", mesh => mesh.AddBlendShape("Puff", new Vector3[4], new Vector3[4]), false, false },
        { "colours set", mesh => mesh.SetColors(new Color[4]), false, true },
        { "texture coordinates set", mesh => mesh.SetUvs(new Vector2[4]), false, true },
        { "triangles set", mesh => mesh.SetIndices([0, 2, 1]), true, false },
        { "submesh added", mesh => mesh.SubMeshCount = 2, true, false },
        { "vertex count changed", mesh => mesh.SetPositions(new Vector3[5]), true, true },
        { "cleared", mesh => mesh.Clear(), true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_grows_the_version_and_tells_a_new_topology_or_paint_from_moved_vertices(string change, Action<Mesh> apply, bool topology, bool paint)
    {
        var mesh = new Mesh("Quad");
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        mesh.SetIndices([0, 1, 2, 2, 1, 3]);
        // Read after the setup, which raises the versions itself, so only the applied change can
        // make a difference.
        var (version, topologyVersion, paintVersion) = (mesh.Version, mesh.TopologyVersion, mesh.PaintVersion);

        apply(mesh);

        Assert.True(mesh.Version > version, change + " left the version as it was");
        // Compares in both directions: a needed rise that is missing fails, and so does a needless
        // one.
        Assert.Equal(topology, mesh.TopologyVersion != topologyVersion);
        Assert.Equal(paint, mesh.PaintVersion != paintVersion);
    }
}
