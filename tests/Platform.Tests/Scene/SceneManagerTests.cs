/*
 * Checks how scenes are registered, loaded at once or in the background, activated and searched.
 * Register stores a builder under a name; a load runs it to fill a new scene, and activation then
 * tears down the old scene and makes the new objects live. LoadScene does this within the call,
 * whereas LoadSceneAsync builds in one frame and activates in a later one, once
 * AllowSceneActivation permits. Objects passed to DontDestroyOnLoad move to the persistent scene
 * and outlive the change. Arrange sets up the common starting point, and journal entries show the
 * order of the steps.
 */
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class SceneManagerTests
{
    /// <summary>Fills <paramref name="world"/>'s active scene with "Old" and "Kept" (surviving loads) and registers "Next" to hold "New".</summary>
    private static (Probe Old, Probe Kept) Arrange(TestWorld world)
    {
        var old = TestWorld.SpawnProbe("Old");
        var kept = TestWorld.SpawnProbe("Kept");
        world.Scenes.DontDestroyOnLoad(kept.GameObject);
        // The builder does not run here but when "Next" is loaded. Its own journal entry shows
        // when that happens, and what it spawns goes into the scene being built, not the active
        // one.
        world.Scenes.Register("Next", scene =>
        {
            TestWorld.Journal.Add("building " + scene.Name);
            TestWorld.Spawn("New").AddComponent<Probe>();
        });
        // One frame is run so that Old and Kept have started; later lists then contain no OnStart
        // for them, and the journal begins empty.
        world.Step();
        world.Take();
        return (old, kept);
    }

    [Fact]
    public void Load_scene_replaces_the_active_scene_and_keeps_the_survivors()
    {
        using var world = new TestWorld();
        var (old, kept) = Arrange(world);
        var activated = new List<string>();
        world.Scenes.SceneActivated += s => activated.Add(s.Name);

        var scene = world.Scenes.LoadScene("Next");

        // The new scene is built before the old one is torn down, yet New gets no hook until Old
        // is gone.
        Assert.Equal(["building Next", "Old.OnDisable", "Old.OnDestroy", "New.OnCreate", "New.OnEnable"], world.Take());
        Assert.Same(scene, world.Scenes.ActiveScene);
        Assert.True(scene.IsLoaded);
        Assert.Equal(["Next"], activated);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(["New"], scene.RootObjects.Select(o => o.Name));
        Assert.Same(world.Scenes.PersistentScene, kept.GameObject.Scene);
        world.Step();
        // Kept does not start again, as it was never destroyed, and the persistent scene's objects
        // run before those of the active scene.
        Assert.Equal(["New.OnStart", "Kept.OnUpdate", "New.OnUpdate", "Kept.OnAfterUpdate", "New.OnAfterUpdate"], world.Take());
    }

    [Fact]
    public void An_object_created_while_the_old_scene_is_torn_down_lives_in_the_new_scene()
    {
        using var world = new TestWorld();
        var (old, _) = Arrange(world);
        GameObject? created = null;
        // The spawn happens from inside the old scene's teardown. If it still went into the old
        // scene, the object would be lost with it.
        old.On("OnDestroy", _ => created = TestWorld.Spawn("Farewell"));

        var scene = world.Scenes.LoadScene("Next");

        Assert.NotNull(created);
        Assert.Same(scene, created.Scene);
        Assert.Contains(created, scene.RootObjects);
        Assert.True(created.IsAlive && created.ActiveInHierarchy);
    }

    [Fact]
    public void A_background_builder_that_throws_is_logged_once_and_its_load_dropped()
    {
        using var world = new TestWorld();
        world.Scenes.Register("Broken", _ => throw new InvalidOperationException("bad content"));
        var before = world.Scenes.ActiveScene;

        var load = world.Scenes.LoadSceneAsync("Broken");
        // Several frames pass so that a builder run again after its failure would log more than
        // the single error expected below. The load never reports that it is done, and the active
        // scene stays.
        world.Step(5);

        Assert.False(load.IsDone);
        Assert.Same(before, world.Scenes.ActiveScene);
        var error = Assert.Single(world.Errors());
        Assert.Contains("Broken", error, StringComparison.Ordinal);
        Assert.Contains("bad content", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Dont_destroy_on_load_moves_the_whole_tree_of_a_child()
    {
        using var world = new TestWorld();
        var root = TestWorld.Spawn("Root");
        var child = TestWorld.Spawn("Child", root);
        world.Scenes.Register("Empty", _ => { });

        // The call is given the child, but the whole tree moves from its root. Repeating it must
        // not list the root twice.
        world.Scenes.DontDestroyOnLoad(child);
        world.Scenes.DontDestroyOnLoad(child);
        world.Scenes.LoadScene("Empty");

        Assert.True(root.IsAlive && child.IsAlive);
        Assert.Equal([root], world.Scenes.PersistentScene.RootObjects);
        Assert.Same(world.Scenes.PersistentScene, child.Scene);
    }

    [Fact]
    public void A_held_back_load_builds_the_scene_but_never_activates_it()
    {
        using var world = new TestWorld();
        var (old, _) = Arrange(world);

        var operation = world.Scenes.LoadSceneAsync("Next");
        // Activation is held back before any frame runs. The load has not begun at this point,
        // hence progress 0; the next frame builds the scene and takes it to 0.9, where it waits.
        operation.AllowSceneActivation = false;
        Assert.Equal(0f, operation.Progress);
        world.Step();
        Assert.Equal(0.9f, operation.Progress);
        Assert.Contains("building Next", world.Take());
        world.Step(30);

        Assert.False(operation.IsDone);
        Assert.False(operation.Scene!.IsLoaded);
        Assert.Equal(["New"], operation.Scene.RootObjects.Select(o => o.Name));
        // New exists in the built scene, but none of its hooks may run while the scene is held
        // back.
        Assert.DoesNotContain(world.Take(), e => e.StartsWith("New.", StringComparison.Ordinal));
        Assert.True(old.IsAlive);
        Assert.NotSame(operation.Scene, world.Scenes.ActiveScene);
        // Even with inactive objects included, New is missing, because a scene that is built but
        // not activated is not searched.
        Assert.Equal(["Old", "Kept"], world.Scenes.FindAll<Probe>(includeInactive: true).Select(p => p.Name));
        Assert.Equal("Old", world.Scenes.FindFirst<Probe>()?.Name);
    }

    [Fact]
    public void The_find_in_the_scene_being_built_sees_the_builders_objects_only_while_it_runs()
    {
        using var world = new TestWorld();
        TestWorld.SpawnProbe("Old");
        string? seenInBuild = null;
        string? seenLoaded = null;
        world.Scenes.Register("Next", _ =>
        {
            // The inactive object is spawned first, so finding "New" shows that the search passes
            // over inactive objects.
            TestWorld.Spawn("Hidden").AddComponent<Probe>().GameObject.SetActive(false);
            TestWorld.Spawn("New").AddComponent<Probe>();
            // The result is kept in a variable because this search has an answer only while the
            // builder runs; before and after the build it gives null, as the assertions outside
            // check.
            seenInBuild = world.Scenes.FindFirstInSceneBeingBuilt<Probe>()?.Name;
            seenLoaded = world.Scenes.FindFirst<Probe>()?.Name;
        });
        Assert.Null(world.Scenes.FindFirstInSceneBeingBuilt<Probe>());

        var operation = world.Scenes.LoadSceneAsync("Next");
        operation.AllowSceneActivation = false;
        world.Step();

        Assert.Equal("New", seenInBuild);
        Assert.Equal("Old", seenLoaded);
        Assert.False(operation.Scene!.IsLoaded);
        Assert.Null(world.Scenes.FindFirstInSceneBeingBuilt<Probe>());
    }

    [Fact]
    public void Once_allowed_the_held_back_scene_is_activated_in_the_next_frame()
    {
        using var world = new TestWorld();
        var (old, kept) = Arrange(world);
        var operation = world.Scenes.LoadSceneAsync("Next");
        operation.AllowSceneActivation = false;
        // The first of these frames builds the scene and the others just wait, so the activation
        // tested below owes nothing to the build.
        world.Step(3);
        world.Take();

        operation.AllowSceneActivation = true;
        world.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Same(operation.Scene, world.Scenes.ActiveScene);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        // Activation comes at the start of the frame, ahead of the starts, so New is created,
        // started and updated within one frame.
        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroy", "New.OnCreate", "New.OnEnable", "New.OnStart", "Kept.OnUpdate", "New.OnUpdate", "Kept.OnAfterUpdate", "New.OnAfterUpdate"],
            world.Take());
        Assert.Equal("New", world.Scenes.FindFirst<Probe>()?.Name);
    }

    [Fact]
    public void An_allowed_load_is_built_in_one_frame_and_activated_in_the_next()
    {
        using var world = new TestWorld();
        Arrange(world);

        var operation = world.Scenes.LoadSceneAsync("Next");
        // This frame only builds; the scene that was active before stays in place until the next
        // Step.
        world.Step();
        Assert.False(operation.IsDone);
        Assert.Equal("Untitled", world.Scenes.ActiveScene.Name);
        world.Step();

        Assert.True(operation.IsDone);
        Assert.Equal("Next", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scenes_are_refused_and_a_registration_can_be_replaced()
    {
        using var world = new TestWorld();

        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadSceneAsync("Nowhere"));
        Assert.False(world.Scenes.IsRegistered("Nowhere"));

        world.Scenes.Register("Main", _ => TestWorld.Spawn("first"));
        // The second registration replaces the first, so loading "Main" spawns just the one
        // object.
        world.Scenes.Register("Main", _ => TestWorld.Spawn("second"));
        var scene = world.Scenes.LoadScene("Main");

        Assert.True(world.Scenes.IsRegistered("Main"));
        Assert.Equal(["second"], scene.RootObjects.Select(o => o.Name));
    }
}
