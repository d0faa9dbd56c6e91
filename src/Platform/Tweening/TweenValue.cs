namespace SerumSprint.Platform.Tweening;

/// <summary>The tweened value of a <see cref="Tween"/>, whatever its type: where it comes from, where it
/// goes, and the range of the loop being played.</summary>
internal abstract class TweenValue
{
    /// <summary>Reads the current value and fixes the start and end of the first loop.</summary>
    public abstract void Begin(bool from, bool relative);

    /// <summary>Writes the value at <paramref name="progress"/> (eased, 0 = loop start, 1 = loop end) of the current loop.</summary>
    public abstract void Render(float progress);

    /// <summary>Moves the loop range on by one change (an incremental loop just ended).</summary>
    public abstract void Increment();

    /// <summary>Sets the loop range to that of loop <paramref name="loopIndex"/> (0 = first).</summary>
    public abstract void SetLoop(int loopIndex, bool incremental);
}
