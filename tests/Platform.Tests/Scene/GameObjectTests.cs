/*
 * Checks how a GameObject handles its tag, layer, path and components, and how data assets are
 * named and numbered. Each test opens a TestWorld before it spawns anything and disposes it at the
 * end through using. Spawn and Journal are static on TestWorld, so objects are made without
 * passing the world along, and the hooks a Probe records are read back from that shared journal.
 */
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class GameObjectTests
{
    [Fact]
    public void Tags_compare_ordinally_and_components_read_their_objects_tag()
    {
        using var world = new TestWorld();
        var gameObject = TestWorld.Spawn("Racer");
        var probe = gameObject.AddComponent<Probe>();
        Assert.Equal("Untagged", gameObject.Tag);

        // The tag is written through the component and read through the object, so both have to
        // use one value; a copy held by the component would fail the next assertion.
        probe.Tag = "Player";

        Assert.Equal("Player", gameObject.Tag);
        Assert.True(gameObject.CompareTag("Player"));
        Assert.False(gameObject.CompareTag("player"));
        Assert.True(probe.CompareTag("Player"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(-1, false)]
    [InlineData(32, false)]
    public void Layers_are_zero_to_thirty_one(int layer, bool accepted)
    {
        using var world = new TestWorld();
        var gameObject = TestWorld.Spawn("A");
        // Starting from 5, which is none of the tried values, lets the last assertion show that a
        // refused layer changes nothing: for 32 the setter throws and 5 is still read.
        gameObject.Layer = 5;

        if (accepted)
        {
            gameObject.Layer = layer;
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => gameObject.Layer = layer);
        }

        Assert.Equal(accepted ? layer : 5, gameObject.Layer);
    }

    [Fact]
    public void Path_names_the_objects_from_the_root_down()
    {
        using var world = new TestWorld();
        var leaf = TestWorld.Spawn("Hand", TestWorld.Spawn("Arm", TestWorld.Spawn("Dummy")));

        Assert.Equal("Dummy/Arm/Hand", leaf.Path);
        // A null name counts as empty text in the path, so the separator before it stays.
        leaf.Name = null!;
        Assert.Equal("Dummy/Arm/", leaf.Path);
    }

    [Fact]
    public void Add_component_by_type_refuses_what_is_not_an_addable_component()
    {
        using var world = new TestWorld();
        var gameObject = TestWorld.Spawn("A");

        var byType = typeof(Probe);
        Assert.IsType<Probe>(gameObject.AddComponent(byType));
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent(typeof(string)));
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent(typeof(Transform)));
        // The two are the Transform the object is spawned with and the one Probe; the refused
        // calls must leave nothing behind.
        Assert.Equal(2, gameObject.Components.Count);
    }

    [Fact]
    public void A_component_made_by_the_caller_is_attached_once_and_an_attached_one_is_refused()
    {
        using var world = new TestWorld();
        var first = TestWorld.Spawn("A");
        var second = TestWorld.Spawn("B");
        var probe = new Probe();

        Assert.Same(probe, first.AddComponent(probe));
        Assert.Same(first, probe.GameObject);
        Assert.Contains("A.OnCreate", TestWorld.Journal);
        Assert.Contains("A.OnEnable", TestWorld.Journal);
        Assert.Throws<ArgumentException>(() => first.AddComponent(probe));
        Assert.Throws<ArgumentException>(() => second.AddComponent(probe));
        Assert.Throws<ArgumentException>(() => second.AddComponent(first.Transform));
        Assert.Throws<ArgumentNullException>(() => second.AddComponent<Probe>(null!));
        // The first object holds its Transform and the probe, the second just its Transform, so
        // none of the four refused calls attached anything.
        Assert.Equal(2, first.Components.Count);
        Assert.Single(second.Components);
    }

    [Fact]
    public void Data_assets_have_a_name_and_an_identity_unique_across_threads_and_engine_objects()
    {
        using var world = new TestWorld();
        // Several threads add at once, which a plain List does not support without a lock.
        var ids = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 5000; i++)
            {
                ids.Add(new Level().InstanceId);
            }
        });
        var objectIds = Enumerable.Range(0, 100).Select(i => TestWorld.Spawn("o" + i).InstanceId).ToList();

        // The loops add 8 * 5000 = 40000 ids, so a number handed out twice by racing threads would
        // lower the distinct count.
        Assert.Equal(40000, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);
        Assert.Empty(ids.Intersect(objectIds));
        Assert.Equal(100, objectIds.Distinct().Count());
        Assert.Equal("Level_3", new Level { AssetName = "Level_3" }.ToString());
        Assert.Equal(string.Empty, new Level().AssetName);
    }

    private sealed class Level : DataAsset
    {
    }
}
