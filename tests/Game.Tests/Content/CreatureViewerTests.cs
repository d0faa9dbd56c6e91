/*
 * Runs the creature viewer's scene without a window and drives it as a user would, through the
 * engine's keyboard. The constructor registers and loads the scene, then takes the viewer and its
 * animator from it. Press and RunFrames move the time on, and the tests read the animator, the
 * turntable, the label or the material afterwards. Two further tests cover the command-line
 * options that open the viewer, and one measures memory allocated by steady frames.
 */
using System.Numerics;
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Content;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Content;

/// <summary>The creature viewer run headless: its keys, the turntable, the state label, and steady frames of an animated dummy.</summary>
public sealed class CreatureViewerTests
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    private readonly CreatureViewer viewer;
    private readonly Animator animator;

    public CreatureViewerTests()
    {
        // The scene must be registered before it can be loaded by name, and the viewer can be
        // found only once it is loaded.
        CreatureViewerSceneBuilder.Register(engine.Scenes);
        engine.Scenes.LoadScene(CreatureViewerSceneBuilder.SceneName);
        viewer = engine.Scenes.FindFirst<CreatureViewer>()!;
        animator = viewer.animator!;
    }

    public static TheoryData<int, string> VerbKeys() => new()
    {
        { 1, DummyAnimations.Idle },
        { 2, DummyAnimations.Run },
        { 3, DummyAnimations.Swim },
        { 4, DummyAnimations.Climb },
        { 5, DummyAnimations.ClimbOn },
        { 6, DummyAnimations.Fly },
        { 7, DummyAnimations.Hit },
    };

    [Theory]
    [MemberData(nameof(VerbKeys))]
    public void EachNumberKeyPlaysItsVerbAndTheLabelNamesIt(int digit, string state)
    {
        // From a verb other than idle, so that key 1 has something to switch back from.
        Press(Key.Digit7);
        RunFrames(20);

        // Relies on the digit keys having consecutive values, so that Digit0 + 2 is Digit2.
        Press(Key.Digit0 + digit);
        // A quarter of a second is enough to enter the state, yet short enough for the climb-on
        // pull of 0.9 s to be still playing.
        RunFrames(15);

        Assert.True(animator.GetCurrentStateInfo(0).IsName(state), $"key {digit} did not play {state}");
        for (var i = 0; i < DummyAnimations.BoolStates.Count; i++)
        {
            var name = DummyAnimations.BoolStates[i];
            // Just the requested verb's bool may be set, so the earlier Hit must have been
            // cleared; a bool left on could pull the animator back.
            Assert.Equal(name == state, animator.GetBool(name));
        }
        // The time after the prefix changes with each frame, so it is not compared.
        Assert.StartsWith($"state: {state}   time: ", engine.Scenes.FindAll<TextLabel>().Single(label => label.GameObject.Name == "State").Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 2f)]
    public void ThePhasedCyclesAdvanceAsARacerWouldWhileTheyPlay(int digit, float bodyScale)
    {
        Press(Key.Digit0 + digit);
        // The blend from idle should be over before the first reading, so that both readings fall
        // in steady play.
        RunFrames(30);
        var first = animator.GetFloat(DummyAnimations.SpeedParameter);
        RunFrames(10);
        var second = animator.GetFloat(DummyAnimations.SpeedParameter);

        var rate = digit == 4 ? viewer.climbPhaseRate : viewer.stridePhaseRate;
        // Ten frames of 1/60 s at the verb's rate times the body scale: a rate of 3 at scale 0.5
        // would advance the phase by 3 * 0.5 * 10 / 60 = 0.25 cycles.
        Assert.Equal(rate * bodyScale * 10 / 60f, second - first, 3);
        Assert.Equal(second, animator.GetCurrentStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void TheTurntableTurnsSlowlyByItselfAndTheArrowsTurnItFasterEitherWay()
    {
        var table = viewer.turntable!;
        RunFrames(60);
        // Sixty frames are one second, so the angle turned equals the rate in degrees per second.
        Assert.Equal(viewer.idleTurnRate, Rotations.Angle(Quaternion.Identity, table.Rotation), 1);

        var before = table.Rotation;
        // Held down over all 30 frames, unlike Press, because the arrow turns the table for as
        // long as it is down.
        engine.Keyboard.SetKey(Key.Left, true);
        RunFrames(30);
        engine.Keyboard.SetKey(Key.Left, false);
        // Half a second of the idle turn against the arrow's: back the other way.
        Assert.Equal((viewer.keyTurnRate - viewer.idleTurnRate) * 0.5f, Rotations.Angle(before, table.Rotation), 1);
        var dummy = engine.Scenes.FindFirst<Dummy>()!;
        Assert.True(dummy.Transform.IsChildOf(table), "the dummy does not stand on the turntable");
    }

    [Fact]
    public void TSwitchesTheTrousersLookOnAndOff()
    {
        var trousers = viewer.trousers!;
        var renderer = engine.Scenes.FindFirst<SkinnedMeshRenderer>()!;
        RunFrames(2);
        Assert.False(trousers.IsTrousersActivated);

        Press(Key.T);
        Assert.True(trousers.IsTrousersActivated);
        // Read while the trousers are on and compared further down, after the second press has put
        // the default texture back.
        var dressed = renderer.Material!.GetTexture("_Albedo");
        Press(Key.T);
        Assert.False(trousers.IsTrousersActivated);

        Assert.Equal(trousers.trousersTextureAlbedo, dressed);
        Assert.Equal(trousers.defaultTextureAlbedo, renderer.Material!.GetTexture("_Albedo"));
        // Texture rows count from the top and the body's height from the bottom: 20 rows up from the bottom is a shin.
        var shinRow = trousers.trousersTextureAlbedo!.Height - 1 - 20;
        // The two textures must differ where a trouser leg would show, or switching them would
        // change nothing to look at.
        Assert.NotEqual(trousers.defaultTextureAlbedo!.GetPixel(1, shinRow), trousers.trousersTextureAlbedo.GetPixel(1, shinRow));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void SteadyFramesOfAPlayingVerbAllocateNothing(int digit)
    {
        var renderer = engine.Scenes.FindFirst<SkinnedMeshRenderer>()!;
        Press(Key.Digit0 + digit);
        // Long enough for every hundredth of a cycle to have been shown once.
        RunFrames(240, renderer);

        // Counts this thread's allocations alone, so tests running in parallel on other threads do
        // not disturb the figure. The difference is taken before the assertion, which may allocate
        // memory itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(120, renderer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(new[] { "--view-creature" }, true, false)]
    [InlineData(new[] { "--view-creature", "--headless", "--frames", "5" }, true, true)]
    [InlineData(new string[0], false, false)]
    public void TheCommandLineOpensTheViewerWithOrWithoutAWindow(string[] args, bool viewCreature, bool headless)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(viewCreature, result.Options.ViewCreature);
        Assert.Equal(headless, result.Options.Headless);
    }

    /// <summary>
    /// Only the start of the message is compared, which fixes the option that gets the blame and
    /// leaves the wording free.
    /// </summary>
    [Fact]
    public void TheCreatureViewerDoesNotCombineWithTheTrackViewer()
    {
        var result = CommandLineParser.Parse(["--view-creature", "--view-level", "2"]);

        Assert.False(result.IsSuccess);
        Assert.StartsWith("--view-creature:", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds the key for exactly one frame, so a press also moves the scene on by one step. The
    /// release comes after that frame and is first seen by the next one.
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
            // Deforming the body here brings the skinning into the allocation count; tests that
            // pass no renderer run the engine's frame alone.
            skinned?.UpdateDeformedMesh();
        }
    }
}
