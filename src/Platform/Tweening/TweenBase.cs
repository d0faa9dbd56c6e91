using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tweening;

/// <summary>
/// What tweens and sequences share: timing (delay, loops, ease), state, callbacks and control. One is created
/// through a <see cref="TweenManager"/>, which advances it once per tick, from the tick after its creation,
/// until it completes (and is then killed) or is killed. A tween added to a <see cref="Sequence"/> is advanced
/// by that sequence instead and is controlled through it.
/// Per tick, callbacks fire in this order: OnStart (once, when the delay has passed), OnStepComplete for each
/// loop that ended before the last, OnUpdate, then on completion OnStepComplete, OnComplete and OnKill.
/// </summary>
public abstract partial class TweenBase : IRoutineWait
{
    private protected Ease ease;
    private protected Curve? easeCurve;
    private protected float delay;
    private protected int loops = 1;
    private protected LoopType loopType;
    private protected Action? onStart;
    private protected Action? onUpdate;
    private protected Action? onStepComplete;
    private protected Action? onComplete;
    private protected Action? onKill;

    private bool killed;
    private bool paused;
    private bool started;
    private bool delayDone;
    private bool completed;
    private bool ticked;
    private float delayElapsed;
    private float loopTime;
    private int loopIndex;
    private int completions;
    private int version;

    private protected TweenBase(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        Duration = duration;
        this.ease = ease;
    }

    /// <summary>The caller's identifier, shown in fault reports; null unless set.</summary>
    public object? Id { get; private protected set; }

    /// <summary>Seconds of one loop, without the delay. A sequence's grows as items are added.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited after the first tick before the first loop begins.</summary>
    public float Delay => delay;

    /// <summary>Number of loops; -1 means they never end.</summary>
    public int Loops => loops;

    /// <summary>Seconds played since the first loop began, over every loop; the delay is not counted.</summary>
    public float Elapsed => (loopIndex * Duration) + loopTime;

    /// <summary>True from creation until the tween is killed, which completion does for a tween outside a sequence.</summary>
    public bool IsActive => !killed;

    /// <summary>True once every loop has been played (for a tween inside a looping sequence, until the sequence
    /// rewinds it).</summary>
    public bool IsComplete => completed;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => !killed && !paused;

    internal TweenManager Manager { get; }

    /// <summary>The sequence that owns and advances this tween; null when the manager runs it.</summary>
    internal Sequence? Parent { get; set; }

    internal bool IsUnscaled { get; private protected set; }

    internal bool IsPaused => paused;

    internal bool HasTicked => ticked;

    internal bool HasStarted => started;

    /// <summary>True while nothing of the timeline has been played since creation or the last rewind.</summary>
    internal bool IsReset => !delayDone && delayElapsed <= 0f;

    /// <summary>Seconds of the whole timeline: delay plus every loop; infinite for endless loops.</summary>
    internal float FullDuration => LoopCount < 0 ? float.PositiveInfinity : delay + (Duration * LoopCount);

    /// <summary>Seconds of the whole timeline played so far, delay included.</summary>
    internal float Position => delayElapsed + Elapsed;

    /// <summary>Bumped by every update, seek and kill, so a step interrupted by its own callback stops.</summary>
    private protected int Version => version;

    /// <summary>Loops that take no time cannot be endless: such a tween plays once.</summary>
    private int LoopCount => loops < 0 && Duration <= 0f ? 1 : loops;

