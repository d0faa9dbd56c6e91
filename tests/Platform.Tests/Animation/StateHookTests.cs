/*
 * Checks when the hooks attached to states run, in what order and with which normalized time. The
 * rig puts a RecordingHook on each state, and TakeHooks returns the journal lines and empties it,
 * so each call covers only the frames since the last one. A state entered by the first of n + 1
 * frames shows n/60 s on the rig's one-second clips. The later tests add hooks of their own to see
 * how instances are made per animator and what happens when one throws.
 */
using SerumSprint.Platform.Animation;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class StateHookTests
{
    [Fact]
    public void The_new_state_enters_at_once_both_update_during_the_blend_and_the_old_exits_at_its_end()
    {
        using var rig = new AnimatorRig();
        rig.Step();
        rig.Animator.SetBool("run", true);
        rig.Step();
        // Within one frame the new state enters first, then the old state updates before the new
        // one. Idle is a frame older, hence 0.02 against 0.00.
        Assert.Equal(["idle.Enter@0.00", "idle.Update@0.00", "run.Enter@0.00", "idle.Update@0.02", "run.Update@0.00"], rig.TakeHooks(withUpdates: true));

        // These 11 frames lie inside the 12-frame blend: two updates each make 22 lines, with no
        // enter or exit among them.
        rig.Step(11);
        var blending = rig.TakeHooks(withUpdates: true);
        Assert.Equal(22, blending.Length);
        Assert.All(blending, line => Assert.Contains(".Update@", line, StringComparison.Ordinal));

        rig.Step();
        // On the frame that ends the blend, the old state gets its exit in place of an update, at
        // 13/60 (0.22), ahead of the new state's update at 12/60.
        Assert.Equal(["idle.Exit@0.22", "run.Update@0.20"], rig.TakeHooks(withUpdates: true));
    }

    /// <summary>
    /// Each entry holds a label, an extension of the controller, a script to play and the expected
    /// journal without updates. In the cut-short case idle exits 3 frames after its start (0.05),
    /// as soon as swim interrupts; run's time counts on through the second blend, to 15/60 (0.25).
    /// In the last case climbOn has played 31/60 (0.52) when the trigger fires again.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, Action<AnimatorRig>, string[]> Orders => new()
    {
        {
            "a zero-second blend exits the old state right after the new one enters",
            c => c.AddBoolState("snap", null, 0f),
            rig =>
            {
                rig.Step();
                rig.Animator.SetBool("snap", true);
                rig.Step();
            },
            ["idle.Enter@0.00", "snap.Enter@0.00", "idle.Exit@0.02"]
        },
        {
            "a blend cut short exits the state fading out before the next enters; the cut-off state exits at the end",
            _ => { },
            rig =>
            {
                rig.Animator.SetBool("run", true);
                rig.Step(3);
                rig.Animator.SetBool("run", false);
                rig.Animator.SetBool("swim", true);
                rig.Step(30);
            },
            ["idle.Enter@0.00", "run.Enter@0.00", "idle.Exit@0.05", "swim.Enter@0.00", "run.Exit@0.25"]
        },
        {
            "a state entered again from any state exits before it enters",
            c => c.AddAnyStateTransition(c.FindState("climbOn")!, 0.2f).When(AnimatorConditionMode.If, "climbOn").CanTransitionToSelf = true,
            rig =>
            {
                rig.Animator.SetTrigger("climbOn");
                rig.Step(31);
                rig.Animator.SetTrigger("climbOn");
                rig.Step();
            },
            ["idle.Enter@0.00", "climbOn.Enter@0.00", "idle.Exit@0.20", "climbOn.Exit@0.52", "climbOn.Enter@0.00"]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Hooks_run_in_a_documented_order(string because, Action<AnimatorController> extend, Action<AnimatorRig> script, string[] expected)
    {
        using var rig = new AnimatorRig(extend);
        script(rig);
        var hooks = rig.TakeHooks();
        Assert.True(expected.SequenceEqual(hooks), because + ": " + string.Join(", ", hooks));
    }

    [Fact]
    public void Hooks_see_the_float_driven_cycle_position_and_non_loops_held_at_one()
    {
        // The hooks get the float as the cycle position. Run loops, so it passes 3.40 on as it is;
        // climbOn does not, so 1.2 becomes 1.00. Run still follows the float while it fades out,
        // which is why it exits at 1.20 and not at the 3.40 it entered with.
        using var rig = new AnimatorRig(controller =>
        {
            controller.FindState("run")!.CycleOffsetParameter = "speed";
            controller.FindState("climbOn")!.CycleOffsetParameter = "speed";
        });
        rig.Animator.SetBool("run", true);
        rig.Animator.SetFloat("speed", 3.4f);
        rig.Step(20);
        rig.Animator.SetBool("run", false);
        rig.Animator.SetTrigger("climbOn");
        rig.Animator.SetFloat("speed", 1.2f);
        rig.Step(20);

        Assert.Equal(["idle.Enter@0.00", "run.Enter@3.40", "idle.Exit@0.20", "climbOn.Enter@1.00", "run.Exit@1.20"], rig.TakeHooks());
    }

    [Fact]
    public void Each_animator_gets_its_own_hook_instances_and_a_rebind_makes_fresh_ones()
    {
        // Lists the hooks in the order the factory made them: one for the rig's animator, one for
        // the other, and a third when the rig's is rebound.
        var made = new List<CountingHook>();
        using var rig = new AnimatorRig(controller => controller.FindState("run")!.AddBehaviour(() =>
        {
            var hook = new CountingHook();
            made.Add(hook);
            return hook;
        }));
        // Shares the rig's controller and world, so rig.Step advances both animators. It has no
        // joints, and only its hooks matter here.
        var other = Scene.TestWorld.Spawn("Other").AddComponent<Animator>();
        other.Controller = rig.Controller;
        rig.Animator.SetBool("run", true);
        other.SetBool("run", true);
        rig.Step(20);

        rig.Animator.Rebind();
        rig.Animator.SetBool("run", true);
        rig.Step(20);

        Assert.Equal(3, made.Count);
        // The first hook was exited by Rebind and then replaced, so the second run is counted by
        // the third. The other animator's hook saw one entry and, never being rebound, no exit.
        Assert.Equal([(1, 1), (1, 0), (1, 0)], made.Select(hook => (hook.Entered, hook.Exited)));
    }

    /// <summary>
    /// In both rows the hook fails on each of the 30 updates, yet the state, its pose and its time
    /// go on as usual. With true, the hook also calls Rebind from inside the update, and that must
    /// not reset the animator: swim is still playing at 29/60 (0.48).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_faulty_hook_is_logged_and_the_animator_carries_on(bool rebindsInstead)
    {
        using var rig = new AnimatorRig(controller => controller.FindState("swim")!.AddBehaviour(() => new FaultyHook(rebindsInstead)));
        rig.Animator.SetBool("swim", true);

        rig.Step(30);

        var errors = rig.World.Errors();
        Assert.Equal(30, errors.Length);
        Assert.All(errors, line => Assert.Contains("FaultyHook.OnStateUpdate in state 'swim'", line, StringComparison.Ordinal));
        Assert.Contains("'Creature'", errors[0], StringComparison.Ordinal);
        Assert.True(rig.IsIn("swim"));
        Assert.Equal(40f, AnimatorRig.Yaw(rig.Leg), 2);
        // The faulty hook was added before the rig's recording one, so this line also shows that
        // the hooks after it still run.
        Assert.Contains("swim.Update@0.48", rig.TakeHooks(withUpdates: true));
    }

    private sealed class CountingHook : StateMachineBehaviour
    {
        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exited++;
    }

    /// <summary>
    /// Ends each update in an exception, whether it comes from the Rebind call or from the throw
    /// below it.
    /// </summary>
    private sealed class FaultyHook(bool rebinds) : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (rebinds)
            {
                animator.Rebind();
            }
            throw new InvalidOperationException("Broken hook.");
        }
    }
}
