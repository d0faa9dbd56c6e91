using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Platform.Animation;

public sealed partial class Animator
{
    private AnimatorState[] states = [];
    private AnimationClip?[] clips = [];
    private AnimatorTransition[][] transitions = [];
    private AnimatorTransition[] anyStateTransitions = [];
    private StateMachineBehaviour[][] hooks = [];

    // The playing state, and whether its enter hook is still to run (at the first evaluation after a bind).
    private int current = -1;
    private float currentTime;
    private bool enterPending;

    // The state fading out of the running blend, whose exit hook runs when the blend ends; -1 when none.
    private int fading = -1;
    private float fadingTime;
    private bool blending;
    private float blendDuration;
    private float blendElapsed;

    private enum HookCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>True when the bound controller's layer <paramref name="layer"/> has a state whose name hash is <paramref name="stateHash"/>; throws for a layer other than 0.</summary>
    public bool HasState(int layer, int stateHash)
    {
        CheckLayer(layer);
        var index = controller?.StateIndexOf(stateHash) ?? -1;
        return index >= 0 && index < states.Length;
    }

    /// <summary>The playing state of layer <paramref name="layer"/> (the destination during a blend); the zero record without a state. Throws for a layer other than 0.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        return current < 0 ? default : Info(current, currentTime);
    }

    /// <summary>True while layer <paramref name="layer"/> cross-fades from one state to another; throws for a layer other than 0.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return blending;
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Controllers have one layer, 0.");
        }
    }

    private void BindStates()
    {
        var count = controller?.States.Count ?? 0;
        states = new AnimatorState[count];
        clips = new AnimationClip?[count];
        transitions = new AnimatorTransition[count][];
        hooks = new StateMachineBehaviour[count][];
        for (var i = 0; i < count; i++)
        {
            var state = controller!.States[i];
            states[i] = state;
            clips[i] = state.Clip;
            transitions[i] = [.. state.Transitions];
            hooks[i] = new StateMachineBehaviour[state.BehaviourFactories.Count];
            for (var k = 0; k < hooks[i].Length; k++)
            {
                hooks[i][k] = state.BehaviourFactories[k]();
            }
        }
        anyStateTransitions = controller is null ? [] : [.. controller.AnyStateTransitions];
        current = controller?.EntryState?.Index ?? -1;
        currentTime = 0f;
        enterPending = current >= 0;
        fading = -1;
        blending = false;
        sourceKind = PoseSource.None;
    }

    private void ExitPlayingStates()
    {
        if (fading >= 0)
        {
            var leaving = fading;
            fading = -1;
            RunHooks(leaving, fadingTime, HookCall.Exit);
        }
        if (current >= 0 && !enterPending)
        {
            RunHooks(current, currentTime, HookCall.Exit);
        }
        current = -1;
    }

    private AnimatorStateInfo Info(int state, float elapsed) =>
        new(states[state].NameHash, NormalizedTime(state, elapsed), states[state].Length, states[state].Loop);

    /// <summary>Elapsed seconds × speed ÷ length, or the cycle parameter's value; held in [0, 1] unless the state loops.</summary>
    private float NormalizedTime(int state, float elapsed)
    {
        var definition = states[state];
        var cycle = definition.CycleOffset;
        var value = cycle is not null && cycle.Index < floats.Length
            ? floats[cycle.Index]
            : elapsed * definition.Speed / definition.Length;
        return definition.Loop ? value : Math.Clamp(value, 0f, 1f);
    }

    private void Advance(float deltaTime)
    {
        currentTime += deltaTime;
        sourceTime += deltaTime;
        if (!blending)
        {
            return;
        }
        fadingTime += deltaTime;
        blendElapsed += deltaTime;
        if (blendElapsed >= blendDuration)
        {
            EndBlend();
        }
    }

    /// <summary>The first transition that may be taken now: from any state first, then the playing state's own, each in the order added.</summary>
    private AnimatorTransition? FindTransition()
    {
        for (var i = 0; i < anyStateTransitions.Length; i++)
        {
            var transition = anyStateTransitions[i];
            var destination = transition.Destination.Index;
            if ((destination != current || transition.CanTransitionToSelf) && CanTake(transition))
            {
                return transition;
            }
        }
        var own = transitions[current];
        for (var i = 0; i < own.Length; i++)
        {
            if (CanTake(own[i]))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool CanTake(AnimatorTransition transition)
    {
        if (transition.Destination.Index >= states.Length)
        {
            return false;
        }
        if (transition.HasExitTime && NormalizedTime(current, currentTime) < transition.ExitTime)
        {
            return false;
        }
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Hook order: a state still fading out of a blend that this one cuts short exits first; a state that
    /// re-enters itself exits before it enters; otherwise the new state enters now and the old one exits when the
    /// blend ends. The pose fades from the old state's clip, or from the frozen pose of the blend cut short.
    /// </summary>
    private void StartTransition(AnimatorTransition transition)
    {
        if (blending)
        {
            FreezeSourcePose();
            if (fading >= 0)
            {
                var cutShort = fading;
                fading = -1;
                RunHooks(cutShort, fadingTime, HookCall.Exit);
            }
        }
        else
        {
            sourceKind = PoseSource.State;
            sourceState = current;
            sourceTime = currentTime;
        }
        var destination = transition.Destination.Index;
        if (destination == current)
        {
            RunHooks(current, currentTime, HookCall.Exit);
        }
        else
        {
            fading = current;
            fadingTime = currentTime;
        }
        current = destination;
        currentTime = 0f;
        blending = true;
        blendDuration = transition.Duration;
        blendElapsed = 0f;
        RunHooks(current, currentTime, HookCall.Enter);
        if (blendDuration <= 0f)
        {
            EndBlend();
        }
    }

    private void EndBlend()
    {
        blending = false;
        sourceKind = PoseSource.None;
        if (fading >= 0)
        {
            var leaving = fading;
            fading = -1;
            RunHooks(leaving, fadingTime, HookCall.Exit);
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a state hook that throws is reported with the object and state, and the other hooks still run.")]
    private void RunHooks(int state, float elapsed, HookCall call)
    {
        var list = hooks[state];
        for (var i = 0; i < list.Length; i++)
        {
            var hook = list[i];
            try
            {
                var info = Info(state, elapsed);
                switch (call)
                {
                    case HookCall.Enter:
                        hook.OnStateEnter(this, info, 0);
                        break;
                    case HookCall.Update:
                        hook.OnStateUpdate(this, info, 0);
                        break;
                    default:
                        hook.OnStateExit(this, info, 0);
                        break;
                }
            }
            catch (Exception exception)
            {
                Engine.ReportFault(exception, this, $"{hook.GetType().Name}.OnState{call} in state '{states[state].Name}'");
            }
        }
    }
}
