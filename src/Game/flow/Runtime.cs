namespace SerumSprint.Game.Flow;

/// <summary>
/// The root singleton of "Main". The level system, the laboratory and the morph system are children of its object;
/// <see cref="GetSystem{T}"/> finds them.
/// </summary>
/// <remarks>
/// The level system and laboratory properties (found among the children at set-up) and the phase entry points
/// (laboratory, race, win, loss, each running its command through the invoker) arrive with the laboratory and race,
/// whose types they need; until then the runtime only caps the frame rate when it starts.
/// </remarks>
public sealed class Runtime : Singleton<Runtime>
{
    /// <summary>The first <typeparamref name="T"/> on the runtime's object or its active descendants, searched anew at each call; null when none.</summary>
    public T? GetSystem<T>() where T : class => GetComponentInChildren<T>();

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    /// <inheritdoc />
    protected override void OnStart() => Time.TargetFrameRate = 60;
}
