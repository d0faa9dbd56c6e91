/*
 * Checks how a Dummy gains and loses morphs: its history of morph assets, its live parts, its
 * targets and the upgrades written into its property copy, as well as socket lookup, animation
 * relays and body baking. The tests take dummies from a MorphFixture, give them small morph assets
 * and then read the dummy's state back. Tests about order hand one journal list to recording
 * components, whose entries start with the name of their node, so a single list shows who was
 * called and when. xUnit builds a new instance of the class for each test case, so no dummy or
 * upgrade carries over between them.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class DummyTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Adding_a_morph_records_it_applies_its_upgrades_and_puts_its_part_on_the_dummy_with_the_template_pose()
    {
        var dummy = game.NewDummy();
        var part = new Template("Tail", root =>
        {
            root.AddComponent<MorphObject>();
            root.AddComponent<RecordingSubMorph>();
            root.Transform.LocalPosition = new Vector3(0f, 1f, -0.5f);
        });
        var tail = MorphFixture.Morph("Tail", MorphTarget.Spine, part, new SpeedUpgradeData(), new FlySpeedUpgradeData());
        // The dummy is moved off the origin before the morph is added. A part that kept its world
        // position while being attached would get local x -5 instead of 0 and fail the pose check
        // below.
        dummy.Transform.Position = new Vector3(5f, 0f, 0f);

        var added = dummy.AddMorph(tail);

        Assert.Equal([MorphTarget.Spine], dummy.MorphTargets);
        Assert.Equal([tail], dummy.MorphDatas);
        Assert.Equal([added], dummy.morphs);
        Assert.Same(dummy.Transform, added.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, -0.5f), added.Transform.LocalPosition);
        Assert.Same(dummy, added.Dummy);
        Assert.Equal(MorphTarget.Spine, added.MorphTarget);
        // The sub-morph must have been set up by the MorphObject on its own node, which shows that
        // adding a morph also runs the set-up of its sub-morphs.
        Assert.Same(added, added.GetComponent<RecordingSubMorph>()!.SetupBy);
        // AddMorph leaves the id at 0. The removal tests therefore call SetID themselves to tie a
        // part to its asset.
        Assert.Equal(0, added.MorphId);
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);
        Assert.True(dummy.Property.canFly);
    }

    [Fact]
    public void Two_morphs_with_the_same_kind_of_upgrade_raise_the_value_once_and_either_downgrade_undoes_it()
    {
        var dummy = game.NewDummy();
        var a = MorphFixture.Morph("A", MorphTarget.Head, new SpeedUpgradeData());
        var b = MorphFixture.Morph("B", MorphTarget.Legs, new SpeedUpgradeData());
        dummy.AddMorph(a);
        dummy.AddMorph(b);
        // One speed upgrade takes the base value from 10 to 12; the second morph brings the same
        // kind of upgrade and must add nothing.
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);

        // Undoing b alone brings the speed back to 10 and the count to 0, although a gave the same
        // upgrade and was not downgraded. The later downgrade by a then has nothing left to undo
        // and must not push the value below 10.
        dummy.DowngradeByMorph(b);
        Assert.Equal(10f, dummy.Property.roadSpeed.value, 4);
        Assert.Equal(0, dummy.Property.roadSpeed.currentCountOfUpgrades);
        dummy.DowngradeByMorph(a);
        Assert.Equal(10f, dummy.Property.roadSpeed.value, 4);
    }

    [Fact]
    public void Every_dummy_owns_its_property_copy()
    {
        var authored = MorphFixture.BaseProperty();
        // Both dummies come from one template around one authored property, so a shared reference
        // would show the first dummy's 12 in the second dummy or in the authored object.
        var template = MorphFixture.DummyTemplate(authored);
        var first = game.Engine.Scenes.Instantiate(template).GetComponent<Dummy>()!;
        var second = game.Engine.Scenes.Instantiate(template).GetComponent<Dummy>()!;

        first.AddMorph(MorphFixture.Morph("Fast", MorphTarget.Legs, new SpeedUpgradeData(), new FlySpeedUpgradeData()));

        Assert.Equal(12f, first.Property.roadSpeed.value, 4);
        Assert.Equal(10f, second.Property.roadSpeed.value);
        Assert.False(second.Property.canFly);
        Assert.Equal(10f, authored.roadSpeed.value);
        Assert.Equal(0, authored.roadSpeed.currentCountOfUpgrades);
    }

    /// <summary>Parts: 0 made from A without an identity, 1 and 2 from A and B with their identities; A was added twice.</summary>
    [Theory]
    [InlineData("a part without an identity leaves the history", 0, new[] { "A", "A", "B" })]
    [InlineData("a part of an asset added twice drops both entries", 1, new[] { "B" })]
    [InlineData("a part drops only its own asset", 2, new[] { "A", "A" })]
    public void Removing_a_part_drops_its_assets_from_the_history_and_keeps_targets_and_upgrades(string name, int removed, string[] remaining)
    {
        var dummy = game.NewDummy();
        var a = MorphFixture.Morph("A", MorphTarget.Head, new SpeedUpgradeData());
        var b = MorphFixture.Morph("B", MorphTarget.Arms, new HitStrengthUpradeData());
        // Adding A twice gives two parts and two history entries, so the history starts as A, A, B
        // and there are three targets.
        var parts = new[] { dummy.AddMorph(a), dummy.AddMorph(a), dummy.AddMorph(b) };
        // The first part keeps id 0, which matches no asset, so removing it leaves A, A, B. The
        // second carries A's id, and removing it drops both A entries even though the first part
        // is still on the dummy.
        parts[1].SetID(a.InstanceId);
        parts[2].SetID(b.InstanceId);

        dummy.RemoveMorph(parts[removed]);

        Assert.True(Enumerable.SequenceEqual(remaining, dummy.MorphDatas.Select(d => d.AssetName)), name);
        Assert.DoesNotContain(parts[removed], dummy.morphs);
        // Targets and upgrades outlast the part in all three cases: still three targets, speed 12
        // and wall damage 2.4.
        Assert.Equal(3, dummy.MorphTargets.Count);
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);
        Assert.Equal(2.4f, dummy.Property.wallDamage.value, 4);
        // The part leaves the morphs list at once but its object is destroyed only when a frame
        // runs, so code later in the same frame can still reach a live part.
        Assert.True(parts[removed].IsAlive);
        game.RunFrames(1);
        Assert.False(parts[removed].GameObject.IsAlive);
    }

    [Fact]
    public void Resetting_all_properties_leaves_the_upgrades_of_assets_no_longer_in_the_history()
    {
        var dummy = game.NewDummy();
        var old = MorphFixture.Morph("Old", MorphTarget.Head, new SpeedUpgradeData());
        var kept = MorphFixture.Morph("Kept", MorphTarget.Legs, new SwimSpeedUpgrade());
        var oldPart = dummy.AddMorph(old);
        oldPart.SetID(old.InstanceId);
        dummy.AddMorph(kept);
        // Needs the id set above: it takes Old out of the history while Old's speed upgrade stays
        // in the property.
        dummy.RemoveMorph(oldPart);

        // The reset undoes the upgrades of the assets in the history. Just Kept is left there, so
        // swim speed returns to 3 while the speed raised by Old stays at 12.
        dummy.ResetAllProperty();

        Assert.Empty(dummy.MorphDatas);
        // The history is emptied, but Kept's part stays on the dummy and both targets remain,
        // including that of the removed part.
        Assert.Single(dummy.morphs);
        Assert.Equal(2, dummy.MorphTargets.Count);
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);
        Assert.Equal(3f, dummy.Property.swimSpeed.value, 4);
    }

    [Fact]
    public void Parts_are_found_by_target_in_order_of_addition()
    {
        var dummy = game.NewDummy();
        var head1 = dummy.AddMorph(MorphFixture.Morph("H1", MorphTarget.Head));
        dummy.AddMorph(MorphFixture.Morph("L", MorphTarget.Legs));
        var head2 = dummy.AddMorph(MorphFixture.Morph("H2", MorphTarget.Head));

        Assert.Equal([head1, head2], dummy.GetMorphs(MorphTarget.Head));
        Assert.NotSame(dummy.GetMorphs(MorphTarget.Head), dummy.GetMorphs(MorphTarget.Head));
        Assert.Same(head1, dummy.GetMorph(MorphTarget.Head));
        // A target without parts gives an empty collection from GetMorphs but null from GetMorph,
        // so callers of the single lookup must check the result.
        Assert.Empty(dummy.GetMorphs(MorphTarget.Spine));
        Assert.Null(dummy.GetMorph(MorphTarget.Spine));
    }

    [Fact]
    public void A_socket_is_the_first_active_one_of_its_type_searched_at_each_call()
    {
        var dummy = game.NewDummy();
        var spine = dummy.Transform.FindChild("Spine")!;
        // A second Spine socket below the first gives the lookup two candidates, and the one
        // higher in the hierarchy must win.
        var deeper = MorphFixture.Child(spine.GameObject, "Upper").AddComponent<MorphSocket>();
        deeper.type = MorphSocketTarget.Spine;

        Assert.Same(spine.GetComponent<MorphSocket>(), dummy.GetSocket(MorphSocketTarget.Spine));
        // Retyping a socket after a lookup must show in the next call, so a cached result would
        // fail here.
        spine.GetComponent<MorphSocket>()!.type = MorphSocketTarget.None;
        Assert.Same(deeper, dummy.GetSocket(MorphSocketTarget.Spine));
        // A socket on an inactive node does not count, and with no other Spine socket left the
        // answer is null.
        deeper.GameObject.SetActive(false);
        Assert.Null(dummy.GetSocket(MorphSocketTarget.Spine));
        Assert.Same(dummy.Transform.FindChild("Hips")!.GetComponent<MorphSocket>(), dummy.GetSocket(MorphSocketTarget.Pelvis));
    }

    /// <summary>
    /// Each row pairs a relay call with the text a recording animation writes for it. Both theories
    /// below read this table, so a new relay needs one row to be checked for order among the parts
    /// and for the dummy's own node.
    /// </summary>
    public static TheoryData<string, Action<Dummy>, string> Relays => new()
    {
        { "run", d => d.RunAnimate(1.5f), "Run(1.5)" },
        { "fly", d => d.FlyAnimate(2f), "Fly(2)" },
        { "swim", d => d.SwimAnimate(3f), "Swim(3)" },
        { "climb", d => d.ClimbAnimate(4f), "Climb(4)" },
        { "climb on", d => d.ClimbOnAnimate(), "ClimbOn" },
        { "climb on with progress", d => d.ClimbOnAnimate(0.25f), "ClimbOn(0.25)" },
        { "hit", d => d.HitAnimate(), "Hit" },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void Each_relay_reaches_every_animated_part_in_order_and_skips_the_others(string verb, Action<Dummy> relay, string call)
    {
        var journal = new List<string>();
        // The null puts a part without an animation between A and B, so a relay that stopped at
        // the first such part would never reach B.
        var dummy = DummyWithParts(journal, "A", null, "B");

        relay(dummy);

        Assert.True(journal.SequenceEqual(["A(Clone):" + call, "B(Clone):" + call]), $"{verb}: {string.Join(", ", journal)}");
    }

    [Theory]
    [MemberData(nameof(Relays))]
    public void The_skeletons_animation_on_the_dummys_own_node_hears_each_relay_before_the_parts(string verb, Action<Dummy> relay, string call)
    {
        var journal = new List<string>();
        var dummy = DummyWithParts(journal, "A");
        // This animation is added after part A, yet its entry must come first, so the order cannot
        // rest on the order of addition alone.
        dummy.GameObject.AddComponent<RecordingAnimation>().Journal = journal;

        relay(dummy);

        Assert.True(journal.SequenceEqual([dummy.Name + ":" + call, "A(Clone):" + call]), $"{verb}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void Idle_draws_an_offset_from_0_to_1_for_each_part()
    {
        var journal = new List<string>();
        var dummy = DummyWithParts(journal, "A", "B", "C");

        dummy.IdleAnimate();

        // Reads the number between the last opening bracket and the final character: an entry such
        // as "A(Clone):Run(1.5)" yields 1.5. Searching from the end skips the bracket in
        // "(Clone)", and the invariant culture keeps the point a decimal mark on any machine.
        var offsets = journal.Select(e => float.Parse(e[(e.LastIndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, offsets.Count);
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        // Three different values show one draw per part; a single draw shared by all parts would
        // leave one.
        Assert.Equal(3, offsets.Distinct().Count());
    }

    [Fact]
    public void A_dummy_without_animated_parts_ignores_the_relays_and_an_unbaked_dummy_updates_nothing()
    {
        var bare = game.NewDummy();
        // These three calls pass simply by not throwing. The last one runs before any baking, so
        // there are no connections to move.
        bare.RunAnimate(1f);
        bare.IdleAnimate();
        bare.UpdateBakedBody();

        var journal = new List<string>();
        var withPlainParts = DummyWithParts(journal, null, null);
        withPlainParts.HitAnimate();
        withPlainParts.IdleAnimate();
        Assert.Empty(journal);
        Assert.Empty(bare.BodyConnections);
    }

    [Fact]
    public void Baking_sets_up_the_connections_of_the_parts_in_order_and_each_update_moves_them_in_that_order()
    {
        var journal = new List<string>();
        var dummy = game.NewDummy();
        // The middle part gets no connection, so baking has to step over it and three parts yield
        // two connections.
        foreach (var name in new[] { "Body", "Plain", "Head" })
        {
            var connected = name != "Plain";
            dummy.AddMorph(MorphFixture.Morph(name, MorphTarget.Body, MorphFixture.Part(name, root =>
            {
                if (connected)
                {
                    root.AddComponent<RecordingConnection>().Journal = journal;
                }
            })));
        }

        // Baking picks up the connections of the parts present, so it follows the additions and
        // precedes the update.
        dummy.BakeBodyParts();
        dummy.UpdateBakedBody();

        Assert.Equal(["Body(Clone):Setup", "Head(Clone):Setup", "Body(Clone):Update", "Head(Clone):Update"], journal);
        Assert.Equal(2, dummy.BodyConnections.Count);
    }

    /// <summary>A dummy with one part per name (a null name makes a part without a morph animation).</summary>
    private Dummy DummyWithParts(List<string> journal, params string?[] names)
    {
        var dummy = game.NewDummy();
        for (var i = 0; i < names.Length; i++)
        {
            // The builder captures this local and not i, because a for loop shares one i among all
            // its iterations and a builder run after the loop would see the final value.
            var name = names[i];
            dummy.AddMorph(MorphFixture.Morph("M" + i, MorphTarget.Body, MorphFixture.Part(name ?? "Plain" + i, root =>
            {
                if (name is not null)
                {
                    root.AddComponent<RecordingAnimation>().Journal = journal;
                }
            })));
        }
        return dummy;
    }
}
