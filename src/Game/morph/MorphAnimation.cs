using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The animation of one morph part: turns the race's verbs, relayed by the dummy, into the parameters of every
/// animation controller of the part. Each kind adds what its animal needs before a verb or after the frame's updates.
/// </summary>
/// <remarks>
/// The controllers use the float "speed" as the position within the cycle (the value passed to a verb is a phase that
/// grows with the distance covered), so a scale here changes how many cycles a distance takes, not a rate.
/// </remarks>
public abstract class MorphAnimation : Behaviour, IMorphAnimation
{
    public static readonly int ClimbId = Animator.StringToHash("climb");
    public static readonly int RunId = Animator.StringToHash("run");
    public static readonly int IdleId = Animator.StringToHash("idle");
    public static readonly int HitId = Animator.StringToHash("hit");
    public static readonly int ClimbOnId = Animator.StringToHash("climbOn");
    public static readonly int SpeedId = Animator.StringToHash("speed");
    public static readonly int FlyId = Animator.StringToHash("fly");
    public static readonly int SwimId = Animator.StringToHash("swim");

    protected const float animationRunSpeedScale = 0.5f;
    protected const float animationClimbSpeedScale = 2f;

    // In the order of animationIds, for telling a bool parameter from the trigger and the float of the same list.
    private static readonly string[] animationNames = ["climb", "run", "idle", "hit", "climbOn", "speed", "fly", "swim"];
    private static readonly int[] animationIds = [ClimbId, RunId, IdleId, HitId, ClimbOnId, SpeedId, FlyId, SwimId];

    /// <summary>Corrections run, in order, after every frame's updates.</summary>
    public List<AnimationFixer> animationFixers = [];

    private Animator[]? animators;

    // Per animator: which of animationNames its controller has as bool parameters (bit i for name i), and the
    // controller and parameter count that answer was read from; looked up again when either changes.
    private int[] boolParameterMasks = [];
    private AnimatorController?[] maskedControllers = [];
    private int[] maskedParameterCounts = [];

    /// <summary>Every animator on an active node at or below the part's root, collected when the part is created; null before.</summary>
    public Animator[]? Animators => animators;

    /// <summary>The factor of the value passed to <see cref="Fly"/>.</summary>
    protected virtual float FlySpeedScale => animationRunSpeedScale;

    protected override void OnCreate() => animators = [.. GetComponentsInChildren<Animator>()];

    /// <summary>Every frame after the updates: the part's fixers, in order.</summary>
    protected override void OnAfterUpdate()
    {
        for (var i = 0; i < animationFixers.Count; i++)
        {
            animationFixers[i].OnUpdateFix();
        }
    }

    public virtual void Run(float speed) => Cycle(RunId, animationRunSpeedScale * speed);

    public virtual void Fly(float speed)
    {
        if (SwitchState(FlyId, FlyId))
        {
            SetSpeed(FlySpeedScale * speed);
        }
    }

    public virtual void Swim(float speed) => Cycle(SwimId, animationRunSpeedScale * speed);

    public virtual void Climb(float speed) => Cycle(ClimbId, animationClimbSpeedScale * speed);

    /// <summary>Switches to the idle state; every kind ignores <paramref name="offset"/>.</summary>
    public virtual void Idle(float offset) => SwitchState(IdleId, IdleId);

    public virtual void ClimbOn()
    {
        if (SwitchState(ClimbOnId, 0))
        {
            SetTrigger(ClimbOnId);
        }
    }

    /// <summary>Clears every state bool, fires "climbOn" and sets "speed" to <paramref name="speed"/> unscaled on every controller.</summary>
    public virtual void ClimbOn(float speed)
    {
        if (SwitchState(ClimbOnId, 0))
        {
            SetTrigger(ClimbOnId);
            SetSpeed(speed);
        }
    }

    public virtual void Hit() => SwitchState(HitId, HitId);

