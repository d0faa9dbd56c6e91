using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween, created by <see cref="TweenManager.Sequence"/>.
/// Tweens added to it belong to it: the manager no longer runs them, and they are killed with it. Build it
/// before its first tick; after that (or once it is inside another sequence) it cannot change.
/// On each step the timeline moves forward from boundary to boundary (the start and end of every item), and at
/// each boundary the items that have begun run in order of start time, those starting together in the order they
/// were added; so however long the step, every callback fires and every tween completes, once each, in order.
/// Callbacks fire when the timeline passes them going forward; moving back (a restart, the return half of a yoyo
/// loop) rewinds the tweens to their earlier values without callbacks and re-arms the callbacks passed.
/// </summary>
public sealed class Sequence : FluentTween<Sequence>
{
    private readonly List<SequenceItem> items = [];
    private readonly List<float> boundaries = [];
    private float lastStart;
    private float timeline;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(TweenBase tween) => AddTween(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the item added last (tween, interval or
    /// callback), so the two run together; at 0 in an empty sequence.</summary>
    public Sequence Join(TweenBase tween) => AddTween(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the sequence's start,
    /// lengthening the sequence if it ends later.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        TweenArguments.CheckSeconds(atTime, nameof(atTime));
        return AddTween(atTime, tween);
    }

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing at its end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        TweenArguments.CheckSeconds(seconds, nameof(seconds));
        lastStart = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Moves everything added so far <paramref name="seconds"/> later, leaving a gap at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        TweenArguments.CheckSeconds(seconds, nameof(seconds));
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Shift(seconds);
        }
        lastStart += seconds;
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/> seconds,
    /// lengthening the sequence to that time if it is shorter.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        TweenArguments.CheckSeconds(atTime, nameof(atTime));
        return AddCallback(atTime, callback);
    }

    private Sequence AddTween(float atTime, TweenBase tween)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        }
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween already belongs to a sequence.");
        }
        if (!tween.IsActive || tween.HasTicked)
        {
            throw new InvalidOperationException("Only a tween that has not run and is not killed can join a sequence.");
        }
        if (float.IsPositiveInfinity(tween.FullDuration))
        {
            throw new ArgumentException("A tween with endless loops cannot join a sequence.", nameof(tween));
        }
        tween.Parent = this;
        return AddItem(new SequenceItem(atTime, tween, null));
    }

    private Sequence AddCallback(float atTime, Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        return AddItem(new SequenceItem(atTime, null, callback));
    }

    /// <summary>Keeps the items ordered by start time, later additions after earlier ones at the same time.</summary>
    private Sequence AddItem(SequenceItem item)
    {
        var index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start)
        {
            index--;
        }
        items.Insert(index, item);
        lastStart = item.Start;
        Duration = Math.Max(Duration, item.End);
        return this;
    }

    private void CheckEditable()
    {
        if (!IsActive || HasTicked)
        {
            throw new InvalidOperationException("A sequence cannot change once it has run or been killed.");
        }
        ThrowIfInSequence("changed");
    }

    internal override bool IsLinkBroken
    {
        get
        {
            if (base.IsLinkBroken)
            {
                return true;
            }
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Tween is { IsLinkBroken: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    private protected override void CheckLoopType(LoopType type)
    {
        if (type == LoopType.Incremental)
        {
            throw new ArgumentException("A sequence loops by restarting or by yoyo, not incrementally.", nameof(type));
        }
    }

    private protected override void OnBegin()
    {
        boundaries.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            boundaries.Add(items[i].Start);
            boundaries.Add(items[i].End);
        }
        boundaries.Sort();
        var unique = 0;
        for (var i = 0; i < boundaries.Count; i++)
        {
            if (unique == 0 || boundaries[i] > boundaries[unique - 1])
            {
                boundaries[unique++] = boundaries[i];
            }
        }
        boundaries.RemoveRange(unique, boundaries.Count - unique);
    }

    private protected override void Render(float progress, bool silent)
    {
        var target = Math.Clamp(progress, 0f, 1f) * Duration;
        if (silent || target < timeline)
        {
            SeekTimeline(target);
        }
        else
        {
            PlayTimeline(target);
        }
    }

    /// <summary>A restart rewinds the timeline at once, so the new loop plays forward from its start and fires
    /// its callbacks even when the step went past the restart; a yoyo loop simply plays it the other way.</summary>
    private protected override void OnLoopEnded()
    {
        if (loopType == LoopType.Restart)
        {
            SeekTimeline(0f);
        }
    }

    /// <summary>The tweens die with their sequence; one whose OnKill throws is reported and the others still die.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a tween whose kill throws is reported, and the sequence's other tweens still die.")]
    private protected override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { } tween)
            {
                try
                {
                    tween.KillCore();
                }
                catch (Exception exception)
                {
                    Manager.ReportFault(tween, exception);
                }
            }
        }
    }

    /// <summary>Moves the timeline forward to <paramref name="target"/>, boundary by boundary, firing what falls due.</summary>
    private void PlayTimeline(float target)
    {
        var current = Version;
        var boundary = 0;
        while (boundary < boundaries.Count && boundaries[boundary] <= timeline)
        {
            boundary++;
        }
        while (true)
        {
            var next = boundary < boundaries.Count && boundaries[boundary] < target ? boundaries[boundary] : target;
            timeline = next;
            for (var i = 0; i < items.Count && items[i].Start <= next; i++)
            {
                PlayItem(items[i], next);
                if (Version != current)
                {
                    return;
                }
            }
            if (next >= target)
            {
                return;
            }
            boundary++;
        }
    }

    private static void PlayItem(SequenceItem item, float time)
    {
        if (item.Tween is not { } tween)
        {
            if (!item.Fired)
            {
                item.Fired = true;
                item.Callback!();
            }
            return;
        }
        if (tween.IsComplete)
        {
            return;
        }
        if (time >= item.End)
        {
            tween.Update(float.PositiveInfinity);
            return;
        }
        var step = time - item.Start - tween.Position;
        if (step > 0f || !tween.HasStarted)
        {
            tween.Update(Math.Max(step, 0f));
        }
    }

    /// <summary>Moves the timeline to <paramref name="target"/> without callbacks: tweens jump to their values
    /// there (latest first when going back, so the earliest tween's value is the one left), and callbacks at or
    /// after it are re-armed.</summary>
    private void SeekTimeline(float target)
    {
        if (target < timeline)
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                SeekItem(items[i], target, backward: true);
            }
        }
        else if (target > timeline)
        {
            for (var i = 0; i < items.Count; i++)
            {
                SeekItem(items[i], target, backward: false);
            }
        }
        timeline = target;
    }

    private static void SeekItem(SequenceItem item, float target, bool backward)
    {
        if (item.Tween is not { } tween)
        {
            item.Fired = item.Start < target;
            return;
        }
        var local = Math.Min(target - item.Start, tween.FullDuration);
        var moves = backward
            ? (local <= 0f ? !tween.IsReset : local < tween.Position)
            : local > tween.Position;
        if (moves)
        {
            tween.Seek(Math.Max(local, 0f));
        }
    }
}
