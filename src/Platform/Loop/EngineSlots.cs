namespace SerumSprint.Platform.Loop;

/// <summary>
/// An engine's per-engine state, one value per <see cref="EngineSlot{T}"/>: the home of game state that must not
/// outlive its engine (scene singletons, pools, switches) in place of statics. Used from the engine's own thread;
/// reading and writing a slot that has been written once allocate nothing.
/// </summary>
public sealed class EngineSlots
{
    private static int issued;

    // Each written slot holds a typed cell, so writing a value type does not box it each time.
    private object?[] cells = [];

    internal EngineSlots()
    {
    }

    /// <summary>The value last set in <paramref name="slot"/> on this engine; default when never set.</summary>
    public T? Get<T>(EngineSlot<T> slot)
    {
        var index = slot.Index;
        return index < cells.Length && cells[index] is Cell<T> cell ? cell.Value : default;
    }

    /// <summary>Sets the value of <paramref name="slot"/> on this engine only; the first write of a slot allocates its cell.</summary>
    public void Set<T>(EngineSlot<T> slot, T? value) => CellOf(slot).Value = value;

    /// <summary>
    /// The object in <paramref name="slot"/> on this engine, made with its parameterless constructor and set there on
    /// the first call; later calls allocate nothing.
    /// </summary>
    public T GetOrAdd<T>(EngineSlot<T> slot) where T : class, new()
    {
        var cell = CellOf(slot);
        return cell.Value ??= new T();
    }

    internal static int IssueIndex() => Interlocked.Increment(ref issued) - 1;

    private Cell<T> CellOf<T>(EngineSlot<T> slot)
    {
        var index = slot.Index;
        if (index >= cells.Length)
        {
            Array.Resize(ref cells, Math.Max(index + 1, cells.Length * 2));
        }
        if (cells[index] is not Cell<T> cell)
        {
            cell = new Cell<T>();
            cells[index] = cell;
        }
        return cell;
    }

    private sealed class Cell<T>
    {
        public T? Value;
    }
}
