/*
 * Checks how a scene turns a Template, a name paired with a builder callback that fills in a fresh
 * root object, into copies with the right pose, parent and hook order. Each test makes its
 * TestWorld first, because Spawn is static and takes no engine. Probes write their hook calls to
 * the world's journal and some builders add a "built" entry of their own. Take returns the entries
 * and empties the journal, so their order shows what ran before what.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class TemplateTests
{
    [Fact]
    public void A_copy_is_named_after_the_template_and_placed_under_its_parent_at_the_world_pose()
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        var template = new Template("Flask", root => TestWorld.Spawn("Cork", root));
        var rotation = Rotations.Euler(0, 45, 0);

        // The pose is in world space although a parent is given. Read as local values, (1, 2, 3)
        // under a parent at (10, 0, 0) turned 90° about Y would end up at (13, 2, -1) and fail the
        // position check below.
        var copy = world.Scenes.Instantiate(template, parent, new Vector3(1, 2, 3), rotation);
        var loose = world.Scenes.Instantiate(template);

        Assert.Equal("Flask(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.Equal(0f, Rotations.Angle(rotation, copy.Transform.Rotation), 0.01f);
        Assert.NotNull(copy.Transform.Find("Cork"));
        Assert.Null(loose.Transform.Parent);
        // The builder runs again for each copy, so the two corks are separate objects and not one
        // shared child.
        Assert.NotSame(copy.Transform.Find("Cork"), loose.Transform.Find("Cork"));
        Assert.Equal(["Parent", "Flask(Clone)"], world.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_given_pose_wins_over_the_one_the_builder_gives_its_root()
    {
        using var world = new TestWorld();
        var template = new Template("Tilted", root =>
        {
            root.Transform.LocalPosition = new Vector3(0, 5, 0);
            root.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        });

        // The builder has already moved and tilted its root, so the given pose must be what
        // remains in the end. The second call gives none and keeps the builder's values.
        var placed = world.Scenes.Instantiate(template, null, new Vector3(7, 0, 0), Quaternion.Identity);
        var authored = world.Scenes.Instantiate(template);

        Assert.Equal(new Vector3(7, 0, 0), placed.Transform.Position);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, placed.Transform.Rotation), 0.01f);
        Assert.Equal(new Vector3(0, 5, 0), authored.Transform.Position);
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(90, 0, 0), authored.Transform.Rotation), 0.01f);
    }

    [Fact]
    public void Hooks_run_only_once_the_whole_copy_is_built_parents_first()
    {
        using var world = new TestWorld();
        var template = new Template("Dummy", root =>
        {
            // The action is attached after AddComponent and looks for a component added two lines
            // later. Both work only because OnCreate is held back until the builder returns; run
            // at once, the hook would miss the action.
            root.AddComponent<Probe>().On("OnCreate", p => p.Note(p.GetComponent<Sibling>() is null ? "no sibling" : "sibling found"));
            TestWorld.Spawn("Arm", root).AddComponent<Probe>();
            root.AddComponent<Sibling>();
            TestWorld.Journal.Add("built");
        });

        world.Scenes.Instantiate(template);

        Assert.Equal(
            ["built", "Dummy(Clone).OnCreate", "Dummy(Clone).sibling found", "Dummy(Clone).OnEnable", "Arm.OnCreate", "Arm.OnEnable"],
            world.Take());
    }

    [Fact]
    public void A_template_instantiated_inside_another_comes_alive_with_the_outer_copy_after_it()
    {
        using var world = new TestWorld();
        var part = new Template("Part", root => root.AddComponent<Probe>());
        var body = new Template("Body", root =>
        {
            root.AddComponent<Probe>();
            world.Scenes.Instantiate(part, root.Transform);
            // This copy has no parent, so it isn't part of the body's hierarchy, yet its hooks
            // must still wait for the outer build. Hence both Part pairs follow the Body entries
            // in the expected journal.
            world.Scenes.Instantiate(part);
            TestWorld.Journal.Add("built");
        });

        var copy = world.Scenes.Instantiate(body);

        Assert.Equal(
            ["built", "Body(Clone).OnCreate", "Body(Clone).OnEnable", "Part(Clone).OnCreate", "Part(Clone).OnEnable", "Part(Clone).OnCreate", "Part(Clone).OnEnable"],
            world.Take());
        Assert.NotNull(copy.Transform.Find("Part(Clone)"));
    }

    [Fact]
    public void An_on_create_that_instantiates_while_nested_copies_come_alive_is_safe()
    {
        using var world = new TestWorld();
        var effect = new Template("Effect", root => root.AddComponent<Probe>());
        var part = new Template("Part", root => root.AddComponent<Probe>());
        var body = new Template("Body", root =>
        {
            root.AddComponent<Probe>().On("OnCreate", _ => world.Scenes.Instantiate(effect));
            world.Scenes.Instantiate(part);
            world.Scenes.Instantiate(part);
        });

        world.Scenes.Instantiate(body);

        // Sorted, because the test fixes which copies come alive and how many times, but not where
        // the effect falls among the waiting parts.
        var created = world.Take().Where(e => e.EndsWith(".OnCreate", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(["Body(Clone).OnCreate", "Effect(Clone).OnCreate", "Part(Clone).OnCreate", "Part(Clone).OnCreate"], created);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void A_component_added_to_a_live_object_while_a_copy_is_built_comes_alive_at_once()
    {
        using var world = new TestWorld();
        var live = TestWorld.Spawn("Live");
        var template = new Template("Copy", root =>
        {
            live.AddComponent<Probe>();
            TestWorld.Journal.Add("built");
        });

        world.Scenes.Instantiate(template);

        // Only the copy waits for the build to finish; the rest of the world stays live.
        Assert.Equal(["Live.OnCreate", "Live.OnEnable", "built"], world.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_copy_or_a_copy_under_an_inactive_parent_waits_for_activation(bool underInactiveParent)
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("Parent");
        if (underInactiveParent)
        {
            parent.SetActive(false);
        }
        var template = new Template("Coin", root =>
        {
            root.AddComponent<Probe>();
            // Exactly one of the two objects is inactive in either case. With false the copy
            // switches itself off under an active parent; with true the copy is active and its
            // parent is off.
            root.SetActive(underInactiveParent);
        });

        var copy = world.Scenes.Instantiate(template, parent.Transform);
        // A whole frame passes first, to show that the loop doesn't wake the copy by itself.
        world.Step();
        Assert.Empty(world.Take());

        (underInactiveParent ? parent : copy).SetActive(true);
        Assert.Equal(["Coin(Clone).OnCreate", "Coin(Clone).OnEnable"], world.Take());
    }

    private sealed class Sibling : Component
    {
    }
}
