namespace SerumSprint.Platform.Tweening;

/// <summary>
/// A tween of one value (a float, vector, colour or rotation) read and written through a getter and a setter,
/// created by <see cref="TweenManager.To(Func{float}, Action{float}, float, float)"/> and its overloads. The start
/// value is read from the getter when the tween starts, after its delay, so a tween created when another on the
/// same value completes starts where that one left off. Rotations are interpolated spherically, the short way.
/// </summary>
public sealed class Tween : FluentTween<Tween>
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly TweenValue value;
    private bool from;
    private bool relative;

    internal Tween(TweenManager manager, TweenValue value, float duration)
        : base(manager, duration, DefaultEase)
    {
        this.value = value;
    }

    /// <summary>
    /// Plays backwards: when the tween starts it jumps to the end value and moves to the value the getter
    /// returned. Takes effect if set before the tween starts.
    /// </summary>
    public Tween From()
    {
        from = true;
        return this;
    }

    /// <summary>
    /// Treats the end value as a change from the start value: added to it, or for a rotation applied after it
    /// about the value's own axes (start · end). Takes effect if set before the tween starts.
    /// </summary>
    public Tween SetRelative()
    {
        relative = true;
        return this;
    }

    private protected override void OnBegin() => value.Begin(from, relative);

    private protected override void Render(float progress, bool silent) => value.Render(progress);

    private protected override void OnLoopEnded()
    {
        if (loopType == LoopType.Incremental)
        {
            value.Increment();
        }
    }

    private protected override void OnSeekLoop(int loopIndex) => value.SetLoop(loopIndex, loopType == LoopType.Incremental);
}
