using SerumSprint.Game.Flow;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The camera rig through which the scene is seen: its own node carries the main camera, and
/// <see cref="DoCamera"/> puts the rig onto a view camera, at once or by gliding there.
/// </summary>
public sealed class Eye : Singleton<Eye>
{
    /// <summary>The camera on the rig's own node; null when the node has none.</summary>
    public Camera? mainCamera;

    /// <summary>The position tween of the last timed move; null after an immediate move or before any.</summary>
    private Tween? cameraTweener;

    private Transform rig = null!;

    /// <summary>The camera on the rig's own node; null when the node has none.</summary>
    public Camera? MainCamera => mainCamera;

    /// <summary>
    /// Moves the rig onto <paramref name="camera"/>'s world position and rotation and gives the main camera its field
    /// of view and clip planes. With <paramref name="immediately"/> this happens now and null is returned; otherwise
    /// over <paramref name="duration"/> seconds (default ease), returning the position tween. A glide already under way
    /// is not stopped: its tweens keep running beside the new ones.
    /// </summary>
    public Tween? DoCamera(Camera camera, float duration, bool immediately)
    {
        cameraTweener = null;
        var view = camera.Transform;
        if (immediately)
        {
            rig.SetPositionAndRotation(view.Position, view.Rotation);
            if (mainCamera is not null)
            {
                mainCamera.FieldOfView = camera.FieldOfView;
                mainCamera.NearClipPlane = camera.NearClipPlane;
                mainCamera.FarClipPlane = camera.FarClipPlane;
            }
            return null;
        }
        cameraTweener = rig.TweenPosition(view.Position, duration);
        rig.TweenRotation(view.Rotation, duration);
        if (mainCamera is not null)
        {
            var lens = mainCamera;
            lens.TweenFieldOfView(camera.FieldOfView, duration);
            Engine.Tweens.To(() => lens.NearClipPlane, value => lens.NearClipPlane = value, camera.NearClipPlane, duration).SetLink(lens.GameObject);
            Engine.Tweens.To(() => lens.FarClipPlane, value => lens.FarClipPlane = value, camera.FarClipPlane, duration).SetLink(lens.GameObject);
        }
        return cameraTweener;
    }

    /// <summary>Takes the rig's own node and the camera on it.</summary>
    protected override void Setup()
    {
        rig = Transform;
        mainCamera = GetComponent<Camera>();
    }
}
