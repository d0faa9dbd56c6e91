namespace SerumSprint.Platform.Loop;

/// <summary>Resumes a routine once <see cref="TimedWait.Seconds"/> of real time have passed since the yield, whatever
/// the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc />
    protected override double Now(Time time) => time.RealTime;
}
