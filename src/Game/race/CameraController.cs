using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// On the camera rig: after every frame's updates the rig closes <see cref="smooth"/> of the remaining gap to its
/// target's position and rotation. The fraction is per frame, not per second, so the catch-up is quicker at higher
/// frame rates (at 60 frames a second and 0.1, about 99.8 % of a step is closed within a second).
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Fraction of the remaining gap closed per frame, used within 0..1 (1 snaps, 0 freezes); authored.</summary>
    public float smooth = 0.1f;

    /// <summary>The node followed; null (or destroyed) means the rig stays where it is.</summary>
    public Transform? target;

    /// <summary>Follows <paramref name="target"/> from the next frame on; null stops following and leaves the rig where it is.</summary>
    public void SetupTarget(Transform? target) => this.target = target;

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (!EngineObject.Alive(target))
        {
            return;
        }
        // Past 1 the rig would shoot beyond the target and swing about it; below 0 it would run away.
        var fraction = Math.Clamp(smooth, 0f, 1f);
        var rig = Transform;
        rig.SetPositionAndRotation(
            Vector3.Lerp(rig.Position, target!.Position, fraction),
            Quaternion.Lerp(rig.Rotation, target.Rotation, fraction));
    }
}
