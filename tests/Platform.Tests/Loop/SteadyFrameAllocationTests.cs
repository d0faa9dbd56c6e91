/*
 * Runs a small busy scene until it is warm, then asserts that 120 further frames allocate nothing
 * on the test's thread. The scene mixes frame systems, an endless tween, six waiting coroutines
 * and spinners whose transforms turn and move. Frame toggles a component and an object before it
 * steps the world, so warm-up and measurement do the same work. The closing assertions prove that
 * the scene really ran, since an idle engine would allocate nothing as well.
 */
using System.Collections;
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Loop;

/// <summary>
/// Sharing this collection with the other allocation tests keeps xUnit from running them in
/// parallel with this one.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_no_managed_memory()
    {
        using var world = new TestWorld();
        var draw = new CountingSystem();
        world.Engine.AddSystem(FramePhase.Input, new CountingSystem());
        world.Engine.AddSystem(FramePhase.FixedStep, new CountingSystem());
        world.Engine.AddSystem(FramePhase.Draw, draw);
        var root = TestWorld.Spawn("Root");
        var spinners = new List<Spinner>();
        for (var i = 0; i < 20; i++)
        {
            // Even nodes hang directly under the root and odd ones a level deeper. The blinking
            // and switching spinners stay out of this list because they miss updates and could not
            // reach the 240 turns expected below.
            spinners.Add(TestWorld.Spawn("Node" + i, i % 2 == 0 ? root : TestWorld.Spawn("Branch" + i, root)).AddComponent<Spinner>());
        }
        var blinking = TestWorld.Spawn("Blinking", root);
        blinking.AddComponent<Spinner>();
        var switching = root.AddComponent<Spinner>();
        var value = 0f;
        world.Engine.Tweens.To(() => value, v => value = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        var spinner = spinners[^1];
        var ready = new WaitUntil(() => draw.Runs % 3 == 0);
        spinner.StartRoutine(Repeat(null));
        spinner.StartRoutine(Repeat(new WaitForSeconds(0.05f)));
        spinner.StartRoutine(Repeat(new WaitForSecondsRealtime(0.07f)));
        spinner.StartRoutine(Repeat(ready));
        spinner.StartRoutine(Repeat(WaitForEndOfFrame.Instance));
        spinner.StartRoutine(Repeat(new WaitWhile(() => draw.Runs % 4 != 0)));

        void Frame()
        {
            // Switching components and objects on and off every frame is a steady state too.
            switching.Enabled = !switching.Enabled;
            blinking.SetActive(!blinking.ActiveSelf);
            world.Step();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(6, world.Engine.RunningRoutineCount);
        Assert.All(spinners, s => Assert.Equal(240, s.Turns));
        Assert.NotEqual(Vector3.Zero, spinner.Seen);
        // 240 frames of 1/60 s end 4 s in, a third of the way through the fourteenth 0.3 s leg, so
        // a running tween is between its ends.
        Assert.InRange(value, 0.01f, 0.99f);
        Assert.Empty(world.Errors());
    }

    /// <summary>
    /// The same wait object is yielded on each pass, so the loop creates no new one.
    /// </summary>
    private static IEnumerator Repeat(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class CountingSystem : IFrameSystem
    {
        public int Runs { get; private set; }

        public void Run(Engine engine) => Runs++;
    }

    private sealed class Spinner : Behaviour
    {
        public int Turns { get; private set; }

        public Vector3 Seen { get; private set; }

        protected internal override void OnUpdate()
        {
            Turns++;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
        }

        protected internal override void OnAfterUpdate() => Seen += Transform.Position;

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += Vector3.UnitX * Time.DeltaTime;
    }
}
