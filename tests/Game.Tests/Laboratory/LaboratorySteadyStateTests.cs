/*
 * Checks that a running scene of flasks and a dented injector part puts no managed memory on the
 * current thread's heap. The test builds six flasks and one part by hand, warms them up for ten
 * frames, then compares the thread's allocated byte count across 600 more. A local function moves
 * the row, drives the dent and steps the engine, which the class owns and disposes.
 */
using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Laboratory;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LaboratorySteadyStateTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Sloshing_flasks_and_a_dent_following_the_needle_allocate_nothing_per_frame()
    {
        var row = new GameObject("Row");
        for (var i = 0; i < 6; i++)
        {
            var spot = new GameObject("Spot");
            spot.Transform.SetParent(row.Transform, false);
            spot.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.34f);
            FlaskModel.Build(spot, new Color(0.3f, 0.6f, 0.9f));
        }
        var part = new GameObject("Chest").AddComponent<InjectorObject>();
        var chest = part.GameObject.AddComponent<MeshRenderer>();
        chest.Mesh = Mesh.Sphere(0.3f);
        chest.Material = new Material();
        part.renderers = [chest];
        part.BeginInject();
        // Built once outside the frame function, because creating the list per frame would itself
        // count as an allocation.
        IReadOnlyList<InjectorObject> parts = [part];
        var isIn = false;
        void Frame(int i)
        {
            row.Transform.Position = new Vector3(0f, 0f, 0.6f * MathF.Sin(i * 0.05f));
            // Stays between −0.1 and 0, so the dent follows the needle without springing.
            var needle = -0.05f + (0.04f * MathF.Sin(i * 0.1f));
            // The result feeds the next call, so the needle's state carries over between frames; a
            // needle at −0.05 passes 0.5 here.
            isIn = InjectorObject.DriveDent(parts, isIn, needle, -needle * 10f, new Vector3(0f, 0f, -0.3f), Vector3.UnitZ);
            engine.Frame(Step);
        }
        // First-run costs land in these frames, and the measured loop continues at index 10 so the
        // motion does not jump.
        for (var i = 0; i < 10; i++)
        {
            Frame(i);
        }

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < 610; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(isIn);
        // A depth other than zero proves the measured frames really drove the dent.
        Assert.NotEqual(0f, part.depth);
    }
}
