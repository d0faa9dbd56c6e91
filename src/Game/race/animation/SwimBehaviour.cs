using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// Splashes at the moments of the swim stroke, 0.8 up (world) and 0.2 ahead of the dummy's node, and the dummy sinks
/// into the water while it swims: entering the state records the node's local position and sinks it 0.37 over 0.3 s,
/// leaving brings it back to the recorded height over 0.3 s (with the default ease, by the dummy's <see cref="DummyPoseEaser"/>). Only one controller of a creature may carry it, as the
/// dummy's node is shared.
/// </summary>
public sealed class SwimBehaviour : CycleBehaviour
{
    /// <summary>How far the dummy sinks while swimming, local units.</summary>
    public const float SinkDepth = 0.37f;

    /// <summary>Seconds of the sink and of the rise back.</summary>
    public const float SinkSeconds = 0.3f;

    /// <summary>The splash effect; authored.</summary>
    public Template? swimFx;

    /// <summary>The dummy node's local position when the swim state started.</summary>
    public Vector3 runPos;

    /// <inheritdoc />
    public override float ResetThreshold => 0.9f;

    /// <inheritdoc />
    public override Template? Effect => swimFx;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (animatorTransform is { } node)
        {
            runPos = node.LocalPosition;
            TweenHeight(node, runPos.Y - SinkDepth);
        }
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        if (EngineObject.Alive(animatorTransform))
        {
            TweenHeight(animatorTransform!, runPos.Y);
        }
    }

    /// <inheritdoc />
    protected override Transform? FindNode(Animator animator) => DummyNode(animator);

    /// <inheritdoc />
    protected override Vector3 EffectPosition(Transform node) => node.Position + (0.8f * Vector3.UnitY) + (0.2f * node.Forward);

    // One height ease at a time: a rise cut short by a new sink must not pull the other way.
    private static void TweenHeight(Transform node, float height) => DummyPoseEaser.On(node).EaseHeight(height, SinkSeconds);
}
