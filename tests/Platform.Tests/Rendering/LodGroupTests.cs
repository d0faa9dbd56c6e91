/*
 * Checks which level of detail a skinned creature shows, and that the shown mesh is up to date.
 * The constructor sets up a main camera and a creature at the origin, so moving the camera along Z
 * sets the distance directly. Each test then steps the world and updates the skinned meshes before
 * it looks at the result. The coarse mesh built here also serves the allocation test for level
 * switching.
 */
using System.Numerics;
using SerumSprint.Fixtures;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

/// <summary>A creature of <see cref="SkinnedCreature"/> with a one-triangle coarse level, switched by a <see cref="LodGroup"/> by its distance to the main camera.</summary>
public sealed class LodGroupTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Transform camera;
    private readonly SkinnedMeshRenderer creature;
    private readonly LodGroup group;

    public LodGroupTests()
    {
        var cameraNode = TestWorld.Spawn("Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        cameraNode.AddComponent<Camera>();
        camera = cameraNode.Transform;
        var full = SkinnedCreature.BuildMesh();
        creature = SkinnedCreature.Build(full, Vector3.Zero);
        // Comes after Build, because Coarse copies bind poses that Build writes into the full
        // mesh.
        creature.LodMeshes = [Coarse(full)];
        group = creature.GameObject.AddComponent<LodGroup>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>One triangle over the first, a middle and the last bone, with the full mesh's bind poses and two blend shapes that lift it.</summary>
    public static Mesh Coarse(Mesh full)
    {
        var mesh = new Mesh("Creature Coarse");
        mesh.SetPositions([new Vector3(0.2f, 0f, 0f), new Vector3(0f, 1.5f, 0.2f), new Vector3(-0.2f, 2.9f, 0f)]);
        mesh.SetIndices([0, 1, 2]);
        mesh.RecalculateNormals();
        // Each vertex hangs on a single bone, so the triangle spans the chain from its first to
        // its last bone and follows a move of any of the three.
        mesh.SetBoneWeights([BoneWeight.Single(0), BoneWeight.Single(SkinnedCreature.BoneCount / 2), BoneWeight.Single(SkinnedCreature.BoneCount - 1)]);
        mesh.SetBindPoses(full.BindPoses.ToArray());
        mesh.AddBlendShape("Bulge", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        // Moves nothing, but is needed all the same: a level must have as many blend shapes as its
        // source, or the renderer refuses it.
        mesh.AddBlendShape("Squash", [Vector3.Zero, Vector3.Zero, Vector3.Zero]);
        return mesh;
    }

    /// <summary>
    /// The level is the number of distances at or below the camera's distance, raised to the
    /// minimum if lower. At 15 with distances 9 and 20 one is reached, giving level 1; at exactly 9
    /// the first already counts.
    /// </summary>
    public static TheoryData<string, float, float[], int, int> Switches => new()
    {
        { "no distances: always full", 500f, [], 0, 0 },
        { "just inside the first distance", 8.99f, [9f], 0, 0 },
        { "at the first distance", 9f, [9f], 0, 1 },
        { "far beyond the only distance", 500f, [9f], 0, 1 },
        { "between two distances", 15f, [9f, 20f], 0, 1 },
        { "beyond both: a level past the last mesh shows the last", 25f, [9f, 20f], 0, 2 },
        { "a bot next to the camera", 0.5f, [9f], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_level_follows_the_distance_to_the_main_camera(string why, float distance, float[] distances, int minimum, int level)
    {
        group.Distances = distances;
        group.MinimumLevel = minimum;
        camera.Position = new Vector3(0f, 0f, distance);

        world.Step();
        // No skinning pass is added to this world, so the meshes are updated by hand after the
        // step.
        world.Engine.Rendering.UpdateSkinnedMeshes();

        Assert.True(level == group.Level, $"{why}: level {group.Level}, expected {level}.");
        // The group's level may run past the meshes while the renderer's stops at the last: level
        // 2 with one coarse mesh gives min(2, 1) = 1.
        Assert.Equal(Math.Min(level, creature.LodMeshes.Length), creature.LodLevel);
        Assert.Equal(level == 0 ? SkinnedCreature.Rings * SkinnedCreature.RingVertices : 3, creature.DrawnMesh!.VertexCount);
    }

    [Fact]
    public void A_level_shown_again_catches_up_with_the_bones_and_weights_that_moved_while_it_was_hidden()
    {
        group.Distances = [9f];
        camera.Position = new Vector3(0f, 0f, 5f);
        world.Step();
        world.Engine.Rendering.UpdateSkinnedMeshes();
        // Kept to prove later that coming back shows this same mesh again, not a new one.
        var fullMesh = creature.DrawnMesh!;

        camera.Position = new Vector3(0f, 0f, 50f);
        creature.SetBlendShapeWeight(0, 100f);
        world.Step();
        world.Engine.Rendering.UpdateSkinnedMeshes();
        // The coarse level shows the weight set while it was chosen: its triangle lifted by one unit.
        Assert.Equal(1f, creature.DrawnMesh!.Positions[0].Y, 1e-4f);

        // Moved while the coarse level is shown, so the full mesh misses the change until it is
        // chosen again.
        creature.Bones[0]!.LocalPosition = new Vector3(0f, 0f, 3f);
        camera.Position = new Vector3(0f, 0f, 5f);
        world.Step();
        world.Engine.Rendering.UpdateSkinnedMeshes();

        Assert.Same(fullMesh, creature.DrawnMesh);
        // The whole chain moved 3 units along Z while the full level was hidden; the first ring also bulged out by the weight.
        Assert.Equal(3f, fullMesh.Bounds.Center.Z, 0.05f);
        Assert.Equal(0.25f, fullMesh.Positions[0].X, 1e-3f);
    }

    [Fact]
    public void A_level_whose_blend_shapes_or_bind_poses_do_not_match_the_source_is_refused()
    {
        // A valid triangle in itself, so only the missing blend shapes and bind poses can cause
        // the refusal. The check runs on assignment, before any frame.
        var stray = new Mesh("Stray");
        stray.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        stray.SetIndices([0, 1, 2]);

        var fault = Assert.Throws<ArgumentException>(() => creature.LodMeshes = [stray]);

        Assert.Contains("'Stray' has 0 blend shapes and 0 bind poses, the source 'Creature' 2 and 30", fault.Message, StringComparison.Ordinal);
    }
}
