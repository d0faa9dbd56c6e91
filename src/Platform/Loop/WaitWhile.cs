namespace SerumSprint.Platform.Loop;

/// <summary>Resumes a routine on the first frame after the yield at which <c>condition</c> returns false.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    /// <inheritdoc />
    public void Begin(Time time)
    {
    }

    /// <inheritdoc />
    public bool IsDone(Time time) => !condition();
}
