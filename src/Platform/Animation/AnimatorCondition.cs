namespace SerumSprint.Platform.Animation;

/// <summary>One test a transition needs to pass: <see cref="Parameter"/> compared by <see cref="Mode"/> with <see cref="Threshold"/>.</summary>
/// <param name="Mode">How the parameter is tested.</param>
/// <param name="Parameter">The parameter tested; one of the transition's controller.</param>
/// <param name="Threshold">The value compared with for <see cref="AnimatorConditionMode.Greater"/> and the other value tests; unused by If and IfNot.</param>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, AnimatorParameter Parameter, float Threshold);
