namespace SerumSprint.Platform.Animation;

public sealed partial class AnimatorController
{
    /// <summary>The state that bool states return to when their bool goes false; the entry state of the pattern.</summary>
    public const string IdleStateName = "idle";

    /// <summary>The cross-fade time, in seconds, of the transitions the pattern helpers make.</summary>
    public const float DefaultBlendSeconds = 0.2f;

    /// <summary>
    /// Adds the usual bool-driven state: a bool parameter <paramref name="name"/> (reused if already a bool), a state
    /// of that name playing <paramref name="clip"/>, a transition from any other state into it while the bool is
    /// true, and, unless it is the "idle" state itself, a transition back to "idle" once the bool is false. The
    /// "idle" state must be added first (it becomes the entry state). Returns the new state.
    /// </summary>
    public AnimatorState AddBoolState(string name, AnimationClip? clip, float blendSeconds = DefaultBlendSeconds)
    {
        var isIdle = name == IdleStateName;
        var idle = FindState(IdleStateName);
        if (!isIdle && idle is null)
        {
            throw new InvalidOperationException($"Add the \"{IdleStateName}\" state to '{AssetName}' before '{name}', which returns to it.");
        }
        CheckNewName(name, stateByHash, "state");
        var parameter = FindParameter(name) ?? AddBool(name);
        if (parameter.Type != AnimatorParameterType.Bool)
        {
            throw new ArgumentException($"The parameter '{name}' of '{AssetName}' is a {parameter.Type}, not a bool.", nameof(name));
        }
        var state = AddState(name, clip);
        AddAnyStateTransition(state, blendSeconds).When(AnimatorConditionMode.If, name);
        if (isIdle)
        {
            EntryState = state;
        }
        else
        {
            state.AddTransition(idle!, blendSeconds).When(AnimatorConditionMode.IfNot, name);
        }
        return state;
    }

    /// <summary>
    /// Adds a trigger-driven state: a trigger parameter <paramref name="trigger"/> and a state of that name playing
    /// <paramref name="clip"/>, entered from any other state when the trigger is set. It has no way out of its own;
    /// the bool states' transitions from any state leave it. Returns the new state.
    /// </summary>
    public AnimatorState AddTriggerState(string trigger, AnimationClip? clip, float blendSeconds = DefaultBlendSeconds)
    {
        CheckNewName(trigger, stateByHash, "state");
        AddTrigger(trigger);
        var state = AddState(trigger, clip);
        AddAnyStateTransition(state, blendSeconds).When(AnimatorConditionMode.If, trigger);
        return state;
    }
}
