using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Racer;

/// <summary>
/// Keeps a racer's view camera upright behind it, whatever the racer's own tilt: <see cref="height"/> above and
/// <see cref="distance"/> behind along the racer's level heading, pitched down by <see cref="pitch"/> degrees. On a
/// climbing wall the racer faces up, so a view fixed to it would sink below the road; the level heading there is the
/// way into the wall, so the view rises with the climber and looks at the wall.
/// </summary>
public sealed class UprightView : Behaviour
{
    /// <summary>The racer followed: the view's parent.</summary>
    public Transform racer = null!;

    /// <summary>Height above the racer, world units.</summary>
    public float height = 4.6f;

    /// <summary>Distance behind the racer along its level heading, world units.</summary>
    public float distance = 6.8f;

    /// <summary>Downward pitch, degrees.</summary>
    public float pitch = 18f;

    private Vector3 heading = Vector3.UnitZ;

    /// <summary>The racer's heading on the level: its forward without the vertical part or, while it faces straight up or down, the way its back faces.</summary>
    public static Vector3 LevelHeading(Vector3 forward, Vector3 up, Vector3 previous)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 0.09f)
        {
            flat = new Vector3(-up.X, 0f, -up.Z) * MathF.Sign(forward.Y);
        }
        return flat.LengthSquared() < 1e-6f ? previous : Vector3.Normalize(flat);
    }

    /// <inheritdoc />
    protected override void OnStart() => Place();

    /// <inheritdoc />
    protected override void OnUpdate() => Place();

    private void Place()
    {
        heading = LevelHeading(racer.Forward, racer.Up, heading);
        Transform.SetPositionAndRotation(
            racer.Position + (Vector3.UnitY * height) - (heading * distance),
            Rotations.LookRotation(heading) * Rotations.Euler(pitch, 0f, 0f));
    }
}
