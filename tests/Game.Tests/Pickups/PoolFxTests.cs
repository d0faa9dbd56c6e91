/*
 * Checks that an effect handed out by a pool goes back by itself once its particles are gone, with
 * no call to take it back. Burst builds a template with a particle system and a PoolFx, and Pool
 * puts it in a ring of two. The tests then run the engine in steps of a sixtieth of a second and
 * read the copy's active state and the pool's record of it.
 */
using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Pickups;

public sealed class PoolFxTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A one-shot burst of particles that live <paramref name="lifetime"/> seconds, its stop action as given.</summary>
    private static Template Burst(float lifetime, ParticleSystemStopAction stopAction, bool loop = false) => new("Burst", root =>
    {
        var system = root.AddComponent<ParticleSystem>();
        system.startLifetime = lifetime;
        // With no steady rate, the six particles at time 0 are the only ones, so without looping
        // the effect ends about one lifetime after it starts, not after its 0.1 s duration.
        system.rateOverTime = 0f;
        system.bursts = [new ParticleBurst(0f, 6)];
        system.duration = 0.1f;
        system.loop = loop;
        system.StopAction = stopAction;
        root.AddComponent<PoolFx>();
    });

    private static GameObjectPool Pool(Template template)
    {
        var node = new GameObject("Pool");
        node.SetActive(false);
        var pool = node.AddComponent<GameObjectPool>();
        pool.caches = [new GameObjectPool.ObjectCache { template = template, cacheSize = 2 }];
        node.SetActive(true);
        return pool;
    }

    /// <summary>The effect's particles live 0.5 s, or 1 s: it goes back when they are gone, however long that is.</summary>
    [Theory]
    [InlineData(0.5f, ParticleSystemStopAction.None)]
    [InlineData(1f, ParticleSystemStopAction.None)]
    [InlineData(0.5f, ParticleSystemStopAction.Disable)]
    [InlineData(0.5f, ParticleSystemStopAction.Callback)]
    public void A_pooled_effect_goes_back_to_its_pool_when_its_particles_stop(float lifetime, ParticleSystemStopAction authored)
    {
        var pool = Pool(Burst(lifetime, authored));

        var copy = GameObjectPool.SpawnByName("Burst", Vector3.One);
        var frames = 0;
        // The cap of 600 frames, ten seconds, ends the loop if the copy never goes back; the
        // checks below then fail.
        while (copy.ActiveSelf && frames < 600)
        {
            Assert.True(pool.activeCachedObjects[copy]);
            engine.Frame(Frame);
            frames++;
        }

        // Whichever stop action was authored, the copy ends up with Callback.
        Assert.Equal(ParticleSystemStopAction.Callback, copy.GetComponent<ParticleSystem>()!.StopAction);
        Assert.False(copy.ActiveSelf);
        Assert.False(pool.activeCachedObjects[copy]);
        // For a lifetime of 0.5 s this allows about 30 to 36 frames.
        Assert.InRange(frames * Frame, lifetime, lifetime + 0.1f);
    }

    [Fact]
    public void A_looping_effect_stays_out_until_it_is_stopped_and_its_last_particle_dies()
    {
        // The burst repeats every 0.1 s and its particles live 0.3 s, so some are alive throughout
        // the 300 frames.
        var pool = Pool(Burst(0.3f, ParticleSystemStopAction.None, loop: true));
        var copy = GameObjectPool.SpawnByName("Burst", Vector3.Zero);

        for (var i = 0; i < 300; i++)
        {
            engine.Frame(Frame);
        }
        Assert.True(copy.ActiveSelf);

        copy.GetComponent<ParticleSystem>()!.Stop();
        // Particles already out live at most 0.3 s, 18 frames, after the stop; 30 frames leave a
        // margin.
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(Frame);
        }
        Assert.False(copy.ActiveSelf);
        Assert.False(pool.activeCachedObjects[copy]);

        // Handed out again, it plays and goes back again.
        var again = GameObjectPool.SpawnByName("Burst", Vector3.Zero);
        // The template loops, so without this the effect would not end within the 60 frames below.
        again.GetComponent<ParticleSystem>()!.loop = false;
        for (var i = 0; i < 60; i++)
        {
            engine.Frame(Frame);
        }
        Assert.False(again.ActiveSelf);
    }
}
