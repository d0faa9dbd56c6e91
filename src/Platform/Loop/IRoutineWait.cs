namespace SerumSprint.Platform.Loop;

/// <summary>
/// Something a routine can yield to pause until a condition holds. <see cref="Begin"/> runs once when
/// the routine yields it (so one instance can be reused across yields without allocating);
/// <see cref="IsDone"/> is then asked once per frame, in the routines phase, until it returns true.
/// </summary>
public interface IRoutineWait
{
    /// <summary>Called when a routine starts waiting on this instance, with the frame's clocks.</summary>
    void Begin(Time time);

    /// <summary>True once the routine may resume; asked once per frame from the frame after <see cref="Begin"/>.</summary>
    bool IsDone(Time time);
}