    /// <summary>
    /// The state switch of every verb: clears the bool of each of the part's animation names other than
    /// <paramref name="animationId"/>, then sets that one (none for 0), on the controllers that have a state of that
    /// name; a controller without such a state keeps its bool as it is.
    /// </summary>
    public void DisableBoolAnimationsExcept(int animationId)
    {
        if (animators is null)
        {
            return;
        }
        for (var i = 0; i < animationIds.Length; i++)
        {
            if (animationIds[i] != animationId)
            {
                SetBoolState(i, false);
            }
        }
        var index = Array.IndexOf(animationIds, animationId);
        if (animationId != 0 && index >= 0)
        {
            SetBoolState(index, true);
        }
    }

    /// <summary>Runs before the verb <paramref name="verbId"/> (<see cref="ClimbOnId"/> for both climb-ons); the kinds bake here.</summary>
    protected virtual void BeforeVerb(int verbId)
    {
    }

    /// <summary>Sets the phase of run, swim and climb cycles: "speed" = <paramref name="value"/> on every controller.</summary>
    protected virtual void SetCycleSpeed(float value) => SetSpeed(value);

    /// <summary>Sets "speed" = <paramref name="value"/> on every controller.</summary>
    protected void SetSpeed(float value)
    {
        for (var i = 0; i < animators!.Length; i++)
        {
            animators[i].SetFloat(SpeedId, value);
        }
    }

    /// <summary>Gives every controller the hierarchy as it is now, after a bake has moved bones.</summary>
    protected void RebindAnimators()
    {
        if (animators is null)
        {
            return;
        }
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].Rebind();
        }
    }

    /// <summary>Runs <see cref="BeforeVerb"/>, then, when the part has its animators, the state switch to <paramref name="stateId"/>; false without animators.</summary>
    protected bool SwitchState(int verbId, int stateId)
    {
        BeforeVerb(verbId);
        if (animators is null)
        {
            return false;
        }
        DisableBoolAnimationsExcept(stateId);
        return true;
    }

    private void Cycle(int stateId, float phase)
    {
        if (SwitchState(stateId, stateId))
        {
            SetCycleSpeed(phase);
        }
    }

    private void SetTrigger(int id)
    {
        for (var i = 0; i < animators!.Length; i++)
        {
            animators[i].SetTrigger(id);
        }
    }

    // The "climbOn" state is driven by a trigger of that name; only bool parameters are switched, so the trigger is
    // neither touched nor reported as a parameter of the wrong kind.
    private void SetBoolState(int index, bool value)
    {
        var id = animationIds[index];
        for (var i = 0; i < animators!.Length; i++)
        {
            var animator = animators[i];
            if (animator.HasState(0, id) && (BoolParameterMask(i, animator.Controller!) & (1 << index)) != 0)
            {
                animator.SetBool(id, value);
            }
        }
    }

    /// <summary>The bits of <see cref="animationNames"/> that <paramref name="controller"/> has as bool parameters:
    /// read once per controller, not by name every frame.</summary>
    private int BoolParameterMask(int animatorIndex, AnimatorController controller)
    {
        if (boolParameterMasks.Length != animators!.Length)
        {
            boolParameterMasks = new int[animators.Length];
            maskedControllers = new AnimatorController?[animators.Length];
            maskedParameterCounts = new int[animators.Length];
        }
        if (!ReferenceEquals(maskedControllers[animatorIndex], controller) || maskedParameterCounts[animatorIndex] != controller.Parameters.Count)
        {
            var mask = 0;
            for (var n = 0; n < animationNames.Length; n++)
            {
                if (controller.FindParameter(animationNames[n])?.Type == AnimatorParameterType.Bool)
                {
                    mask |= 1 << n;
                }
            }
            boolParameterMasks[animatorIndex] = mask;
            maskedControllers[animatorIndex] = controller;
            maskedParameterCounts[animatorIndex] = controller.Parameters.Count;
        }
        return boolParameterMasks[animatorIndex];
    }
}
