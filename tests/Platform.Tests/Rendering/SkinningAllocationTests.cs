/*
 * Holds skinning to zero managed allocation once it has settled. Six creatures share one source
 * mesh and are re-posed from the clock in each update, while a skinning pass registered for the
 * draw phase counts the meshes it rewrites. The world is stepped to warm up, then stepped again
 * between two readings of the thread's allocation counter.
 */
using System.Numerics;
using SerumSprint.Fixtures;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SkinningAllocationTests
{
    /// <summary>Animates its creature in OnUpdate, as the game's animators do.</summary>
    private sealed class Wiggle : Behaviour
    {
        public SkinnedMeshRenderer? Creature { get; set; }

        protected internal override void OnUpdate() => SkinnedCreature.Pose(Creature!, (float)Time.TimeSeconds, (float)Time.TimeSeconds);
    }

    [Fact]
    public void Steady_frames_of_six_animated_morphing_creatures_allocate_nothing()
    {
        using var world = new TestWorld();
        var pass = new SkinningPass();
        world.Engine.AddSystem(FramePhase.Draw, pass);
        var mesh = SkinnedCreature.BuildMesh();
        var creatures = new SkinnedMeshRenderer[6];
        for (var i = 0; i < creatures.Length; i++)
        {
            creatures[i] = SkinnedCreature.Build(mesh, new Vector3(i * 2f, 0f, 10f));
            creatures[i].GameObject.AddComponent<Wiggle>().Creature = creatures[i];
        }
        // Whatever is allocated only once, such as each creature's deformed mesh, has to happen in
        // these frames, before the counter is read.
        world.Step(30);
        // Taken before the first reading, since this array is itself an allocation.
        var versions = Array.ConvertAll(creatures, c => c.DrawnMesh!.Version);
        var rewrittenBefore = pass.Rewritten;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every creature was really deformed on every frame measured.
        Assert.Equal(60 * creatures.Length, pass.Rewritten - rewrittenBefore);
        Assert.All(creatures, (c, i) => Assert.True(c.DrawnMesh!.Version > versions[i]));
    }
}
