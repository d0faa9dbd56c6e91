/*
 * Tests Eye, which brings a camera rig onto the pose and lens settings of a view camera, either at
 * once or as a tweened glide. NewRig and View build the two sides, DoCamera starts the move,
 * Frames steps the engine by a sixtieth of a second at a time, and AssertOnto compares the rig
 * with the view. The engine belongs to the test instance, and xUnit makes a new instance for each
 * test, so no tween or rig carries over.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class EyeTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void An_immediate_move_puts_the_rig_and_its_lens_onto_the_view_and_returns_no_tween()
    {
        var eye = NewRig();
        var view = View(new Vector3(3f, 4f, -5f), 90f, fieldOfView: 35f, near: 0.1f, far: 250f);

        var tween = eye.DoCamera(view, 0.3f, immediately: true);

        Assert.Null(tween);
        Assert.Equal(0, engine.Tweens.ActiveCount);
        AssertOnto(eye, view);
    }

    [Fact]
    public void A_glide_reaches_the_view_when_its_position_tween_completes_and_is_between_on_the_way()
    {
        var eye = NewRig();
        var view = View(new Vector3(0f, 0f, 12f), 90f, fieldOfView: 30f, near: 0.5f, far: 300f);

        var tween = eye.DoCamera(view, 0.3f, immediately: false)!;
        // Nine frames are 0.15 s, half of the glide. The ranges below stop short of the start and
        // end values, so they fail if the position, lens or rotation has either not moved or
        // jumped to its end.
        Frames(9);

        Assert.Equal(0.3f, tween.Duration);
        Assert.False(tween.IsComplete);
        var rig = eye.Transform;
        Assert.InRange(rig.Position.Z, 0.5f, 11.5f);
        Assert.InRange(eye.MainCamera!.FieldOfView, 30.5f, 59.5f);
        Assert.InRange(Rotations.Angle(rig.Rotation, view.Transform.Rotation), 1f, 89f);

        // This makes 21 frames, or 0.35 s, three more than the 18 that 0.3 s needs, so rounding in
        // the summed steps cannot leave the tween unfinished.
        Frames(12);

        Assert.True(tween.IsComplete);
        AssertOnto(eye, view);
    }

    [Fact]
    public void A_glide_of_no_duration_still_returns_its_position_tween_and_lands_on_the_next_frame()
    {
        var eye = NewRig();
        var view = View(new Vector3(1f, 2f, 3f), -45f, fieldOfView: 40f, near: 0.2f, far: 80f);

        // A caller who asks for a glide can rely on getting a tween to wait on, even with a
        // duration of 0; null comes back only for an immediate move.
        var tween = eye.DoCamera(view, 0f, immediately: false);

        Assert.NotNull(tween);
        Assert.Equal(0f, tween.Duration);
        Frames(2);
        Assert.True(tween.IsComplete);
        AssertOnto(eye, view);
    }

    [Fact]
    public void A_second_glide_does_not_stop_the_first_which_runs_to_its_end_beside_it()
    {
        var eye = NewRig();
        var first = eye.DoCamera(View(new Vector3(0f, 0f, 10f), 0f), 1f, immediately: false)!;
        Frames(30);

        // The first glide has run 30 of its 60 frames here. It is still going at frame 35 and done
        // by frame 75, when the second has run only 45 of its 120 frames.
        var second = eye.DoCamera(View(new Vector3(0f, 10f, 0f), 0f), 2f, immediately: false)!;
        Frames(5);

        Assert.True(first.IsActive);
        Assert.False(first.IsComplete);
        Frames(40);
        Assert.True(first.IsComplete);
        Assert.False(second.IsComplete);
    }

    [Fact]
    public void A_rig_without_a_camera_still_moves_and_glides()
    {
        var rig = new GameObject("Eye");
        var eye = rig.AddComponent<Eye>();
        // The frame lets the rig's components be set up before the test uses them, as in NewRig.
        engine.Frame(Step);
        var view = View(new Vector3(2f, 0f, 0f), 30f);

        Assert.Null(eye.MainCamera);
        Assert.Null(eye.DoCamera(view, 0f, immediately: true));
        Assert.Equal(view.Transform.Position, rig.Transform.Position);
        var tween = eye.DoCamera(View(new Vector3(-2f, 0f, 0f), 0f), 0.1f, immediately: false)!;
        // Ten frames are about 0.17 s, past the end of the 0.1 s glide.
        Frames(10);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(-2f, 0f, 0f), rig.Transform.Position);
    }

    private Eye NewRig()
    {
        var rig = new GameObject("Eye");
        rig.AddComponent<Camera>();
        var eye = rig.AddComponent<Eye>();
        engine.Frame(Step);
        Assert.Same(eye, Eye.Instance);
        return eye;
    }

    private static Camera View(Vector3 position, float yaw, float fieldOfView = 60f, float near = 0.3f, float far = 1000f)
    {
        var node = new GameObject("View");
        node.Transform.SetPositionAndRotation(position, Rotations.AngleAxis(yaw, Vector3.UnitY));
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        // The view only supplies a pose and lens values, so DoCamera has to read them from a
        // camera that is switched off.
        camera.Enabled = false;
        return camera;
    }

    private static void AssertOnto(Eye eye, Camera view)
    {
        var rig = eye.Transform;
        Assert.True(Vector3.Distance(view.Transform.Position, rig.Position) < 1e-4f, $"rig at {rig.Position}, view at {view.Transform.Position}");
        Assert.True(Rotations.Angle(rig.Rotation, view.Transform.Rotation) < 0.05f, $"rig turned {Rotations.Angle(rig.Rotation, view.Transform.Rotation)}° off the view");
        // A rig without a camera has no lens to compare, so only its pose is checked.
        if (eye.MainCamera is { } lens)
        {
            Assert.Equal(view.FieldOfView, lens.FieldOfView, 4);
            Assert.Equal(view.NearClipPlane, lens.NearClipPlane, 4);
            Assert.Equal(view.FarClipPlane, lens.FarClipPlane, 4);
        }
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }
}
