using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Rendering;

/// <summary>Tweens of a camera, created in its engine's <see cref="Loop.Engine.Tweens"/> and linked to its object, so destroying the object kills them.</summary>
public static class CameraTweenExtensions
{
    /// <summary>Changes the vertical field of view to <paramref name="end"/> degrees over <paramref name="duration"/> seconds, from its value when the tween starts.</summary>
    public static Tween TweenFieldOfView(this Camera camera, float end, float duration) =>
        camera.Engine.Tweens.To(() => camera.FieldOfView, value => camera.FieldOfView = value, end, duration).SetLink(camera.GameObject);
}
