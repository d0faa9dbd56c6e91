using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Fades of UI elements, created in their engine's <see cref="Loop.Engine.Tweens"/> and linked to their object, so
/// destroying the object kills them. Each starts from the current alpha when it starts and eases with
/// <see cref="Tween.DefaultEase"/> unless set.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the group's alpha to <paramref name="end"/> (clamped to 0..1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        group.Engine.Tweens.To(() => group.Alpha, value => group.Alpha = value, end, duration).SetLink(group.GameObject);

    /// <summary>Fades the graphic's colour alpha (a label's text, an image) to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        graphic.Engine.Tweens.To(() => graphic.Color.A, value => graphic.Color = graphic.Color.WithAlpha(value), end, duration).SetLink(graphic.GameObject);
}
