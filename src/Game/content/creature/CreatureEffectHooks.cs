using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Animation;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// Which states of the creature's controllers carry the race's hooks, and their moments. The body's own controller (on
/// the dummy's node, where every verb arrives first) carries the cycle hooks, the swim sink and the climb-on hook; one
/// wing's controller carries the flight (trail and tilt), as both wings play the same verbs and the dummy's node is shared.
/// Moments are positions in the cycle: the run's at each foot strike, the swim's as each hand enters the water, the
/// climb's as each hand grips, the boxing's at the height of each jab.
/// </summary>
public static class CreatureEffectHooks
{
    /// <summary>The run's foot strikes: the left foot lands at the start of the cycle, the right half a cycle later.</summary>
    public static readonly float[] StepMoments = [0.05f, 0.55f];

    /// <summary>The swim stroke's hand entries, half a turn apart.</summary>
    public static readonly float[] StrokeMoments = [0.2f, 0.7f];

    /// <summary>The climb's grips, one per hand.</summary>
    public static readonly float[] GripMoments = [0.25f, 0.75f];

    /// <summary>The boxing cycle's jabs at full reach: right, then left.</summary>
    public static readonly float[] PunchMoments = [0.25f, 0.75f];

    /// <summary>Adds the body's hooks to the states of <paramref name="controller"/> (the dummy's verb controller).</summary>
    public static void AddBodyHooks(AnimatorController controller)
    {
        State(controller, DummyAnimations.Run).AddBehaviour(static () => new RunBehaviour { stepFx = RaceEffects.StepDustTemplate, hitStates = Moments(StepMoments) });
        State(controller, DummyAnimations.Swim).AddBehaviour(static () => new SwimBehaviour { swimFx = RaceEffects.SwimSplashTemplate, hitStates = Moments(StrokeMoments) });
        State(controller, DummyAnimations.Climb).AddBehaviour(static () => new ClimbBehaviour { climbFx = RaceEffects.ClimbGripTemplate, hitStates = Moments(GripMoments) });
        State(controller, DummyAnimations.Hit).AddBehaviour(static () => new BoxingBehaviour { boxFx = RaceEffects.PunchHitTemplate, hitStates = Moments(PunchMoments) });
        State(controller, DummyAnimations.ClimbOn).AddBehaviour<ClimbOnBehaviour>();
    }

    /// <summary>Adds the flight hook to the fly state of <paramref name="controller"/> (one wing's controller).</summary>
    public static void AddWingHooks(AnimatorController controller) =>
        State(controller, DummyAnimations.Fly).AddBehaviour(static () => new WingsFlyBehaviour { flyFx = RaceEffects.FlyTrailTemplate });

    private static AnimatorState State(AnimatorController controller, string name) =>
        controller.FindState(name) ?? throw new InvalidOperationException($"The controller '{controller.AssetName}' has no state '{name}' to hook.");

    private static List<HitState> Moments(float[] moments)
    {
        var list = new List<HitState>(moments.Length);
        foreach (var moment in moments)
        {
            list.Add(new HitState { triggerTime = moment });
        }
        return list;
    }
}
