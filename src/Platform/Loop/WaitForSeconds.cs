namespace SerumSprint.Platform.Loop;

/// <summary>
/// Resumes a routine once <see cref="Seconds"/> of game time have passed since it was yielded (so it never
/// resumes while the time scale is 0). One instance may be yielded again and again; each yield restarts it.
/// </summary>
public sealed class WaitForSeconds(float seconds) : IRoutineWait
{
    private double until;

    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; set; } = seconds;

    /// <inheritdoc />
    public void Begin(Time time) => until = time.TimeSeconds + Seconds;

    /// <inheritdoc />
    public bool IsDone(Time time) => time.TimeSeconds >= until;
}
