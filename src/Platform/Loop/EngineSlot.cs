namespace SerumSprint.Platform.Loop;

/// <summary>
/// The key of one piece of per-engine state of type <typeparamref name="T"/>. Keep it in a static readonly field;
/// each engine's <see cref="EngineSlots"/> holds its own value under it, so the state starts at default in every
/// new engine and goes with its engine.
/// </summary>
public sealed class EngineSlot<T>
{
    /// <summary>Issues a key no other slot of the process shares; safe on any thread.</summary>
    public EngineSlot() => Index = EngineSlots.IssueIndex();

    /// <summary>The key's position in every engine's store, unique in the process and never reused.</summary>
    internal int Index { get; }
}
