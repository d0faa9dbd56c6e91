/*
 * Checks particle emission, death, stopping, simulation space, randomness and culling by
 * inspecting particles after a set number of frames. A typical test gets a playing system from
 * Emitter, adjusts its fields, advances the world with Step at 60 frames a second, then reads
 * ParticleCount, Particles or WorldBounds. Emitter takes no world: its GameObject joins the
 * TestWorld made most recently, so one must exist before the call. The field initialiser sees to
 * that, and Dispose ends the world after the test.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so time scale, particles and
    /// logged entries do not carry over from one case to the next.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Counts the stop callbacks it hears.</summary>
    private sealed class StopCounter : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls { get; private set; }

        public void OnParticleSystemStopped(ParticleSystem system) => Calls++;
    }

    private sealed class ThrowingStopHandler : Behaviour, IParticleSystemStoppedHandler
    {
        public void OnParticleSystemStopped(ParticleSystem system) => throw new InvalidOperationException("handler fault");
    }

    /// <summary>An emitter at the origin that shoots straight along +Z and keeps its particles for <paramref name="lifetime"/> seconds.</summary>
    private static ParticleSystem Emitter(float rate = 0f, float lifetime = 10f, float duration = 1f, bool loop = true, params ParticleBurst[] bursts)
    {
        var system = new GameObject("Emitter").AddComponent<ParticleSystem>();
        system.rateOverTime = rate;
        system.startLifetime = lifetime;
        system.duration = duration;
        system.loop = loop;
        system.bursts = bursts;
        system.shapeAngle = 0f;
        // Well above the largest burst used here, 200, so the cap matters just where a test lowers
        // it.
        system.maxParticles = 1000;
        // Play emits nothing by itself: a burst at time 0 comes with the next Step. That is why
        // tests can still change shape, speed or cap on the returned system before its first
        // particle exists.
        system.Play();
        return system;
    }

    [Theory]
    // rate per second, frames of 1/60 s, particles expected
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 120, 60)]
    [InlineData(6f, 30, 3)]
    [InlineData(0f, 120, 0)]
    public void Emission_by_rate_makes_rate_times_seconds_particles(float rate, int frames, int expected)
    {
        // Expected is rate × frames / 60, for example 6 × 30 / 60 = 3. The default lifetime of 10
        // s outlasts the longest run of 2 s, so no death lowers the count.
        var system = Emitter(rate);
        world.Step(frames);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void A_burst_fires_once_per_cycle_at_its_time()
    {
        // The checks fall at 0.33 s (before the burst), 0.67 s (after it), 1.33 s (second cycle,
        // burst not yet due) and 1.67 s (after the second burst).
        var system = Emitter(duration: 1f, bursts: new ParticleBurst(0.5f, 5));
        world.Step(20);
        Assert.Equal(0, system.ParticleCount);
        world.Step(20);
        Assert.Equal(5, system.ParticleCount);
        world.Step(40);
        Assert.Equal(5, system.ParticleCount);
        // The second cycle's burst, 1.5 s in.
        world.Step(20);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void A_burst_at_time_zero_fires_in_the_first_frame_of_each_cycle_and_the_cap_holds()
    {
        // A cycle is 30 frames, so the second burst lands in frame 31. It would bring the count to
        // 80, and the cap cuts it to 50.
        var system = Emitter(duration: 0.5f, bursts: new ParticleBurst(0f, 40));
        system.maxParticles = 50;
        world.Step(1);
        Assert.Equal(40, system.ParticleCount);
        world.Step(30);
        Assert.Equal(50, system.ParticleCount);

        // Emit works whether playing or not, under the same cap.
        system.Stop();
        system.Clear();
        system.Emit(3);
        Assert.Equal(3, system.ParticleCount);
        // 3 + 80 would be 83. The request is filled up to the cap and the rest is dropped without
        // an error.
        system.Emit(80);
        Assert.Equal(50, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var system = Emitter(lifetime: 0.5f, duration: 0.1f, loop: false, bursts: new ParticleBurst(0f, 4));
        world.Step(28);
        Assert.Equal(4, system.ParticleCount);
        // A particle is born with age 0 in its first frame and ages from the next one, so 28
        // frames give 27 / 60 = 0.45 s. Ageing it in the birth frame too would give 0.467 and
        // fail.
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.Age, 0.44f, 0.46f));
        // Frame 32 puts the age at 31 / 60 = 0.517 s, past the lifetime. Emission ended at 0.1 s,
        // so with the last particle gone the whole effect counts as over.
        world.Step(4);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsEffectAlive);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_then_calls_back_exactly_once_per_play()
    {
        var system = Emitter(rate: 20f, lifetime: 0.5f);
        system.StopAction = ParticleSystemStopAction.Callback;
        var counter = system.GameObject.AddComponent<StopCounter>();
        // After 0.5 s about 10 particles are alive, of evenly spread ages.
        world.Step(30);
        Assert.Equal(0, counter.Calls);

        system.Stop();
        Assert.False(system.IsPlaying);
        var atStop = system.ParticleCount;
        // A further 0.33 s removes the particles that were older than about 0.17 s at Stop, so
        // some but not all remain. IsPlaying is already false here while IsEffectAlive stays true,
        // and the callback waits for the latter to end.
        world.Step(20);
        Assert.True(system.ParticleCount is > 0, "particles alive at Stop must live on");
        Assert.True(system.ParticleCount < atStop);
        Assert.True(system.IsEffectAlive);
        Assert.Equal(0, counter.Calls);

        world.Step(20);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(1, counter.Calls);
        // An idle second must not repeat the callback. The Play below arms it again, which brings
        // the count to 2 after the second Stop.
        world.Step(60);
        Assert.Equal(1, counter.Calls);

        system.Play();
        world.Step(10);
        system.Stop();
        world.Step(60);
        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void A_stop_handler_that_throws_is_logged_and_the_others_still_hear_the_stop()
    {
        var system = Emitter(loop: false, lifetime: 0.1f, duration: 0.1f, bursts: new ParticleBurst(0f, 1));
        system.StopAction = ParticleSystemStopAction.Callback;
        // Added ahead of the counter, so if handlers are called in component order, the counter
        // hears the stop just when the exception is caught around each handler and not around the
        // whole round.
        system.GameObject.AddComponent<ThrowingStopHandler>();
        var counter = system.GameObject.AddComponent<StopCounter>();
        world.Step(30);
        Assert.Equal(1, counter.Calls);
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains(nameof(IParticleSystemStoppedHandler.OnParticleSystemStopped), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, false, true)]
    [InlineData(ParticleSystemStopAction.Destroy, true, false)]
    public void A_finished_one_shot_runs_its_stop_action(ParticleSystemStopAction action, bool stillActive, bool stillAlive)
    {
        var system = Emitter(loop: false, lifetime: 0.2f, duration: 0.1f, bursts: new ParticleBurst(0f, 3));
        system.StopAction = action;
        // Kept in a local because the Destroy case reads the node after it is gone. It then
        // reports IsAlive false while ActiveSelf still reads true.
        var node = system.GameObject;
        // 6 frames are the 0.1 s duration: emission is over, but the particles live to 0.2 s, so
        // the stop action must not have run yet.
        world.Step(6);
        Assert.True(node.ActiveSelf);
        Assert.False(system.IsPlaying);
        Assert.Equal(3, system.ParticleCount);
        world.Step(20);
        Assert.Equal(stillActive, node.ActiveSelf);
        Assert.Equal(stillAlive, node.IsAlive);
    }

    [Fact]
    public void An_effect_switched_off_by_its_stop_action_plays_again_when_reactivated()
    {
        var system = Emitter(loop: false, lifetime: 0.1f, duration: 0.1f, bursts: new ParticleBurst(0f, 3));
        system.StopAction = ParticleSystemStopAction.Disable;
        world.Step(20);
        Assert.False(system.GameObject.ActiveSelf);

        // Reactivating starts the system without a call to Play and from time 0, so the burst
        // fires again in the next frame. The stop action is armed again as well and switches the
        // node off a second time.
        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
        world.Step(1);
        Assert.Equal(3, system.ParticleCount);
        world.Step(20);
        Assert.False(system.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 5, false)]
    [InlineData(true, 20, true)]
    public void A_one_shot_emits_for_one_duration_and_a_looping_system_for_ever(bool loop, int expected, bool playing)
    {
        var system = Emitter(rate: 10f, duration: 0.5f, loop: loop);
        // In 2 s the one-shot emits for its 0.5 s, 10 × 0.5 = 5, and the looping system
        // throughout, 10 × 2 = 20. Nothing dies within the 10 s lifetime.
        world.Step(120);
        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(playing, system.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_particles_stay_where_emitted_and_local_ones_follow_the_emitter(ParticleSimulationSpace space, float expectedX)
    {
        // With one motionless particle the centre of WorldBounds is the particle's own position.
        // It is born at the origin in the first step, before the emitter moves to x = 5.
        var system = Emitter(bursts: new ParticleBurst(0f, 1));
        system.startSpeed = 0f;
        system.simulationSpace = space;
        world.Step(1);
        system.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Step(1);
        Assert.Equal(expectedX, system.WorldBounds.Center.X, 3);
    }

    [Fact]
    public void Switched_off_emission_keeps_the_system_playing_but_emits_nothing()
    {
        var system = Emitter(rate: 10f, bursts: new ParticleBurst(0.5f, 3));
        system.EmissionEnabled = false;
        // These 1.5 s would have given 15 particles by rate and a burst at 0.5 s.
        world.Step(90);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        system.EmissionEnabled = true;
        world.Step(60);
        // One second gives 10 by rate plus 3 from one burst. Bursts are due at 1.5 s and 2.5 s,
        // the two ends of this window, and one of them falls inside. A higher count would mean
        // that emission missed while switched off had been made up.
        Assert.Equal(13, system.ParticleCount);
    }

    [Fact]
    public void Clear_removes_the_particles_and_a_paused_game_freezes_them()
    {
        var system = Emitter(rate: 10f);
        system.startSpeed = 2f;
        world.Step(30);
        // ToArray takes a copy, so the comparison is with the state before the pause and not with
        // the live particles.
        var before = system.Particles.ToArray();
        world.Time.TimeScale = 0f;
        world.Step(30);
        Assert.Equal(before, system.Particles.ToArray());
        // Works while the time scale is still 0, without a further step.
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_curves_shape_size_and_alpha()
    {
        var system = Emitter(lifetime: 1f, bursts: new ParticleBurst(0f, 1));
        system.startSpeed = 0f;
        system.startSize = 0.4f;
        system.startColor = new Color(1f, 0.5f, 0f, 0.8f);
        system.gravityModifier = 1f;
        system.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 2f);
        system.alphaOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        // The particle is born in frame 1, so after 31 frames its age is 0.5 s, half its lifetime.
        // Free fall at about 9.81 gives 0.5 × 9.81 × 0.25 = 1.23 units, and the range leaves room
        // for the error of stepwise integration. Size is 0.4 × 1.5 = 0.6 and alpha 0.8 × 0.5 =
        // 0.4, while green keeps its start value.
        world.Step(31);
        var particle = system.Particles[0];
        Assert.InRange(particle.Position.Y, -1.3f, -1.1f);
        Assert.Equal(0.6f, particle.Size, 2);
        Assert.Equal(0.4f, particle.Color.A, 2);
        Assert.Equal(0.5f, particle.Color.G, 3);
    }

    [Fact]
    public void The_same_seed_repeats_the_particles_and_another_seed_does_not()
    {
        static Particle[] Run(int seed)
        {
            using var run = new TestWorld();
            // Set before the emitter exists, so that every random draw for its particles comes
            // from the seeded source.
            run.Engine.Random = new GameRandom(seed);
            var system = Emitter(rate: 40f);
            system.shape = ParticleShapeType.Sphere;
            system.shapeRadius = 0.5f;
            system.startSpeed = 3f;
            run.Step(45);
            return system.Particles.ToArray();
        }

        var first = Run(7);
        // 40 × 45 / 60 = 30. The check keeps the comparisons below from passing or failing on
        // empty arrays.
        Assert.Equal(30, first.Length);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void A_cone_shoots_within_its_angle_and_a_sphere_emits_inside_its_radius()
    {
        var cone = Emitter(bursts: new ParticleBurst(0f, 200));
        cone.shapeAngle = 30f;
        var sphere = Emitter(bursts: new ParticleBurst(0f, 200));
        sphere.shape = ParticleShapeType.Sphere;
        sphere.shapeRadius = 2f;
        // Without speed a particle's position is the point where it was emitted.
        sphere.startSpeed = 0f;
        world.Step(1);
        // The Z part of a unit direction is the cosine of its angle to +Z, so being within 30°
        // means Z is at least 0.866.
        Assert.All(cone.Particles.ToArray(), p => Assert.True(Vector3.Normalize(p.Velocity).Z >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f));
        Assert.All(sphere.Particles.ToArray(), p => Assert.True(p.Position.Length() <= 2f + 1e-4f));
        // The upper bound alone would also hold if all particles sat at the centre, so one must
        // lie beyond half the radius.
        Assert.Contains(sphere.Particles.ToArray(), p => p.Position.Length() > 1f);
    }

    [Fact]
    public void Start_randomness_spreads_speed_size_and_lifetime_below_their_start_values()
    {
        // A randomness r spreads a value from start × (1 − r) up to start: speed 4 × 0.5 = 2 to 4,
        // size 0 to 0.5, lifetime 10 × 0.8 = 8 to 10.
        var system = Emitter(bursts: new ParticleBurst(0f, 100));
        system.startSpeed = 4f;
        system.startSize = 0.5f;
        system.startSpeedRandomness = 0.5f;
        system.startSizeRandomness = 1f;
        system.startLifetimeRandomness = 0.2f;
        world.Step(1);
        var particles = system.Particles.ToArray();
        Assert.All(particles, p => Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 4f + 1e-4f));
        Assert.All(particles, p => Assert.InRange(p.StartSize, 0f, 0.5f));
        Assert.All(particles, p => Assert.InRange(p.Lifetime, 8f - 1e-4f, 10f));
        // The ranges would also accept identical particles, so 100 of them must cover most of the
        // 2 units of speed allowed.
        Assert.True(particles.Max(p => p.Velocity.Length()) - particles.Min(p => p.Velocity.Length()) > 1.5f, "speeds are not spread");
        Assert.True(particles.Max(p => p.StartSize) - particles.Min(p => p.StartSize) > 0.3f, "sizes are not spread");
    }

    [Fact]
    public void Particle_systems_are_culled_by_the_box_their_particles_fill()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var ahead = Emitter(bursts: new ParticleBurst(0f, 3));
        ahead.Transform.Position = new Vector3(0f, 0f, 10f);
        var behind = Emitter(bursts: new ParticleBurst(0f, 3));
        behind.Transform.Position = new Vector3(0f, 0f, -10f);
        // Stands at the same place as the visible system but has no particles, hence no box to
        // draw.
        var empty = Emitter();
        empty.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(1);
        var visible = new List<ParticleSystem>();
        var culled = world.Engine.Rendering.CullParticles(camera, visible);
        Assert.Equal([ahead], visible);
        // Counts the system behind the camera; the empty one is neither visible nor counted as
        // culled.
        Assert.Equal(1, culled);
        ahead.Enabled = false;
        // The list still holds the earlier result, so Assert.Empty also shows that CullParticles
        // clears it before filling.
        world.Engine.Rendering.CullParticles(camera, visible);
        Assert.Empty(visible);
    }
}
