namespace SerumSprint.Platform.Animation;

/// <summary>
/// A hook on a controller state. Each animator makes its own instance when it binds the controller, so an
/// instance may keep per-creature fields. The animator calls it from its per-frame update: enter when the state
/// starts playing, update every evaluation from then until exit, also while the state fades out of a blend,
/// and exit when it stops contributing. On a transition the new state's enter runs first and the old state's
/// exit follows at the end of the blend (at once for a blend of zero seconds). A disabled or destroyed animator
/// calls no hooks. A fault thrown by a hook is logged with the animator's path and the evaluation goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>When the state starts playing; <paramref name="stateInfo"/> holds its starting normalized time.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Once per evaluation while the state plays or fades out, after the frame's transitions, before the pose is written.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>When the state stops playing: at the end of the blend away from it, or when the animator rebinds or gets another controller.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
