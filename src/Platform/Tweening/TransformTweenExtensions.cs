using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tweening;

/// <summary>
/// Tweens of a transform, created in its engine's <see cref="Loop.Engine.Tweens"/> and linked to its object (see
/// <see cref="FluentTween{TSelf}.SetLink"/>), so destroying the object kills them. Each starts from the transform's
/// value when it starts and eases with <see cref="Tween.DefaultEase"/> unless set.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Linked(transform, transform.Engine.Tweens.To(() => transform.Position, v => transform.Position = v, end, duration));

    /// <summary>Moves the position in the parent's space to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Linked(transform, transform.Engine.Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration));

    /// <summary>Turns the world rotation to <paramref name="end"/> over <paramref name="duration"/> seconds, the short way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Linked(transform, transform.Engine.Tweens.To(() => transform.Rotation, v => transform.Rotation = v, end, duration));

    /// <summary>Turns the rotation relative to the parent to <paramref name="end"/> over <paramref name="duration"/> seconds, the short way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Linked(transform, transform.Engine.Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration));

    /// <summary>Scales to <paramref name="end"/> per local axis over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalScale(this Transform transform, Vector3 end, float duration) =>
        Linked(transform, transform.Engine.Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration));

    /// <summary>Scales to <paramref name="end"/> on every local axis over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalScale(this Transform transform, float end, float duration) =>
        transform.TweenLocalScale(new Vector3(end), duration);

    private static Tween Linked(Transform transform, Tween tween) => tween.SetLink(transform.GameObject);
}
