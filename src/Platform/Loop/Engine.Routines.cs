/*
 * Starts routines for behaviours and resumes the ones that are due. StartRoutine wraps or reuses a
 * Routine, and Launch lists it with its owner and the engine, then runs its first step.
 * StepRoutines resumes what is ready in the given phase and drops the ended.
 */
using System.Collections;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private readonly List<Routine> routines = [];
    /// <summary>The number of routines running on all behaviours.</summary>
    public int RunningRoutineCount
    {
        // Counts by IsRunning because Stop leaves an ended routine in this list until the next
        // StepRoutines.
        get
        {
            var running = 0;
            for (var i = 0; i < routines.Count; i++)
            {
                running += routines[i].IsRunning ? 1 : 0;
            }
            return running;
        }
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator body) => Launch(owner, new Routine(owner, body));

    internal Routine StartRoutine(Behaviour owner, IEnumerator body, Routine? ended)
    {
        // An ended routine is reused only for the same behaviour, as its Owner is fixed at
        // construction.
        if (ended is null || ended.IsRunning || ended.Owner != owner)
        {
            return StartRoutine(owner, body);
        }
        ended.Restart(body);
        return Launch(owner, ended);
    }

    private Routine Launch(Behaviour owner, Routine routine)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy || !owner.GameObject.Scene.IsLoaded)
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Path}' is inactive or destroyed.");
            // Stop disposes the body and ends the routine, so whoever waits on it goes on.
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        routines.Add(routine);
        // Listed before stepping, so a body that ends at once can be taken off its owner's list by
        // Stop.
        routine.Step(this);
        return routine;
    }

    private void StepRoutines(bool endOfFrame)
    {
        // Routines started during this phase already ran their first step; they are not in the count.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsReady(Time, endOfFrame))
            {
                routine.Step(this);
            }
        }
        // Closes gaps in order: with B ended, A, B, C becomes A, C and one tail entry goes.
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            if (routines[read].IsRunning)
            {
                routines[write++] = routines[read];
            }
        }
        routines.RemoveRange(write, routines.Count - write);
    }
}
