/*
 * Measures that switching skinned creatures between levels of detail takes no managed memory once
 * everything is warm. Six creatures share one full and one coarse mesh, a swinging camera carries
 * them across the switching distance, and a skinning pass in the draw phase updates their meshes.
 * The warm-up frames must run before the byte counter is read, or one-time work would be counted.
 */
using System.Numerics;
using SerumSprint.Fixtures;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LodAllocationTests
{
    /// <summary>Swings the camera back and forth along the creatures, so they switch levels every few frames.</summary>
    private sealed class Sweep : Behaviour
    {
        /// <summary>
        /// With 20 × sin(4t) the camera passes a distance of 9 from the creature at x = 0 four
        /// times in each period of about 1.57 seconds.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Position = new Vector3(0f, 0f, 20f * MathF.Sin(4f * (float)Time.TimeSeconds));
    }

    [Fact]
    public void Creatures_switching_levels_every_few_frames_allocate_nothing_once_their_levels_are_prepared()
    {
        using var world = new TestWorld();
        var pass = new SkinningPass();
        world.Engine.AddSystem(FramePhase.Draw, pass);
        var camera = TestWorld.Spawn("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<Sweep>();
        var mesh = SkinnedCreature.BuildMesh();
        Mesh? coarse = null;
        var groups = new LodGroup[6];
        for (var i = 0; i < groups.Length; i++)
        {
            var creature = SkinnedCreature.Build(mesh, new Vector3(i * 2f, 0f, 0f));
            // The first creature writes the bind poses the coarse mesh copies.
            coarse ??= LodGroupTests.Coarse(mesh);
            creature.LodMeshes = [coarse];
            creature.PrepareLevels();
            groups[i] = creature.GameObject.AddComponent<LodGroup>();
            groups[i].Distances = [9f];
        }
        world.Step(30);
        var switches = 0;
        // Made before the counter is read, since this array is itself an allocation.
        var last = Array.ConvertAll(groups, g => g.Level);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 120; frame++)
        {
            world.Step();
            for (var i = 0; i < groups.Length; i++)
            {
                switches += groups[i].Level != last[i] ? 1 : 0;
                last[i] = groups[i].Level;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove nothing about switching if the levels had hardly changed, so
        // enough switches are demanded too.
        Assert.True(switches >= 12, $"only {switches} switches while measured");
    }
}
