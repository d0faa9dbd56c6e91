using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Tweening;

/// <summary>
/// Runs tweens and sequences: each <see cref="Tick"/> advances every running one once, in creation order. A
/// tween created now (or during a tick) first moves on the next tick; one killed during a tick is skipped from
/// then on and dropped at the end of it. A tween whose linked object was destroyed is killed, without completing,
/// when its turn comes. An exception thrown by a tween's setter or callback is logged with the tween's kind, id and
/// linked object, that tween is killed, and the others go on. Main thread only; a steady tick allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenBase> running = [];
    private readonly List<TweenBase> created = [];

    /// <summary>Creates a manager that reports faults to <paramref name="log"/>.</summary>
    public TweenManager(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
    }

    /// <summary>What the guarded entry points of <see cref="Run"/> do.</summary>
    internal enum Operation
    {
        Update,
        Finish,
        Kill,
    }

    /// <summary>Where faults in setters and callbacks are reported.</summary>
    public Log Log { get; }

    /// <summary>Tweens and sequences that are alive and not inside a sequence, paused ones and those not yet
    /// ticked included.</summary>
    public int ActiveCount => CountActive(running) + CountActive(created);

    /// <summary>A tween of a float from the getter's value (read when it starts) to <paramref name="endValue"/>
    /// over <paramref name="duration"/> seconds (finite, not negative; 0 completes on the first tick).</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create<float, FloatMath>(getter, setter, endValue, duration);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, for a 2D vector.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create<Vector2, Vector2Math>(getter, setter, endValue, duration);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, for a 3D vector.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create<Vector3, Vector3Math>(getter, setter, endValue, duration);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, for a 4D vector such as an RGBA colour.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Create<Vector4, Vector4Math>(getter, setter, endValue, duration);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, for a rotation, interpolated
    /// spherically the short way.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Create<Quaternion, QuaternionMath>(getter, setter, endValue, duration);

    /// <summary>An empty sequence, run by this manager from the next tick unless added to another sequence.</summary>
    public Sequence Sequence()
    {
        var sequence = new Sequence(this);
        created.Add(sequence);
        return sequence;
    }

    /// <summary>
    /// Advances every running tween once: by <paramref name="deltaTime"/> (game seconds) or, for tweens set to
    /// unscaled update, by <paramref name="unscaledDeltaTime"/> (real seconds). Both must be finite and not negative.
    /// Paused tweens and tweens inside sequences are not advanced; broken links are checked for paused ones too.
    /// </summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < created.Count; i++)
        {
            running.Add(created[i]);
        }
        created.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (!tween.IsActive || tween.Parent is not null)
            {
                continue;
            }
            if (tween.IsLinkBroken)
            {
                Run(tween, Operation.Kill);
            }
            else if (!tween.IsPaused)
            {
                Run(tween, Operation.Update, tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.IsActive && tween.Parent is null)
            {
                running[kept++] = tween;
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Kills every tween this manager runs, those created but not yet ticked included; with
    /// <paramref name="complete"/> each first jumps to its end and runs OnComplete. Tweens created by those
    /// callbacks survive.</summary>
    public void KillAll(bool complete = false)
    {
        KillAll(running, running.Count, complete);
        KillAll(created, created.Count, complete);
    }

    /// <summary>Runs <paramref name="operation"/> on a tween outside a sequence; a fault is logged and kills the tween.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a tween callback that throws is reported and kills that tween only.")]
    internal void Run(TweenBase tween, Operation operation, float deltaTime = 0f)
    {
        try
        {
            switch (operation)
            {
                case Operation.Update:
                    tween.Update(deltaTime);
                    break;
                case Operation.Finish:
                    tween.RunToEnd();
                    break;
                default:
                    tween.KillCore();
                    break;
            }
        }
        catch (Exception exception)
        {
            Fail(tween, exception);
        }
    }

    /// <summary>Logs a fault of <paramref name="tween"/> without killing anything.</summary>
    internal void ReportFault(TweenBase tween, Exception exception) => Log.Exception(exception, Describe(tween));

    private static int CountActive(List<TweenBase> tweens)
    {
        var count = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsActive && tweens[i].Parent is null)
            {
                count++;
            }
        }
        return count;
    }

    private static string Describe(TweenBase tween)
    {
        var kind = tween is Sequence ? "Sequence" : "Tween";
        var id = tween.Id is null ? string.Empty : $" '{tween.Id}'";
        var target = tween.Link is null ? string.Empty : $" on '{tween.Link.Path}'";
        return kind + id + target;
    }

    private Tween Create<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenArguments.CheckSeconds(duration, nameof(duration));
        var tween = new Tween(this, new TypedTweenValue<T, TMath>(getter, setter, endValue), duration);
        created.Add(tween);
        return tween;
    }

    /// <summary>Walks only the first <paramref name="count"/> entries: callbacks may add to the list as it runs.</summary>
    private static void KillAll(List<TweenBase> tweens, int count, bool complete)
    {
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>Reports the fault and kills the tween; a second fault from its OnKill is reported too.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a second fault from the failed tween's kill is reported too, never thrown into the frame.")]
    private void Fail(TweenBase tween, Exception exception)
    {
        ReportFault(tween, exception);
        try
        {
            tween.KillCore();
        }
        catch (Exception killException)
        {
            ReportFault(tween, killException);
        }
    }
}
