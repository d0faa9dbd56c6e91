/*
 * Tests mesh skinning on small rigs whose bones and weights can be traced by hand. The posing
 * tests build a rig, move its bones, ask for the deformed mesh and compare positions and normals
 * in the Body's space. Where the expected place is worked out from a bone's transform, the bind
 * pose has to be recorded before the bone moves. The richer square rig is checked against a
 * separate, plain calculation of the same blend. Other tests cover finding bones by name, baking a
 * pose into a free mesh and the rules for bone weights.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class SkinningTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>Three vertices along X; bone 0 at the origin, bone 1 at (1, 0, 0), both in the Armature.</summary>
    private static SkinRig Strip(BoneWeight middle) => new(
        [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)],
        [BoneWeight.Single(0), middle, BoneWeight.Single(1)],
        Vector3.Zero,
        new Vector3(1f, 0f, 0f));

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void At_the_bind_pose_the_mesh_is_drawn_as_modelled()
    {
        using var rig = Strip(BoneWeight.Single(1));
        var deformed = rig.Deformed();

        Assert.Equal(rig.Mesh.VertexCount, deformed.VertexCount);
        for (var v = 0; v < deformed.VertexCount; v++)
        {
            Near(rig.Mesh.Positions[v], deformed.Positions[v], $"vertex {v}");
            Near(SkinRig.Facing, deformed.Normals[v], $"normal {v}");
        }
    }

    /// <summary>
    /// The poses act on bone 1. The last also stretches the armature above both bones, which shears
    /// the turned bone: vertex 2 sits 1 along X from the bone at X = 1, so it lands at X = 2 × (1 +
    /// cos 45°), about 3.414. Vertex 0 has X = 0 and is not shifted by the stretch.
    /// </summary>
    public static TheoryData<string, Action<Transform>> BonePoses => new()
    {
        { "raised", bone => bone.LocalPosition += new Vector3(0f, 2f, 0f) },
        { "turned about its own place", bone => bone.LocalRotation = Rotations.Euler(0f, 90f, 30f) },
        { "turned and shrunk", bone => { bone.LocalRotation = Rotations.Euler(45f, 0f, 0f); bone.LocalScale = new Vector3(0.5f); } },
        { "turned under an armature stretched aslant to the surface", bone => { bone.LocalRotation = Rotations.Euler(0f, 45f, 0f); bone.Parent!.LocalScale = new Vector3(2f, 1f, 1f); } },
    };

    [Theory]
    [MemberData(nameof(BonePoses))]
    public void A_vertex_bound_to_one_bone_rides_on_it_from_its_bind_pose(string pose, Action<Transform> move)
    {
        using var rig = Strip(BoneWeight.Single(1));
        // Must come before the move: RidingOn stores the bone's and Body's matrices as they are
        // now and reads the live transforms only when its result is called. Taken afterwards, it
        // would treat the moved pose as the bind pose and report no movement.
        var riding = rig.RidingOn(1);
        move(rig.Bone(1));
        var deformed = rig.Deformed();

        var vertex = new Vector3(2f, 0f, 0f);
        Near(Vector3.Zero, deformed.Positions[0], $"{pose}: the vertex on the bone that stayed");
        Near(riding(vertex), deformed.Positions[2], $"{pose}: the vertex on the moved bone");
        // The surface through the vertex (spanned by X and Y at bind time) is carried along; the normal stays at right
        // angles to it, on the side it faced, even where the bone stretches unevenly.
        var normal = deformed.Normals[2];
        Assert.Equal(1f, normal.Length(), 3);
        // Riding is affine, so the difference of two carried points is exactly the carried edge. A
        // normal sent through the plain bone matrix would pass under even scale but fail this
        // under the stretched armature.
        Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(riding(vertex + Vector3.UnitX) - riding(vertex))), 3);
        Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(riding(vertex + Vector3.UnitY) - riding(vertex))), 3);
        // The two right-angle checks would also accept the opposite normal, so the side it faces
        // is tested on its own.
        Assert.True(Vector3.Dot(normal, riding(vertex + SkinRig.Facing) - riding(vertex)) > 0f, $"{pose}: the normal turned inside out");
    }

    [Fact]
    public void A_bone_moved_in_the_parts_space_moves_its_vertices_by_as_much_in_the_bodys_space()
    {
        // The Body sits in the part unturned, so the two spaces differ by an offset only.
        using var rig = Strip(BoneWeight.Single(1));
        rig.Bone(1).LocalPosition += new Vector3(0f, 2f, -1f);

        // The vertex starts at (2, 0, 0) and gains the bone's whole step of (0, 2, -1), as its
        // weight is all on bone 1.
        Near(new Vector3(2f, 2f, -1f), rig.Deformed().Positions[2], "vertex on the moved bone");
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(0.25f, 0.75f, 1.5f)]
    [InlineData(1f, 0f, 0f)]
    public void A_vertex_split_between_two_bones_lands_between_where_each_would_take_it(float toStill, float toRaised, float height)
    {
        // Only the ratio of the weights counts. The raised bone moves up 2, so the height is 2 ×
        // toRaised / (toStill + toRaised): 3:3 gives 1, 0.25:0.75 gives 1.5 and 1:0 gives 0.
        using var rig = Strip(new BoneWeight(0, toStill, 1, toRaised));
        rig.Bone(1).LocalPosition += new Vector3(0f, 2f, 0f);

        Near(new Vector3(1f, height, 0f), rig.Deformed().Positions[1], $"split {toStill}:{toRaised}");
    }

    /// <summary>
    /// Four bones at the corners of a unit square; vertices on one bone (in runs, and once through its second slot), on
    /// two, three and four, one on none, and a run sharing one blend, each with a normal of its own.
    /// </summary>
    private static SkinRig Square()
    {
        // Positions and weights pair up by index, row by row. Vertices 0, 1 and 6 to 8 are on one
        // bone, 9 on bone 2 through its second slot, 2 to 4 on two, three and four bones, 5 on
        // none, 10 on two, and 11 to 14 share one blend. Keep both arrays at 15 entries when
        // changing either.
        var rig = new SkinRig(
            [
                new(0f, 0f, 0.2f), new(0.2f, 0.1f, 0f), new(0.5f, 0f, 0f), new(0.5f, 0.5f, 0.1f), new(0.6f, 0.6f, -0.1f), new(0.3f, 0.3f, 0.3f),
                new(1.2f, 1.1f, 0f), new(1f, 1.2f, 0.1f), new(0f, 1.2f, 0f), new(1.1f, 0f, 0f), new(0.9f, 0.9f, 0f),
                new(1f, 0.4f, 0f), new(1.1f, 0.5f, 0.2f), new(0.9f, 0.6f, -0.2f), new(1f, 0.7f, 0f),
            ],
            [
                BoneWeight.Single(0), BoneWeight.Single(0), new(0, 0.5f, 1, 0.5f), new(0, 0.2f, 1, 0.3f, 2, 0.5f), new(0, 0.1f, 1, 0.2f, 2, 0.3f, 3, 0.4f), new(0, 0f),
                BoneWeight.Single(3), BoneWeight.Single(3), BoneWeight.Single(2), new(1, 0f, 2, 1f), new(3, 0.7f, 1, 0.3f),
                new(1, 0.6f, 3, 0.4f), new(1, 0.6f, 3, 0.4f), new(1, 0.6f, 3, 0.4f), new(1, 0.6f, 3, 0.4f),
            ],
            Vector3.Zero,
            new Vector3(1f, 0f, 0f),
            new Vector3(0f, 1f, 0f),
            new Vector3(1f, 1f, 0f));
        // Replaces the single facing the rig gives all its vertices, so a normal taken from the
        // wrong vertex shows up. The -1 in Z keeps each vector from having zero length before it
        // is normalised.
        var normals = new Vector3[rig.Mesh.VertexCount];
        for (var v = 0; v < normals.Length; v++)
        {
            normals[v] = Vector3.Normalize(new Vector3(MathF.Sin(v), MathF.Cos(1.3f * v), -1f));
        }
        rig.Mesh.SetNormals(normals);
        return rig;
    }

    /// <summary>
    /// Each pose strains the normals in its own way. Under "mirrored", bone 2 scaled by -0.5 has
    /// determinant -0.125, so a normal is multiplied by 0.125 × -2 = -0.25 and comes out reversed.
    /// With bone 3 scaled to nothing, vertices 6 and 7 collapse onto the bone and fall back to
    /// their bind normals.
    /// </summary>
    public static TheoryData<string, Action<SkinRig>> SquarePoses => new()
    {
        { "turned and moved", rig => { rig.Bone(0).LocalRotation = Rotations.Euler(10f, 20f, 30f); rig.Bone(1).LocalPosition += new Vector3(0f, 0.5f, 0f); rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 45f); rig.Bone(2).LocalRotation = Rotations.Euler(90f, 0f, 0f); rig.Bone(3).LocalRotation = Rotations.Euler(0f, -60f, 15f); } },
        { "scaled evenly", rig => { rig.Bone(1).LocalScale = new Vector3(0.5f); rig.Bone(3).LocalScale = new Vector3(2f); rig.Bone(3).LocalRotation = Rotations.Euler(30f, 0f, 10f); rig.Bone(2).LocalRotation = Rotations.Euler(0f, 70f, 0f); } },
        { "scaled unevenly", rig => { rig.Bone(3).LocalScale = new Vector3(2f, 0.5f, 1f); rig.Bone(3).LocalRotation = Rotations.Euler(0f, 0f, 30f); rig.Bone(0).LocalScale = new Vector3(1f, 1f, 3f); } },
        { "mirrored", rig => { rig.Bone(3).LocalScale = new Vector3(-1f, 1f, 1f); rig.Bone(3).LocalRotation = Rotations.Euler(0f, 30f, 0f); rig.Bone(2).LocalScale = new Vector3(-0.5f); } },
        { "one bone scaled to nothing", rig => { rig.Bone(3).LocalScale = Vector3.Zero; rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 60f); } },
        { "under an armature stretched aslant", rig => { rig.Bone(0).Parent!.LocalScale = new Vector3(2f, 1f, 1f); rig.Bone(1).LocalRotation = Rotations.Euler(0f, 45f, 0f); rig.Bone(3).LocalRotation = Rotations.Euler(20f, 0f, 0f); } },
    };

    [Theory]
    [MemberData(nameof(SquarePoses))]
    public void Every_vertex_lands_where_its_bones_take_it_by_their_weights_with_the_normal_their_cofactors_give(string pose, Action<SkinRig> move)
    {
        using var rig = Square();
        // Deforms once at the bind pose, so the checked call below has to update a mesh that
        // already exists. The riding functions are then taken while the bones still stand at bind.
        rig.Deformed();
        var riding = new[] { rig.RidingOn(0), rig.RidingOn(1), rig.RidingOn(2), rig.RidingOn(3) };
        move(rig);
        var deformed = rig.Deformed();

        // Starting at the infinities lets the first vertex set both ends. The box is gathered from
        // the deformed positions, not the reference ones, because it is compared with the mesh's
        // bounds exactly, without a tolerance.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var v = 0; v < deformed.VertexCount; v++)
        {
            var (position, normal) = Reference(riding, rig.Mesh.Positions[v], rig.Mesh.Normals[v], rig.Mesh.BoneWeights[v]);
            Near(position, deformed.Positions[v], $"{pose}: vertex {v}");
            Assert.True(Vector3.Distance(normal, deformed.Normals[v]) < 1e-3f, $"{pose}: normal {v}: expected {normal}, got {deformed.Normals[v]}");
            min = Vector3.Min(min, deformed.Positions[v]);
            max = Vector3.Max(max, deformed.Positions[v]);
        }
        Assert.Equal(Bounds.FromMinMax(min, max), deformed.Bounds);
    }

    /// <summary>
    /// Linear blend skinning worked out from the bones' transforms: the weighted sum of where each bone carries the point,
    /// and of the normal through each bone's inverse transpose times its determinant's size (a bone with no inverse
    /// carries none), normalised, or the bind normal when nothing is left of it.
    /// </summary>
    private static (Vector3 Position, Vector3 Normal) Reference(Func<Vector3, Vector3>[] riding, Vector3 position, Vector3 normal, BoneWeight weight)
    {
        // The loop looks up riding for slots of zero weight too, so unused slots must still name
        // one of the rig's four bones.
        ReadOnlySpan<(int Bone, float Weight)> shares = [(weight.Bone0, weight.Weight0), (weight.Bone1, weight.Weight1), (weight.Bone2, weight.Weight2), (weight.Bone3, weight.Weight3)];
        // A vertex with no weight stays as modelled; summing its shares would put it at the origin
        // instead.
        if (weight.TotalWeight == 0f)
        {
            return (position, normal);
        }
        var p = Vector3.Zero;
        var n = Vector3.Zero;
        foreach (var (bone, share) in shares)
        {
            var ride = riding[bone];
            var origin = ride(Vector3.Zero);
            // The images of the unit axes, less that of the origin, are the rows of the bone's
            // linear part, since System.Numerics multiplies row vectors from the left. Working
            // from carried points keeps this independent of the renderer's own matrices.
            var x = ride(Vector3.UnitX) - origin;
            var y = ride(Vector3.UnitY) - origin;
            var z = ride(Vector3.UnitZ) - origin;
            var linear = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
            p += share * ride(position);
            // The position was added before this test, so a bone scaled to nothing still pulls the
            // vertex towards its own place while giving nothing to the normal.
            if (share > 0f && Matrix4x4.Invert(linear, out var inverse))
            {
                // The determinant's size makes each bone's share grow with the area it stretches:
                // an even scale of 2 gives 8 × 1/2 = 4, so that bone counts four times as much in
                // the blended normal. Dropping the factor would change only blends of bones that
                // scale differently.
                n += share * MathF.Abs(linear.GetDeterminant()) * Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse));
            }
        }
        // The limit is on the squared length, so a sum shorter than 1e-6 counts as nothing left;
        // normalising it would give noise or NaN.
        return (p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normal);
    }

    [Fact]
    public void Moving_the_whole_part_moves_nothing_in_the_bodys_space_and_rewrites_nothing()
    {
        using var rig = Strip(new BoneWeight(0, 0.5f, 1, 0.5f));
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 40f);
        // Copied out, so that the later comparison is not made against the same storage.
        var before = rig.Deformed().Positions.ToArray();
        var version = rig.Renderer.DrawnMesh!.Version;

        rig.Part.Position += new Vector3(50f, -3f, 20f);
        rig.Part.Rotation = Rotations.Euler(10f, 200f, 5f);

        // Body and bones hang under the Part and move together, so their places relative to each
        // other stay the same. The test demands no rewrite at all, although rounding in the world
        // matrices may differ at the new place.
        Assert.False(rig.Renderer.UpdateDeformedMesh());
        Assert.Equal(version, rig.Renderer.DrawnMesh!.Version);
        Assert.Equal(before, rig.Renderer.DrawnMesh.Positions.ToArray());
    }

    /// <summary>
    /// Each row loses bone 1 in another way: an empty slot, a slot whose object is destroyed, and
    /// an index past the end of the list.
    /// </summary>
    public static TheoryData<string, Action<SkinRig>> MissingBones => new()
    {
        { "a null bone", rig => rig.Renderer.Bones = [rig.Bone(0), null] },
        { "a destroyed bone", rig => EngineObject.DestroyImmediate(rig.Bone(1).GameObject) },
        { "a bone list too short", rig => rig.Renderer.Bones = [rig.Bone(0)] },
    };

    [Theory]
    [MemberData(nameof(MissingBones))]
    public void Vertices_of_a_missing_bone_stay_where_the_source_has_them(string missing, Action<SkinRig> lose)
    {
        using var rig = Strip(BoneWeight.Single(1));
        // Raising bone 0 proves that the rest is still skinned. If losing one bone switched off
        // the whole deformation, vertex 0 would stay at the origin and not reach (0, 1, 0).
        rig.Bone(0).LocalPosition += new Vector3(0f, 1f, 0f);
        lose(rig);
        var deformed = rig.Deformed();

        Near(new Vector3(2f, 0f, 0f), deformed.Positions[2], missing);
        Near(new Vector3(0f, 1f, 0f), deformed.Positions[0], $"{missing}: the bone still there");
    }

    [Fact]
    public void Blend_shapes_apply_in_the_bind_pose_so_their_offsets_turn_with_the_bone()
    {
        using var rig = Strip(BoneWeight.Single(1));
        rig.Mesh.AddBlendShape("Lift", [Vector3.Zero, Vector3.Zero, new Vector3(0f, 1f, 0f)]);
        var riding = rig.RidingOn(1);
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 90f);
        rig.Renderer.SetBlendShapeWeight(0, 100f);

        // The lift turns (2, 0, 0) into (2, 1, 0) first, and the bone then carries that point.
        // Adding the offset after skinning would raise the vertex along the Body's Y, however the
        // bone is turned.
        Near(riding(new Vector3(2f, 1f, 0f)), rig.Deformed().Positions[2], "lifted vertex on the turned bone");
    }

    [Fact]
    public void Find_bones_looks_below_the_root_by_name_and_leaves_missing_ones_empty_with_a_warning()
    {
        using var rig = Strip(BoneWeight.Single(1));
        var deep = new GameObject("joint7");
        // Placed under joint0, two levels below the armature, so a search of direct children alone
        // would miss it.
        deep.Transform.SetParent(rig.Bone(0), worldPositionStays: false);
        var root = rig.Bone(0).Parent!;

        rig.Renderer.FindBones(root, "joint7", "joint1", "joint9");

        Assert.Same(root, rig.Renderer.RootBone);
        // Bones follow the order of the names asked for, and a missing name keeps its slot as
        // null. Closing the gap would shift later bones away from the indices that the vertex
        // weights use.
        Assert.Equal([deep.Transform, rig.Bone(1), null], rig.Renderer.Bones);
        Assert.Contains(rig.World.LogSink.Messages(Diagnostics.LogLevel.Warning), line => line.Contains("'joint9'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_baked_mesh_is_the_deformed_pose_and_keeps_it_when_the_bones_move_on()
    {
        using var rig = Strip(new BoneWeight(0, 0.5f, 1, 0.5f));
        rig.Mesh.SetUvs([Vector2.Zero, new Vector2(0.5f, 0f), Vector2.One]);
        rig.Mesh.AddBlendShape("Lift", [new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.Zero]);
        rig.Renderer.SetBlendShapeWeight(0, 40f);
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 30f, 20f);
        var baked = new Mesh("Baked");

        rig.Renderer.BakeMesh(baked);
        var pose = rig.Renderer.DrawnMesh!;

        Assert.Equal(pose.Positions.ToArray(), baked.Positions.ToArray());
        Assert.Equal(pose.Normals.ToArray(), baked.Normals.ToArray());
        Assert.Equal(rig.Mesh.Uvs.ToArray(), baked.Uvs.ToArray());
        Assert.Equal(rig.Mesh.GetIndices().ToArray(), baked.GetIndices().ToArray());
        // The pose is already worked into the positions, so the baked mesh carries no blend shapes
        // or weights that could apply it a second time.
        Assert.Equal((0, 0), (baked.BlendShapeCount, baked.BoneWeights.Length));
        Assert.Equal(pose.Bounds, baked.Bounds);

        // The bone and the blend weight are now put back and the drawn mesh rewritten; the baked
        // positions stay equal to this copy only if they share no storage with that mesh.
        var kept = baked.Positions.ToArray();
        rig.Bone(1).LocalRotation = Quaternion.Identity;
        rig.Renderer.SetBlendShapeWeight(0, 0f);
        rig.Deformed();
        Assert.Equal(kept, baked.Positions.ToArray());
    }

    [Fact]
    public void Baking_sees_a_pose_set_after_the_last_update()
    {
        using var rig = Strip(BoneWeight.Single(1));
        // Brings the drawn mesh up to date before the bone moves, so it is stale when baking
        // starts. BakeMesh has to deform again by itself to reach (2, 0, 3).
        rig.Deformed();
        rig.Bone(1).LocalPosition += new Vector3(0f, 0f, 3f);
        var baked = new Mesh();

        rig.Renderer.BakeMesh(baked);

        Near(new Vector3(2f, 0f, 3f), baked.Positions[2], "baked vertex on the moved bone");
    }

    [Fact]
    public void Baking_into_its_own_meshes_is_refused()
    {
        using var rig = Strip(BoneWeight.Single(1));

        // The source holds the bind pose that each deformation starts from, and the drawn mesh is
        // the renderer's own output, so neither may be a target.
        Assert.Throws<ArgumentException>(() => rig.Renderer.BakeMesh(rig.Mesh));
        Assert.Throws<ArgumentException>(() => rig.Renderer.BakeMesh(rig.Renderer.DrawnMesh!));
    }

    [Fact]
    public void Bone_weights_are_checked_and_scaled_to_one()
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.One]);

        // The mesh has two vertices. The first three calls pass two entries and fail on a negative
        // bone index, a NaN weight and a negative weight; the fourth fails because one entry does
        // not match two vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(-1, 1f), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(0, float.NaN), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(0, 1f, 1, -0.5f), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([BoneWeight.Single(0)]));

        // Weights 2 and 6 add up to 8 and become 0.25 and 0.75. An entry adding up to zero is kept
        // as it is, as there is nothing to divide by.
        mesh.SetBoneWeights([new BoneWeight(0, 2f, 1, 6f), new BoneWeight(0, 0f)]);
        Assert.Equal([new BoneWeight(0, 0.25f, 1, 0.75f), new BoneWeight(0, 0f)], mesh.BoneWeights.ToArray());

        // Weights belong to vertices one by one, so changing the vertex count from two to one
        // drops them.
        mesh.SetPositions([Vector3.Zero]);
        Assert.Equal(0, mesh.BoneWeights.Length);
    }
}
