using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// Eases the dummy node's local height and local rotation towards targets over a few seconds of game time, with the
/// tweening library's default ease, as the swim and fly hooks ask: the sink into the water and the flight's tilt. A
/// tween per state change would cost an allocation each time a racer switches verbs, so one of these sits on the
/// dummy's node (added by the first hook that needs it) and a new target simply replaces the running one.
/// </summary>
public sealed class DummyPoseEaser : Behaviour
{
    private Channel height;
    private Channel tilt;
    private float heightFrom;
    private float heightTo;
    private Quaternion tiltFrom;
    private Quaternion tiltTo;

    /// <summary>True while the height moves towards its target.</summary>
    public bool IsMovingHeight => height.Running;

    /// <summary>True while the rotation turns towards its target.</summary>
    public bool IsTilting => tilt.Running;

    /// <summary>The easer on <paramref name="node"/>, added when it has none.</summary>
    public static DummyPoseEaser On(Transform node) =>
        node.GetComponent<DummyPoseEaser>() ?? node.GameObject.AddComponent<DummyPoseEaser>();

    /// <summary>Moves the local height from where it is now to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public void EaseHeight(float target, float seconds)
    {
        heightFrom = Transform.LocalPosition.Y;
        heightTo = target;
        height = Channel.Start(seconds);
        if (seconds <= 0f)
        {
            SetHeight(target);
        }
    }

    /// <summary>Turns the local rotation from where it is now to <paramref name="target"/> over <paramref name="seconds"/>, the short way.</summary>
    public void EaseRotation(Quaternion target, float seconds)
    {
        tiltFrom = Transform.LocalRotation;
        tiltTo = target;
        tilt = Channel.Start(seconds);
        if (seconds <= 0f)
        {
            Transform.LocalRotation = target;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var delta = Time.DeltaTime;
        if (height.Running)
        {
            SetHeight(float.Lerp(heightFrom, heightTo, height.Advance(delta)));
        }
        if (tilt.Running)
        {
            var t = tilt.Advance(delta);
            Transform.LocalRotation = t >= 1f ? tiltTo : Quaternion.Slerp(tiltFrom, tiltTo, t);
        }
    }

    private void SetHeight(float y) => Transform.LocalPosition = Transform.LocalPosition with { Y = y };

    /// <summary>One eased value's clock.</summary>
    private struct Channel
    {
        private float elapsed;
        private float duration;

        public bool Running { get; private set; }

        public static Channel Start(float seconds) => new() { duration = seconds, Running = seconds > 0f };

        /// <summary>Moves the clock on and returns the eased progress, 0 to 1; stops at 1.</summary>
        public float Advance(float delta)
        {
            elapsed += delta;
            var progress = Math.Clamp(elapsed / duration, 0f, 1f);
            Running = progress < 1f;
            return EaseFunctions.Evaluate(Tween.DefaultEase, progress);
        }
    }
}
