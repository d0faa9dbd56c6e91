using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Loop;

/// <summary>
/// A running routine: an iterator stepped by the engine. Its yields decide when it resumes: null (or any
/// other value) the next frame, an <see cref="IRoutineWait"/> once done, another <see cref="Routine"/> once
/// that ends, a nested <see cref="IEnumerator"/> started as a routine and waited for. It ends when the
/// iterator ends, throws (logged), is stopped, or its behaviour's object is deactivated or destroyed.
/// A routine is itself a wait that is done once it has ended.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private IEnumerator body;
    private IRoutineWait? wait;

    // A timed wait's deadline is kept here, not in the wait, so one wait instance can be shared by many routines.
    private double deadline;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>Makes an ended routine new again, running <paramref name="next"/> from its start.</summary>
    internal void Restart(IEnumerator next)
    {
        body = next;
        wait = null;
        deadline = 0;
        LastStepFrame = -1;
        IsRunning = true;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine has ended for any reason.</summary>
    public bool IsRunning { get; private set; } = true;

    internal long LastStepFrame { get; set; } = -1;

    internal bool WaitsForEndOfFrame => wait is WaitForEndOfFrame;

    /// <summary>Ends the routine now; it never resumes. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.Routines?.Remove(this);
        (body as IDisposable)?.Dispose();
    }

    void IRoutineWait.Begin(Time time)
    {
    }

    bool IRoutineWait.IsDone(Time time) => !IsRunning;

    /// <summary>True when the routine may take its next step in this phase of the frame.</summary>
    internal bool IsReady(Time time, bool endOfFrame)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (WaitsForEndOfFrame)
        {
            // Yielded earlier in this frame is the usual case, so the frame of the last step does not matter;
            // the end-of-frame walk visits each routine once, so none steps twice there.
            return endOfFrame;
        }
        return !endOfFrame && LastStepFrame != time.FrameCount && IsWaitOver(time);
    }

    private bool IsWaitOver(Time time) => wait switch
    {
        null => true,
        TimedWait timed => timed.Clock(time) >= deadline,
        _ => wait.IsDone(time),
    };

    /// <summary>Runs the iterator to its next yield and takes up what it yielded.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a routine that throws is reported with its owner and stopped; the frame goes on.")]
    internal void Step(Engine engine)
    {
        LastStepFrame = engine.Time.FrameCount;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception exception)
        {
            engine.ReportFault(exception, Owner, "routine");
            Stop();
            return;
        }
        if (!more)
        {
            Stop();
            return;
        }
        switch (body.Current)
        {
            case TimedWait timed:
                deadline = timed.Clock(engine.Time) + timed.Seconds;
                wait = timed;
                break;
            case IRoutineWait next:
                next.Begin(engine.Time);
                wait = next;
                break;
            case IEnumerator nested:
                wait = engine.StartRoutine(Owner, nested);
                break;
            default:
                wait = null;
                break;
        }
    }
}
