/*
 * Pins down the order of work inside one engine frame. Recording systems, probe behaviours,
 * routines and a tween add their names to one shared journal, and a test compares that journal
 * with the expected sequence after stepping the world. Take hands over the journal and empties it,
 * so calling it before the step under test discards the setup. Further tests cover systems within
 * one phase and a system that throws.
 */
using System.Collections;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Loop;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var world = new TestWorld();
        // One fixed step per frame exactly, so the frame below holds one OnPhysicsStep.
        world.Time.FixedDeltaTime = (float)TestWorld.FrameSeconds;
        // The systems are added in a different order from the one expected below, so the result
        // can come only from their phases.
        world.Engine.AddSystem(FramePhase.Draw, new RecordingSystem("Draw"));
        world.Engine.AddSystem(FramePhase.Input, new RecordingSystem("Input"));
        world.Engine.AddSystem(FramePhase.FixedStep, new RecordingSystem("FixedStep"));

        var victim = TestWorld.SpawnProbe("V");
        var player = TestWorld.SpawnProbe("P", hook: "OnStart", action: p =>
        {
            p.StartRoutine(EveryFrame(p, "routine", null));
            p.StartRoutine(EveryFrame(p, "endOfFrame", WaitForEndOfFrame.Instance));
        });
        victim.RecordsPhysicsSteps = true;
        player.RecordsPhysicsSteps = true;
        // Both probes must outlive the scene load below, or they would be missing from the
        // measured frame.
        world.Scenes.DontDestroyOnLoad(victim.GameObject);
        world.Scenes.DontDestroyOnLoad(player.GameObject);
        world.Scenes.Register("Level", _ => TestWorld.Spawn("S").AddComponent<Probe>());
        // At 100 seconds the tween is still running in the measured frame and reports one update
        // there.
        var tweened = 0f;
        world.Engine.Tweens.To(() => tweened, v => tweened = v, 1f, 100f).OnUpdate(() => TestWorld.Journal.Add("tween"));
        world.Step();
        // The load is requested after the first frame and the second frame passes, yet the new
        // scene's objects first appear at the start of the third. That is why the journal is
        // emptied only after the second step.
        world.Scenes.LoadSceneAsync("Level");
        world.Step();
        world.Take();
        // The destruction is requested in the middle of the update phase but takes effect later: V
        // still gets its OnAfterUpdate, and its OnDisable and OnDestroy come just before Draw.
        player.On("OnUpdate", _ => EngineObject.Destroy(victim.GameObject));

        world.Step();

        // S is created before the input phase, but its OnStart waits until after the fixed step,
        // directly ahead of the first updates. Routines and tweens run between OnUpdate and
        // OnAfterUpdate, so the latter sees their results.
        Assert.Equal(
            [
                "S.OnCreate", "S.OnEnable",
                "Input",
                "FixedStep", "V.OnPhysicsStep", "P.OnPhysicsStep",
                "S.OnStart",
                "V.OnUpdate", "P.OnUpdate", "S.OnUpdate",
                "P.routine",
                "tween",
                "V.OnAfterUpdate", "P.OnAfterUpdate", "S.OnAfterUpdate",
                "V.OnDisable", "V.OnDestroy",
                "Draw",
                "P.endOfFrame",
            ],
            world.Take());
    }

    [Fact]
    public void Systems_of_one_phase_run_in_registration_order_and_removed_ones_stop()
    {
        using var world = new TestWorld();
        var second = new RecordingSystem("second");
        world.Engine.AddSystem(FramePhase.Input, new RecordingSystem("first"));
        world.Engine.AddSystem(FramePhase.Input, second);
        world.Engine.AddSystem(FramePhase.Input, new RecordingSystem("third"));
        world.Step();
        // Removal needs the phase and the same system object. The first frame leaves three entries
        // and the second leaves two, with the remaining order unchanged.
        world.Engine.RemoveSystem(FramePhase.Input, second);
        world.Step();

        Assert.Equal(["first", "second", "third", "first", "third"], world.Take());
    }

    [Fact]
    public void A_faulting_system_is_logged_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        world.Engine.AddSystem(FramePhase.Input, new ThrowingSystem());
        var probe = TestWorld.SpawnProbe("A");
        world.Take();

        world.Step();

        // The update phase comes after the input phase, so this entry proves that the frame
        // continued past the exception.
        Assert.Contains("A.OnUpdate", world.Take());
        Assert.Contains(world.Errors(), e => e.Contains(nameof(ThrowingSystem), StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        Assert.True(probe.IsLive);
    }

    /// <summary>
    /// Yields before it notes, so starting the routine writes nothing and each entry marks a
    /// resumption. With a null wait that falls after the updates, and with the end-of-frame wait
    /// after Draw.
    /// </summary>
    private static IEnumerator EveryFrame(Probe owner, string what, object? wait)
    {
        while (true)
        {
            yield return wait;
            owner.Note(what);
        }
    }

    private sealed class ThrowingSystem : IFrameSystem
    {
        public void Run(Engine engine) => throw new InvalidOperationException("boom");
    }
}
