namespace SerumSprint.Platform.Animation;

/// <summary>
/// A state of a controller's first layer: a clip played at <see cref="Speed"/>, looping or held at its end, its
/// outgoing transitions (checked in the order added) and the hooks every animator creates for it. Created by
/// <see cref="AnimatorController.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<Func<StateMachineBehaviour>> behaviourFactories = [];
    private AnimatorParameter? cycleOffset;
    private float speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, int index)
    {
        this.controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Index = index;
    }

    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash(string)"/> of <see cref="Name"/>, as <see cref="Animator.HasState"/> takes it.</summary>
    public int NameHash { get; }

    /// <summary>The pose it plays; null poses nothing (its bones keep what the other state of a blend gives them).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The length in seconds that normalized time divides by: the clip's length, 1 without a clip.</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>Rate of elapsed time, 1 = real speed; negative plays backwards. Throws when not finite.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be finite.");
    }

    /// <summary>True (the default): normalized time grows past 1 and the clip repeats; false: it stops at 1 and the clip holds its last pose.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>
    /// The float parameter whose value is this state's normalized time, in place of elapsed time (a run cycle
    /// phased by distance covered); null (the default) for elapsed time. Throws when the controller has no float of that name.
    /// </summary>
    public string? CycleOffsetParameter
    {
        get => cycleOffset?.Name;
        set
        {
            if (value is null)
            {
                cycleOffset = null;
                return;
            }
            var found = controller.FindParameter(value);
            cycleOffset = found is { Type: AnimatorParameterType.Float }
                ? found
                : throw new ArgumentException($"The controller '{controller.AssetName}' has no float parameter '{value}'.", nameof(value));
        }
    }

    /// <summary>The outgoing transitions in the order they are checked.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorParameter? CycleOffset => cycleOffset;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => behaviourFactories;

    /// <summary>Position in the controller's state list.</summary>
    internal int Index { get; }

    /// <summary>Adds a transition from this state to <paramref name="destination"/> (a state of the same controller) blending over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration)
    {
        controller.CheckOwn(destination);
        var transition = new AnimatorTransition(controller, this, destination, duration);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a hook of type <typeparamref name="T"/>; each animator that binds the controller gets its own instance.</summary>
    public void AddBehaviour<T>() where T : StateMachineBehaviour, new() => behaviourFactories.Add(static () => new T());

    /// <summary>Adds a hook made by <paramref name="create"/>, called once per animator bind so each creature has its own configured instance.</summary>
    public void AddBehaviour(Func<StateMachineBehaviour> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        behaviourFactories.Add(create);
    }

    /// <summary>New instances of this state's hooks, in the order added, made as an animator makes them when it binds.</summary>
    public StateMachineBehaviour[] CreateBehaviours()
    {
        var made = new StateMachineBehaviour[behaviourFactories.Count];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = behaviourFactories[i]();
        }
        return made;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
