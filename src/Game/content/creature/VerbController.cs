using SerumSprint.Platform.Animation;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// The layout every creature controller shares, the dummy's and its parts': the bool states "idle", "run", "swim",
/// "climb", "fly" and "hit", each entered while its bool is on and left for "idle" when it goes off; the trigger state
/// "climbOn", played once and then back to "idle"; and the float "speed", from which the paced states take their
/// position in the cycle (run, swim and climb: the race sets it from the distance covered) while the others play by time.
/// </summary>
internal static class VerbController
{
    /// <summary>The clips of one controller, one per state.</summary>
    public sealed record Clips(AnimationClip Idle, AnimationClip Run, AnimationClip Swim, AnimationClip Climb, AnimationClip ClimbOn, AnimationClip Fly, AnimationClip Hit);

    /// <summary>A new controller named <paramref name="name"/> playing <paramref name="clips"/>; run, swim and climb are paced by "speed".</summary>
    public static AnimatorController Build(string name, Clips clips)
    {
        var controller = new AnimatorController { AssetName = name };
        controller.AddFloat(DummyAnimations.SpeedParameter);
        controller.AddBoolState(DummyAnimations.Idle, clips.Idle, DummyAnimations.BlendSeconds);
        controller.AddBoolState(DummyAnimations.Run, clips.Run, DummyAnimations.BlendSeconds).CycleOffsetParameter = DummyAnimations.SpeedParameter;
        controller.AddBoolState(DummyAnimations.Swim, clips.Swim, DummyAnimations.BlendSeconds).CycleOffsetParameter = DummyAnimations.SpeedParameter;
        controller.AddBoolState(DummyAnimations.Climb, clips.Climb, DummyAnimations.BlendSeconds).CycleOffsetParameter = DummyAnimations.SpeedParameter;
        controller.AddBoolState(DummyAnimations.Fly, clips.Fly, DummyAnimations.BlendSeconds);
        controller.AddBoolState(DummyAnimations.Hit, clips.Hit, DummyAnimations.BlendSeconds);
        var climbOn = controller.AddTriggerState(DummyAnimations.ClimbOn, clips.ClimbOn, DummyAnimations.BlendSeconds);
        climbOn.Loop = false;
        climbOn.AddTransition(controller.FindState(DummyAnimations.Idle)!, DummyAnimations.BlendSeconds).AfterExitTime(1f);
        return controller;
    }
}
