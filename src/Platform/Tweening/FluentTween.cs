namespace SerumSprint.Platform.Tweening;

/// <summary>
/// The chainable settings of tweens and sequences; each returns the tween itself. Timing settings (delay,
/// loops) belong to the tween until it joins a sequence, which fixes them; ease, update clock, id and callbacks
/// may change at any time and take effect from the next tick. Setting a callback replaces the previous one;
/// null removes it.
/// </summary>
/// <typeparam name="TSelf">The concrete tween type the settings return.</typeparam>
public abstract partial class FluentTween<TSelf> : TweenBase
    where TSelf : FluentTween<TSelf>
{
    private protected FluentTween(TweenManager manager, float duration, Ease ease)
        : base(manager, duration, ease)
    {
    }

    private TSelf Self => (TSelf)this;

    /// <summary>
    /// Eases each loop with <paramref name="value"/>. Unless set, a tween eases with <see cref="Tween.DefaultEase"/>
    /// (<see cref="Ease.OutQuad"/>) and a sequence runs its timeline linearly; a sequence's ease reshapes the
    /// timing of everything inside it. Replaces an ease curve.
    /// </summary>
    public TSelf SetEase(Ease value)
    {
        ease = value;
        easeCurve = null;
        return Self;
    }

    /// <summary>Eases each loop with <paramref name="curve"/> evaluated on normalised time 0..1, whatever it
    /// returns there (a curve that returns to 0 at 1 brings the value back to its start). The curve is read
    /// live, not copied.</summary>
    public TSelf SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        easeCurve = curve;
        return Self;
    }

    /// <summary>Waits <paramref name="seconds"/> (finite, not negative) after the first tick before the first loop;
    /// the start value is read when the wait is over. Throws inside a sequence.</summary>
    public TSelf SetDelay(float seconds)
    {
        ThrowIfInSequence("delayed");
        TweenArguments.CheckSeconds(seconds, nameof(seconds));
        delay = seconds;
        return Self;
    }

    /// <summary>Plays <paramref name="count"/> loops (1 or more; -1 for endless) of the given kind. Throws inside
    /// a sequence. A tween of zero duration plays endless loops once.</summary>
    public TSelf SetLoops(int count, LoopType type = LoopType.Restart)
    {
        ThrowIfInSequence("looped");
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are 1 or more, or -1 for endless loops.");
        }
        CheckLoopType(type);
        loops = count;
        loopType = type;
        return Self;
    }

    /// <summary>With <paramref name="unscaled"/> true the tween runs on unscaled (real) frame time, so it keeps
    /// moving while the time scale is 0; game time otherwise. Inside a sequence the sequence's clock counts.</summary>
    public TSelf SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return Self;
    }

    /// <summary>Tags the tween with <paramref name="id"/>, which fault reports name.</summary>
    public TSelf SetId(object? id)
    {
        Id = id;
        return Self;
    }

    /// <summary>Runs <paramref name="callback"/> once, when the delay has passed and the start value has been read.</summary>
    public TSelf OnStart(Action? callback) => Assign(ref onStart, callback);

    /// <summary>Runs <paramref name="callback"/> after every step that moved the tween, once the new value is set.</summary>
    public TSelf OnUpdate(Action? callback) => Assign(ref onUpdate, callback);

    /// <summary>Runs <paramref name="callback"/> at the end of every loop, the last one included (before OnComplete).</summary>
    public TSelf OnStepComplete(Action? callback) => Assign(ref onStepComplete, callback);

    /// <summary>Runs <paramref name="callback"/> when the last loop ends, or on <see cref="TweenBase.Complete"/>.</summary>
    public TSelf OnComplete(Action? callback) => Assign(ref onComplete, callback);

    /// <summary>Runs <paramref name="callback"/> once when the tween dies: killed, completed outside a sequence,
    /// or killed with its sequence.</summary>
    public TSelf OnKill(Action? callback) => Assign(ref onKill, callback);

    private TSelf Assign(ref Action? field, Action? callback)
    {
        field = callback;
        return Self;
    }

    /// <summary>Throws for a loop kind this type of tween cannot play.</summary>
    private protected virtual void CheckLoopType(LoopType type)
    {
    }
}
