using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>A punch on the brick wall at the moments of the boxing cycle, 0.8 up (world) and 0.2 ahead of the dummy's node.</summary>
public sealed class BoxingBehaviour : CycleBehaviour
{
    /// <summary>The punch effect; authored.</summary>
    public Template? boxFx;

    /// <summary>Authored with the hook; the punch is placed from the dummy's node instead.</summary>
    public Transform? handPosition;

    /// <inheritdoc />
    public override float ResetThreshold => 0.9f;

    /// <inheritdoc />
    public override Template? Effect => boxFx;

    /// <inheritdoc />
    protected override Transform? FindNode(Animator animator) => DummyNode(animator);

    /// <inheritdoc />
    protected override Vector3 EffectPosition(Transform node) => node.Position + (0.8f * Vector3.UnitY) + (0.2f * node.Forward);
}
