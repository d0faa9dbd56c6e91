namespace SerumSprint.Platform.Loop;

/// <summary>
/// Resumes a routine once <see cref="Seconds"/> of real time have passed since it was yielded, whatever the
/// time scale. One instance may be yielded again; each yield restarts it.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds) : IRoutineWait
{
    private double until;

    /// <summary>The wait in seconds of real time.</summary>
    public float Seconds { get; set; } = seconds;

    /// <inheritdoc />
    public void Begin(Time time) => until = time.RealTime + Seconds;

    /// <inheritdoc />
    public bool IsDone(Time time) => time.RealTime >= until;
}
