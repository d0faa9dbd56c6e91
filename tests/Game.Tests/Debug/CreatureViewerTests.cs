/*
 * Drives the creature viewer's scene in an engine of its own and checks what the keys do to the
 * dummy: its animation state, the turntable, the trousers look, the morphs and the speeds label.
 * The constructor registers and loads the scene, then takes the viewer and its animator. Each
 * scene test writes keys through Press and lets time pass through RunFrames or RunFramesWhile, all
 * with the same fixed step. The morph catalogue is shared by the tests, while each test has a new
 * engine that is disposed after it. Two further tests only parse command lines.
 */
using System.Numerics;
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The creature viewer run headless: its keys, the turntable, the state and speeds labels, and steady frames of an animated dummy.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class CreatureViewerTests : IDisposable
{
    /// <summary>
    /// Sixty steps make a second, so frame counts in the tests read as time: 30 frames are half a
    /// second, 240 are four.
    /// </summary>
    private const double Step = 1.0 / 60;

    /// <summary>
    /// Static and lazy because xUnit constructs the class anew for each test case; as an instance
    /// field the catalogue would be read from disk every time.
    /// </summary>
    private static readonly Lazy<MorphCatalogue> Shipped = new(() => MorphCatalogue.Load(ShippedLevels.ContentFolder));

    private readonly Engine engine = new();
    private readonly CreatureViewer viewer;
    /// <summary>
    /// The animator of the dummy the scene starts with. The restore key gives the viewer a new
    /// dummy and animator, so after it only viewer.animator is current.
    /// </summary>
    private readonly Animator animator;

    public CreatureViewerTests()
    {
        CreatureViewerSceneBuilder.Register(engine.Scenes, Shipped.Value);
        engine.Scenes.LoadScene(CreatureViewerSceneBuilder.SceneName);
        viewer = engine.Scenes.FindFirst<CreatureViewer>()!;
        // No frame has run yet, so loading the scene must by itself have given the viewer its
        // animator.
        animator = viewer.animator!;
    }

    public void Dispose() => engine.Dispose();

    public static TheoryData<Key, string> VerbKeys() => new()
    {
        { Key.I, DummyAnimations.Idle },
        { Key.R, DummyAnimations.Run },
        { Key.S, DummyAnimations.Swim },
        { Key.C, DummyAnimations.Climb },
        { Key.O, DummyAnimations.ClimbOn },
        { Key.F, DummyAnimations.Fly },
        { Key.H, DummyAnimations.Hit },
    };

    [Theory]
    [MemberData(nameof(VerbKeys))]
    public void Each_verb_key_plays_its_verb_and_the_label_names_it(Key key, string state)
    {
        // From a verb other than idle, so that the idle key has something to switch back from.
        Press(Key.H);
        RunFrames(20);

        Press(key);
        RunFrames(15);

        Assert.True(animator.GetCurrentStateInfo(0).IsName(state), $"key {key} did not play {state}");
        // Exactly the played verb's flag may be up: a flag left over from the hit or from another
        // verb fails here, even when the right state is showing.
        for (var i = 0; i < DummyAnimations.BoolStates.Count; i++)
        {
            var name = DummyAnimations.BoolStates[i];
            Assert.Equal(name == state, animator.GetBool(name));
        }
        // Only the start is compared, because the time after it runs on with the frames. Single
        // also fails when there is no label of that name or more than one.
        Assert.StartsWith($"state: {state}   time: ", engine.Scenes.FindAll<TextLabel>().Single(label => label.GameObject.Name == "State").Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Key.R, 0.5f)]
    [InlineData(Key.S, 0.5f)]
    [InlineData(Key.C, 2f)]
    public void The_phased_cycles_advance_as_a_racer_would_while_they_play(Key key, float bodyScale)
    {
        Press(key);
        RunFrames(30);
        // Read only after half a second of playing, so the difference to the second reading covers
        // ten steady frames and whatever value the parameter started from drops out.
        var first = animator.GetFloat(DummyAnimations.SpeedParameter);
        RunFrames(10);
        var second = animator.GetFloat(DummyAnimations.SpeedParameter);

        var rate = key == Key.C ? viewer.climbPhaseRate : viewer.stridePhaseRate;
        // Ten frames are 1/6 s, so at body scale 0.5 the parameter must grow by a twelfth of the
        // stride rate, and at scale 2 by a third of the climb rate.
        Assert.Equal(rate * bodyScale * 10 / 60f, second - first, 3);
        // The state's time must equal the parameter itself, which shows that the phase drives the
        // cycle and not a clock of the animation's own.
        Assert.Equal(second, animator.GetCurrentStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void The_turntable_turns_slowly_by_itself_and_the_arrows_turn_it_faster_either_way()
    {
        var table = viewer.turntable!;
        RunFrames(60);
        // The frames add up to one second, so the angle turned is the rate itself. It is measured
        // from identity, which holds only because the table starts unrotated.
        Assert.Equal(viewer.idleTurnRate, Rotations.Angle(Quaternion.Identity, table.Rotation), 1);

        var before = table.Rotation;
        engine.Keyboard.SetKey(Key.Left, true);
        RunFrames(30);
        engine.Keyboard.SetKey(Key.Left, false);
        // Half a second of the idle turn against the arrow's: back the other way.
        Assert.Equal((viewer.keyTurnRate - viewer.idleTurnRate) * 0.5f, Rotations.Angle(before, table.Rotation), 1);
        var dummy = engine.Scenes.FindFirst<Dummy>()!;
        Assert.True(dummy.Transform.IsChildOf(table), "the dummy does not stand on the turntable");
    }

    [Fact]
    public void T_switches_the_trousers_look_on_and_off()
    {
        var trousers = viewer.trousers!;
        var renderer = engine.Scenes.FindFirst<SkinnedMeshRenderer>()!;
        RunFrames(2);
        Assert.False(trousers.IsTrousersActivated);

        Press(Key.T);
        Assert.True(trousers.IsTrousersActivated);
        // Kept while the trousers are on: the second T puts the default texture back, and the
        // comparison comes after it.
        var dressed = renderer.Material!.GetTexture("_Albedo");
        Press(Key.T);
        Assert.False(trousers.IsTrousersActivated);

        Assert.Equal(trousers.trousersTextureAlbedo, dressed);
        Assert.Equal(trousers.defaultTextureAlbedo, renderer.Material!.GetTexture("_Albedo"));
        // Texture rows count from the top and the body's height from the bottom: 20 rows up from the bottom is a shin.
        var shinRow = trousers.trousersTextureAlbedo!.Height - 1 - 20;
        // The two textures must really differ at the shin; if they were alike there, switching
        // them would pass the checks above and change nothing to be seen.
        Assert.NotEqual(trousers.defaultTextureAlbedo!.GetPixel(1, shinRow), trousers.trousersTextureAlbedo.GetPixel(1, shinRow));
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.S)]
    [InlineData(Key.H)]
    public void Steady_frames_of_a_playing_verb_allocate_nothing(Key key)
    {
        // Handed to RunFrames so that the mesh deformation, which engine.Frame does not run, is
        // part of what is measured.
        var renderer = engine.Scenes.FindFirst<SkinnedMeshRenderer>()!;
        Press(key);
        // Long enough for every hundredth of a cycle to have been shown once.
        RunFrames(240, renderer);

        // Settling comes after the warm-up and right before the first reading, so nothing but the
        // frames lies between the two readings.
        SerumSprint.Tests.AllocationMeasuring.Settle();

        // The counter covers this thread alone, so allocations of tests or runtime work on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(120, renderer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Each morph key, the morph it injects, and the start of the speeds label's line that it raises.</summary>
    public static TheoryData<Key, string, string> MorphKeys() => new()
    {
        { Key.Digit1, "Crocodile Tail", "road 8.0   wall 3.0   hole 4.0   pool 6.6" },
        { Key.Digit2, "Wings", "road 8.0   wall 3.0   hole 8.0   pool 3.0\nbrick wall 10.0   flies: yes" },
        { Key.Digit3, "Elephant Head", "road 8.0   wall 3.0   hole 4.0   pool 3.0\nbrick wall 18.0" },
        { Key.Digit5, "Spider Arms", "road 8.0   wall 6.6" },
        { Key.Digit7, "Cheetah Legs", "road 14.4   wall 3.0" },
    };

    [Theory]
    [MemberData(nameof(MorphKeys))]
    public void A_morph_key_grows_its_morph_on_the_dummy_and_the_speeds_label_shows_its_upgrade_when_it_ends(Key key, string morph, string raised)
    {
        var plain = Speeds.Text;
        // The plain text is pinned literally first; without this the halfway comparison would
        // accept any label that merely stays the same.
        Assert.Equal("road 8.0   wall 3.0   hole 4.0   pool 3.0\nbrick wall 10.0   flies: no", plain);
        var data = Shipped.Value.Find(morph)!;

        Press(key);
        var system = engine.Scenes.FindFirst<MorphSystem>()!;
        // Press has run one frame, and the morph must already be under way after it.
        Assert.True(system.IsInMorphProcess, $"{key} started no morph");
        RunFrames(30);
        // Halfway the upgrade is not in force yet, and the label still shows the plain dummy.
        Assert.Equal(plain, Speeds.Text);
        // Waits on the process rather than on a fixed number of frames, so the test does not
        // depend on the exact length of a morph.
        RunFramesWhile(() => system.IsInMorphProcess);

        // Looks among the parts on the morph's own target for its catalogue id; Single fails both
        // when the part is missing and when it was added twice.
        var part = Assert.Single(viewer.Dummy!.GetMorphs(data.target), found => found.MorphId == data.InstanceId);
        // Weight 0 is the grown end of the scale: a part whose morph has ended stands at 0, not at
        // 1.
        Assert.Equal(0f, part.GetWeight());
        // The expected text may stop after the last figure that matters. The crocodile tail, for
        // one, raises the pool speed from 3.0 to 6.6 and says nothing of the brick wall.
        Assert.StartsWith(raised, Speeds.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.F)]
    public void A_verb_played_while_a_part_grows_reaches_it_only_once_grown_so_its_chains_bake_at_full_size(Key verb)
    {
        var system = engine.Scenes.FindFirst<MorphSystem>()!;
        Press(Key.Digit3);
        // Comes one frame after the morph key, so the verb starts while the head is still growing.
        Press(verb);
        RunFramesWhile(() => system.IsInMorphProcess);
        var elephant = viewer.Dummy!.GetComponentInChildren<ElephantMorphAnimation>()!;
        // Checked at the very end of the growth, before any further frame can pass the verb on to
        // the new part.
        Assert.False(elephant.IsBaked, "the growing head baked its trunk and ears");
        RunFrames(60);

        Assert.True(elephant.IsBaked, "the grown head never heard the verb");
        // Baked at full size, the trunk still hangs from the face: its tip within a trunk's length of its root.
        var trunk = elephant.trunkJoints;
        Assert.InRange(Vector3.Distance(trunk[0].Position, trunk[^1].Position), 0.3f, 0.52f);
        // The trunk's root must lie near the head joint but not on it: under 0.1 it would have
        // collapsed into the joint, over 0.4 it would have come loose from the face.
        Assert.InRange(Vector3.Distance(trunk[0].Position, viewer.Dummy.Transform.Find("jointPelvis/jointSpine/jointChest/joint29/jointHead")!.Position), 0.1f, 0.4f);
    }

    [Fact]
    public void Keys_pressed_during_a_morph_are_ignored_until_it_ends()
    {
        var system = engine.Scenes.FindFirst<MorphSystem>()!;
        var dummy = viewer.Dummy!;
        Press(Key.Digit7);
        RunFrames(10);

        Press(Key.Digit8);
        Press(CreatureViewer.RestoreKey);
        RunFramesWhile(() => system.IsInMorphProcess);

        // The same dummy shows that the restore key did nothing, and the single part on the legs,
        // still the cheetah's, shows that key 8 neither replaced it nor added to it.
        Assert.Same(dummy, viewer.Dummy);
        var legs = Assert.Single(dummy.GetMorphs(MorphTarget.Legs));
        Assert.Equal(Shipped.Value.Find("Cheetah Legs")!.InstanceId, legs.MorphId);
        Assert.StartsWith("road 14.4   wall 3.0   hole 4.0   pool 3.0", Speeds.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_restore_key_brings_back_the_plain_dummy_with_its_base_speeds_and_look()
    {
        var system = engine.Scenes.FindFirst<MorphSystem>()!;
        var plain = Speeds.Text;
        // Put on before the restore, so that the new dummy has a look to take over.
        Press(Key.T);
        // Cheetah then frog legs: the replaced cheetah legs leave their upgrade on the dummy, so only a new dummy is plain.
        Press(Key.Digit7);
        // Each morph must end before the next key, since keys pressed during a morph are ignored.
        RunFramesWhile(() => system.IsInMorphProcess);
        Press(Key.Digit8);
        RunFramesWhile(() => system.IsInMorphProcess);
        Press(Key.Digit2);
        RunFramesWhile(() => system.IsInMorphProcess);
        var morphed = viewer.Dummy!;
        // Makes sure there is something to undo; otherwise the equal text after the restore would
        // prove nothing.
        Assert.NotEqual(plain, Speeds.Text);

        Press(CreatureViewer.RestoreKey);
        RunFrames(1);

        Assert.False(EngineObject.Alive(morphed));
        var dummy = Assert.Single(engine.Scenes.FindAll<Dummy>());
        Assert.Same(dummy, viewer.Dummy);
        // Compares whole arrays, so the new dummy must have one part for each default morph, in
        // the catalogue's order, and nothing left of the wings or legs.
        Assert.Equal(Targets(Shipped.Value.DefaultMorphs), dummy.morphs.Select(part => part.MorphTarget.ToString()).ToArray());
        Assert.Equal(plain, Speeds.Text);
        Assert.True(dummy.Transform.IsChildOf(viewer.turntable!), "the new dummy does not stand on the turntable");
        Assert.True(viewer.trousers!.IsTrousersActivated, "the new dummy lost the trousers look");
        // The viewer has to take the new dummy's animator as well, or the verb keys would go on
        // driving the destroyed one.
        Assert.Same(dummy.GetComponent<Animator>(), viewer.animator);
    }

    [Fact]
    public void The_help_names_each_morph_beside_its_key()
    {
        var help = engine.Scenes.FindAll<TextLabel>().Single(label => label.GameObject.Name == "Help").Text;
        var customs = Shipped.Value.CustomMorphs;

        for (var i = 0; i < customs.Count; i++)
        {
            // The number is the index plus one, so the catalogue's first custom morph is named
            // beside key 1.
            Assert.Contains($"{i + 1} {customs[i].AssetName}", help, StringComparison.Ordinal);
        }
        Assert.Contains("R run", help, StringComparison.Ordinal);
        Assert.Contains("0: plain dummy", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_frames_of_a_morphed_dummy_allocate_nothing()
    {
        var system = engine.Scenes.FindFirst<MorphSystem>()!;
        var renderer = engine.Scenes.FindFirst<SkinnedMeshRenderer>()!;
        Press(Key.Digit1);
        RunFramesWhile(() => system.IsInMorphProcess);
        Press(Key.Digit2);
        // The wings' morph is not waited for: these four seconds have to outlast it and warm up
        // the grown body, so that the measured frames are steady ones.
        RunFrames(240, renderer);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(120, renderer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The empty command line is a case of its own: it must parse and leave both options off.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--view-creature" }, true, false)]
    [InlineData(new[] { "--view-creature", "--headless", "--frames", "5" }, true, true)]
    [InlineData(new string[0], false, false)]
    public void The_command_line_opens_the_viewer_with_or_without_a_window(string[] args, bool viewCreature, bool headless)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(viewCreature, result.Options.ViewCreature);
        Assert.Equal(headless, result.Options.Headless);
    }

    [Fact]
    public void The_creature_viewer_does_not_combine_with_the_track_viewer()
    {
        var result = CommandLineParser.Parse(["--view-creature", "--view-level", "2"]);

        Assert.False(result.IsSuccess);
        // The combination is refused while parsing, and the message has to open with the option it
        // is about.
        Assert.StartsWith("--view-creature:", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looked up at each read, so a text kept in a variable is the label as it was then, while
    /// another read gives the present one.
    /// </summary>
    private TextLabel Speeds => engine.Scenes.FindAll<TextLabel>().Single(label => label.GameObject.Name == "Speeds");

    private static string[] Targets(IReadOnlyList<MorphData> morphs) => morphs.Select(data => data.target.ToString()).ToArray();

    /// <summary>Frames while <paramref name="condition"/> holds, at most ten seconds' worth.</summary>
    private void RunFramesWhile(Func<bool> condition)
    {
        // The condition is asked before each frame, so none runs when it is already false; 600
        // frames of 1/60 s are the ten seconds.
        for (var frame = 0; frame < 600 && condition(); frame++)
        {
            engine.Frame(Step);
        }
        // Asked once more after the loop, so that running into the limit fails the test and does
        // not pass for an end.
        Assert.False(condition(), "still true after ten seconds of frames");
    }

    /// <summary>
    /// Holds the key for one frame and writes the release after it, so the game sees the release
    /// only in the next frame run. Pressing the same key twice in a row, as with T, must still
    /// count as two presses.
    /// </summary>
    private void Press(Key key)
    {
        engine.Keyboard.SetKey(key, true);
        engine.Frame(Step);
        engine.Keyboard.SetKey(key, false);
    }

    /// <summary>Frames as the window backend runs them: the engine's, then the body's deformation before drawing.</summary>
    private void RunFrames(int count, SkinnedMeshRenderer? skinned = null)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
            // Comes after the frame so that it deforms the pose just animated; without a renderer
            // the step is left out.
            skinned?.UpdateDeformedMesh();
        }
    }
}
