/*
 * Checks the particle effects of the race against the hooks that name them and the pool that holds
 * them. One test walks the animator states of the shipped controllers and compares the effect
 * names found there with RaceEffects.Rings. The others fill a GameObjectPool through
 * RaceEffects.AddTo, spawn copies by name and step the engine at 60 frames a second. The pool's
 * node stays inactive until its caches are filled, and activating it is what makes the copies. The
 * engine and its log belong to one test instance and end with it.
 */
using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Effects;

public sealed class RaceEffectsTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the particles' random choices repeat from run to run, so the bounds on
    /// counts and centres below do not pass or fail by chance.
    /// </summary>
    private readonly Engine engine = new() { Random = new(5) };
    private readonly MemoryLogSink log = new();

    public RaceEffectsTests()
    {
        // Attached before a test body runs, so warnings raised while the pool is being set up are
        // caught as well.
        engine.Log.AddSink(log);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The effects that must end by themselves. FlyTrail is left out, so the test that waits for a
    /// copy to switch itself off does not run on it.
    /// </summary>
    public static TheoryData<string> OneShots => [RaceEffects.StepDust, RaceEffects.SwimSplash, RaceEffects.ClimbGrip, RaceEffects.PunchHit, RaceEffects.StunStars];

    [Fact]
    public void Every_effect_a_shipped_hook_spawns_has_a_ring_and_the_shared_node_hooks_sit_on_one_controller()
    {
        // Ring names are those of the templates, the same strings a hook's effect carries, so the
        // two sets can be compared directly.
        var rings = RaceEffects.Rings.Select(ring => ring.Template.Name).ToHashSet();
        var named = new List<string>();
        var sinks = new List<string>();
        var flights = new List<string>();
        foreach (var controller in ShippedControllers())
        {
            foreach (var state in controller.States)
            {
                foreach (var hook in state.CreateBehaviours())
                {
                    var where = controller.AssetName + "/" + state.Name;
                    // A hook whose effect is unset yields a text such as "(none) at Dummy
                    // Animations/swim". No ring has that name, so the subset check fails and its
                    // message shows the state at fault. Hooks of other kinds give null and are
                    // passed over.
                    var effect = hook switch
                    {
                        CycleBehaviour cycle => cycle.Effect?.Name ?? "(none) at " + where,
                        WingsFlyBehaviour fly => fly.flyFx?.Name ?? "(none) at " + where,
                        _ => null,
                    };
                    if (effect is not null)
                    {
                        named.Add(effect);
                    }
                    if (hook is SwimBehaviour)
                    {
                        sinks.Add(where);
                    }
                    if (hook is WingsFlyBehaviour)
                    {
                        flights.Add(where);
                    }
                }
            }
        }

        // The first argument is the superset: a ring that no hook names is allowed, a hook naming
        // an effect without a ring is not.
        Assert.Subset(rings, named.ToHashSet());
        Assert.Equal(5, named.Distinct().Count());
        // The whole list is compared, so a second state with this hook fails the test just as a
        // missing one does.
        Assert.Equal(["Dummy Animations/swim"], sinks);
        Assert.Equal(["Left Wing Swings/fly"], flights);
    }

    [Fact]
    public void The_rings_hold_the_peak_of_every_racer_and_are_added_after_those_a_pool_has()
    {
        var node = new GameObject("Pool");
        node.SetActive(false);
        var pool = node.AddComponent<GameObjectPool>();
        // A ring already in the pool, to show that AddTo appends to the caches instead of
        // replacing them.
        pool.caches = [new GameObjectPool.ObjectCache { template = new Template("Coin Sparkle", static _ => { }), cacheSize = 3 }];
        RaceEffects.AddTo(pool);
        node.SetActive(true);

        Assert.Equal(["Coin Sparkle", .. RaceEffects.Rings.Select(ring => ring.Template.Name)], pool.caches.Select(ring => ring._name));
        // Skips the coin ring that was there first. ToDictionary throws on a repeated key, so two
        // rings of one name would fail here.
        var sizes = pool.caches.Skip(1).ToDictionary(ring => ring._name, ring => ring.objects.Length);
        // Racers × moments per second at the fastest upgraded speeds × seconds each effect lives.
        Assert.Equal(40, sizes[RaceEffects.StepDust]);
        Assert.Equal(23, sizes[RaceEffects.SwimSplash]);
        Assert.Equal(47, sizes[RaceEffects.ClimbGrip]);
        Assert.Equal(6, sizes[RaceEffects.PunchHit]);
        // Trails and stun stars are held to a lower bound only: at least one copy for each racer
        // at the same time.
        Assert.True(sizes[RaceEffects.FlyTrail] >= RaceEffects.MaxRacers);
        Assert.True(sizes[RaceEffects.StunStars] >= RaceEffects.MaxRacers);
        Assert.All(pool.caches, ring => Assert.All(ring.objects, copy => Assert.False(copy.ActiveSelf)));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_effect_plays_where_it_is_spawned_and_goes_back_to_the_pool_by_itself(string name)
    {
        var pool = NewPool();
        var at = new Vector3(3f, 1f, -2f);
        var copy = GameObjectPool.SpawnByName(name, at);
        // Particles are counted only after a frame has run, since the spawn call alone need not
        // have emitted them.
        engine.Frame(1.0 / 60);
        var systems = copy.GetComponents<ParticleSystem>();
        Assert.NotEmpty(systems);
        Assert.Contains(systems, system => system.ParticleCount > 0);
        Assert.All(systems, system => Assert.True(system.ParticleCount <= 12, $"{name}: {system.ParticleCount} particles"));
        Assert.All(systems, system => Assert.True(Vector3.Distance(at, system.WorldBounds.Center) < 1f, $"{name}: particles round {system.WorldBounds.Center}"));

        var frames = 0;
        // Stops after 600 frames, which is 10 seconds at 60 a second, so an effect that never ends
        // fails the assertion instead of hanging the run.
        while (copy.ActiveSelf && frames < 600)
        {
            engine.Frame(1.0 / 60);
            frames++;
        }

        Assert.False(copy.ActiveSelf, $"{name} still out after 10 s");
        // The pool keeps its own flag for each copy; it must be cleared along with the node's
        // active state, or the ring would still count the copy as out.
        Assert.False(pool.activeCachedObjects[copy]);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_copy_reused_while_still_playing_starts_its_burst_again()
    {
        NewPool();
        var ring = Array.Find(GameObjectPool.Pool!.caches, cache => cache._name == RaceEffects.PunchHit)!;
        var copies = new List<GameObject>();
        // Takes as many copies as the ring has, so the next spawn can only be served by one that
        // is still out.
        for (var i = 0; i < ring.objects.Length; i++)
        {
            copies.Add(GameObjectPool.SpawnByName(RaceEffects.PunchHit, Vector3.Zero));
        }
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);

        // Spawned five units above the others, so the centre of the bounds tells a new burst from
        // leftovers of the old one at the origin.
        var reused = GameObjectPool.SpawnByName(RaceEffects.PunchHit, new Vector3(0f, 5f, 0f));
        engine.Frame(1.0 / 60);

        Assert.Contains(reused, copies);
        var sparks = reused.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.IsPlaying || sparks.ParticleCount > 0);
        Assert.True(sparks.WorldBounds.Center.Y > 4f, $"burst round {sparks.WorldBounds.Center}");
    }

    /// <summary>
    /// Builds an active pool holding only the race's rings. AddTo has to run before
    /// SetActive(true), because the copies are made from the caches as they stand at activation.
    /// </summary>
    private GameObjectPool NewPool()
    {
        var node = new GameObject("Pool");
        node.SetActive(false);
        var pool = node.AddComponent<GameObjectPool>();
        RaceEffects.AddTo(pool);
        node.SetActive(true);
        return pool;
    }

    /// <summary>The dummy's controller and every controller of every shipped part.</summary>
    private List<AnimatorController> ShippedControllers()
    {
        var controllers = new List<AnimatorController> { new DummyModel().Controller };
        var parts = new MorphPartTemplates();
        foreach (var name in parts.Names)
        {
            var root = engine.Scenes.Instantiate(parts.Find(name)!);
            // Inactive children are searched too, so an animator on a part's hidden node is not
            // missed.
            controllers.AddRange(root.GetComponentsInChildren<Animator>(includeInactive: true).Select(animator => animator.Controller!));
        }
        return controllers;
    }
}
