/*
 * Checks the rules an AnimatorController enforces while it is being built, and the wiring its
 * state helpers produce. Each entry of Mistakes holds a label, the expected exception type and a
 * faulty call; the theory runs that call on a fresh rig's controller and compares counts taken
 * before and after. The last test walks the finished graph from the entry state through the
 * transitions into and out of "run".
 */
using SerumSprint.Platform.Animation;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class ControllerAuthoringTests
{
    /// <summary>
    /// The calls use what the rig has already built: the bool "run", the float "speed", the trigger
    /// "climbOn" and the first any-state transition. Conditions follow the parameter's type: a
    /// trigger can't be tested for being unset, a bool can't be compared with a number, and a float
    /// can't be tested for equality. The clip and missing-idle entries work on objects of their
    /// own.
    /// </summary>
    public static TheoryData<string, Type, Action<AnimatorController>> Mistakes => new()
    {
        { "a parameter name taken twice", typeof(ArgumentException), c => c.AddFloat("run") },
        { "a state name taken twice", typeof(ArgumentException), c => c.AddState("swim", null) },
        { "a bool state over a float of that name", typeof(ArgumentException), c => c.AddBoolState("speed", null) },
        { "a condition on a parameter the controller lacks", typeof(ArgumentException), c => c.AnyStateTransitions[0].When(AnimatorConditionMode.If, "jump") },
        { "a trigger tested for being unset", typeof(ArgumentException), c => c.AnyStateTransitions[0].When(AnimatorConditionMode.IfNot, "climbOn") },
        { "a bool compared with a number", typeof(ArgumentException), c => c.AnyStateTransitions[0].When(AnimatorConditionMode.Greater, "run", 1f) },
        { "a float tested for equality", typeof(ArgumentException), c => c.AnyStateTransitions[0].When(AnimatorConditionMode.Equals, "speed", 1f) },
        { "a cycle taken from a bool", typeof(ArgumentException), c => c.States[1].CycleOffsetParameter = "run" },
        { "a negative blend", typeof(ArgumentOutOfRangeException), c => c.AddAnyStateTransition(c.States[0], -0.1f) },
        { "a transition to another controller's state", typeof(ArgumentException), c => c.States[0].AddTransition(new AnimatorController().AddState("elsewhere", null), 0f) },
        { "a clip of no length", typeof(ArgumentOutOfRangeException), _ => new AnimationClip(0f).SetRotation("jointLeg", _ => System.Numerics.Quaternion.Identity) },
        { "a bool state before any idle state", typeof(InvalidOperationException), _ => new AnimatorController().AddBoolState("run", null) },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Authoring_mistakes_throw_and_leave_the_controller_as_it_was(string because, Type expected, Action<AnimatorController> mistake)
    {
        using var rig = new AnimatorRig();
        var controller = rig.Controller;
        var parameters = controller.Parameters.Count;
        var states = controller.States.Count;
        var anyStateTransitions = controller.AnyStateTransitions.Count;
        // The faulty conditions are aimed at this first transition, so its count shows whether a
        // rejected one was added before the exception.
        var conditions = controller.AnyStateTransitions[0].Conditions.Count;

        var thrown = Record.Exception(() => mistake(controller));

        // The types must match exactly: ArgumentOutOfRangeException derives from
        // ArgumentException, and a looser check would accept one for the other. The label goes
        // into the message to tell which entry failed.
        Assert.True(thrown?.GetType() == expected, $"{because}: {thrown?.GetType().Name ?? "nothing thrown"}");
        Assert.Equal(parameters, controller.Parameters.Count);
        Assert.Equal(states, controller.States.Count);
        Assert.Equal(anyStateTransitions, controller.AnyStateTransitions.Count);
        Assert.Equal(conditions, controller.AnyStateTransitions[0].Conditions.Count);
    }

    [Fact]
    public void The_bool_pattern_makes_idle_the_entry_and_wires_each_state_both_ways()
    {
        using var rig = new AnimatorRig();
        var controller = rig.Controller;

        Assert.Equal("idle", controller.EntryState?.Name);
        var run = controller.FindState("run")!;
        var enter = Assert.Single(controller.AnyStateTransitions, t => t.Destination == run);
        // Conditions compare by value, so this one line covers the mode, the parameter and the
        // unused threshold of 0.
        Assert.Equal(new AnimatorCondition(AnimatorConditionMode.If, controller.FindParameter("run")!, 0f), Assert.Single(enter.Conditions));
        // The bool stays true for as long as run plays. Were the transition allowed to lead to its
        // own state, its condition would hold on each frame and could keep restarting run.
        Assert.False(enter.CanTransitionToSelf);
        var back = Assert.Single(run.Transitions);
        Assert.Equal("idle", back.Destination.Name);
        Assert.Equal(AnimatorConditionMode.IfNot, Assert.Single(back.Conditions).Mode);
        Assert.Equal(AnimatorController.DefaultBlendSeconds, back.Duration);
        // A trigger state gets no way back of its own: it stays current, held at its end if it
        // doesn't loop, until an any-state transition or one added by hand leads out of it.
        Assert.Empty(controller.FindState("climbOn")!.Transitions);
        Assert.Equal(AnimatorParameterType.Trigger, controller.FindParameter("climbOn")!.Type);
    }
}
