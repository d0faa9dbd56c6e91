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
        var rig = Strip(BoneWeight.Single(1));
        var deformed = rig.Deformed();

        Assert.Equal(rig.Mesh.VertexCount, deformed.VertexCount);
        for (var v = 0; v < deformed.VertexCount; v++)
        {
            Near(rig.Mesh.Positions[v], deformed.Positions[v], $"vertex {v}");
            Near(SkinRig.Facing, deformed.Normals[v], $"normal {v}");
        }
    }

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
        var rig = Strip(BoneWeight.Single(1));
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
        Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(riding(vertex + Vector3.UnitX) - riding(vertex))), 3);
        Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(riding(vertex + Vector3.UnitY) - riding(vertex))), 3);
        Assert.True(Vector3.Dot(normal, riding(vertex + SkinRig.Facing) - riding(vertex)) > 0f, $"{pose}: the normal turned inside out");
    }

    [Fact]
    public void A_bone_moved_in_the_parts_space_moves_its_vertices_by_as_much_in_the_bodys_space()
    {
        // The Body sits in the part unturned, so the two spaces differ by an offset only.
        var rig = Strip(BoneWeight.Single(1));
        rig.Bone(1).LocalPosition += new Vector3(0f, 2f, -1f);

        Near(new Vector3(2f, 2f, -1f), rig.Deformed().Positions[2], "vertex on the moved bone");
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(0.25f, 0.75f, 1.5f)]
    [InlineData(1f, 0f, 0f)]
    public void A_vertex_split_between_two_bones_lands_between_where_each_would_take_it(float toStill, float toRaised, float height)
    {
        var rig = Strip(new BoneWeight(0, toStill, 1, toRaised));
        rig.Bone(1).LocalPosition += new Vector3(0f, 2f, 0f);

        Near(new Vector3(1f, height, 0f), rig.Deformed().Positions[1], $"split {toStill}:{toRaised}");
    }

    [Fact]
    public void Moving_the_whole_part_moves_nothing_in_the_bodys_space_and_rewrites_nothing()
    {
        var rig = Strip(new BoneWeight(0, 0.5f, 1, 0.5f));
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 40f);
        var before = rig.Deformed().Positions.ToArray();
        var version = rig.Renderer.DrawnMesh!.Version;

        rig.Part.Position += new Vector3(50f, -3f, 20f);
        rig.Part.Rotation = Rotations.Euler(10f, 200f, 5f);

        Assert.False(rig.Renderer.UpdateDeformedMesh());
        Assert.Equal(version, rig.Renderer.DrawnMesh!.Version);
        Assert.Equal(before, rig.Renderer.DrawnMesh.Positions.ToArray());
    }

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
        var rig = Strip(BoneWeight.Single(1));
        rig.Bone(0).LocalPosition += new Vector3(0f, 1f, 0f);
        lose(rig);
        var deformed = rig.Deformed();

        Near(new Vector3(2f, 0f, 0f), deformed.Positions[2], missing);
        Near(new Vector3(0f, 1f, 0f), deformed.Positions[0], $"{missing}: the bone still there");
    }

    [Fact]
    public void Blend_shapes_apply_in_the_bind_pose_so_their_offsets_turn_with_the_bone()
    {
        var rig = Strip(BoneWeight.Single(1));
        rig.Mesh.AddBlendShape("Lift", [Vector3.Zero, Vector3.Zero, new Vector3(0f, 1f, 0f)]);
        var riding = rig.RidingOn(1);
        rig.Bone(1).LocalRotation = Rotations.Euler(0f, 0f, 90f);
        rig.Renderer.SetBlendShapeWeight(0, 100f);

        Near(riding(new Vector3(2f, 1f, 0f)), rig.Deformed().Positions[2], "lifted vertex on the turned bone");
    }

    [Fact]
    public void Find_bones_looks_below_the_root_by_name_and_leaves_missing_ones_empty_with_a_warning()
    {
        var rig = Strip(BoneWeight.Single(1));
        var deep = new GameObject("joint7");
        deep.Transform.SetParent(rig.Bone(0), worldPositionStays: false);
        var root = rig.Bone(0).Parent!;

        rig.Renderer.FindBones(root, "joint7", "joint1", "joint9");

        Assert.Same(root, rig.Renderer.RootBone);
        Assert.Equal([deep.Transform, rig.Bone(1), null], rig.Renderer.Bones);
        Assert.Contains(rig.World.LogSink.Messages(Diagnostics.LogLevel.Warning), line => line.Contains("'joint9'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_baked_mesh_is_the_deformed_pose_and_keeps_it_when_the_bones_move_on()
    {
        var rig = Strip(new BoneWeight(0, 0.5f, 1, 0.5f));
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
        Assert.Equal((0, 0), (baked.BlendShapeCount, baked.BoneWeights.Length));
        Assert.Equal(pose.Bounds, baked.Bounds);

        var kept = baked.Positions.ToArray();
        rig.Bone(1).LocalRotation = Quaternion.Identity;
        rig.Renderer.SetBlendShapeWeight(0, 0f);
        rig.Deformed();
        Assert.Equal(kept, baked.Positions.ToArray());
    }

    [Fact]
    public void Baking_sees_a_pose_set_after_the_last_update()
    {
        var rig = Strip(BoneWeight.Single(1));
        rig.Deformed();
        rig.Bone(1).LocalPosition += new Vector3(0f, 0f, 3f);
        var baked = new Mesh();

        rig.Renderer.BakeMesh(baked);

        Near(new Vector3(2f, 0f, 3f), baked.Positions[2], "baked vertex on the moved bone");
    }

    [Fact]
    public void Baking_into_its_own_meshes_is_refused()
    {
        var rig = Strip(BoneWeight.Single(1));

        Assert.Throws<ArgumentException>(() => rig.Renderer.BakeMesh(rig.Mesh));
        Assert.Throws<ArgumentException>(() => rig.Renderer.BakeMesh(rig.Renderer.DrawnMesh!));
    }

    [Fact]
    public void Bone_weights_are_checked_and_scaled_to_one()
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.One]);

        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(-1, 1f), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(0, float.NaN), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([new BoneWeight(0, 1f, 1, -0.5f), BoneWeight.Single(0)]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights([BoneWeight.Single(0)]));

        mesh.SetBoneWeights([new BoneWeight(0, 2f, 1, 6f), new BoneWeight(0, 0f)]);
        Assert.Equal([new BoneWeight(0, 0.25f, 1, 0.75f), new BoneWeight(0, 0f)], mesh.BoneWeights.ToArray());

        mesh.SetPositions([Vector3.Zero]);
        Assert.Equal(0, mesh.BoneWeights.Length);
    }
}
