using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Flow;

/// <summary>
/// A value that belongs to the engine that wrote it: read under any other engine it is the default. Kept in a
/// thread-static field, it gives game statics the lifetime of one engine, so a test's engine never sees what
/// an earlier test on the same thread left behind.
/// </summary>
internal struct PerEngine<TValue>
{
    private Engine? owner;
    private TValue? value;

    public readonly TValue? Value => owner is not null && ReferenceEquals(owner, Engine.CurrentOrNull) ? value : default;

    public void Set(TValue? newValue)
    {
        owner = Engine.Current;
        value = newValue;
    }
}
