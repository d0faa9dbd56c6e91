using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using static SerumSprint.Game.Content.Creature.DummySkeleton;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// The dummy's animation controller: the bool states "idle", "run", "swim", "climb", "fly" and "hit", the trigger
/// state "climbOn" (a pull over a ledge that returns to "idle" when done), and the float "speed". "run", "swim" and
/// "climb" take their position in the cycle from "speed" (one cycle per unit), as the race sets it from the distance
/// covered; the others play by time. Angles are in degrees; a bone's rest is unrotated, so each track gives the whole
/// local rotation (+X turns a hanging limb backwards and tips the upright spine forwards).
/// </summary>
public static class DummyAnimations
{
    /// <summary>The cycle parameter of the run, swim and climb states.</summary>
    public const string SpeedParameter = "speed";

    /// <summary>The idle state and its bool.</summary>
    public const string Idle = AnimatorController.IdleStateName;

    /// <summary>The run state and its bool.</summary>
    public const string Run = "run";

    /// <summary>The swim state and its bool.</summary>
    public const string Swim = "swim";

    /// <summary>The climb state and its bool.</summary>
    public const string Climb = "climb";

    /// <summary>The state played over a ledge and the trigger that starts it.</summary>
    public const string ClimbOn = "climbOn";

    /// <summary>The fly state and its bool.</summary>
    public const string Fly = "fly";

    /// <summary>The punch state and its bool.</summary>
    public const string Hit = "hit";

    /// <summary>The cross-fade between any two states, seconds.</summary>
    public const float BlendSeconds = 0.15f;

    /// <summary>Every bool state, in the order the creature viewer's keys play them; "climbOn" is the trigger state.</summary>
    public static IReadOnlyList<string> BoolStates { get; } = [Idle, Run, Swim, Climb, Fly, Hit];

    /// <summary>A new controller with every state, its clip, its transitions and the race's hooks (<see cref="CreatureEffectHooks"/>).</summary>
    public static AnimatorController BuildController()
    {
        var controller = VerbController.Build(
            "Dummy Animations",
            new VerbController.Clips(IdleClip(), RunClip(), SwimClip(), ClimbClip(), ClimbOnClip(), FlyClip(), HitClip()));
        CreatureEffectHooks.AddBodyHooks(controller);
        return controller;
    }

    /// <summary>One sine cycle per unit of <paramref name="t"/>, shifted by <paramref name="phase"/> cycles; the clips' common swing.</summary>
    internal static float Wave(float t, float phase = 0f) => MathF.Sin(MathF.Tau * (t + phase));

    private static float Positive(float value) => MathF.Max(0f, value);

