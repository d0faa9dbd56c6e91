namespace SerumSprint.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken in the first evaluation in which
/// every condition holds and, with <see cref="HasExitTime"/>, the source state has played to <see cref="ExitTime"/>.
/// The poses cross-fade over <see cref="Duration"/>. Created by <see cref="AnimatorState.AddTransition"/> or
/// <see cref="AnimatorController.AddAnyStateTransition"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];
    private float duration;
    private float exitTime = 1f;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination, float duration)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>The state this transition leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The cross-fade time in seconds of animator time; 0 switches at once. Throws when negative or not finite.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A blend lasts zero or more seconds.");
    }

    /// <summary>Whether the source state must first reach <see cref="ExitTime"/>; false unless set.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>The source state's normalized time from which the transition may be taken (1 = one whole play); used with <see cref="HasExitTime"/>.</summary>
    public float ExitTime
    {
        get => exitTime;
        set => exitTime = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time must be finite.");
    }

    /// <summary>For a transition from any state: whether it may re-enter the state already playing; false unless set.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>The conditions, all of which must hold, in the order added.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>
    /// Adds a condition on the controller's parameter <paramref name="parameter"/> and returns this transition.
    /// Throws when the controller has no such parameter or the mode does not fit its kind (If for bools and
    /// triggers, IfNot for bools, Greater and Less for floats and ints, Equals and NotEqual for ints).
    /// </summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        var found = controller.FindParameter(parameter)
            ?? throw new ArgumentException($"The controller '{controller.AssetName}' has no parameter '{parameter}'.", nameof(parameter));
        if (!Fits(mode, found.Type))
        {
            throw new ArgumentException($"A {mode} condition cannot test the {found.Type} parameter '{parameter}'.", nameof(mode));
        }
        conditions.Add(new AnimatorCondition(mode, found, threshold));
        return this;
    }

    /// <summary>Makes the transition wait until the source state's normalized time reaches <paramref name="normalizedExitTime"/>; returns this transition.</summary>
    public AnimatorTransition AfterExitTime(float normalizedExitTime)
    {
        ExitTime = normalizedExitTime;
        HasExitTime = true;
        return this;
    }

    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        _ => type is AnimatorParameterType.Int,
    };
}
