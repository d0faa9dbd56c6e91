/*
 * Checks the searches for components on an object, below it, above it and across the loaded
 * scenes. Most tests build the same tree through Hierarchy, run a search and turn the result into
 * a line of object names with Names, so order and duplicates are compared in one string. Mark and
 * Other share the interface IMark, which lets one search match both, while Unused stands for a
 * type that is never found. Hierarchy spawns into the current world, so a TestWorld has to be open
 * before it is called.
 */
using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class LookupTests
{
    /// <summary>
    /// root[Mark] ─┬─ a[Mark] ── a1 (inactive)[Mark] ── a1x[Mark]
    ///             ├─ b (inactive)[Other]
    ///             └─ c[Mark, Mark] ── c1[Other (disabled)]
    /// and a second root "d"[Other] after it.
    /// </summary>
    private static GameObject Hierarchy()
    {
        var root = Marked(TestWorld.Spawn("root"));
        var a = Marked(TestWorld.Spawn("a", root));
        var a1 = Marked(TestWorld.Spawn("a1", a));
        Marked(TestWorld.Spawn("a1x", a1));
        // a1x keeps its own active flag but is inactive through its parent, so searches that leave
        // out inactive objects must skip it along with a1.
        a1.SetActive(false);
        var b = TestWorld.Spawn("b", root);
        b.AddComponent<Other>();
        b.SetActive(false);
        var c = Marked(Marked(TestWorld.Spawn("c", root)));
        // Here the component is disabled while its object stays active. The searches go by the
        // object, so c1 is still found without includeInactive.
        TestWorld.Spawn("c1", c).AddComponent<Other>().Enabled = false;
        TestWorld.Spawn("d").AddComponent<Other>();
        return root;
    }

    /// <summary>
    /// The name c appears twice because that object carries two marks. Leaving out inactive objects
    /// drops a1 with its child a1x, and b.
    /// </summary>
    [Theory]
    [InlineData(false, "root a c c c1")]
    [InlineData(true, "root a a1 a1x b c c c1")]
    public void Components_in_children_come_depth_first_with_interfaces_counting(bool includeInactive, string expected)
    {
        using var world = new TestWorld();
        var root = Hierarchy();

        Assert.Equal(expected, Names(root.GetComponentsInChildren<IMark>(includeInactive)));
        // The overload that takes a list must add to it and not clear it, so the entry put in
        // beforehand has to stay in front.
        var appended = new List<IMark> { TestWorld.Spawn("earlier").AddComponent<Mark>() };
        root.GetComponentsInChildren(appended, includeInactive);
        Assert.Equal("earlier " + expected, Names(appended));
    }

    [Theory]
    [InlineData("", false, "c1")]
    [InlineData("", true, "b")]
    [InlineData("a", false, null)]
    [InlineData("a/a1", true, null)]
    [InlineData("b", false, null)]
    [InlineData("b", true, "b")]
    [InlineData("c", false, "c1")]
    public void Component_in_children_is_the_first_in_that_order(string from, bool includeInactive, string? expected)
    {
        using var world = new TestWorld();
        // An empty path gives the root itself, and Find also reaches inactive objects such as b.
        // Starting at b without includeInactive then finds nothing, so the starting object is held
        // to the same rule as its children.
        var start = Hierarchy().Transform.Find(from)!.GameObject;

        Assert.Equal(expected, start.GetComponentInChildren<Other>(includeInactive)?.Name);
    }

    /// <summary>
    /// From a1x without includeInactive both a1x and a1 are passed over, which leaves a as the
    /// nearest. From b the search reaches root because b carries an Other and no Mark.
    /// </summary>
    [Theory]
    [InlineData("c/c1", false, "c")]
    [InlineData("a/a1/a1x", false, "a")]
    [InlineData("a/a1/a1x", true, "a1x")]
    [InlineData("b", false, "root")]
    public void Component_in_parent_is_the_nearest_from_the_object_up(string from, bool includeInactive, string expected)
    {
        using var world = new TestWorld();
        var root = Hierarchy();
        var start = root.Transform.Find(from)!.GameObject;

        Assert.Equal(expected, start.GetComponentInParent<Mark>(includeInactive)?.Name);
        Assert.Null(start.GetComponentInParent<Unused>(true));
    }

    [Fact]
    public void Own_components_come_in_the_order_added()
    {
        using var world = new TestWorld();
        var c = Hierarchy().Transform.Find("c")!.GameObject;

        var marks = c.GetComponents<IMark>();

        Assert.Equal(2, marks.Count);
        // Index 0 is the Transform, so the two marks sit at 1 and 2. The same order makes the
        // Transform the answer when any Component is asked for.
        Assert.Same(c.Components[1], marks[0]);
        Assert.Same(c.Components[2], marks[1]);
        Assert.Same(c.Transform, c.GetComponent<Transform>());
        Assert.Same(c.Transform, c.GetComponent<Component>());
        Assert.True(c.TryGetComponent<Mark>(out var first) && ReferenceEquals(first, marks[0]));
        Assert.False(c.TryGetComponent<Other>(out _));
    }

    [Fact]
    public void Scene_wide_finds_search_the_loaded_scenes_in_hierarchy_order()
    {
        using var world = new TestWorld();
        Hierarchy();
        var kept = TestWorld.Spawn("kept");
        kept.AddComponent<Mark>();
        // The object moves to the persistent scene, whose finds come after those of the active
        // scene; that puts it last in the list of marks.
        world.Scenes.DontDestroyOnLoad(kept);

        Assert.Equal("c1", world.Scenes.FindFirst<Other>()?.Name);
        Assert.Equal("root", world.Scenes.FindFirst<IMark>()?.Name);
        Assert.Null(world.Scenes.FindFirst<Unused>());
        Assert.Equal("c1 d", Names(world.Scenes.FindAll<Other>()));
        Assert.Equal("b c1 d", Names(world.Scenes.FindAll<Other>(includeInactive: true)));
        Assert.Equal("root a c c kept", Names(world.Scenes.FindAll<Mark>()));
    }

    [Fact]
    public void Find_first_falls_back_to_the_persistent_scene()
    {
        using var world = new TestWorld();
        var kept = TestWorld.Spawn("kept");
        kept.AddComponent<Mark>();
        world.Scenes.DontDestroyOnLoad(kept);

        // The active scene is empty here, so the search has to go on to the persistent one.
        Assert.Equal("kept", world.Scenes.FindFirst<Mark>()?.Name);
    }

    private static GameObject Marked(GameObject gameObject)
    {
        gameObject.AddComponent<Mark>();
        return gameObject;
    }

    private static string Names<T>(List<T> found) where T : IMark =>
        string.Join(' ', found.Select(f => f.Name));

    /// <summary>
    /// Mark, Other and Unused have empty bodies, so the Name they inherit fulfils this interface;
    /// for a component it reads as the name of its object.
    /// </summary>
    private interface IMark
    {
        string Name { get; }
    }

    private sealed class Mark : Component, IMark
    {
    }

    private sealed class Other : Behaviour, IMark
    {
    }

    [SuppressMessage("Performance", "CA1812:Avoid uninstantiated internal classes", Justification = "Never added to any object on purpose: the lookups must find no component of this type.")]
    private sealed class Unused : Component, IMark
    {
    }
}
