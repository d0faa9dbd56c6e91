/*
 * Pins down which lifecycle hooks a component receives, in which order and in which frame, as
 * objects are activated, moved, updated and destroyed. A Probe writes each hook into the journal
 * as "A.OnUpdate" and then runs the action attached to it, which is how a test interferes in the
 * middle of a frame. Step advances the world by frames, and Take returns what was journalled and
 * empties it, so a Take whose result is ignored marks the point from which the next check counts.
 * A frame runs pending starts, then updates, then after-updates, then deferred destroys.
 */
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// OnStart belongs to the first frame a component is live in, so the two lists differ by that
    /// entry alone; longer expectations spread them after the hooks that come before the frame.
    /// </summary>
    private static readonly string[] FirstFrame = ["A.OnStart", "A.OnUpdate", "A.OnAfterUpdate"];
    private static readonly string[] LaterFrame = ["A.OnUpdate", "A.OnAfterUpdate"];

    /// <summary>Each case builds an object "A" (or its parent), then acts on what it built.</summary>
    public static TheoryData<string, Func<GameObject>, string[], Action<GameObject>, string[]> ActivationCases => new()
    {
        {
            "added to a live object",
            () => WithProbe(TestWorld.Spawn("A")),
            ["A.OnCreate", "A.OnEnable"],
            a => a.SetActive(false),
            ["A.OnDisable"]
        },
        {
            "added to an inactive object, then activated",
            () => WithProbe(Inactive(TestWorld.Spawn("A"))),
            [],
            a => a.SetActive(true),
            ["A.OnCreate", "A.OnEnable"]
        },
        {
            "under an inactive parent, then the parent activated",
            () =>
            {
                // The parent is returned so that the case activates P and not A. P carries no
                // Probe, so the journal shows just what reaches the child.
                var parent = Inactive(TestWorld.Spawn("P"));
                WithProbe(TestWorld.Spawn("A", parent));
                return parent;
            },
            [],
            p => p.SetActive(true),
            ["A.OnCreate", "A.OnEnable"]
        },
        {
            "disabled before it was first live, then activated",
            () =>
            {
                // Switching the probe off before its object is live separates two conditions:
                // OnCreate needs an active object, while OnEnable also needs Enabled. Activation
                // therefore gives OnCreate alone.
                var a = WithProbe(Inactive(TestWorld.Spawn("A")));
                a.GetComponent<Probe>()!.Enabled = false;
                return a;
            },
            [],
            a => a.SetActive(true),
            ["A.OnCreate"]
        },
        {
            "disabled while live, then enabled",
            () =>
            {
                // Here the probe is live as soon as it is added, so clearing Enabled already
                // journals OnDisable while building, and enabling it again must not repeat
                // OnCreate.
                var a = WithProbe(TestWorld.Spawn("A"));
                a.GetComponent<Probe>()!.Enabled = false;
                return a;
            },
            ["A.OnCreate", "A.OnEnable", "A.OnDisable"],
            a => a.GetComponent<Probe>()!.Enabled = true,
            ["A.OnEnable"]
        },
        {
            "deactivated, then reactivated",
            () => Inactive(WithProbe(TestWorld.Spawn("A"))),
            ["A.OnCreate", "A.OnEnable", "A.OnDisable"],
            a => a.SetActive(true),
            ["A.OnEnable"]
        },
        {
            "live, then parented under an inactive object",
            () => WithProbe(TestWorld.Spawn("A")),
            ["A.OnCreate", "A.OnEnable"],
            a => a.Transform.SetParent(Inactive(TestWorld.Spawn("P")).Transform),
            ["A.OnDisable"]
        },
        {
            "under an inactive parent, then moved to the root",
            () => WithProbe(TestWorld.Spawn("A", Inactive(TestWorld.Spawn("P")))),
            [],
            a => a.Transform.SetParent(null),
            ["A.OnCreate", "A.OnEnable"]
        },
        {
            "live, then set active again (no change)",
            () => WithProbe(TestWorld.Spawn("A")),
            ["A.OnCreate", "A.OnEnable"],
            a => a.SetActive(true),
            []
        },
    };

    /// <summary>
    /// The cases hold delegates rather than finished objects because spawning needs a TestWorld,
    /// and that exists only once the test body runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Create_enable_and_disable_follow_activation(string name, Func<GameObject> build, string[] afterBuild, Action<GameObject> act, string[] afterAct)
    {
        using var world = new TestWorld();

        var built = build();
        // Taking the journal here checks the build and also empties it, so the second check sees
        // nothing but the hooks caused by the act.
        Assert.True(afterBuild.SequenceEqual(world.Take()), name + ": after building");
        act(built);
        Assert.True(afterAct.SequenceEqual(world.Take()), name + ": after acting");
    }

    /// <summary>
    /// Ways for a child to drop out of its parent's child list while that list is being walked. The
    /// sibling chosen is the parent's last child: with A, B and C present, ChildCount - 1 = 2 picks
    /// C.
    /// </summary>
    public static TheoryData<string, Action<Probe>> Departures => new()
    {
        { "moves to the root", p => p.Transform.SetParent(null) },
        { "moves under a sibling", p => p.Transform.SetParent(p.Transform.Parent!.GetChild(p.Transform.Parent.ChildCount - 1)) },
        { "destroys itself at once", p => EngineObject.DestroyImmediate(p.GameObject) },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_child_leaving_during_activation_does_not_make_its_siblings_miss_their_hooks(string name, Action<Probe> leave)
    {
        using var world = new TestWorld();
        // The parent starts inactive so that no child is created yet; the later SetActive then has
        // to reach A, B and C in one walk.
        var parent = Inactive(TestWorld.Spawn("P"));
        // A leaves from inside its own OnCreate, before B and C have had theirs. A walk by index
        // over the live child list would then skip B, which moves into A's place.
        TestWorld.SpawnProbe("A", parent, "OnCreate", leave);
        TestWorld.SpawnProbe("B", parent);
        TestWorld.SpawnProbe("C", parent);
        world.Take();

        parent.SetActive(true);

        // Other hooks depend on how A left, so just the OnCreate entries are compared. An exact
        // match also shows that A, moved under C, is not created a second time when the walk gets
        // there.
        var created = world.Take().Where(e => e.EndsWith(".OnCreate", StringComparison.Ordinal)).ToArray();
        Assert.True(new[] { "A.OnCreate", "B.OnCreate", "C.OnCreate" }.SequenceEqual(created), $"{name}: {string.Join(", ", created)}");
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_child_leaving_during_its_parents_destroy_does_not_make_its_siblings_survive(string name, Action<Probe> leave)
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("P");
        // The probe acts in OnDisable, which runs while P is already being destroyed. The last
        // case thus calls DestroyImmediate on an object whose destruction is under way.
        var leaver = TestWorld.SpawnProbe("A", parent, "OnDisable", leave);
        var siblings = new[] { TestWorld.SpawnProbe("B", parent), TestWorld.SpawnProbe("C", parent) };

        EngineObject.DestroyImmediate(parent);

        Assert.All(siblings, s => Assert.False(s.GameObject.IsAlive, name));
        // Leaving does not save A: even after moving to the root during the teardown it must be
        // dead, and the scene must have no root objects left.
        Assert.False(leaver.GameObject.IsAlive, name);
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Start_runs_once_in_the_first_frame_before_the_first_update()
    {
        using var world = new TestWorld();
        TestWorld.SpawnProbe("A");
        world.Take();

        world.Step();
        Assert.Equal(FirstFrame, world.Take());
        world.Step();
        Assert.Equal(LaterFrame, world.Take());
    }

    [Fact]
    public void A_component_enabled_later_starts_in_the_frame_it_is_first_live_and_only_once()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        // The probe goes off before any frame has run, so three frames pass without OnStart; the
        // start stays pending until the component is live again.
        probe.Enabled = false;
        world.Step(3);
        Assert.Equal(["A.OnCreate", "A.OnEnable", "A.OnDisable"], world.Take());

        probe.Enabled = true;
        world.Step();
        Assert.Equal(["A.OnEnable", .. FirstFrame], world.Take());

        // Going off and on between frames gives OnDisable and OnEnable, but the start has been
        // used up, so the next frame is an ordinary later one.
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        world.Step();
        Assert.Equal(["A.OnDisable", "A.OnEnable", .. LaterFrame], world.Take());
    }

    [Fact]
    public void An_object_created_during_update_is_not_run_until_it_starts_next_frame()
    {
        using var world = new TestWorld();
        var created = false;
        TestWorld.SpawnProbe("A", hook: "OnUpdate", action: _ =>
        {
            // OnUpdate runs again in the second frame, so without this flag another B would be
            // spawned there and add entries to the expected list.
            if (!created)
            {
                created = true;
                TestWorld.Spawn("B").AddComponent<Probe>();
            }
        });
        world.Take();

        world.Step();
        // B gets OnCreate and OnEnable at once, inside A's update. It then receives neither
        // OnUpdate nor OnAfterUpdate in this frame, because it has not started.
        Assert.Equal(["A.OnStart", "A.OnUpdate", "B.OnCreate", "B.OnEnable", "A.OnAfterUpdate"], world.Take());
        world.Step();
        // Each phase covers the components in turn before the next phase begins, so B starts ahead
        // of A's update.
        Assert.Equal(["B.OnStart", "A.OnUpdate", "B.OnUpdate", "A.OnAfterUpdate", "B.OnAfterUpdate"], world.Take());
    }

    [Fact]
    public void An_object_made_live_by_another_start_starts_and_updates_in_the_same_frame()
    {
        using var world = new TestWorld();
        // B appears while starts are still being handed out, so it joins the same pass. That is
        // the difference from an object created during an update, which waits for the next frame.
        TestWorld.SpawnProbe("A", hook: "OnStart", action: _ => TestWorld.Spawn("B").AddComponent<Probe>());
        world.Take();

        world.Step();

        Assert.Equal(
            ["A.OnStart", "B.OnCreate", "B.OnEnable", "B.OnStart", "A.OnUpdate", "B.OnUpdate", "A.OnAfterUpdate", "B.OnAfterUpdate"],
            world.Take());
    }

    public static TheoryData<string, Action<Probe>> SwitchOffs => new()
    {
        { "disabling the behaviour", b => b.Enabled = false },
        { "deactivating its object", b => b.GameObject.SetActive(false) },
        { "deactivating its parent", b => b.Transform.Parent!.GameObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_component_switched_off_during_the_update_walk_is_skipped_for_the_rest_of_the_frame(string name, Action<Probe> switchOff)
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("P");
        Probe? later = null;
        // The lambda captures the variable and not its present null value; it is read during Step,
        // after the next line has filled it. A has to be spawned first so that its update comes
        // before B's, and outside P so that deactivating P does not stop A.
        TestWorld.SpawnProbe("A", hook: "OnUpdate", action: _ => switchOff(later!));
        later = TestWorld.SpawnProbe("B", parent);
        world.Take();

        world.Step();

        // Both probes start, then A's update switches B off: OnDisable is journalled immediately,
        // and B's OnUpdate and OnAfterUpdate are missing for this frame.
        Assert.True(
            new[] { "A.OnStart", "B.OnStart", "A.OnUpdate", "B.OnDisable", "A.OnAfterUpdate" }.SequenceEqual(world.Take()),
            name);
    }

    [Fact]
    public void A_deferred_destroy_keeps_the_object_alive_until_the_end_of_the_frame()
    {
        using var world = new TestWorld();
        // The victim is spawned first, so in each phase B runs before A. By the time A asks for
        // the destroy, B has already had its update.
        var victim = TestWorld.SpawnProbe("B");
        var attacker = TestWorld.SpawnProbe("A");
        world.Step();
        world.Take();
        // These actions are attached after the first frame, so the destroy happens in the second,
        // where no OnStart entries mix in.
        attacker.On("OnUpdate", _ => EngineObject.Destroy(victim.GameObject));
        attacker.On("OnAfterUpdate", a => a.Note(EngineObject.Alive(victim.GameObject) ? "B alive" : "B gone"));

        world.Step();

        // B still receives OnAfterUpdate after the request and still counts as alive when A looks.
        // Its OnDisable and OnDestroy come after the last after-update.
        Assert.Equal(
            ["B.OnUpdate", "A.OnUpdate", "B.OnAfterUpdate", "A.OnAfterUpdate", "A.B alive", "B.OnDisable", "B.OnDestroy"],
            world.Take());
        Assert.False(victim.GameObject.IsAlive);
        Assert.False(victim.IsAlive);
        Assert.DoesNotContain(victim.GameObject, world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroy_immediate_runs_the_hooks_before_it_returns()
    {
        using var world = new TestWorld();
        var victim = TestWorld.SpawnProbe("B");
        world.Take();

        EngineObject.DestroyImmediate(victim.GameObject);

        Assert.Equal(["B.OnDisable", "B.OnDestroy"], world.Take());
        Assert.False(EngineObject.Alive(victim.GameObject));
        Assert.Null(victim.GameObject.GetComponent<Probe>());
        world.Step();
        Assert.Empty(world.Take());
    }

    [Fact]
    public void A_delayed_destroy_waits_that_many_seconds_of_game_time()
    {
        using var world = new TestWorld();
        var victim = TestWorld.SpawnProbe("B").GameObject;
        world.Step();
        EngineObject.Destroy(victim, 0.5f);

        // With a time scale of 0 game time stands still, so even 100 frames must not use up the
        // half second.
        world.Time.TimeScale = 0f;
        world.Step(100);
        Assert.True(victim.IsAlive);

        world.Time.TimeScale = 1f;
        // The counts fit frames of 1/60 second: 29 of them make about 0.483 seconds, still short
        // of 0.5, and the thirtieth reaches it.
        world.Step(29);
        Assert.True(victim.IsAlive);
        world.Step();
        Assert.False(victim.IsAlive);
    }

    /// <summary>
    /// Destroying repeats no OnDisable for a component that is already off, and a component that
    /// never had OnCreate gets no OnDestroy either.
    /// </summary>
    public static TheoryData<string, Func<GameObject>, string[]> DestroyCases => new()
    {
        { "live", () => WithProbe(TestWorld.Spawn("A")), ["A.OnDisable", "A.OnDestroy"] },
        { "created, then deactivated", () => Inactive(WithProbe(TestWorld.Spawn("A"))), ["A.OnDestroy"] },
        { "built inactive, never created", () => WithProbe(Inactive(TestWorld.Spawn("A"))), [] },
    };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void On_destroy_runs_only_for_created_components(string name, Func<GameObject> build, string[] expected)
    {
        using var world = new TestWorld();
        var gameObject = build();
        world.Take();

        EngineObject.DestroyImmediate(gameObject);

        Assert.True(expected.SequenceEqual(world.Take()), name);
        Assert.False(gameObject.IsAlive);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_whole_subtree()
    {
        using var world = new TestWorld();
        var parent = TestWorld.SpawnProbe("P").GameObject;
        var child = TestWorld.SpawnProbe("C", parent).GameObject;
        var grandchild = TestWorld.SpawnProbe("G", child).GameObject;
        var sibling = TestWorld.SpawnProbe("S").GameObject;
        world.Take();

        EngineObject.Destroy(parent);
        // Asking twice before the frame ends must not run the hooks twice; the exact list below
        // would show a repeat.
        EngineObject.Destroy(parent);
        world.Step();

        // The frame also starts and updates the probes before the destroy takes effect, so those
        // entries are filtered out.
        var journal = world.Take().Where(e => e.EndsWith("OnDisable", StringComparison.Ordinal) || e.EndsWith("OnDestroy", StringComparison.Ordinal));
        // Destruction goes from the top down: each object finishes its OnDisable and OnDestroy
        // before its child begins.
        Assert.Equal(["P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy", "G.OnDisable", "G.OnDestroy"], journal);
        Assert.All([parent, child, grandchild], o => Assert.False(o.IsAlive));
        Assert.True(sibling.IsAlive);
        Assert.Equal([sibling], world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        world.Take();

        // Destroy is deferred for a component as well, so it can still be found until the frame
        // ends, and it even gets its start and updates in that frame.
        EngineObject.Destroy(probe);
        Assert.Same(probe, probe.GameObject.GetComponent<Probe>());
        world.Step();

        Assert.Equal(["A.OnStart", "A.OnUpdate", "A.OnAfterUpdate", "A.OnDisable", "A.OnDestroy"], world.Take());
        Assert.True(probe.GameObject.IsAlive);
        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.Equal([probe.Transform], probe.GameObject.Components);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent()
    {
        using var world = new TestWorld();
        var gameObject = WithProbe(TestWorld.Spawn("A"));
        EngineObject.DestroyImmediate(gameObject);
        world.Take();

        Assert.False(EngineObject.Alive(null));
        Assert.False(EngineObject.Alive(gameObject));
        Assert.Null(gameObject.GetComponent<Probe>());
        Assert.False(gameObject.TryGetComponent<Probe>(out _));
        Assert.Empty(gameObject.GetComponents<Probe>());
        Assert.Equal("A (destroyed)", gameObject.ToString());
        // On a destroyed object SetActive and both forms of Destroy are silently ignored, while
        // adding a component throws. The empty journal at the end shows that no hook ran again.
        gameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => gameObject.AddComponent<Probe>());
        EngineObject.Destroy(gameObject);
        EngineObject.DestroyImmediate(gameObject);
        world.Step();
        Assert.Empty(world.Take());
    }

    [Fact]
    public void Destroying_a_transform_is_refused_with_an_error()
    {
        using var world = new TestWorld();
        var gameObject = TestWorld.Spawn("A", TestWorld.Spawn("P"));

        // The refusal is logged and not thrown. The message names the full path, P/A, so the
        // object can be found in the hierarchy.
        EngineObject.DestroyImmediate(gameObject.Transform);

        Assert.True(gameObject.IsAlive);
        Assert.True(gameObject.Transform.IsAlive);
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("'P/A'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnable")]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnAfterUpdate")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_fault_in_a_hook_is_logged_with_the_path_and_the_other_components_still_run(string hook)
    {
        using var world = new TestWorld();
        var root = TestWorld.Spawn("Root");
        var gameObject = TestWorld.Spawn("Faulty", root);
        // The object is switched off before the probes are added, so that the throwing action can
        // be attached before OnCreate is called.
        gameObject.SetActive(false);
        gameObject.AddComponent<Probe>().On(hook, _ => throw new InvalidOperationException("broken " + hook));
        // The neighbour is added after the faulty probe, so it shows whether the hooks go on past
        // the fault. Both sit on one object, and the label tells their entries apart.
        var neighbour = gameObject.AddComponent<Probe>();
        neighbour.Label = "N";
        neighbour.RecordsPhysicsSteps = true;
        gameObject.SetActive(true);
        // Several frames run so that at least one physics step falls due; the destroy that follows
        // brings the last two hooks into play.
        world.Step(3);
        EngineObject.Destroy(gameObject);
        world.Step();

        var errors = world.Errors();
        Assert.Contains(errors, e => e.Contains($"Probe.{hook} on 'Root/Faulty'", StringComparison.Ordinal) && e.Contains("broken " + hook, StringComparison.Ordinal));
        var journal = world.Take();
        // For a fault in OnCreate the neighbour's OnEnable is looked for, which shows it got
        // beyond creation; for the other hooks its own entry for the same hook is enough.
        Assert.Contains("N." + (hook == "OnCreate" ? "OnEnable" : hook), journal);
        Assert.Contains("N.OnDestroy", journal);
        // Probe records a hook before running its action, so this entry appears even when
        // OnDestroy itself throws, and it shows that an earlier fault does not cost the component
        // its OnDestroy.
        Assert.Contains("Faulty.OnDestroy", journal);
    }

    /// <summary>
    /// Returns its argument so that calls can be nested, and the nesting order matters:
    /// WithProbe(Inactive(x)) journals nothing, while Inactive(WithProbe(x)) journals OnCreate,
    /// OnEnable and OnDisable.
    /// </summary>
    private static GameObject WithProbe(GameObject gameObject)
    {
        gameObject.AddComponent<Probe>();
        return gameObject;
    }

    private static GameObject Inactive(GameObject gameObject)
    {
        gameObject.SetActive(false);
        return gameObject;
    }
}
