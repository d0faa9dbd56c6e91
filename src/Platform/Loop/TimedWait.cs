namespace SerumSprint.Platform.Loop;

/// <summary>
/// A wait of <see cref="Seconds"/> on one of the engine's clocks, counted from the yield. One instance may be
/// yielded again and again, and by several routines at once: each routine keeps its own deadline.
/// </summary>
public abstract class TimedWait : IRoutineWait
{
    private double until;

    /// <summary>Creates a wait of <paramref name="seconds"/>.</summary>
    protected TimedWait(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>The wait in seconds of the clock this wait runs on.</summary>
    public float Seconds { get; set; }

    /// <inheritdoc />
    public void Begin(Time time) => until = Now(time) + Seconds;

    /// <inheritdoc />
    public bool IsDone(Time time) => Now(time) >= until;

    /// <summary>The clock reading, in seconds, that the wait counts on.</summary>
    protected abstract double Now(Time time);

    internal double Clock(Time time) => Now(time);
}
