/*
 * Proves that two running particle systems, once warmed up, take no managed memory per frame. A
 * moving trail emits by rate in world space while a puff repeats a burst, and both are stepped and
 * culled into one reused list. A warm-up comes first, then settling, then the measured loop
 * between two readings of this thread's allocation counter. Checks on particle counts and travel
 * follow, so a zero cannot come from idle systems.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Rendering;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class ParticleAllocationTests
{
    /// <summary>Drags its object along +X every frame, like a racer leaving a trail.</summary>
    private sealed class Mover : Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(3f * Time.DeltaTime, 0f, 0f);
    }

    [Fact]
    public void Steady_frames_of_emitting_dying_and_culled_particles_allocate_nothing()
    {
        using var world = new TestWorld();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var trail = new GameObject("Trail").AddComponent<ParticleSystem>();
        trail.simulationSpace = ParticleSimulationSpace.World;
        trail.rateOverTime = 60f;
        trail.startLifetime = 0.4f;
        trail.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        trail.alphaOverLifetime = Curve.EaseInOut(0f, 1f, 1f, 0f);
        trail.GameObject.AddComponent<Mover>();
        var puff = new GameObject("Puff").AddComponent<ParticleSystem>();
        puff.shape = ParticleShapeType.Sphere;
        puff.shapeRadius = 0.3f;
        puff.gravityModifier = 0.5f;
        puff.rateOverTime = 0f;
        puff.duration = 0.25f;
        puff.bursts = [new ParticleBurst(0f, 12)];
        // At 0.3 s against a 0.25 s cycle, a burst dies about 3 frames after the next one fires.
        // With equal times, 12 births could cancel 12 deaths in one frame and puffChanges would
        // miss both.
        puff.startLifetime = 0.3f;
        puff.Transform.Position = new Vector3(0f, 0f, 8f);
        var visible = new List<ParticleSystem>();
        world.Step(60);
        world.Engine.Rendering.CullParticles(camera, visible);

        var trailStart = trail.WorldBounds.Center.X;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var puffChanges = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var count = puff.ParticleCount;
            world.Step(1);
            world.Engine.Rendering.CullParticles(camera, visible);
            puffChanges += puff.ParticleCount != count ? 1 : 0;
        }
        // Read before the assertions, because building their messages allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames really emitted and killed particles: the puff burst and died out eight times, and
        // the trail, emitting one particle and losing one a frame, followed its emitter 6 units along.
        Assert.True(puffChanges >= 16, $"only {puffChanges} frames changed the puff");
        // 60 particles a second living 0.4 s leave about 24 alive.
        Assert.InRange(trail.ParticleCount, 20, 30);
        Assert.InRange(trail.WorldBounds.Center.X - trailStart, 5.5f, 6.5f);
    }
}
