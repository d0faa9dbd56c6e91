/*
 * Checks that chasing a moving target costs no managed memory per frame. A circling view is
 * followed by a camera rig and by a follower that also uses its rotation. After a warm-up, the
 * thread's allocation counter is read on both sides of a run of engine frames, and the difference
 * must be zero.
 */
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class RaceCameraSteadyStateTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Frames_of_the_rig_and_a_follower_chasing_a_moving_turning_view_allocate_nothing()
    {
        var view = new GameObject("View").AddComponent<Circler>().Transform;
        var rig = new GameObject("Eye").AddComponent<CameraController>();
        rig.SetupTarget(view);
        var follower = new GameObject("Follower").AddComponent<CameraFollower>();
        follower.rotator = 0.2f;
        follower.SetupTarget(view, useRotate: true);
        // Half a second of warm-up keeps first-frame work out of the measured run.
        Frames(30);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves the rig was working while measured: left at the origin, it would be 10 units
        // away.
        Assert.True(Vector3.Distance(view.Position, rig.Transform.Position) < 3f, "the rig kept up with the view");
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }

    /// <summary>Runs round a circle of radius 10, facing along it.</summary>
    private sealed class Circler : Behaviour
    {
        protected override void OnUpdate()
        {
            var angle = (float)Time.TimeSeconds;
            // The angle is negated so that +Z follows the travel: at a quarter turn the view is at
            // (0, 0, 10), facing -X.
            Transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f), Rotations.AngleAxis(-angle * 57.29578f, Vector3.UnitY));
        }
    }
}