    private static Quaternion Euler(float x, float y = 0f, float z = 0f) => Rotations.Euler(x, y, z);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Breathing: the chest rises and falls, the arms sway a little and the head drifts.</summary>
    private static AnimationClip IdleClip() => new AnimationClip(2.8f) { AssetName = Idle }
        .SetRotation(Spine, static t => Euler(-1f + Wave(t)))
        .SetRotation(Chest, static t => Euler(2.5f * Wave(t)))
        .SetRotation(Neck, static t => Euler(-2f * Wave(t)))
        .SetRotation(Head, static t => Euler(2f, 0f, 2.5f * Wave(t, 0.2f)))
        .SetRotation(UpperArmLeft, static t => Euler(2f, 0f, -7f - (1.5f * Wave(t))))
        .SetRotation(UpperArmRight, static t => Euler(2f, 0f, 7f + (1.5f * Wave(t))))
        .SetRotation(ForearmLeft, static t => Euler(-14f - Wave(t, 0.1f)))
        .SetRotation(ForearmRight, static t => Euler(-14f - Wave(t, 0.1f)))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, -0.004f * (1f - Wave(t, 0.25f)), 0f));

    /// <summary>A run: legs and arms swing in opposition, knees fold on the swing, the body leans in and bounces twice a cycle.</summary>
    private static AnimationClip RunClip() => new AnimationClip(0.7f) { AssetName = Run }
        .SetRotation(ThighLeft, static t => Euler(-40f * Wave(t, 0.25f)))
        .SetRotation(ThighRight, static t => Euler(40f * Wave(t, 0.25f)))
        .SetRotation(ShinLeft, static t => Euler(12f + (70f * Positive(Wave(t, 0.5f)))))
        .SetRotation(ShinRight, static t => Euler(12f + (70f * Positive(Wave(t)))))
        .SetRotation(FootLeft, static t => Euler(12f * Wave(t, 0.35f)))
        .SetRotation(FootRight, static t => Euler(12f * Wave(t, 0.85f)))
        .SetRotation(UpperArmLeft, static t => Euler(42f * Wave(t, 0.25f), 0f, -10f))
        .SetRotation(UpperArmRight, static t => Euler(-42f * Wave(t, 0.25f), 0f, 10f))
        .SetRotation(ForearmLeft, static t => Euler(-80f + (12f * Wave(t, 0.25f))))
        .SetRotation(ForearmRight, static t => Euler(-80f - (12f * Wave(t, 0.25f))))
        .SetRotation(Pelvis, static t => Euler(0f, -9f * Wave(t, 0.25f)))
        .SetRotation(Spine, static _ => Euler(12f))
        .SetRotation(Chest, static t => Euler(2f, 12f * Wave(t, 0.25f)))
        .SetRotation(Head, static _ => Euler(-9f))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, (0.035f * MathF.Cos(2f * MathF.Tau * t)) - 0.025f, 0f));

    /// <summary>A front crawl: the body lies face down and rolls, the arms wheel half a turn apart, the legs flutter and the head turns to breathe.</summary>
    private static AnimationClip SwimClip() => new AnimationClip(1.2f) { AssetName = Swim }
        .SetRotation(Pelvis, static t => Rotations.AngleAxis(82f, Vector3.UnitX) * Rotations.AngleAxis(14f * Wave(t), Vector3.UnitY))
        .SetRotation(Chest, static t => Euler(0f, 8f * Wave(t)))
        .SetRotation(Neck, static _ => Euler(-30f))
        .SetRotation(Head, static t => Euler(-10f, 28f * Positive(Wave(t, 0.1f)) * Positive(Wave(t, 0.1f))))
        .SetRotation(UpperArmLeft, static t => Rotations.AngleAxis(360f * t, Vector3.UnitX) * Euler(0f, 0f, -8f))
        .SetRotation(UpperArmRight, static t => Rotations.AngleAxis((360f * t) + 180f, Vector3.UnitX) * Euler(0f, 0f, 8f))
        .SetRotation(ForearmLeft, static t => Euler(-35f * Positive(Wave(t))))
        .SetRotation(ForearmRight, static t => Euler(-35f * Positive(Wave(t, 0.5f))))
        .SetRotation(ThighLeft, static t => Euler(14f * Wave(3f * t)))
        .SetRotation(ThighRight, static t => Euler(-14f * Wave(3f * t)))
        .SetRotation(ShinLeft, static t => Euler(10f + (8f * Wave(3f * t, 0.2f))))
        .SetRotation(ShinRight, static t => Euler(10f - (8f * Wave(3f * t, 0.2f))))
        .SetRotation(FootLeft, static _ => Euler(35f))
        .SetRotation(FootRight, static _ => Euler(35f))
        .SetPositionOffset(Pelvis, static _ => new Vector3(0f, -0.25f, 0f));

    /// <summary>Hand over hand up a wall ahead: each arm reaches up as the other pulls, the knees step up alternately.</summary>
    private static AnimationClip ClimbClip() => new AnimationClip(1f) { AssetName = Climb }
        .SetRotation(UpperArmLeft, static t => Euler(-158f - (20f * Wave(t, 0.25f)), 0f, -22f))
        .SetRotation(UpperArmRight, static t => Euler(-158f + (20f * Wave(t, 0.25f)), 0f, 22f))
        .SetRotation(ForearmLeft, static t => Euler(-8f - (30f * Positive(-Wave(t, 0.25f)))))
        .SetRotation(ForearmRight, static t => Euler(-8f - (30f * Positive(Wave(t, 0.25f)))))
        .SetRotation(ThighLeft, static t => Euler(-40f + (32f * Wave(t, 0.25f)), 0f, -6f))
        .SetRotation(ThighRight, static t => Euler(-40f - (32f * Wave(t, 0.25f)), 0f, 6f))
        .SetRotation(ShinLeft, static t => Euler(75f - (25f * Wave(t, 0.25f))))
        .SetRotation(ShinRight, static t => Euler(75f + (25f * Wave(t, 0.25f))))
        .SetRotation(FootLeft, static _ => Euler(-10f))
        .SetRotation(FootRight, static _ => Euler(-10f))
        .SetRotation(Spine, static _ => Euler(-4f))
        .SetRotation(Head, static _ => Euler(-22f))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, 0.04f * Wave(2f * t), 0.06f));

    /// <summary>Over a ledge: the arms press down from overhead, the body leans over the top, one knee comes up and the hips rise.</summary>
    private static AnimationClip ClimbOnClip() => new AnimationClip(0.9f) { AssetName = ClimbOn }
        .SetRotation(UpperArmLeft, static t => Euler(-170f + (160f * Smooth(t)), 0f, -10f))
        .SetRotation(UpperArmRight, static t => Euler(-170f + (160f * Smooth(t)), 0f, 10f))
        .SetRotation(ForearmLeft, static t => Euler(-90f * MathF.Sin(MathF.PI * t)))
        .SetRotation(ForearmRight, static t => Euler(-90f * MathF.Sin(MathF.PI * t)))
        .SetRotation(Spine, static t => Euler(40f * MathF.Sin(MathF.PI * t)))
        .SetRotation(Head, static t => Euler(-25f * (1f - Smooth(t))))
        .SetRotation(ThighLeft, static t => Euler(-95f * MathF.Sin(MathF.PI * Smooth(t * 1.25f))))
        .SetRotation(ShinLeft, static t => Euler(110f * MathF.Sin(MathF.PI * Smooth(t * 1.25f))))
        .SetRotation(ThighRight, static t => Euler(-30f * MathF.Sin(MathF.PI * t)))
        .SetRotation(ShinRight, static t => Euler(45f * MathF.Sin(MathF.PI * t)))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, -0.3f * (1f - Smooth(t)), 0.12f * Smooth(t)));

    /// <summary>Flying: arms spread and beat gently, legs trail behind, the body bobs.</summary>
    private static AnimationClip FlyClip() => new AnimationClip(1.6f) { AssetName = Fly }
        .SetRotation(UpperArmLeft, static t => Euler(-10f, 0f, -82f - (9f * Wave(t))))
        .SetRotation(UpperArmRight, static t => Euler(-10f, 0f, 82f + (9f * Wave(t))))
        .SetRotation(ForearmLeft, static t => Euler(-10f, 0f, -6f * Wave(t, 0.15f)))
        .SetRotation(ForearmRight, static t => Euler(-10f, 0f, 6f * Wave(t, 0.15f)))
        .SetRotation(ThighLeft, static t => Euler(14f + (5f * Wave(t, 0.3f))))
        .SetRotation(ThighRight, static t => Euler(18f + (5f * Wave(t, 0.8f))))
        .SetRotation(ShinLeft, static _ => Euler(25f))
        .SetRotation(ShinRight, static _ => Euler(35f))
        .SetRotation(FootLeft, static _ => Euler(30f))
        .SetRotation(FootRight, static _ => Euler(30f))
        .SetRotation(Spine, static t => Euler(8f + (2f * Wave(t))))
        .SetRotation(Head, static _ => Euler(-12f))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, 0.05f * Wave(t, 0.25f), 0f));

    /// <summary>Boxing: a guard with fists up, the right fist jabs in the first half of the cycle and the left in the second, the chest twisting into each punch.</summary>
    private static AnimationClip HitClip() => new AnimationClip(0.6f) { AssetName = Hit }
        .SetRotation(UpperArmRight, static t => Euler(-45f - (45f * Punch(t)), 0f, 14f * (1f - Punch(t))))
        .SetRotation(ForearmRight, static t => Euler(-105f * (1f - Punch(t))))
        .SetRotation(UpperArmLeft, static t => Euler(-45f - (45f * Punch(t + 0.5f)), 0f, -14f * (1f - Punch(t + 0.5f))))
        .SetRotation(ForearmLeft, static t => Euler(-105f * (1f - Punch(t + 0.5f))))
        .SetRotation(Chest, static t => Euler(4f, 18f * (Punch(t + 0.5f) - Punch(t))))
        .SetRotation(Spine, static _ => Euler(8f))
        .SetRotation(ThighLeft, static _ => Euler(-18f, 0f, -5f))
        .SetRotation(ThighRight, static _ => Euler(14f, 0f, 5f))
        .SetRotation(ShinLeft, static _ => Euler(20f))
        .SetRotation(ShinRight, static _ => Euler(16f))
        .SetRotation(Head, static _ => Euler(-6f))
        .SetPositionOffset(Pelvis, static t => new Vector3(0f, -0.04f + (0.01f * Wave(2f * t)), 0f));

    /// <summary>How far a punch is thrown, 0..1: out fast and back over the first half of each cycle, held in guard over the second.</summary>
    private static float Punch(float t)
    {
        var position = t - MathF.Floor(t);
        return position < 0.5f ? MathF.Sin(MathF.PI * position * 2f) : 0f;
    }
}
