using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>A grip on the wall at the moments of the climb cycle, 1.3 units up the controller's node (where the hands reach).</summary>
public sealed class ClimbBehaviour : CycleBehaviour
{
    /// <summary>The grip effect; authored.</summary>
    public Template? climbFx;

    /// <inheritdoc />
    public override float ResetThreshold => 0.95f;

    /// <inheritdoc />
    public override Template? Effect => climbFx;

    /// <inheritdoc />
    protected override Vector3 EffectPosition(Transform node) => node.Position + (1.3f * node.Up);
}
