using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// On the climb-on state of the body's controller: keeps the racer's wall scenario when the pull over the top begins,
/// and clears <see cref="isClimbed"/> when it ends. Nothing else follows from it; a dummy that is not racing keeps none.
/// </summary>
public sealed class ClimbOnBehaviour : StateMachineBehaviour
{
    /// <summary>Whether the climb over the top has been completed; nothing sets it.</summary>
    public bool isClimbed;

    /// <summary>The racer's wall scenario when the state was entered, or null.</summary>
    public WallMoveScenario? wallMoveScenario;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetComponent<HumanBodyMorphAnimation>() is null)
        {
            return;
        }
        wallMoveScenario = animator.GetComponentInParent<PathMovementController>()?.MoveScenario as WallMoveScenario;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => isClimbed = false;
}
