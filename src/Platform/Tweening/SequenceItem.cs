namespace SerumSprint.Platform.Tweening;

/// <summary>One entry of a sequence's timeline: a tween over [Start, End], or a callback at Start.</summary>
internal sealed class SequenceItem(float start, TweenBase? tween, Action? callback)
{
    public float Start { get; private set; } = start;

    /// <summary>Where the tween's whole timeline ends; Start for a callback.</summary>
    public float End { get; private set; } = start + (tween?.FullDuration ?? 0f);

    public TweenBase? Tween { get; } = tween;

    public Action? Callback { get; } = callback;

    /// <summary>True once the callback has run since the timeline last moved back before it.</summary>
    public bool Fired { get; set; }

    public void Shift(float seconds)
    {
        Start += seconds;
        End += seconds;
    }
}
