using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// Shrinks its object towards its own origin as the main camera comes near, so that scenery standing on the camera's
/// way (a flying route's rings) never fills the view: full size from <see cref="fullDistance"/> world units away,
/// shrinking smoothly (smoothstep) to <see cref="MinimumScale"/> of its size at <see cref="hiddenDistance"/> and closer.
/// Distances are from the camera to the object's position; the size it is shrunk from is its local scale when it
/// starts. Allocates nothing per frame.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    /// <summary>The smallest share of its size the object is shrunk to: small enough to vanish, not zero, so its normals stay finite.</summary>
    public const float MinimumScale = 0.01f;

    /// <summary>Distance from the camera, world units, within which the object is at its smallest.</summary>
    public float hiddenDistance = 2.5f;

    /// <summary>Distance from the camera, world units, from which the object has its full size.</summary>
    public float fullDistance = 6f;

    private Vector3 fullScale = Vector3.One;

    /// <summary>The share of its full size the object had after the last frame, <see cref="MinimumScale"/>..1.</summary>
    public float Share { get; private set; } = 1f;

    /// <summary>
    /// The share of the full size at <paramref name="distance"/> from the camera: 1 at <paramref name="full"/> or
    /// farther, <see cref="MinimumScale"/> at <paramref name="hidden"/> or nearer, eased in between.
    /// </summary>
    public static float ShareAt(float distance, float hidden, float full)
    {
        if (full <= hidden)
        {
            return distance > hidden ? 1f : MinimumScale;
        }
        var t = Math.Clamp((distance - hidden) / (full - hidden), 0f, 1f);
        return MinimumScale + ((1f - MinimumScale) * t * t * (3f - (2f * t)));
    }

    /// <inheritdoc />
    protected override void OnStart() => fullScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var share = ShareAt(Vector3.Distance(camera.Transform.Position, Transform.Position), hiddenDistance, fullDistance);
        if (share == Share)
        {
            return;
        }
        Share = share;
        Transform.LocalScale = fullScale * share;
    }
}
