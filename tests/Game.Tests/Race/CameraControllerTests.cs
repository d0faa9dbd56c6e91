/*
 * Checks how the camera rig closes in on its target: by a fixed fraction of the remaining gap per
 * frame, whatever the frame's length, and after the target's own movement in that frame. xUnit
 * builds a new instance per test, so the engine field gives a test its own world, disposed
 * afterwards. Rig makes the rig and the target in the current engine, SetupTarget links them, and
 * Engine.Frame does the moving.
 */
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race;

public sealed class CameraControllerTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>One frame from the origin, facing +Z, towards a target at x 10 turned 90° about y. The turn is a
    /// normalised blend of the two rotations, not an even-speed one: a tenth of the way turns 8.33°, not 9°.</summary>
    [Theory]
    [InlineData("the default tenth", 0.1f, 1f, 8.33f)]
    [InlineData("half", 0.5f, 5f, 45f)]
    [InlineData("1 snaps onto the target", 1f, 10f, 90f)]
    [InlineData("0 freezes the rig", 0f, 0f, 0f)]
    [InlineData("past 1 stops on the target instead of overshooting", 1.5f, 10f, 90f)]
    [InlineData("below 0 stays put instead of running away", -0.5f, 0f, 0f)]
    public void Each_frame_the_rig_closes_its_fraction_of_the_gap_to_the_target(string name, float smooth, float x, float degrees)
    {
        var (rig, target) = Rig(smooth);
        target.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Rotations.AngleAxis(90f, Vector3.UnitY));
        rig.GetComponent<CameraController>()!.SetupTarget(target);

        engine.Frame(Step);

        Assert.True(MathF.Abs(rig.Position.X - x) < 1e-4f, $"{name}: x {rig.Position.X}");
        // The 8.33° follows from the y and w parts of the rotations: a tenth of the way from (0,
        // 1) to (0.7071, 0.7071) lies (0.0707, 0.9707), and twice the arctangent of that ratio is
        // 8.33°.
        Assert.True(MathF.Abs(Rotations.Angle(Quaternion.Identity, rig.Rotation) - degrees) < 0.05f, $"{name}: turned {Rotations.Angle(Quaternion.Identity, rig.Rotation)}°");
    }

    [Fact]
    public void The_catch_up_counts_frames_not_seconds()
    {
        var gaps = new List<float>();
        foreach (var step in new[] { 1.0 / 60, 1.0 / 30 })
        {
            // A new engine becomes the current one, so Rig has to come after this line for run to
            // move its objects.
            using var run = new Engine();
            var (rig, target) = Rig(0.1f);
            target.Position = new Vector3(0f, 0f, 100f);
            rig.GetComponent<CameraController>()!.SetupTarget(target);
            for (var frame = 0; frame < 60; frame++)
            {
                run.Frame(step);
            }
            gaps.Add(100f - rig.Position.Z);
        }

        // 0.9^60 of the step is left after 60 frames, whether they took one second or two.
        Assert.Equal(100f * MathF.Pow(0.9f, 60), gaps[0], 3);
        Assert.Equal(gaps[0], gaps[1], 5);
    }

    [Fact]
    public void The_rig_follows_where_the_target_was_moved_in_the_same_frame()
    {
        var (rig, target) = Rig(1f);
        target.GameObject.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 60f);
        rig.GetComponent<CameraController>()!.SetupTarget(target);

        engine.Frame(Step);
        engine.Frame(Step);

        Assert.Equal(target.Position, rig.Position);
        // The target moves 60 × 1/60 = 1 unit a frame. A rig that read the position before the
        // move would trail one frame behind, at z 1.
        Assert.Equal(2f, rig.Position.Z, 4);
    }

    /// <summary>Ways the rig ends up without a target; each leaves it where it was.</summary>
    [Theory]
    [InlineData("never given one")]
    [InlineData("cleared")]
    [InlineData("target destroyed")]
    public void Without_a_target_the_rig_stays_where_it_is(string how)
    {
        var (rig, target) = Rig(0.5f);
        var controller = rig.GetComponent<CameraController>()!;
        target.Position = new Vector3(0f, 0f, 8f);
        if (how != "never given one")
        {
            controller.SetupTarget(target);
            engine.Frame(Step);
        }
        if (how == "cleared")
        {
            controller.SetupTarget(null);
        }
        else if (how == "target destroyed")
        {
            // The target is still followed during the frame after this call, so the rig closes
            // half the gap once more, to 4 + (8 - 4) / 2 = 6. The held position is therefore read
            // only after that frame.
            EngineObject.Destroy(target.GameObject);
            engine.Frame(Step);
        }
        var held = rig.Position;

        for (var frame = 0; frame < 10; frame++)
        {
            engine.Frame(Step);
        }

        Assert.Equal(held, rig.Position);
        Assert.Equal(how == "never given one" ? Vector3.Zero : new Vector3(0f, 0f, how == "cleared" ? 4f : 6f), held);
    }

    /// <summary>
    /// Both objects are left at the origin without rotation; the expected positions and angles are
    /// counted from there.
    /// </summary>
    private static (Transform Rig, Transform Target) Rig(float smooth)
    {
        var rig = new GameObject("Eye");
        rig.AddComponent<CameraController>().smooth = smooth;
        return (rig.Transform, new GameObject("View").Transform);
    }

    /// <summary>
    /// Moves its target in OnUpdate, which the rig's own step has to come after.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected override void OnUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
