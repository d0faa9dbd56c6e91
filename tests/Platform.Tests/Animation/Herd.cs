using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Animation;

/// <summary>
/// Race-sized animation load: <see cref="Size"/> creatures of 30 bones ("joint0"…"joint29": a spine of ten with
/// four limbs of five on "joint3") sharing one controller shaped like the game's, each driven through the
/// verbs' sequence (run, swim, climb cutting the swim blend short, climb-on, fly) with "speed" as the cycle
/// position, the way the race's move scenarios drive them.
/// </summary>
public sealed class Herd : IDisposable
{
    public const int Size = 6;
    public const int BonesPerCreature = 30;

    public Herd()
    {
        World = new TestWorld();
        Controller = BuildController(Steps);
        for (var i = 0; i < Size; i++)
        {
            var root = TestWorld.Spawn("Creature" + i);
            var joints = new Transform[BonesPerCreature];
            for (var k = 0; k < BonesPerCreature; k++)
            {
                var parent = k == 0 ? root : k < 10 ? joints[k - 1].GameObject : k % 5 == 0 ? joints[3].GameObject : joints[k - 1].GameObject;
                joints[k] = TestWorld.Spawn("joint" + k, parent).Transform;
                joints[k].LocalPosition = new Vector3(0f, 0.2f, 0f);
            }
            Tips.Add(joints[^1]);
            var animator = root.AddComponent<Animator>();
            animator.Controller = Controller;
            root.AddComponent<VerbDriver>().Phase = i * 0.37f;
        }
    }

    public void Dispose() => World.Dispose();

    public TestWorld World { get; }

    public AnimatorController Controller { get; }

    /// <summary>The last bone of each creature.</summary>
    public List<Transform> Tips { get; } = [];

    /// <summary>Footsteps fired by the run state's hooks, all creatures together.</summary>
    public StepCounter Steps { get; } = new();

    private static AnimatorController BuildController(StepCounter steps)
    {
        var controller = new AnimatorController { AssetName = "Herd" };
        controller.AddFloat("speed");
        controller.AddBoolState(AnimatorController.IdleStateName, Cycle(0.1f, 2f));
        string[] verbs = ["run", "swim", "climb", "fly"];
        for (var v = 0; v < verbs.Length; v++)
        {
            var state = controller.AddBoolState(verbs[v], Cycle(0.3f + v, 1f));
            state.CycleOffsetParameter = "speed";
        }
        controller.FindState("run")!.AddBehaviour(() => new StepHook(steps));
        var climbOn = controller.AddTriggerState("climbOn", Cycle(5f, 1f));
        climbOn.Loop = false;
        climbOn.CycleOffsetParameter = "speed";
        return controller;
    }

    /// <summary>A clip turning every bone by its own looping curves, and moving every fifth one.</summary>
    private static AnimationClip Cycle(float amplitude, float seconds)
    {
        var clip = new AnimationClip(seconds);
        for (var k = 0; k < BonesPerCreature; k++)
        {
            var swing = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, amplitude * (10f + k)), new Keyframe(1f, 0f));
            clip.SetEulerCurves("joint" + k, swing, Curve.Constant(0f, 1f, k), swing);
            if (k % 5 == 0)
            {
                var lift = amplitude * 0.01f;
                clip.SetPositionOffset("joint" + k, t => new Vector3(0f, lift * t, 0f));
            }
        }
        return clip;
    }

    public void Step(int frames) => World.Step(frames);

    public sealed class StepCounter
    {
        public int Count { get; set; }
    }

    /// <summary>Fires a step once per cycle at a quarter of it, the way the game's cycle hooks do.</summary>
    private sealed class StepHook(StepCounter steps) : StateMachineBehaviour
    {
        private bool fired;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            var position = stateInfo.normalizedTime - MathF.Floor(stateInfo.normalizedTime);
            if (position >= 0.9f)
            {
                fired = false;
            }
            else if (position >= 0.25f && !fired)
            {
                fired = true;
                steps.Count++;
            }
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => fired = false;
    }

    /// <summary>Sends the creature's verbs by hash: a 100-frame round of run, swim, climb (cutting the swim blend short), climb-on, fly.</summary>
    private sealed class VerbDriver : Behaviour
    {
        private static readonly int[] Bools = [Animator.StringToHash("run"), Animator.StringToHash("swim"), Animator.StringToHash("climb"), Animator.StringToHash("fly")];
        private static readonly int SpeedId = Animator.StringToHash("speed");
        private static readonly int ClimbOnId = Animator.StringToHash("climbOn");
        private Animator? animator;

        public float Phase { get; set; }

        protected internal override void OnStart() => animator = GetComponent<Animator>();

        protected internal override void OnUpdate()
        {
            var round = (int)(Time.FrameCount % 100);
            var verb = round switch
            {
                < 30 => 0,
                < 36 => 1,
                < 60 => 2,
                < 80 => -1,
                _ => 3,
            };
            for (var i = 0; i < Bools.Length; i++)
            {
                animator!.SetBool(Bools[i], i == verb);
            }
            Phase += Time.DeltaTime * 1.5f;
            if (verb < 0)
            {
                animator!.SetTrigger(ClimbOnId);
                animator.SetFloat(SpeedId, (round - 60) / 20f);
            }
            else
            {
                animator!.SetFloat(SpeedId, Phase);
            }
        }
    }
}
