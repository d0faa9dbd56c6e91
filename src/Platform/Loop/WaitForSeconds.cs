namespace SerumSprint.Platform.Loop;

/// <summary>Resumes a routine once <see cref="TimedWait.Seconds"/> of game time have passed since the yield, so it
/// never resumes while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds)
{
    /// <inheritdoc />
    protected override double Now(Time time) => time.TimeSeconds;
}
