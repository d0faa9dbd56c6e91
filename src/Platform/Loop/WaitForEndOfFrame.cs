namespace SerumSprint.Platform.Loop;

/// <summary>Resumes a routine at the end of the current frame, after drawing. Use the shared <see cref="Instance"/>.</summary>
public sealed class WaitForEndOfFrame : IRoutineWait
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }

    /// <inheritdoc />
    public void Begin(Time time)
    {
    }

    /// <inheritdoc />
    public bool IsDone(Time time) => true;
}
