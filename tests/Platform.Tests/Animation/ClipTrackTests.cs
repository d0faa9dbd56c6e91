/*
 * Checks how the tracks of an AnimationClip reach the bones: they are looked up by name at any
 * depth below the animator, absent ones are passed over, and each bone has one track holding both
 * its rotation and its position offset. Two tests play a clip through an AnimatorRig and read the
 * joint afterwards; the third examines the clip alone.
 */
using System.Numerics;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class ClipTrackTests
{
    [Fact]
    public void Euler_curves_and_position_offsets_pose_a_bone_found_at_any_depth()
    {
        using var rig = new AnimatorRig(controller =>
        {
            // Curves and offsets are functions of normalized time, not seconds: 30 frames are 0.5
            // s, a quarter of this 2 s clip. The linear curve then gives 40° × 0.25 = 10° about X,
            // the empty one 0° about Y.
            var wave = new AnimationClip(2f)
                .SetEulerCurves("jointToe", Curve.Linear(0f, 0f, 1f, 40f), new Curve(), Curve.Constant(0f, 1f, 10f))
                .SetPositionOffset("jointToe", t => new Vector3(0f, 0f, t));
            controller.AddBoolState("wave", wave, 0f);
        });
        // The toe hangs three levels below the animator. It has to exist and be placed before the
        // first step, as its position then is the bind position to which the offset (0, 0, 0.25)
        // is added.
        var toe = TestWorld.Spawn("jointToe", rig.Leg.GameObject).Transform;
        toe.LocalPosition = new Vector3(0f, -0.5f, 0f);
        rig.Animator.SetBool("wave", true);
        rig.Step();

        rig.Step(30);

        var euler = toe.LocalEulerAngles;
        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(0f, euler.Y, 2);
        Assert.Equal(10f, euler.Z, 2);
        Assert.True(Vector3.Distance(new Vector3(0f, -0.5f, 0.25f), toe.LocalPosition) < 1e-5f, toe.LocalPosition.ToString());
    }

    [Fact]
    public void A_track_whose_bone_is_missing_is_skipped()
    {
        // The missing bone's track is given first, so the leg reaching 90° shows that skipping it
        // does not stop the tracks after it.
        using var rig = new AnimatorRig(controller =>
            controller.AddBoolState("wag", new AnimationClip().SetRotation("jointTail", _ => Quaternion.Identity).SetRotation("jointLeg", _ => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)), 0f));
        rig.Animator.SetBool("wag", true);

        rig.Step(2);

        Assert.Equal(90f, AnimatorRig.Yaw(rig.Leg), 2);
        Assert.Empty(rig.World.Errors());
    }

    [Fact]
    public void Giving_a_bone_twice_replaces_its_function_in_the_same_track()
    {
        var clip = new AnimationClip()
            .SetRotation("jointLeg", _ => Quaternion.Identity)
            .SetPositionOffset("jointLeg", _ => Vector3.UnitY)
            .SetRotation("jointLeg", _ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));

        // The second rotation replaces the first without adding a track, and leaves the offset set
        // between them in place. The functions ignore their argument, so any time will do for
        // calling them.
        var track = Assert.Single(clip.Tracks);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), track.Rotation!(0f));
        Assert.Equal(Vector3.UnitY, track.PositionOffset!(0f));
    }
}
