/*
 * Exercises the fly state's hook, which takes a trail effect from the pool, moves it with the
 * racer, tilts the dummy forward and hands the trail back when the flight ends. The constructor
 * registers the hook on the shared controller before any dummy exists, and each instance made
 * lands in a list through which the tests read the trail it holds. Tests switch states with Play,
 * which only sets parameters, so nothing changes until the next Step. A return is checked on both
 * the copy's active flag and the pool's own record.
 */
using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race.Animation;

public sealed class WingsFlyBehaviourTests : IDisposable
{
    private readonly HookWorld world = new();
    /// <summary>
    /// Filled by the hook's factory, one instance per animator, so index 0 belongs to the first
    /// dummy a test creates.
    /// </summary>
    private readonly List<WingsFlyBehaviour> made = [];

    public WingsFlyBehaviourTests()
    {
        world.Hook("fly", () => new WingsFlyBehaviour { flyFx = HookWorld.Effect("Trail") }, made);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_flying_racer_trails_its_effect_and_tilts_forward_until_it_lands()
    {
        var (racer, dummy, animator) = world.NewRacer<FlyMoveScenario>();
        HookWorld.Play(animator, "fly");
        world.Step();
        var trail = made[0].activeFlyFx;
        Assert.NotNull(trail);
        Assert.Equal(1, world.Active("Trail"));

        // The trail follows the controller's node along the track (within the frame's move), at the racer's own height.
        var start = trail!.Transform.Position;
        // A new racer stands still, so the start position above is taken before any movement and
        // the later difference is all flight.
        racer.CanMove = true;
        world.Step(15);
        var node = animator.Transform.Position;
        var at = trail.Transform.Position;
        Assert.True(at.Z - start.Z > 1f, $"trail from {start} to {at}");
        Assert.True(Vector2.Distance(new Vector2(node.X, node.Z), new Vector2(at.X, at.Z)) < 0.15f, $"trail at {at}, node at {node}");
        Assert.Equal(racer.Transform.Position.Y, at.Y, 3);
        // The controller's node sits 0.5 above the dummy, so this tells the racer's height apart
        // from the node's; a trail simply copying the node's position would fail here.
        Assert.NotEqual(node.Y, at.Y, 1);
        Assert.Equal(35f, TiltDegrees(dummy), 1);

        HookWorld.Play(animator, "run");
        // The tilt is checked only after these frames, as the dummy is given time to come level
        // again.
        world.Step(16);

        Assert.False(trail.ActiveSelf);
        Assert.False(world.Pool!.activeCachedObjects[trail]);
        Assert.Null(made[0].activeFlyFx);
        Assert.Equal(0f, TiltDegrees(dummy), 1);
    }

    /// <summary>
    /// Ways the fly state ends without its exit hook (or the racer stops racing) while a bot flies. Expected: the trail
    /// is back in the pool at the end of that frame, so the next level finds the ring's copy free.
    /// </summary>
    [Theory]
    [InlineData("the level (the racer's node) is destroyed")]
    [InlineData("the dummy is destroyed")]
    [InlineData("the dummy's node is deactivated")]
    [InlineData("the dummy is disabled")]
    [InlineData("the animator is disabled")]
    [InlineData("the animator is destroyed")]
    [InlineData("the racer controller is disabled")]
    public void A_trail_goes_back_to_the_pool_when_its_flyer_goes_mid_flight(string how)
    {
        var (racer, dummy, animator) = world.NewRacer<FlyMoveScenario>();
        HookWorld.Play(animator, "fly");
        world.Step();
        // The reference is taken while the flight is on, since the hook may have let go of the
        // trail, or its animator be gone, by the time of the checks.
        var trail = made[0].activeFlyFx!;
        Assert.True(trail.ActiveSelf);

        switch (how)
        {
            case "the level (the racer's node) is destroyed": EngineObject.Destroy(racer.GameObject); break;
            case "the dummy is destroyed": EngineObject.Destroy(dummy.GameObject); break;
            case "the dummy's node is deactivated": dummy.GameObject.SetActive(false); break;
            case "the dummy is disabled": dummy.Enabled = false; break;
            case "the animator is disabled": animator.Enabled = false; break;
            case "the animator is destroyed": EngineObject.Destroy(animator); break;
            // Takes the disabled racer controller, and also any label without a case of its own,
            // so a new data row needs its own case above.
            default: racer.Enabled = false; break;
        }
        world.Step(2);

        Assert.False(trail.ActiveSelf, how);
        Assert.False(world.Pool!.activeCachedObjects[trail], how);
        Assert.Equal(0, world.Active("Trail"));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void Entering_the_fly_state_with_a_trail_still_held_gives_that_one_back_first()
    {
        var (_, _, animator) = world.NewRacer<FlyMoveScenario>();
        HookWorld.Play(animator, "fly");
        world.Step();
        var first = made[0].activeFlyFx!;

        // Called directly, with no exit in between, to enter the state while the first trail is
        // still held.
        made[0].OnStateEnter(animator, default, 0);

        Assert.False(first.ActiveSelf);
        // The ring has four copies, so the second entry can get a different one; the single active
        // copy below shows that the first was given back.
        Assert.NotSame(first, made[0].activeFlyFx);
        Assert.Equal(1, world.Active("Trail"));
    }

    [Fact]
    public void A_dummy_that_is_not_racing_flies_without_a_trail_until_a_racer_takes_it()
    {
        var (dummy, animator) = world.NewDummy(new Vector3(4f, 0f, 0f));
        HookWorld.Play(animator, "fly");
        world.Step(20);
        Assert.Equal(0, world.Active("Trail"));
        Assert.Empty(world.Faults());
        // The tilt needs only the dummy, so it is reached even with no racer to trail behind.
        Assert.Equal(35f, TiltDegrees(dummy), 1);

        var (racer, _, _) = world.NewRacer<FlyMoveScenario>();
        racer.InitializeDummy(dummy);
        // The fly state is never left here, so the hook has to pick up its new racer while the
        // state runs, not on entry. The dummy that came with the racer is not flying, so the one
        // active trail is this dummy's.
        world.Step();

        Assert.Equal(1, world.Active("Trail"));
        Assert.Same(racer, made[0].pathMover);
    }

    [Fact]
    public void Without_a_pool_or_a_ring_the_flight_runs_without_a_trail()
    {
        using var bare = new HookWorld(withPool: false);
        // This world has a controller of its own, so its hooks go into a separate list from the
        // one the constructor fills.
        var hooks = new List<WingsFlyBehaviour>();
        bare.Hook("fly", () => new WingsFlyBehaviour { flyFx = HookWorld.Effect("Trail") }, hooks);
        var (_, _, animator) = bare.NewRacer<FlyMoveScenario>();
        HookWorld.Play(animator, "fly");
        // Five frames of flight and five after it take the hook through entry, running and exit
        // with nothing to spawn from.
        bare.Step(5);
        HookWorld.Play(animator, "run");
        bare.Step(5);

        Assert.Null(hooks[0].activeFlyFx);
        Assert.Empty(bare.Faults());
    }

    [Fact]
    public void A_pooled_trail_stopped_at_landing_fades_and_then_returns_by_itself()
    {
        using var fx = new HookWorld(withPool: false);
        var node = new GameObject("Pool");
        node.SetActive(false);
        var pool = node.AddComponent<GameObjectPool>();
        // The shipped rings replace the plain copies, whose empty template carries no PoolFx and
        // so has no particles to fade.
        RaceEffects.AddTo(pool);
        node.SetActive(true);
        var hooks = new List<WingsFlyBehaviour>();
        fx.Hook("fly", () => new WingsFlyBehaviour { flyFx = RaceEffects.FlyTrailTemplate }, hooks);
        var (_, _, animator) = fx.NewRacer<FlyMoveScenario>();
        HookWorld.Play(animator, "fly");
        fx.Step(30);
        var trail = hooks[0].activeFlyFx!;
        var effect = trail.GetComponent<PoolFx>()!;
        Assert.True(effect.Systems[0].ParticleCount > 0);

        HookWorld.Play(animator, "run");
        fx.Step(2);
        // Two frames after landing the copy is still out, because its particles are fading; it
        // must be back after the 40 frames that follow.
        Assert.True(trail.ActiveSelf);
        fx.Step(40);

        Assert.False(trail.ActiveSelf);
        Assert.False(pool.activeCachedObjects[trail]);
    }

    private static float TiltDegrees(Dummy dummy)
    {
        // The dummy turns about its own x axis only: the angle between its forward and the parent's.
        var forward = Vector3.Transform(Vector3.UnitZ, dummy.Transform.LocalRotation);
        // Leaning forward lowers the forward vector, so its y is negated to make that angle
        // positive. At 35 degrees forward is about (0, -0.574, 0.819), and Atan2(0.574, 0.819)
        // gives 35 again; a level dummy gives 0.
        return MathF.Atan2(-forward.Y, forward.Z) * (180f / MathF.PI);
    }
}
