using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A state hook that poses an animated UI button: the button's scale follows a curve over the state's normalized
/// time, and, once the curve has played out, a state with a pulse breathes by <see cref="PulseAmount"/> at
/// <see cref="PulseRate"/> cycles per second. The button's animation states are made of these, since UI nodes have
/// no bones for a clip to pose.
/// </summary>
public sealed class ButtonPoseState : StateMachineBehaviour
{
    private readonly Curve scale;
    private float pulseSeconds;

    /// <summary>A hook scaling the button by <paramref name="scale"/> over normalized time 0..1.</summary>
    public ButtonPoseState(Curve scale, float pulseAmount = 0f, float pulseRate = 1.2f)
    {
        this.scale = scale;
        PulseAmount = pulseAmount;
        PulseRate = pulseRate;
    }

    /// <summary>Share of the scale added and taken away by the pulse after the curve ends; 0 for none.</summary>
    public float PulseAmount { get; }

    /// <summary>Pulse cycles per second.</summary>
    public float PulseRate { get; }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        pulseSeconds = 0f;
        Pose(animator, stateInfo.normalizedTime);
    }

    /// <inheritdoc />
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.normalizedTime >= 1f)
        {
            pulseSeconds += animator.Time.DeltaTime;
        }
        Pose(animator, stateInfo.normalizedTime);
    }

    private void Pose(Animator animator, float normalizedTime)
    {
        var size = scale.Evaluate(Math.Clamp(normalizedTime, 0f, 1f));
        if (PulseAmount > 0f && normalizedTime >= 1f)
        {
            size *= 1f + (PulseAmount * MathF.Sin(pulseSeconds * PulseRate * MathF.Tau));
        }
        animator.Transform.LocalScale = new Vector3(size, size, 1f);
    }
}
