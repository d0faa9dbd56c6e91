using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Race;

// The racer's view cameras: the player's rig glides to the one the remote settings pick; bots have none.
public sealed partial class PathMovementController
{
    /// <summary>Seconds the camera rig takes to glide onto the player's view camera.</summary>
    public const float ViewGlideSeconds = 0.3f;

    /// <summary>The racer's view cameras; the remote setting <c>cameraViewIndex</c> picks the one in use.</summary>
    public Camera[] viewsEye = [];

    private CameraController? cameraController;
    private bool warnedAboutViewIndex;

    /// <summary>
    /// The view camera in use: <c>viewsEye[cameraViewIndex]</c>, or the first camera (with one warning) when the
    /// remote index lies outside the array; null without cameras.
    /// </summary>
    public Camera? viewEye
    {
        get
        {
            if (viewsEye.Length == 0)
            {
                return null;
            }
            var index = PublisherSdk.MirvoGameConfig.cameraViewIndex;
            if ((uint)index < (uint)viewsEye.Length)
            {
                return viewsEye[index];
            }
            if (!warnedAboutViewIndex)
            {
                warnedAboutViewIndex = true;
                Log.Warning($"Racer '{GameObject.Path}': remote cameraViewIndex {index} is outside its {viewsEye.Length} view cameras; camera 0 is used.");
            }
            return viewsEye[0];
        }
    }

    private void InitializeView(bool isPlayer)
    {
        var rig = Eye.Instance;
        cameraController = rig.GetComponent<CameraController>();
        var eye = viewEye;
        if (eye is null)
        {
            return;
        }
        if (!isPlayer)
        {
            Destroy(eye.GameObject);
            return;
        }
        var view = eye.Transform;
        rig.DoCamera(eye, ViewGlideSeconds, false)?.OnComplete(() => cameraController?.SetupTarget(view));
    }
}
