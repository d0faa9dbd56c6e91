/*
 * Tests when routines resume, what ends them and what happens when they fail. StartRoutine runs
 * the body at once up to its first yield, and the engine then steps it in later frames according
 * to the yielded wait. The bodies at the end of the class write notes through their probe into the
 * world's journal, where the tests look for them by name and frame. A routine belongs to the probe
 * that started it and ends when that probe's object is deactivated or destroyed.
 */
using System.Collections;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Loop;

public sealed class RoutineTests
{
    /// <summary>
    /// Lies outside the frame numbers, and makes the test expect no resumption and a routine that
    /// is still running.
    /// </summary>
    private const int Never = -1;

    /// <summary>Each case is started after frame 1 and yields its wait once; the number is the frame it resumes in.</summary>
    public static TheoryData<string, float, Func<Probe, object?>, int> Waits => new()
    {
        { "null: the next frame", 1f, _ => null, 2 },
        { "seconds of game time", 1f, _ => new WaitForSeconds(0.49f), 31 },
        { "seconds of game time while paused", 0f, _ => new WaitForSeconds(0.49f), Never },
        { "seconds of real time while paused", 0f, _ => new WaitForSecondsRealtime(0.49f), 31 },
        { "until a condition holds", 1f, p => new WaitUntil(() => p.Time.FrameCount >= 5), 5 },
        { "while a condition holds", 1f, p => new WaitWhile(() => p.Time.FrameCount < 5), 5 },
        { "the end of the frame", 1f, _ => WaitForEndOfFrame.Instance, 2 },
        // The awaited routine is started after its waiter and ends in frame 4; the waiter, earlier in the
        // walk, sees it ended in the next frame.
        { "another routine", 1f, p => p.StartRoutine(NullFrames(3)), 5 },
        { "a nested iterator", 1f, _ => NullFrames(3), 5 },
        { "a tween's completion", 1f, p => p.Engine.Tweens.To(() => 0f, _ => { }, 1f, 0.49f).WaitForCompletion(), 32 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_the_routine_in_its_frame(string name, float timeScale, Func<Probe, object?> wait, int frame)
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        world.Step();
        world.Time.TimeScale = timeScale;
        world.Take();

        // The body runs to its yield inside this call, so the wait begins between frames 1 and 2.
        // The 200 frames that follow go far beyond the latest expected resumption, 32, and so also
        // make the case without one meaningful.
        var routine = probe.StartRoutine(YieldOnce(probe, wait));
        world.Step(200);

        // The probe journals its own hooks too, so other entries are filtered out. Comparing the
        // whole list also catches a routine that resumes twice.
        var resumed = world.Take().Where(e => e.StartsWith("A.resumed", StringComparison.Ordinal)).ToArray();
        Assert.True((frame == Never ? [] : new[] { $"A.resumed in frame {frame}" }).SequenceEqual(resumed), $"{name}: {string.Join(", ", resumed)}");
        Assert.Equal(frame == Never, routine.IsRunning);
    }

    [Fact]
    public void One_timed_wait_shared_by_two_routines_keeps_a_deadline_for_each()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        var shared = new WaitForSeconds(0.49f);
        world.Step();
        world.Take();

        // Each routine waits 30 frames from its own start: 1 + 30 = 31 for this one and 11 + 30 =
        // 41 for the next. The wait object is shared, so a deadline stored in it would be
        // overwritten by the second yield.
        probe.StartRoutine(YieldOnce(probe, _ => shared));
        world.Step(10);
        // The second yield of the same instance must not move the first routine's deadline.
        probe.StartRoutine(YieldOnce(probe, _ => shared));
        world.Step(40);

        Assert.Equal(["A.resumed in frame 31", "A.resumed in frame 41"], world.Take().Where(e => e.Contains("resumed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_is_not_stepped_again_in_that_frame()
    {
        using var world = new TestWorld();
        // Starting from inside OnUpdate matters, because the routine phase of the same frame is
        // still to come. Without a guard there, "step 2" would already show up in the first frame.
        StartingInItsFirstUpdate(NoteEachStep);
        world.Take();

        world.Step();
        Assert.Equal(["A.OnStart", "A.OnUpdate", "A.step 1", "A.OnAfterUpdate"], world.Take());
        world.Step();
        Assert.Equal(["A.OnUpdate", "A.step 2", "A.OnAfterUpdate"], world.Take());
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_frame_it_was_yielded()
    {
        using var world = new TestWorld();
        world.Engine.AddSystem(FramePhase.Draw, new RecordingSystem("Draw"));
        // The first yield happens during OnUpdate, and the wait is met at the end of that same
        // frame, after Draw. It does not cost a whole frame.
        StartingInItsFirstUpdate(EndOfEveryFrame);
        world.Take();

        world.Step(2);

        Assert.Equal(
            [
                "A.OnStart", "A.OnUpdate", "A.OnAfterUpdate", "Draw", "A.end of frame 1",
                "A.OnUpdate", "A.OnAfterUpdate", "Draw", "A.end of frame 2",
            ],
            world.Take());
    }

    /// <summary>
    /// The last value tells whether the routine survives. Disabling the behaviour is the one case
    /// that leaves it running.
    /// </summary>
    public static TheoryData<string, Action<Probe>, bool> Interruptions => new()
    {
        { "deactivating the object", p => p.GameObject.SetActive(false), false },
        { "deactivating a parent", p => p.Transform.Parent!.GameObject.SetActive(false), false },
        { "destroying the object", p => EngineObject.Destroy(p.GameObject), false },
        { "destroying the behaviour at once", EngineObject.DestroyImmediate, false },
        { "disabling only the behaviour", p => p.Enabled = false, true },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Routines_end_with_their_object_but_not_with_the_behaviours_enabled_flag(string name, Action<Probe> interrupt, bool survives)
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A", TestWorld.Spawn("P"));
        var routine = probe.StartRoutine(NoteEachStep(probe));
        world.Step(2);

        interrupt(probe);
        // Destroy takes effect during a frame, so this step is needed before IsAlive can tell
        // whether the probe is gone.
        world.Step();
        // Objects that were only deactivated are switched on again to show that their routines
        // stay ended and do not pick up where they stopped. A destroyed probe has nothing to
        // reactivate.
        if (probe.IsAlive)
        {
            probe.GameObject.SetActive(true);
            probe.Transform.Parent!.GameObject.SetActive(true);
        }
        world.Take();
        world.Step(2);

        var steps = world.Take().Count(e => e.StartsWith("A.step", StringComparison.Ordinal));
        Assert.True(survives == routine.IsRunning, name);
        // A surviving routine notes one step in each of the two frames since the journal was
        // emptied. The engine's own count must agree, so an ended routine is not left behind in
        // its list.
        Assert.Equal(survives ? 2 : 0, steps);
        Assert.Equal(survives ? 1 : 0, world.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_fault_in_a_routine_is_logged_with_the_path_and_ends_only_that_routine()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A", TestWorld.Spawn("Root"));
        var faulty = probe.StartRoutine(ThrowOnSecondStep());
        var healthy = probe.StartRoutine(NoteEachStep(probe));
        // Drops the "step 1" that the healthy routine noted when it was started. The three frames
        // below then give exactly three more steps, although the other routine throws in the first
        // of them.
        world.Take();

        world.Step(3);

        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Equal(3, world.Take().Count(e => e.StartsWith("A.step", StringComparison.Ordinal)));
        var error = Assert.Single(world.Errors());
        // The message names the behaviour type and the object's path from its root, so a fault can
        // be traced to one object among several of the same name.
        Assert.Contains("Probe.routine on 'Root/A'", error, StringComparison.Ordinal);
        Assert.Contains("routine broke", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Stopping_ends_the_routine_and_runs_its_finally_blocks()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        world.Step();
        var first = probe.StartRoutine(Guarded(probe, "first"));
        var second = probe.StartRoutine(Guarded(probe, "second"));
        var third = probe.StartRoutine(Guarded(probe, "third"));
        world.Take();

        // Stopping runs the clean-up inside the call, which is why its note comes before the next
        // OnUpdate. The repeated stop and the null add nothing to the journal.
        probe.StopRoutine(second);
        probe.StopRoutine(second);
        probe.StopRoutine(null);
        world.Step();
        Assert.Equal(["A.second cleaned up", "A.OnUpdate", "A.first", "A.third", "A.OnAfterUpdate"], world.Take());

        probe.StopAllRoutines();
        world.Step();
        // StopAllRoutines ends the routines in reverse order of their start, so the third cleans
        // up before the first.
        Assert.Equal(["A.third cleaned up", "A.first cleaned up", "A.OnUpdate", "A.OnAfterUpdate"], world.Take());
        Assert.All([first, second, third], r => Assert.False(r.IsRunning));
        Assert.Equal(0, world.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("A");
        probe.GameObject.SetActive(false);
        world.Take();

        // StartRoutine still returns an object here, but one that is not running. The empty
        // journal shows that the body was not even run to its first yield, which would have noted
        // "step 1".
        var routine = probe.StartRoutine(NoteEachStep(probe));
        world.Step();

        Assert.False(routine.IsRunning);
        Assert.Empty(world.Take());
        // The refusal is logged with the object's name, so the caller can find the start that had
        // no effect.
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("'A'", StringComparison.Ordinal));
    }

    /// <summary>A probe "A" that starts <paramref name="body"/> once, from its first OnUpdate.</summary>
    private static void StartingInItsFirstUpdate(Func<Probe, IEnumerator> body)
    {
        // The hook is called in each OnUpdate, so the flag keeps later frames from starting
        // further copies of the routine.
        var started = false;
        TestWorld.SpawnProbe("A", hook: "OnUpdate", action: p =>
        {
            if (!started)
            {
                started = true;
                p.StartRoutine(body(p));
            }
        });
    }

    private static IEnumerator YieldOnce(Probe owner, Func<Probe, object?> wait)
    {
        // The wait is built while the routine is running and not before, so a case that starts
        // another routine does so from inside its waiter.
        yield return wait(owner);
        owner.Note($"resumed in frame {owner.Time.FrameCount}");
    }

    /// <summary>
    /// Needs one step more than it has yields: with 3, the start reaches the first yield, frames 2
    /// and 3 reach the others, and frame 4 ends it.
    /// </summary>
    private static IEnumerator NullFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Notes before it yields, so "step 1" is written during StartRoutine and each later frame adds
    /// one more.
    /// </summary>
    private static IEnumerator NoteEachStep(Probe owner)
    {
        for (var step = 1; ; step++)
        {
            owner.Note($"step {step}");
            yield return null;
        }
    }

    private static IEnumerator EndOfEveryFrame(Probe owner)
    {
        // Counts the routine's own resumptions and not the engine's frames. The two agree here
        // only because the routine starts in the first frame.
        var frame = 1;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            owner.Note($"end of frame {frame++}");
        }
    }

    private static IEnumerator ThrowOnSecondStep()
    {
        // The start passes this yield without trouble, so the exception comes from a step made by
        // the engine and not from the StartRoutine call.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private static IEnumerator Guarded(Probe owner, string name)
    {
        try
        {
            while (true)
            {
                yield return null;
                owner.Note(name);
            }
        }
        finally
        {
            // A suspended iterator reaches its finally block only when it is disposed, so this
            // note proves that stopping disposes the iterator. It also relies on the body having
            // entered the try, which happens at the start.
            owner.Note(name + " cleaned up");
        }
    }
}
