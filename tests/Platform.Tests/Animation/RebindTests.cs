/*
 * Checks what an Animator does when it is bound afresh, either by Rebind or by being given another
 * controller. The playing state is exited, the bones go back to their bind pose, and parameters
 * return to their defaults. Bones are looked up again only at a bind, so a joint added in between
 * stays still until the next one. The tests use a rig extended by AddLift, whose "lift" state
 * moves the leg as well as turning it.
 */
using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class RebindTests
{
    private static readonly Vector3 LegBind = new(0f, -1f, 0f);

    /// <summary>
    /// Adds a bool whose default is true, so that a reset to defaults can be told from a reset to
    /// false. The lift clip also moves "jointTail", a bone the rig lacks until a test spawns it.
    /// </summary>
    private static void AddLift(AnimatorController controller)
    {
        controller.AddBool("tall", defaultValue: true);
        var lift = controller.AddBoolState("lift", AnimatorRig.Hold("jointLeg", 30f));
        lift.Clip!.SetPositionOffset("jointLeg", _ => new Vector3(0f, 0.5f, 0f)).SetPositionOffset("jointTail", _ => Vector3.UnitX);
    }

    [Fact]
    public void Rebind_exits_the_playing_state_restores_the_bind_pose_and_starts_over_with_defaults()
    {
        using var rig = new AnimatorRig(AddLift);
        rig.Animator.SetBool("lift", true);
        rig.Animator.SetFloat("speed", 4f);
        rig.Animator.SetBool("tall", false);
        // One frame enters lift and 29 play it, which outlasts the blend: the leg's -1 plus the
        // offset of 0.5 gives -0.5, and the exit below reads 29/60, or 0.48.
        rig.Step(30);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rig.Leg.LocalPosition);
        // Discards the enter and exit lines so far, leaving only what Rebind causes.
        rig.TakeHooks();

        rig.Animator.Rebind();

        Assert.Equal(LegBind, rig.Leg.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Leg.LocalRotation);
        Assert.False(rig.Animator.GetBool("lift"));
        Assert.True(rig.Animator.GetBool("tall"));
        Assert.Equal(0f, rig.Animator.GetFloat("speed"));
        Assert.True(rig.IsIn("idle"));
        Assert.Equal(0f, rig.State.normalizedTime);
        Assert.False(rig.Animator.IsInTransition(0));
        // The exit hook runs inside Rebind, but idle's enter hook waits for the next step, even
        // though idle is already reported as the current state at time 0.
        Assert.Equal(["lift.Exit@0.48"], rig.TakeHooks());
        rig.Step();
        Assert.Equal(["idle.Enter@0.00"], rig.TakeHooks());
    }

    [Fact]
    public void Rebind_finds_bones_added_since_the_last_bind()
    {
        using var rig = new AnimatorRig(AddLift);
        rig.Animator.SetBool("lift", true);
        rig.Step(30);
        var tail = TestWorld.Spawn("jointTail", rig.Hips.GameObject).Transform;
        // The tail was spawned after the bind, so the playing clip does not move it yet.
        rig.Step();
        Assert.Equal(Vector3.Zero, tail.LocalPosition);

        rig.Animator.Rebind();
        // Rebind has reset the bool to false, so it must be set again for lift to play.
        rig.Animator.SetBool("lift", true);
        rig.Step(30);

        Assert.Equal(Vector3.UnitX, tail.LocalPosition);
        Assert.Empty(rig.World.Errors());
    }

    [Fact]
    public void Assigning_another_controller_rebinds_and_releases_the_old_bones()
    {
        using var rig = new AnimatorRig(AddLift);
        rig.Animator.SetBool("lift", true);
        rig.Step(30);
        var other = new AnimatorController { AssetName = "Other" };
        // The only state of a controller without transitions or parameters, so it can be playing
        // only because it is the entry state.
        other.AddState("rest", AnimatorRig.Hold("jointHips", 15f));

        rig.Animator.Controller = other;
        rig.Step();

        // The new controller has no track for the leg, so the leg must have been put back by the
        // change of controller; otherwise it would stay lifted at -0.5.
        Assert.Equal(LegBind, rig.Leg.LocalPosition);
        Assert.Equal(15f, AnimatorRig.Yaw(rig.Hips), 2);
        Assert.True(rig.IsIn("rest"));
        Assert.Contains("lift.Exit@0.48", rig.TakeHooks());
    }
}
