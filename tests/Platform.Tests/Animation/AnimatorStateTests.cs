/*
 * Checks how the animator chooses states, advances their time and poses bones, by setting
 * parameters on a fresh AnimatorRig, stepping its world and reading back the state, the joint
 * angles or the hook journal. A parameter takes effect at the next Step, and the frame that enters
 * a state leaves it at time 0, so a state entered by the first of n + 1 frames has played n/60 s.
 * Default blends last 0.2 s, or 12 frames after the entering one. States beyond the rig's own are
 * added through the constructor's callback, before the animator is given the controller.
 */
using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class AnimatorStateTests
{
    // Half a second: long enough for any 0.2 s blend of the rig to end.
    private const int Settle = 30;

    /// <summary>
    /// The expected angles are those the rig's clips hold the leg at. Thirty frames outlast the
    /// 12-frame blend both ways, so the leg must show one state's pose alone, with no trace of the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("run", 20f)]
    [InlineData("swim", 40f)]
    [InlineData("climb", 60f)]
    [InlineData("fly", 80f)]
    public void A_bool_enters_its_state_and_idle_returns_when_it_goes_false(string name, float degrees)
    {
        using var rig = new AnimatorRig();
        rig.Step();
        Assert.True(rig.IsIn("idle"));

        rig.Animator.SetBool(name, true);
        rig.Step(Settle);
        Assert.True(rig.IsIn(name));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(degrees, AnimatorRig.Yaw(rig.Leg), 2);

        rig.Animator.SetBool(name, false);
        rig.Step(Settle);
        Assert.True(rig.IsIn("idle"));
        Assert.Equal(0f, AnimatorRig.Yaw(rig.Leg), 2);
    }

    /// <summary>
    /// Once "run" is false and "swim" true, two ways out are open in the same frame: run's own
    /// transition back to idle and the any-state transition to swim. The journal has no second
    /// idle.Enter, so the any-state one must win. There is no run.Exit either, because run has only
    /// begun to fade out.
    /// </summary>
    [Fact]
    public void Switching_from_one_bool_to_another_goes_straight_to_the_new_state()
    {
        using var rig = new AnimatorRig();
        rig.Animator.SetBool("run", true);
        rig.Step(Settle);

        rig.Animator.SetBool("run", false);
        rig.Animator.SetBool("swim", true);
        rig.Step();

        Assert.True(rig.IsIn("swim"));
        Assert.Equal(["idle.Enter@0.00", "run.Enter@0.00", "idle.Exit@0.20", "swim.Enter@0.00"], rig.TakeHooks());
    }

    /// <summary>
    /// Firing consumes the trigger, so GetBool reads false after one step even though the state is
    /// still playing.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_one_that_fires_nothing_is_dropped()
    {
        using var rig = new AnimatorRig();
        rig.Animator.SetTrigger("climbOn");
        rig.Step();
        Assert.True(rig.IsIn("climbOn"));
        Assert.False(rig.Animator.GetBool("climbOn"));

        // Set again while its state plays: there is nowhere to go, so it must not linger and pull the
        // creature back after the next state has been entered.
        rig.Animator.SetTrigger("climbOn");
        // This step must discard the unused trigger. If it stayed set, it could fire once run is
        // current, and the journal would show a second climbOn.Enter.
        rig.Step();
        rig.Animator.SetBool("run", true);
        rig.Step(Settle);

        Assert.True(rig.IsIn("run"));
        Assert.Single(rig.TakeHooks(), line => line.StartsWith("climbOn.Enter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names are matched by their hash and by case: "Run" is not "run". Trigger states count as
    /// well as bool states, and "hit" is a name the rig never adds.
    /// </summary>
    [Theory]
    [InlineData("idle", true)]
    [InlineData("run", true)]
    [InlineData("climbOn", true)]
    [InlineData("hit", false)]
    [InlineData("Run", false)]
    public void HasState_knows_the_first_layer_states_by_hash(string name, bool expected)
    {
        using var rig = new AnimatorRig();
        Assert.Equal(expected, rig.Animator.HasState(0, Animator.StringToHash(name)));
    }

    /// <summary>
    /// "run" exists on layer 0, so it is the layer index that is refused here; HasState throws for
    /// it instead of returning false.
    /// </summary>
    [Fact]
    public void Only_layer_zero_exists()
    {
        using var rig = new AnimatorRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.HasState(1, Animator.StringToHash("run")));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentStateInfo(1));
    }

    [Theory]
    // A 0.5 s clip at speed 1 (or 2): after 90 frames (1.5 s) a loop has played 3 (or 6) times; a non-loop holds at 1.
    [InlineData(true, 1f, 3f)]
    [InlineData(true, 2f, 6f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 2f, 1f)]
    public void Normalized_time_grows_past_one_on_loops_and_holds_at_one_otherwise(bool loop, float speed, float expected)
    {
        using var rig = new AnimatorRig(controller =>
        {
            var walk = controller.AddBoolState("walk", AnimatorRig.Sweep("jointHips", 0.5f));
            walk.Loop = loop;
            walk.Speed = speed;
        });
        rig.Animator.SetBool("walk", true);
        // The entering frame leaves the time at 0, so the 90 frames that follow count in full: 1.5
        // s / 0.5 s = 3 cycles, doubled at speed 2.
        rig.Step();
        Assert.True(rig.IsIn("walk"));

        rig.Step(90);

        Assert.Equal(expected, rig.State.normalizedTime, 3);
        // Length stays at the clip's 0.5 s in the speed 2 rows too: speed changes how fast the
        // time runs, not the reported length.
        Assert.Equal(0.5f, rig.State.Length);
        Assert.Equal(loop, rig.State.Loop);
    }

    [Fact]
    public void A_looping_clip_is_sampled_at_the_fraction_of_its_normalized_time()
    {
        using var rig = new AnimatorRig(controller => controller.AddBoolState("walk", AnimatorRig.Sweep("jointHips", 1f), 0f));
        rig.Animator.SetBool("walk", true);
        rig.Step();

        // 75 frames are 1.25 s of a one-second clip. The reported time keeps the whole cycle
        // (1.25), while the pose uses only the fraction: 0.25 × 90° = 22.5°.
        rig.Step(75);

        Assert.Equal(1.25f, rig.State.normalizedTime, 3);
        Assert.Equal(22.5f, AnimatorRig.Yaw(rig.Hips), 1);
    }

    [Theory]
    // The state's cycle position is the float, whatever time has passed: 2.25 samples a quarter of the sweep.
    [InlineData(true, 2.25f, 2.25f, 22.5f)]
    [InlineData(true, 0.5f, 0.5f, 45f)]
    [InlineData(true, -0.25f, -0.25f, 67.5f)]
    [InlineData(false, 0.5f, 0.5f, 45f)]
    [InlineData(false, 1.4f, 1f, 90f)]
    public void A_state_may_take_its_cycle_position_from_a_float(bool loop, float speed, float expectedTime, float expectedDegrees)
    {
        // Time alone would put the state at 19/60, about 0.32, after the 20 frames below, so the
        // expected values can come only from the float. A loop reports the float unchanged and
        // samples the part above its floor: -0.25 lies 0.75 past -1, giving 67.5°. A non-loop is
        // held at 1, so 1.4 samples the end of the sweep, 90°.
        using var rig = new AnimatorRig(controller =>
        {
            var dash = controller.AddBoolState("dash", AnimatorRig.Sweep("jointHips", 1f), 0f);
            dash.CycleOffsetParameter = "speed";
            dash.Loop = loop;
        });
        rig.Animator.SetBool("dash", true);
        rig.Animator.SetFloat("speed", speed);

        rig.Step(20);

        Assert.True(rig.IsIn("dash"));
        Assert.Equal(expectedTime, rig.State.normalizedTime, 4);
        Assert.Equal(expectedDegrees, AnimatorRig.Yaw(rig.Hips), 1);
    }

    [Fact]
    public void Halfway_through_a_blend_a_bone_lies_halfway_between_the_two_poses()
    {
        using var rig = new AnimatorRig();
        rig.Step();
        rig.Animator.SetBool("swim", true);
        // The entering frame gives the new state no weight yet, so the leg still shows idle's 0°
        // although the transition has begun.
        rig.Step();
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(0f, AnimatorRig.Yaw(rig.Leg), 2);

        // Six frames are 0.1 s, half of the 0.2 s blend: halfway from 0° to 40° is 20°. Six more
        // end the blend, and IsInTransition turns false on that very frame.
        rig.Step(6);

        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(20f, AnimatorRig.Yaw(rig.Leg), 1);
        rig.Step(6);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(40f, AnimatorRig.Yaw(rig.Leg), 2);
    }

    [Fact]
    public void A_bone_that_only_the_old_state_poses_eases_back_to_its_bind_pose()
    {
        using var rig = new AnimatorRig();
        // Turned before the first step, so the animator takes 10° as the hips' bind pose. A bind
        // pose other than 0° tells easing back to the bind pose apart from easing to no rotation.
        rig.Hips.LocalRotation = Rotations.AngleAxis(10f, Vector3.UnitY);
        rig.Animator.SetTrigger("climbOn");
        // One frame to enter and 30 to play: half of the one-second sweep, 45°.
        rig.Step(31);
        Assert.Equal(45f, AnimatorRig.Yaw(rig.Hips), 1);

        rig.Animator.SetBool("run", true);
        // One frame to enter run and six to reach the middle of the blend. The sweep plays on
        // meanwhile to 37/60, or 55.5°, and (55.5 + 10) / 2 = 32.75°.
        rig.Step(7);
        var halfway = AnimatorRig.Yaw(rig.Hips);
        rig.Step(Settle);

        // Halfway between the sweep, still playing (0.62 of the way: 55.5°), and the bind pose (10°).
        Assert.InRange(halfway, 32.6f, 32.9f);
        Assert.Equal(10f, AnimatorRig.Yaw(rig.Hips), 2);
    }

    /// <summary>
    /// Interrupting a blend freezes the mixed pose and uses it as the start of the next one. Seven
    /// frames bring the leg halfway from idle's 0° to fly's 80°, which is 40°. The frame that
    /// enters climb must not move it, and six frames later it is halfway from 40° to 60°, at 50°.
    /// </summary>
    [Fact]
    public void A_blend_cut_short_fades_on_from_the_pose_it_had_reached()
    {
        using var rig = new AnimatorRig();
        rig.Animator.SetBool("fly", true);
        rig.Step(7);
        var before = AnimatorRig.Yaw(rig.Leg);
        Assert.Equal(40f, before, 1);

        rig.Animator.SetBool("fly", false);
        rig.Animator.SetBool("climb", true);
        rig.Step();
        var after = AnimatorRig.Yaw(rig.Leg);
        rig.Step(6);
        var halfway = AnimatorRig.Yaw(rig.Leg);

        // From the frozen 40° towards climb's 60°: neither fly's 80° nor idle's 0° shows through.
        Assert.Equal(before, after, 1);
        Assert.Equal(50f, halfway, 1);
        Assert.True(rig.IsIn("climb"));
    }

    /// <summary>
    /// The rows where the value equals the threshold are refused by both modes, so a float resting
    /// exactly on 0.5 takes neither a Greater nor a Less transition.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void Float_conditions_compare_strictly(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using var rig = new AnimatorRig(controller =>
        {
            var sprint = controller.AddState("sprint", null);
            controller.AddAnyStateTransition(sprint, 0f).When(mode, "speed", threshold);
        });
        rig.Animator.SetFloat("speed", value);
        rig.Step();
        Assert.Equal(taken, rig.IsIn("sprint"));
    }

    /// <summary>
    /// The threshold is 2 in each row and the int is the left-hand side: 3 passes Greater and
    /// NotEqual but fails Equals and Less.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, true)]
    [InlineData(AnimatorConditionMode.Less, 3, false)]
    public void Int_conditions_test_the_int(AnimatorConditionMode mode, int value, bool taken)
    {
        using var rig = new AnimatorRig(controller =>
        {
            controller.AddInteger("lane");
            var side = controller.AddState("side", null);
            controller.AddAnyStateTransition(side, 0f).When(mode, "lane", 2f);
        });
        rig.Animator.SetInteger("lane", value);
        rig.Step();
        Assert.Equal(taken, rig.IsIn("side"));
    }

    /// <summary>
    /// Each frame advances the 0.5 s clip by 1/30 of its length. After 23 frames the state is at
    /// 0.767, short of 0.78; the 24th brings it to 0.8 and the transition fires. It carries no
    /// other condition, so the exit time alone decides.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_waits_until_the_state_has_played_that_far()
    {
        using var rig = new AnimatorRig(controller =>
        {
            var jump = controller.AddTriggerState("jump", AnimatorRig.Sweep("jointHips", 0.5f), 0f);
            jump.AddTransition(controller.FindState("idle")!, 0f).AfterExitTime(0.78f);
        });
        rig.Animator.SetTrigger("jump");
        rig.Step();

        rig.Step(23);
        Assert.True(rig.IsIn("jump"));
        rig.Step();
        Assert.True(rig.IsIn("idle"));
    }

    /// <summary>
    /// At speed 2, 15 frames play 0.5 s of the one-second clip. At 0 the next 15 add nothing, and
    /// the state keeps its place instead of starting over.
    /// </summary>
    [Fact]
    public void Speed_scales_time_and_zero_pauses_the_animator()
    {
        using var rig = new AnimatorRig(controller => controller.AddBoolState("walk", AnimatorRig.Sweep("jointHips", 1f), 0f));
        rig.Animator.SetBool("walk", true);
        rig.Step();

        rig.Animator.Speed = 2f;
        rig.Step(15);
        Assert.Equal(0.5f, rig.State.normalizedTime, 3);

        rig.Animator.Speed = 0f;
        rig.Step(15);
        Assert.Equal(0.5f, rig.State.normalizedTime, 3);
    }
}
