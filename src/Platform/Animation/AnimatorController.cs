using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Animation;

/// <summary>
/// An animation controller asset: the parameters an animator starts with, one layer of states with an entry
/// state, and transitions. An animator takes the lists of parameters, states, transitions and hooks and each
/// state's clip when it binds (what is added later reaches it at its next <see cref="Animator.Rebind"/>); a
/// state's speed, loop flag and cycle parameter and a transition's settings are read as it plays. Names (and so
/// their <see cref="Animator.StringToHash(string)"/> values) are unique among the parameters and among the states.
/// </summary>
public sealed partial class AnimatorController : DataAsset
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private readonly Dictionary<int, int> parameterByHash = [];
    private readonly Dictionary<int, int> stateByHash = [];
    private AnimatorState? entryState;

    /// <summary>The parameters in the order added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The first layer's states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions from whatever state plays, checked before the playing state's own, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in (and returns to on rebind): the first state added unless set; null without states.</summary>
    public AnimatorState? EntryState
    {
        get => entryState;
        set
        {
            if (value is not null)
            {
                CheckOwn(value);
            }
            entryState = value;
        }
    }

    /// <summary>Adds a float parameter starting at <paramref name="defaultValue"/>; throws on a name already taken.</summary>
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        var parameter = AddParameter(name, AnimatorParameterType.Float);
        parameter.DefaultFloat = defaultValue;
        return parameter;
    }

    /// <summary>Adds an int parameter starting at <paramref name="defaultValue"/>; throws on a name already taken.</summary>
    public AnimatorParameter AddInteger(string name, int defaultValue = 0)
    {
        var parameter = AddParameter(name, AnimatorParameterType.Int);
        parameter.DefaultInt = defaultValue;
        return parameter;
    }

    /// <summary>Adds a bool parameter starting at <paramref name="defaultValue"/>; throws on a name already taken.</summary>
    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var parameter = AddParameter(name, AnimatorParameterType.Bool);
        parameter.DefaultBool = defaultValue;
        return parameter;
    }

    /// <summary>Adds a trigger parameter (starts unset); throws on a name already taken.</summary>
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a state playing <paramref name="clip"/> (null for none); the first state added becomes the entry state. Throws on a name already taken.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var hash = CheckNewName(name, stateByHash, "state");
        var state = new AnimatorState(this, name, clip, states.Count);
        stateByHash.Add(hash, states.Count);
        states.Add(state);
        entryState ??= state;
        return state;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/> blending over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration)
    {
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, null, destination, duration);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The parameter named <paramref name="name"/> (ordinal), or null.</summary>
    public AnimatorParameter? FindParameter(string name) =>
        parameterByHash.TryGetValue(Animator.StringToHash(name), out var index) && parameters[index].Name == name ? parameters[index] : null;

    /// <summary>The state named <paramref name="name"/> (ordinal), or null.</summary>
    public AnimatorState? FindState(string name) =>
        stateByHash.TryGetValue(Animator.StringToHash(name), out var index) && states[index].Name == name ? states[index] : null;

    /// <summary>Index of the parameter whose name hashes to <paramref name="hash"/>, or -1.</summary>
    internal int ParameterIndexOf(int hash) => parameterByHash.TryGetValue(hash, out var index) ? index : -1;

    /// <summary>Index of the state whose name hashes to <paramref name="hash"/>, or -1.</summary>
    internal int StateIndexOf(int hash) => stateByHash.TryGetValue(hash, out var index) ? index : -1;

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Index >= states.Count || !ReferenceEquals(states[state.Index], state))
        {
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller than '{AssetName}'.", nameof(state));
        }
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var hash = CheckNewName(name, parameterByHash, "parameter");
        var parameter = new AnimatorParameter(name, type, parameters.Count);
        parameterByHash.Add(hash, parameters.Count);
        parameters.Add(parameter);
        return parameter;
    }

    private int CheckNewName(string name, Dictionary<int, int> taken, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        if (taken.ContainsKey(hash))
        {
            throw new ArgumentException($"The controller '{AssetName}' already has a {what} whose name hashes like '{name}'.", nameof(name));
        }
        return hash;
    }
}
