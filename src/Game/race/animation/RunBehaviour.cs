using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// Footstep dust at the moments of the run cycle, at the controller's node, only while the racer above it runs on road
/// or crosses a hole on foot: not while it swims, climbs or flies (the run state may still be fading out), and not on
/// a dummy that is not racing (no racer controller above it, as in the laboratory).
/// </summary>
public sealed class RunBehaviour : CycleBehaviour
{
    /// <summary>The dust effect; authored.</summary>
    public Template? stepFx;

    /// <summary>The racer controller at or above the controller, remembered when the state is entered; null when not racing.</summary>
    public PathMovementController? pathMover;

    /// <inheritdoc />
    public override float ResetThreshold => 0.9f;

    /// <inheritdoc />
    public override Template? Effect => stepFx;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        pathMover = animator.GetComponentInParent<PathMovementController>();
    }

    /// <inheritdoc />
    protected override bool IsActive(Animator animator)
    {
        // A dummy handed to its racer after the state began finds the racer here.
        if (!Alive(pathMover))
        {
            pathMover = animator.GetComponentInParent<PathMovementController>();
        }
        return pathMover is { MoveScenario: RoadMoveScenario or HoleMoveScenario };
    }

    /// <inheritdoc />
    protected override Vector3 EffectPosition(Transform node) => node.Position;

    private static bool Alive(EngineObject? value) => EngineObject.Alive(value);
}
