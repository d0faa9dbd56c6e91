using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A state hook that poses an animated UI button: the button's scale follows a curve over the state's normalized
/// time, and, once the curve has played out, a state with a pulse breathes by <see cref="PulseAmount"/> at
/// <see cref="PulseRate"/> cycles per second. With a press curve, the button's child "Face" sinks by that many
/// pixels towards its base, so a raised button looks pushed in. The button's animation states are made of these,
/// since UI nodes have no bones for a clip to pose.
/// </summary>
public sealed class ButtonPoseState : StateMachineBehaviour
{
    /// <summary>The name of the child that a press curve moves.</summary>
    public const string FaceName = "Face";

    private readonly Curve scale;
    private readonly Curve? press;
    private RectTransform? face;
    private Vector2 faceRest;
    private float pulseSeconds;

    /// <summary>
    /// A hook scaling the button by <paramref name="scale"/> over normalized time 0..1 and, with
    /// <paramref name="press"/>, sinking its "Face" child by that curve's value in pixels.
    /// </summary>
    public ButtonPoseState(Curve scale, float pulseAmount = 0f, float pulseRate = 1.2f, Curve? press = null)
    {
        this.scale = scale;
        this.press = press;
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
        if (press is not null && face is null && animator.Transform.Find(FaceName)?.GameObject.GetComponent<RectTransform>() is { } found)
        {
            face = found;
            faceRest = found.AnchoredPosition;
        }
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
        if (press is not null && face is not null)
        {
            face.AnchoredPosition = faceRest - new Vector2(0f, press.Evaluate(Math.Clamp(normalizedTime, 0f, 1f)));
        }
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (face is not null)
        {
            face.AnchoredPosition = faceRest;
        }
    }
}
