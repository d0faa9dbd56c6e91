/*
 * Checks how `Counting`, a small `Singleton<Counting>`, finds, creates and sets up its instance on
 * a bare engine. The lookup is made before the component's own creation hook, with no component
 * present, beside a second component, after the old instance is gone and while a scene is being
 * built. `SetupCount` rises with each `Setup` call, so a value of 1 proves both that the setup ran
 * and that it was not repeated. Frames are run before many of the counts are read, to give a late
 * hook the chance to set up again.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_lookup_before_the_creation_hook_sets_up_once_and_the_hook_later_does_not()
    {
        engine.Scenes.Register("S", _ =>
        {
            // The caller is created first, so its lookup runs while the singleton's own hook has not yet run.
            new GameObject("Caller").AddComponent<LookupOnCreate>();
            // Root objects keep the order in which they are made, which is why the test reads this
            // one back as `RootObjects[1]`.
            new GameObject("Single").AddComponent<Counting>();
        });
        engine.Scenes.LoadScene("S");
        engine.Frame(1.0 / 60);

        var inScene = engine.Scenes.ActiveScene.RootObjects[1].GetComponent<Counting>()!;
        Assert.Same(inScene, engine.Scenes.FindFirst<LookupOnCreate>()!.Found);
        Assert.Same(inScene, Counting.Instance);
        Assert.Equal(1, inScene.SetupCount);
        // An object called "[Counting]" would mean the early lookup had created its own instance
        // instead of finding the one in the scene.
        Assert.DoesNotContain(engine.Scenes.ActiveScene.RootObjects, o => o.Name == "[Counting]");
    }

    [Fact]
    public void Without_a_component_an_object_named_after_the_type_is_created_and_set_up_once()
    {
        var instance = Counting.Instance;

        Assert.Equal("[Counting]", instance.GameObject.Name);
        Assert.Same(instance, Counting.Instance);
        engine.Frame(1.0 / 60);
        Assert.Equal(1, instance.SetupCount);
    }

    [Fact]
    public void A_second_component_stays_unregistered_and_is_never_set_up()
    {
        var first = new GameObject("First").AddComponent<Counting>();
        var second = new GameObject("Second").AddComponent<Counting>();
        // The frame lets the creation hooks run before the counts are read; the second component
        // must stay alive at 0, neither set up nor destroyed.
        engine.Frame(1.0 / 60);

        Assert.Same(first, Counting.Instance);
        Assert.Equal(1, first.SetupCount);
        Assert.Equal(0, second.SetupCount);
        Assert.True(second.IsAlive);
    }

    /// <summary>Ways to empty the slot; a way that makes an engine returns it, so the test disposes it after its checks.</summary>
    public static TheoryData<string, Func<Engine, Counting, Engine?>> EmptiedSlots => new()
    {
        { "object destroyed at once", (_, old) => { EngineObject.DestroyImmediate(old.GameObject); return null; } },
        { "object destroyed at the frame's end", (e, old) => { EngineObject.Destroy(old.GameObject); e.Frame(1.0 / 60); return null; } },
        { "scene replaced", (e, _) => { e.Scenes.Register("Next", _ => { }); e.Scenes.LoadScene("Next"); return null; } },
        { "another engine on the thread", (_, _) => new Engine() },
    };

    [Theory]
    [MemberData(nameof(EmptiedSlots))]
    public void A_slot_whose_instance_is_gone_counts_as_empty(string how, Func<Engine, Counting, Engine?> empty)
    {
        var old = Counting.Instance;
        // `other` is null in the cases that stay on the first engine, which `using` accepts. In
        // the last case it is the new engine, kept until the checks are over because `fresh` lives
        // in it.
        using var other = empty(engine, old);

        var fresh = Counting.Instance;

        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsAlive, how);
        Assert.Equal(1, fresh.SetupCount);
        Assert.Equal("[Counting]", fresh.GameObject.Name);
    }

    [Fact]
    public void A_lookup_while_a_scene_is_being_built_registers_the_created_component_once()
    {
        Counting? during = null;
        // The builder adds nothing itself, so the lookup has to create the component in the middle
        // of the load, and a later lookup must return the same one.
        engine.Scenes.Register("S", _ => during = Counting.Instance);
        engine.Scenes.LoadScene("S");
        engine.Frame(1.0 / 60);

        Assert.NotNull(during);
        Assert.Same(during, Counting.Instance);
        Assert.Equal(1, during.SetupCount);
    }

    public static TheoryData<string, Action<Engine>> SceneLoads => new()
    {
        { "loaded at once", e => e.Scenes.LoadScene("S") },
        {
            "loaded in the background with activation held back", e =>
            {
                var load = e.Scenes.LoadSceneAsync("S");
                // Two frames pass while activation is held back, and the third, after the release,
                // lets the scene go live. The builder's lookup must find the authored component on
                // this path as well.
                load.AllowSceneActivation = false;
                e.Frame(1.0 / 60);
                e.Frame(1.0 / 60);
                load.AllowSceneActivation = true;
                e.Frame(1.0 / 60);
            }
        },
    };

    [Theory]
    [MemberData(nameof(SceneLoads))]
    public void A_lookup_inside_a_scene_builder_finds_the_component_the_builder_added(string how, Action<Engine> load)
    {
        Counting? authored = null;
        Counting? during = null;
        engine.Scenes.Register("S", _ =>
        {
            authored = new GameObject("Single").AddComponent<Counting>();
            during = Counting.Instance;
        });
        load(engine);
        engine.Frame(1.0 / 60);

        Assert.NotNull(authored);
        Assert.True(ReferenceEquals(authored, during), how);
        // Inactive objects are searched too, so a duplicate hidden by the load would also make
        // `Single` fail.
        Assert.Same(authored, Assert.Single(engine.Scenes.FindAll<Counting>(includeInactive: true)));
        Assert.Same(authored, Counting.Instance);
        Assert.Equal(1, authored.SetupCount);
    }

    public sealed class Counting : Singleton<Counting>
    {
        public int SetupCount;

        protected override void Setup() => SetupCount++;
    }

    private sealed class LookupOnCreate : Component
    {
        public Counting? Found;

        /// <summary>
        /// Runs in the creation hook and keeps what the lookup gave at that moment, so the test can
        /// compare it after the frame.
        /// </summary>
        protected override void OnCreate() => Found = Counting.Instance;
    }
}
