using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Animation;

/// <summary>
/// A creature for animator tests: "Creature" (the animator) → "jointHips" → "jointLeg", with the game's usual
/// controller: bool states "idle", "run", "swim", "climb", "fly" (idle turns the leg 0° about Y, run 20°, swim
/// 40°, climb 60°, fly 80°), the trigger state "climbOn" (a one-second non-looping sweep of the hips from 0° to
/// 90° about Y), and the float "speed". Frames are 1/60 s; every state, those added by a test too, records its hooks in <see cref="Hooks"/>.
/// </summary>
public sealed class AnimatorRig : IDisposable
{
    public static readonly string[] BoolStates = ["run", "swim", "climb", "fly"];

    public AnimatorRig(Action<AnimatorController>? extend = null)
    {
        World = new TestWorld();
        Controller = BuildController();
        extend?.Invoke(Controller);
        foreach (var state in Controller.States)
        {
            state.AddBehaviour(() => new RecordingHook(Hooks, state.Name));
        }
        Creature = TestWorld.Spawn("Creature");
        Hips = TestWorld.Spawn("jointHips", Creature).Transform;
        Leg = TestWorld.Spawn("jointLeg", Hips.GameObject).Transform;
        Leg.LocalPosition = new Vector3(0f, -1f, 0f);
        Animator = Creature.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public void Dispose() => World.Dispose();

    public TestWorld World { get; }

    public AnimatorController Controller { get; }

    public GameObject Creature { get; }

    public Transform Hips { get; }

    public Transform Leg { get; }

    public Animator Animator { get; }

    public List<string> Hooks { get; } = [];

    public AnimatorStateInfo State => Animator.GetCurrentStateInfo(0);

    /// <summary>A clip that holds <paramref name="bone"/> turned <paramref name="degrees"/> about Y.</summary>
    public static AnimationClip Hold(string bone, float degrees) =>
        new AnimationClip(1f).SetRotation(bone, _ => Rotations.AngleAxis(degrees, Vector3.UnitY));

    /// <summary>A clip of <paramref name="seconds"/> that turns <paramref name="bone"/> from 0° to 90° about Y over its normalized time.</summary>
    public static AnimationClip Sweep(string bone, float seconds) =>
        new AnimationClip(seconds).SetRotation(bone, t => Rotations.AngleAxis(90f * t, Vector3.UnitY));

    /// <summary>The turn of <paramref name="bone"/> about Y in degrees, in (-180, 180].</summary>
    public static float Yaw(Transform bone)
    {
        var yaw = Rotations.ToEuler(bone.LocalRotation).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public bool IsIn(string state) => State.IsName(state);

    /// <summary>The hook calls so far (updates only when asked), which are then forgotten.</summary>
    public string[] TakeHooks(bool withUpdates = false)
    {
        var taken = Hooks.Where(line => withUpdates || !line.Contains(".Update@", StringComparison.Ordinal)).ToArray();
        Hooks.Clear();
        return taken;
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController { AssetName = "TestCreature" };
        controller.AddFloat("speed");
        controller.AddBoolState(AnimatorController.IdleStateName, Hold("jointLeg", 0f));
        for (var i = 0; i < BoolStates.Length; i++)
        {
            controller.AddBoolState(BoolStates[i], Hold("jointLeg", 20f * (i + 1)));
        }
        controller.AddTriggerState("climbOn", Sweep("jointHips", 1f)).Loop = false;
        return controller;
    }
}