    /// <summary>
    /// Stops the tween for good; OnKill runs before this returns. With <paramref name="complete"/> it first jumps
    /// to its end (as <see cref="Complete"/>), so OnComplete runs before OnKill. Killing a killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        ThrowIfInSequence("killed");
        if (killed)
        {
            return;
        }
        if (complete && !completed)
        {
            Manager.Run(this, TweenManager.Operation.Finish);
        }
        Manager.Run(this, TweenManager.Operation.Kill);
    }

    /// <summary>
    /// Plays the rest of the tween at once, firing every callback still due (each remaining loop's OnStepComplete,
    /// OnUpdate, OnComplete, then OnKill); endless loops finish the loop in progress. Does nothing once complete or killed.
    /// </summary>
    public void Complete()
    {
        ThrowIfInSequence("completed");
        if (!killed && !completed)
        {
            Manager.Run(this, TweenManager.Operation.Finish);
        }
    }

    /// <summary>Holds the tween where it is, its delay included, until <see cref="Play"/>.</summary>
    public void Pause()
    {
        ThrowIfInSequence("paused");
        paused = true;
    }

    /// <summary>Resumes a paused tween from where it stopped; does nothing to a playing or killed one.</summary>
    public void Play()
    {
        ThrowIfInSequence("played");
        paused = false;
    }

    /// <summary>A wait for routines that is done once this tween has completed or been killed; the same
    /// instance on every call, so waiting allocates nothing.</summary>
    public IRoutineWait WaitForCompletion() => this;

    void IRoutineWait.Begin(Time time)
    {
    }

    bool IRoutineWait.IsDone(Time time) => completions > 0 || killed;

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (not negative; +∞ plays everything that is left), firing
    /// the callbacks that fall due. Returns early when a callback killed, completed or rewound this tween.
    /// </summary>
    internal void Update(float deltaTime)
    {
        var current = ++version;
        ticked = true;
        if (!delayDone)
        {
            delayElapsed += deltaTime;
            if (delayElapsed < delay)
            {
                return;
            }
            deltaTime = delayElapsed - delay;
            delayElapsed = delay;
            delayDone = true;
        }
        if (!started)
        {
            started = true;
            OnBegin();
            if (!Invoke(onStart, current))
            {
                return;
            }
        }
        loopTime += deltaTime;
        var loopCount = LoopCount;
        var finished = false;
        while (loopTime >= Duration)
        {
            if (loopCount >= 0 && loopIndex >= loopCount - 1)
            {
                loopTime = Duration;
                finished = true;
                break;
            }
            Render(Progress(loopIndex, 1f), silent: false);
            if (version != current)
            {
                return;
            }
            loopTime -= Duration;
            loopIndex++;
            OnLoopEnded();
            if (!Invoke(onStepComplete, current))
            {
                return;
            }
        }
        Render(Progress(loopIndex, LoopFraction()), silent: false);
        if (version != current || !Invoke(onUpdate, current) || !finished)
        {
            return;
        }
        completed = true;
        completions++;
        if (Invoke(onStepComplete, current) && Invoke(onComplete, current) && Parent is null)
        {
            KillCore();
        }
    }

    /// <summary>
    /// Jumps to <paramref name="position"/> seconds of the whole timeline (delay included) and shows the value
    /// there, firing no callback. A position of 0 rewinds to the state before the first tick (OnStart is not
    /// repeated, the start value is kept). A tween that has not started only moves its clock.
    /// </summary>
    internal void Seek(float position)
    {
        version++;
        completed = false;
        loopIndex = 0;
        loopTime = 0f;
        if (position < delay || position <= 0f)
        {
            delayElapsed = Math.Max(position, 0f);
            delayDone = false;
        }
        else
        {
            delayElapsed = delay;
            delayDone = true;
            var played = position - delay;
            var last = LoopCount - 1;
            loopIndex = Duration > 0f ? Math.Min((int)(played / Duration), last) : last;
            loopTime = Math.Clamp(played - (loopIndex * Duration), 0f, Duration);
            completed = position >= FullDuration;
        }
        if (started)
        {
            OnSeekLoop(loopIndex);
            Render(Progress(loopIndex, LoopFraction()), silent: true);
        }
    }

    /// <summary>The finish behind <see cref="Complete"/>: endless loops end with the loop in progress.</summary>
    internal void RunToEnd()
    {
        if (loops < 0)
        {
            loops = loopIndex + 1;
        }
        Update(float.PositiveInfinity);
    }

    /// <summary>Marks the tween killed (and, for a sequence, its tweens), then runs OnKill once.</summary>
    internal void KillCore()
    {
        if (killed)
        {
            return;
        }
        killed = true;
        version++;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>Throws when the tween belongs to a sequence, whose timing is fixed once it holds the tween.</summary>
    private protected void ThrowIfInSequence(string action)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"This {GetType().Name.ToLowerInvariant()} belongs to a sequence and cannot be {action} on its own; use the sequence.");
        }
    }

    /// <summary>Reads what the first loop needs (a tween's start value); runs once, when the delay has passed.</summary>
    private protected abstract void OnBegin();

    /// <summary>Shows the state at <paramref name="progress"/> of the current loop (eased; 0 = start, 1 = end).
    /// <paramref name="silent"/> moves without firing callbacks (a rewind or seek).</summary>
    private protected abstract void Render(float progress, bool silent);

    /// <summary>Called after a loop other than the last has ended, with the loop index already moved on.</summary>
    private protected abstract void OnLoopEnded();

    /// <summary>Called by a seek that lands in loop <paramref name="loopIndex"/>, before the render.</summary>
    private protected virtual void OnSeekLoop(int loopIndex)
    {
    }

    /// <summary>Called once when the tween is killed, before OnKill.</summary>
    private protected virtual void OnKilled()
    {
    }

    private float LoopFraction() => !delayDone ? 0f : Duration > 0f ? loopTime / Duration : 1f;

    /// <summary>Eased progress at <paramref name="fraction"/> of loop <paramref name="index"/>; odd yoyo loops run backwards.</summary>
    private float Progress(int index, float fraction)
    {
        var t = loopType == LoopType.Yoyo && (index & 1) == 1 ? 1f - fraction : fraction;
        return easeCurve is null ? EaseFunctions.Evaluate(ease, t) : easeCurve.Evaluate(t);
    }

    /// <summary>Runs <paramref name="callback"/>; false when it interrupted the step that called it.</summary>
    private bool Invoke(Action? callback, int current)
    {
        callback?.Invoke();
        return version == current;
    }
}
