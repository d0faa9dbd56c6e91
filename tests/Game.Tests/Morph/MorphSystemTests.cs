/*
 * Checks how the morph system builds a dummy, swaps or joins parts on it, and reports the end of a
 * morph. The constructor gives the system a dummy template and two default morphs, and subscribes
 * a handler that adds one entry to `ends` per finished morph. Tests start morphs with zero
 * duration, which finish inside the call, or with a timed one, which needs frames from the
 * fixture. Throughout, weight 0 means a part is fully shown and weight 1 that it is fully shrunk,
 * so growing runs from 1 down to 0.
 */
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class MorphSystemTests : IDisposable
{
    private readonly MorphFixture game = new();
    private readonly MorphSystem system;
    private readonly List<bool> ends = [];

    public MorphSystemTests()
    {
        // Read in the constructor body, after the field initializer of `game` has created the
        // engine.
        system = MorphSystem.Instance;
        system.dummyTemplate = MorphFixture.DummyTemplate();
        system.DefaultMorphs =
        [
            MorphFixture.Morph("PlainBody", MorphTarget.Body),
            MorphFixture.Morph("PlainHead", MorphTarget.Head, new SpeedUpgradeData { speedMultiplixier = 1.5f }),
        ];
        // Each end records whether the morph process was still flagged while its handlers ran.
        system.OnEndMorph += () => ends.Add(system.IsInMorphProcess);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_dummy_from_the_default_morphs_shows_them_fully_with_their_upgrades_and_no_identities()
    {
        var dummy = system.CreateDummy();

        Assert.Equal(["PlainBody(Clone)", "PlainHead(Clone)"], dummy.morphs.Select(p => p.Name));
        Assert.All(dummy.morphs, p => Assert.Equal(0f, p.weight));
        // Parts made by `CreateDummy` carry id 0, while `Morph` stamps the asset's `InstanceId` on
        // its part; the compatibility rule depends on this difference.
        Assert.All(dummy.morphs, p => Assert.Equal(0, p.MorphId));
        Assert.Equal(system.DefaultMorphs, dummy.MorphDatas);
        Assert.Equal(15f, dummy.Property.roadSpeed.value, 4);
        Assert.Null(dummy.Transform.Parent);

        // An explicit list takes the place of the defaults, even when empty: no parts, and the
        // road speed stays at the base 10 rather than 10 × 1.5 = 15.
        var empty = system.CreateDummy([]);
        Assert.Empty(empty.morphs);
        Assert.Equal(10f, empty.Property.roadSpeed.value);
    }

    /// <summary>
    /// The head already carries "Old", put on by <see cref="MorphSystem.Morph"/> or by <see cref="MorphSystem.CreateDummy"/>;
    /// "New" comes in instantly, listing "Old" as compatible or not, while "Old" may list "New".
    /// </summary>
    [Theory]
    [InlineData("listed and put on by a morph: joins", true, true, false, true)]
    [InlineData("listed but made by the dummy's creation: replaces", true, false, false, false)]
    [InlineData("nothing listed: replaces", false, true, false, false)]
    [InlineData("only the old part lists the new one: replaces", false, true, true, false)]
    public void Compatibility_is_one_way_and_needs_the_parts_identity(string name, bool newListsOld, bool oldByMorph, bool oldListsNew, bool oldStays)
    {
        // The incoming asset's list is matched against the ids of the parts already worn. In the
        // first row the old part has the id of "Old" and is found, so both stay; in the second the
        // list is the same but the part's id is 0, so it is replaced.
        var old = MorphFixture.Morph("Old", MorphTarget.Head);
        var incoming = MorphFixture.Morph("New", MorphTarget.Head);
        if (newListsOld)
        {
            incoming.compatibleMorphs.Add(old);
        }
        if (oldListsNew)
        {
            old.compatibleMorphs.Add(incoming);
        }
        var dummy = system.CreateDummy(oldByMorph ? [] : [old]);
        if (oldByMorph)
        {
            system.Morph(dummy, old, 0f);
        }
        // Putting "Old" on through `Morph` has already added an end, which must not count towards
        // the one expected below.
        ends.Clear();

        system.Morph(dummy, incoming, 0f);

        var expected = oldStays ? new[] { "Old(Clone)", "New(Clone)" } : ["New(Clone)"];
        Assert.True(expected.SequenceEqual(dummy.morphs.Select(p => p.Name)), name);
        Assert.Equal([false], ends);
        Assert.Equal(incoming.InstanceId, dummy.morphs[^1].MorphId);
        Assert.Equal(0f, dummy.morphs[^1].weight);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_instant_morph_removes_every_replaced_part_and_ends_before_returning_without_touching_the_flag(bool flagBefore)
    {
        var dummy = system.CreateDummy([MorphFixture.Morph("A", MorphTarget.Legs), MorphFixture.Morph("B", MorphTarget.Legs)]);
        // Copied to an array because the morph changes `dummy.morphs`, and the replaced parts are
        // still needed for the check at the end.
        var removed = dummy.morphs.ToArray();
        system.IsInMorphProcess = flagBefore;

        system.Morph(dummy, MorphFixture.Morph("C", MorphTarget.Legs), 0f);

        // The handler sees the flag just as it was set before the call: an instant morph neither
        // raises nor clears it.
        Assert.Equal([flagBefore], ends);
        Assert.Equal(flagBefore, system.IsInMorphProcess);
        Assert.Equal(["C(Clone)"], dummy.morphs.Select(p => p.Name));
        // The parts leave the dummy's list within the call, but their objects are only required to
        // be gone after a frame.
        game.RunFrames(1);
        Assert.All(removed, p => Assert.False(p.GameObject.IsAlive));
    }

    [Fact]
    public void A_timed_replacement_shrinks_the_old_part_then_grows_the_new_one_and_ends_once_after_twice_the_duration()
    {
        var dummy = system.CreateDummy();
        var plainHead = dummy.GetMorph(MorphTarget.Head)!;
        var elephant = MorphFixture.Morph("Elephant", MorphTarget.Head, new WallSpeedUpgradeData());

        system.Morph(dummy, elephant, 1f);
        Assert.True(system.IsInMorphProcess);
        Assert.Empty(ends);

        // Half a second into the shrinking half: the old part is still the head and the new
        // upgrade is not in force yet, so the wall speed stays 4.
        game.RunFrames(30);
        Assert.InRange(plainHead.weight, 0.5f, 0.9f);
        Assert.Same(plainHead, dummy.GetMorph(MorphTarget.Head));
        Assert.Equal(4f, dummy.Property.wallSpeed.value);

        // Frame 62 lies just past the swap at about frame 60. The new part has barely begun to
        // grow, yet its upgrade already counts: 4 × 1.2 = 4.8.
        game.RunFrames(32);
        Assert.False(plainHead.GameObject.IsAlive);
        var grown = dummy.GetMorph(MorphTarget.Head)!;
        Assert.Equal("Elephant(Clone)", grown.Name);
        Assert.InRange(grown.weight, 0.9f, 1f);
        Assert.Equal(4.8f, dummy.Property.wallSpeed.value, 4);

        // The 62 frames already run are added, so the total covers both halves: 2 × 1 s at 60
        // frames a second, with a little slack for the frames on which tweens start and finish.
        var frames = 62 + RunUntilEnded(120);
        Assert.InRange(frames, 120, 124);
        // A timed morph calls its handlers while the flag is still up and clears it afterwards,
        // unlike the instant one.
        Assert.Equal([true], ends);
        Assert.False(system.IsInMorphProcess);
        Assert.Equal(0f, grown.weight);
        // One more second, to show that no second end follows.
        game.RunFrames(60);
        Assert.Single(ends);
    }

    [Fact]
    public void A_timed_morph_on_a_free_body_part_grows_at_once_and_the_parts_factor_stretches_it()
    {
        var dummy = system.CreateDummy();
        var slowTail = new Template("SlowTail", root => root.AddComponent<MorphObject>().duration = 2f);

        system.Morph(dummy, MorphFixture.Morph("Tail", MorphTarget.Spine, slowTail), 1f);

        var tail = dummy.GetMorph(MorphTarget.Spine)!;
        // Checked before a frame has run: on a free spot the part is there at once, fully shrunk.
        // Its own factor 2 then turns the asked 1 s into about 120 frames.
        Assert.Equal(1f, tail.weight);
        Assert.InRange(RunUntilEnded(200), 120, 123);
        Assert.Equal(0f, tail.weight);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void Of_two_timed_morphs_the_first_to_end_clears_the_flag_while_the_other_still_runs()
    {
        var dummy = system.CreateDummy();
        system.Morph(dummy, MorphFixture.Morph("Tail", MorphTarget.Spine), 1f);
        system.Morph(dummy, MorphFixture.Morph("Elephant", MorphTarget.Head), 1f);

        // The tail needs about 60 frames and the head about 120, so the tail ends first.
        // `IsInMorphProcess` is one flag shared by both morphs, not a count, and it drops here
        // although the head is only halfway.
        RunUntilEnded(100);
        Assert.False(system.IsInMorphProcess);
        Assert.InRange(dummy.GetMorph(MorphTarget.Head)!.weight, 0.9f, 1f);

        game.RunFrames(80);
        // The second entry is false because the tail's end had already cleared the flag when the
        // head's handlers ran.
        Assert.Equal([true, false], ends);
        Assert.Equal("Elephant(Clone)", dummy.GetMorph(MorphTarget.Head)!.Name);
    }

    [Fact]
    public void Compatible_ids_follow_the_list_order()
    {
        var a = MorphFixture.Morph("A", MorphTarget.Arms);
        var b = MorphFixture.Morph("B", MorphTarget.Arms);
        var data = MorphFixture.Morph("C", MorphTarget.Arms);
        data.compatibleMorphs.AddRange([b, a]);

        // The ids come in the order b, a, as added, not in the order in which the assets were
        // created.
        Assert.Equal([b.InstanceId, a.InstanceId], data.GetCompatibleMorphsIDs());
        Assert.Empty(a.GetCompatibleMorphsIDs());
    }

    [Theory]
    [InlineData("while the old part shrinks", 20)]
    [InlineData("while the new part grows", 80)]
    public void A_dummy_destroyed_mid_morph_ends_its_process_without_an_end_event(string phase, int framesBeforeDestroy)
    {
        var dummy = system.CreateDummy();
        system.Morph(dummy, MorphFixture.Morph("Rhino", MorphTarget.Head), 1f);
        // Shrinking fills roughly the first 60 frames and growing the next 60, so 20 and 80 land
        // well inside the two halves.
        game.RunFrames(framesBeforeDestroy);
        Assert.True(system.IsMorphing(dummy), phase);

        EngineObject.Destroy(dummy.GameObject);
        // A few frames let the running process notice that its dummy is gone; it then clears the
        // flag and the count but raises no end.
        game.RunFrames(3);

        Assert.False(system.IsInMorphProcess, phase);
        Assert.Equal(0, system.RunningMorphCount);
        Assert.Empty(ends);
    }

    [Fact]
    public void Each_end_names_its_own_dummy_and_morph_and_the_count_follows_every_running_morph()
    {
        var first = system.CreateDummy();
        var second = system.CreateDummy([]);
        var rhino = MorphFixture.Morph("Rhino", MorphTarget.Head);
        var wings = MorphFixture.Morph("Wings", MorphTarget.Spine);
        var named = new List<(Dummy, MorphData)>();
        system.OnEndMorphOf += (dummy, data) => named.Add((dummy, data));

        system.Morph(first, rhino, 1f);
        system.Morph(second, wings, 1f);
        Assert.Equal(2, system.RunningMorphCount);

        RunUntilEnded(100);
        // The wings grow on a bare spine (1 s); the rhino head first shrinks the plain one (2 s in all).
        Assert.Equal([(second, wings)], named);
        // The flag is already down while one morph still runs, so `RunningMorphCount` and
        // `IsMorphing` are what tell whether a dummy is still changing.
        Assert.False(system.IsInMorphProcess);
        Assert.Equal(1, system.RunningMorphCount);
        Assert.True(system.IsMorphing(first));

        RunUntilEnded(100);
        Assert.Equal([(second, wings), (first, rhino)], named);
        Assert.Equal(0, system.RunningMorphCount);
    }

    /// <summary>Runs frames until the next end of a morph and returns how many it took.</summary>
    private int RunUntilEnded(int limit)
    {
        // Only ends after this point count, so the method can be called repeatedly in one test.
        // The result starts at 1 for an end in the first frame, and running past the limit throws
        // instead of looping on.
        var before = ends.Count;
        for (var frame = 1; frame <= limit; frame++)
        {
            game.RunFrames(1);
            if (ends.Count > before)
            {
                return frame;
            }
        }
        throw new Xunit.Sdk.XunitException($"No end of morph within {limit} frames.");
    }
}
