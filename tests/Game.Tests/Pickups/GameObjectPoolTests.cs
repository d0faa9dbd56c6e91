/*
 * Checks a pool that keeps a fixed ring of copies for each template, hands them out by name or by
 * template and takes them back for reuse. Tests build a pool with NewPool, then act through the
 * static GameObjectPool calls, which find the pool of the current engine. Results are read from
 * the ring's copies and index, from activeCachedObjects, which records whether a handed-out copy
 * is still out, and from the warnings caught in the log sink. Each test has its own engine, so no
 * pool carries over.
 */
using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Pickups;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, which matters
/// because one test here measures allocations.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class GameObjectPoolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with a fresh
    /// engine. Game objects are created without naming an engine and belong to the current one, so
    /// this must exist before any of them.
    /// </summary>
    private readonly Engine engine = new();
    private readonly MemoryLogSink log = new();
    private readonly Template spark = Effect("Spark");

    public GameObjectPoolTests()
    {
        engine.Log.AddSink(log);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A ring of three sparks. Steps: "s" asks for a copy, "uN" takes copy N back through the pool, "dN" deactivates
    /// copy N directly. Expected: the copies handed out, the ring's index afterwards and the warnings logged.
    /// </summary>
    [Theory]
    [InlineData("three requests hand out each copy once", "s s s", "0 1 2", 0, 0)]
    [InlineData("a fourth reuses the copy just before the start", "s s s s", "0 1 2 2", 1, 1)]
    [InlineData("a fifth reuses the next one", "s s s s s", "0 1 2 2 0", 2, 2)]
    [InlineData("the search wraps round to a copy taken back", "s s s s u0 s", "0 1 2 2 0", 1, 1)]
    [InlineData("a copy that was deactivated by anyone is idle again", "s s s d1 s", "0 1 2 1", 2, 0)]
    public void A_ring_hands_out_copies_in_ring_order_and_reuses_when_it_runs_out(string name, string steps, string handedOut, int index, int warnings)
    {
        // With three slots the index is back at 0 after three requests. A fourth finds every copy
        // out, reuses copy 2, the one before the start, and leaves the index at 1; a fifth starts
        // at 1 and so reuses copy 0.
        var pool = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 3 });
        var ring = pool.caches[0];
        var handed = new List<int>();
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 's':
                    // Records the slot number of the copy; one from outside the ring would give -1
                    // and fail the comparison below.
                    handed.Add(Array.IndexOf(ring.objects, GameObjectPool.SpawnByName("Spark", Vector3.Zero)));
                    break;
                case 'u':
                    // Subtracting '0' turns the digit into a slot, so "u0" means copy 0; only
                    // slots 0 to 9 can be written this way.
                    GameObjectPool.Unspawn(ring.objects[step[1] - '0']);
                    break;
                default:
                    // The pool is not told of this. The request after "d1" still gets copy 1
                    // without a warning, so a copy counts as idle by its active state.
                    ring.objects[step[1] - '0'].SetActive(false);
                    break;
            }
        }

        Assert.True(handedOut == string.Join(' ', handed), $"{name}: handed out {string.Join(' ', handed)}");
        Assert.Equal(index, ring.cacheIndex);
        // Zero warnings give an empty sequence, so the same check also proves that nothing was
        // logged while the ring had an idle copy.
        var expected = Enumerable.Repeat("Spawn of Spark exceeds cache size of 3! Reusing already active object.", warnings);
        Assert.Equal(expected, log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_reused_copy_is_taken_back_and_activated_again()
    {
        var pool = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 2 });
        GameObjectPool.SpawnByName("Spark", Vector3.Zero);
        var second = GameObjectPool.SpawnByName("Spark", Vector3.Zero);

        // Both copies are out and the index has wrapped to 0, so the slot before it, 1, is reused:
        // the second copy.
        var reused = GameObjectPool.SpawnByName("Spark", Vector3.Zero);

        Assert.Same(second, reused);
        Assert.True(reused.ActiveSelf);
        // Enabled when made (then deactivated), when first handed out, and again when reused.
        Assert.Equal(3, reused.GetComponent<EnableCounter>()!.Enables);
        Assert.True(pool.activeCachedObjects[reused]);
    }

    [Fact]
    public void Set_up_fills_every_ring_with_inactive_numbered_copies_under_one_fx_node()
    {
        var pool = NewPool(
            new GameObjectPool.ObjectCache { template = spark, cacheSize = 2, _name = "authored" },
            new GameObjectPool.ObjectCache { template = Effect("Dust"), cacheSize = 1 });

        Assert.Same(pool, GameObjectPool.Pool);
        // Set-up overwrites the ring's authored name with the name of its template.
        Assert.Equal(["Spark", "Dust"], pool.caches.Select(c => c._name));
        var names = pool.caches.SelectMany(c => c.objects).Select(o => o.Name);
        Assert.Equal(["Spark(Clone)0", "Spark(Clone)1", "Dust(Clone)0"], names);
        var fx = pool.caches[0].objects[0].Transform.Parent!;
        Assert.Equal("Fx", fx.Name);
        Assert.Null(fx.Parent);
        Assert.All(pool.caches.SelectMany(c => c.objects), o => Assert.Same(fx, o.Transform.Parent));
        Assert.All(pool.caches.SelectMany(c => c.objects), o => Assert.False(o.ActiveSelf));
        // A copy enters this record when it is handed out; filling the rings adds none.
        Assert.Empty(pool.activeCachedObjects);
    }

    [Fact]
    public void A_copy_is_placed_at_the_position_and_keeps_its_rotation_unless_one_is_given()
    {
        NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 });
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var first = GameObjectPool.SpawnByName("Spark", new Vector3(1f, 2f, 3f), turned);
        // Taken back first, so that the next request finds the only copy idle and does not go
        // through reuse.
        GameObjectPool.Unspawn(first);

        var again = GameObjectPool.SpawnByName("Spark", new Vector3(4f, 5f, 6f));

        Assert.Same(first, again);
        Assert.Equal(new Vector3(4f, 5f, 6f), again.Transform.Position);
        Assert.Equal(turned, again.Transform.Rotation);
    }

    [Fact]
    public void Requests_by_a_shared_name_go_to_the_later_ring_and_by_template_to_that_templates_ring()
    {
        // Two separate templates with equal names: a lookup by name could mean either ring, a
        // lookup by reference only one.
        var otherSpark = Effect("Spark");
        var pool = NewPool(
            new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 },
            new GameObjectPool.ObjectCache { template = otherSpark, cacheSize = 1 });

        Assert.Same(pool.caches[1].objects[0], GameObjectPool.SpawnByName("Spark", Vector3.Zero));
        Assert.Same(pool.caches[0].objects[0], GameObjectPool.SpawnByRef(spark, Vector3.One, Quaternion.Identity));
        Assert.True(GameObjectPool.ChecNameTemplate("Spark"));
        // Names are matched with their case.
        Assert.False(GameObjectPool.ChecNameTemplate("spark"));
    }

    [Fact]
    public void A_template_without_a_ring_gets_an_unpooled_copy_under_the_fx_node()
    {
        var pool = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 });
        var fx = pool.caches[0].objects[0].Transform.Parent;

        var loose = GameObjectPool.SpawnByRef(Effect("Splash"), new Vector3(0f, 1f, 0f), Quaternion.Identity);

        Assert.Equal("Splash(Clone)", loose.Name);
        Assert.Same(fx, loose.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), loose.Transform.Position);
        Assert.False(pool.activeCachedObjects.ContainsKey(loose));
        // The pool has no record of this copy, so taking it back changes nothing and the copy
        // stays active.
        GameObjectPool.Unspawn(loose);
        Assert.True(loose.ActiveSelf);
    }

    [Fact]
    public void Taking_a_copy_back_twice_leaves_it_inactive_and_recorded_as_back()
    {
        var pool = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 });
        var copy = GameObjectPool.SpawnByName("Spark", Vector3.Zero);

        GameObjectPool.Unspawn(copy);
        GameObjectPool.Unspawn(copy);

        Assert.False(copy.ActiveSelf);
        Assert.False(pool.activeCachedObjects[copy]);
    }

    [Fact]
    public void A_copy_destroyed_with_what_it_hung_on_is_let_go_of_and_its_slot_filled_afresh()
    {
        var pool = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 2 });
        var racer = HangACopyOnARacerAndDestroyIt();
        // A frame lets the engine's queue of components waiting for their start drop the dead copy's.
        engine.Frame(1.0 / 60);

        // Objects with finalizers survive the first collection; running those and collecting again
        // frees them too, so a racer still alive afterwards is held by a real reference.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The pool lives as long as the scene: a dead copy in its records would keep the racer (and its level) alive.
        Assert.False(racer.IsAlive);
        var ring = pool.caches[0];
        // A replacement takes the number of the slot it fills, so the names are the same as after
        // set-up.
        Assert.Equal(["Spark(Clone)0", "Spark(Clone)1"], ring.objects.Select(o => o.Name));
        Assert.All(ring.objects, o => Assert.True(o.IsAlive && !o.ActiveSelf && o.Transform.Parent!.Name == "Fx"));
        Assert.All(pool.activeCachedObjects.Keys, o => Assert.True(o.IsAlive));
        // Two requests use up the ring of two, so both slots, the refilled one included, must hold
        // an idle, living copy; otherwise the check below would find a warning.
        Assert.All([GameObjectPool.SpawnByName("Spark", Vector3.Zero), GameObjectPool.SpawnByName("Spark", Vector3.Zero)], o => Assert.True(o.IsAlive));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    // Kept out of the test's frame so that no local of it holds the racer or the dead copy.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference HangACopyOnARacerAndDestroyIt()
    {
        var racer = new GameObject("Racer");
        var head = new GameObject("Head");
        head.Transform.SetParent(racer.Transform, false);
        var stars = GameObjectPool.SpawnByName("Spark", Vector3.Zero);
        // Hanging under the racer's head, the copy is destroyed along with the racer, without
        // passing through Unspawn.
        stars.Transform.SetParent(head.Transform, true);
        EngineObject.DestroyImmediate(racer);
        Assert.False(stars.IsAlive);
        return new WeakReference(racer);
    }

    /// <summary>
    /// The requests are delegates, so building this data needs no engine or pool; they run only
    /// inside Assert.Throws, after the test has built its pool.
    /// </summary>
    public static TheoryData<string, Action, string> Failures => new()
    {
        { "an unknown name", () => GameObjectPool.SpawnByName("Smoke", Vector3.Zero), "There is no Smoke in chashe. Please check it!" },
        { "a ring without copies", () => GameObjectPool.SpawnByName("Empty", Vector3.Zero), "The ring Empty has no copies; its cache size must be at least 1." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_requests_raise_an_error(string name, Action request, string message)
    {
        // A size of 0 passes set-up, and the error comes only when a copy is requested. This is
        // the only ring, so "Smoke" matches nothing.
        NewPool(new GameObjectPool.ObjectCache { template = Effect("Empty"), cacheSize = 0 });

        var error = Assert.Throws<InvalidOperationException>(request);

        Assert.True(message == error.Message, $"{name}: {error.Message}");
    }

    [Fact]
    public void Without_a_pool_requests_by_name_fail_and_taking_back_is_ignored()
    {
        var stray = new GameObject("Stray");

        Assert.Null(GameObjectPool.Pool);
        Assert.Equal("There is no Spark in chashe. Please check it!", Assert.Throws<InvalidOperationException>(() => GameObjectPool.SpawnByName("Spark", Vector3.Zero)).Message);
        Assert.Throws<InvalidOperationException>(() => GameObjectPool.ChecNameTemplate("Spark"));
        // Unlike the requests above, taking back needs no pool: the call returns quietly and
        // leaves the object as it was.
        GameObjectPool.Unspawn(stray);
        Assert.True(stray.ActiveSelf);
    }

    [Fact]
    public void A_pool_and_fx_node_of_another_engine_on_the_same_thread_count_as_absent()
    {
        var first = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 });
        var firstFx = first.caches[0].objects[0].Transform.Parent;

        // The newest engine becomes the current one, so the static calls no longer see the first
        // engine's pool, although that engine has not been disposed.
        using var other = new Engine();
        Assert.Null(GameObjectPool.Pool);
        Assert.Throws<InvalidOperationException>(() => GameObjectPool.SpawnByName("Spark", Vector3.Zero));

        var second = NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 1 });
        var secondFx = second.caches[0].objects[0].Transform.Parent!;
        Assert.NotSame(firstFx, secondFx);
        Assert.Same(other, secondFx.GameObject.Engine);
    }

    [Fact]
    public void Handing_out_and_taking_back_allocates_nothing_once_warm()
    {
        NewPool(new GameObjectPool.ObjectCache { template = spark, cacheSize = 4 });
        // Sixteen requests on a ring of four visit every slot and bring the index back to 0, so
        // each copy already has its record before the measurement starts.
        SpawnAndTakeBack(8);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        // Counts only what this thread allocates, so work on other threads does not disturb the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SpawnAndTakeBack(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Expects a ring of four with its index at 0, and an even count to leave it there. Turn 0
    /// takes copies 0 and 1 and returns 1, then slot 0; turn 1 takes 2 and 3 and returns 3, then
    /// slot (1 * 2) % 4 = 2. After an odd count the index would be 2, and the next call would
    /// return slot 0 while copy 2 stayed out.
    /// </summary>
    private static void SpawnAndTakeBack(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Both copies of each turn go back, so the ring never runs out (an overflow's warning text may allocate).
            GameObjectPool.SpawnByName("Spark", new Vector3(i, 0f, 0f), Quaternion.Identity);
            GameObjectPool.Unspawn(GameObjectPool.SpawnByName("Spark", Vector3.Zero));
            GameObjectPool.Unspawn(GameObjectPool.Pool!.caches[0].objects[(i * 2) % 4]);
        }
    }

    /// <summary>A pool authored with <paramref name="caches"/> before its object goes live, as in a built scene.</summary>
    private static GameObjectPool NewPool(params GameObjectPool.ObjectCache[] caches)
    {
        var node = new GameObject("Pool");
        // On an active node the component would be set up as it is added, before it has its rings.
        // Activating the node below runs the set-up, so the rings are full on return, with no
        // frame needed.
        node.SetActive(false);
        var pool = node.AddComponent<GameObjectPool>();
        pool.caches = caches;
        node.SetActive(true);
        return pool;
    }

    private static Template Effect(string name) => new(name, root => root.AddComponent<EnableCounter>());

    /// <summary>
    /// Each copy carries its own counter, which shows how often that copy was activated, including
    /// once while it was made.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
