/*
 * Tests when a path creator samples its Bezier path into a vertex path: on the first read, on the
 * next read after a change, or at once when triggered. xUnit builds a new instance for each test,
 * so a test starts with its own engine, a straight path of length 10 and an update count of zero.
 * Counting PathUpdated shows how many resamplings took place. The last test measures that repeated
 * reads and queries allocate nothing.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Paths;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class PathCreatorTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly PathCreator creator;
    private int updates;

    public PathCreatorTests()
    {
        creator = new GameObject("Segment").AddComponent<PathCreator>();
        creator.bezierPath = PathFixtures.Straight();
        // Subscribed after the path is assigned, so the count covers just what a test itself sets
        // off.
        creator.PathUpdated += () => updates++;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void An_unchanged_path_is_sampled_once()
    {
        var first = creator.path;
        engine.Frame(1.0 / 60);

        Assert.Same(first, creator.path);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Moving_a_Bezier_point_resamples_the_vertex_path_when_it_is_next_read()
    {
        var before = creator.path;

        creator.bezierPath.MovePoint(0, new Vector3(0, 0, -5));
        creator.bezierPath.MovePoint(1, new Vector3(0, 0, -3));

        // The moves alone sample nothing, and the one read below covers both.
        Assert.Equal(1, updates);
        var after = creator.path;
        Assert.NotSame(before, after);
        Assert.Equal(2, updates);
        Assert.Equal(15f, after.Length, 1e-3f);
        VertexPathTests.AssertNear(new Vector3(0, 0, -5), after.GetPointAtTime(0f));
    }

    [Fact]
    public void Moving_the_node_resamples_the_path_in_world_space()
    {
        _ = creator.path;
        var parent = new GameObject("Road");
        creator.Transform.SetParent(parent.Transform, false);

        // The creator's own local transform stays as it was, so a change in an ancestor must be
        // noticed as well. The turn of -90 degrees sends the far end (0, 0, 10) to (-10, 0, 0),
        // and the shift brings it to (-8, 3, 4).
        parent.Transform.Position = new Vector3(2, 3, 4);
        parent.Transform.Rotation = Rotations.AngleAxis(-90f, Vector3.UnitY);
        var moved = creator.path;

        Assert.Equal(2, updates);
        VertexPathTests.AssertNear(new Vector3(2, 3, 4), moved.GetPointAtTime(0f));
        VertexPathTests.AssertNear(new Vector3(-8, 3, 4), moved.GetPointAtTime(1f));
        Assert.Equal(creator.Transform.LocalToWorldMatrix, moved.LocalToWorld);
    }

    [Fact]
    public void A_triggered_update_resamples_at_once_and_tells_its_listeners_after_the_new_path_is_in_place()
    {
        var before = creator.path;
        VertexPath? seen = null;
        // Reading the path inside the event must give the new one without sampling again, or the
        // count would pass 2.
        creator.PathUpdated += () => seen = creator.path;

        creator.bezierPath.MovePoint(3, new Vector3(0, 0, 20));
        creator.TriggerPathUpdate();

        Assert.Equal(2, updates);
        Assert.NotNull(seen);
        Assert.NotSame(before, seen);
        Assert.Equal(20f, seen.Length, 1e-3f);
        Assert.Same(seen, creator.path);
    }

    [Fact]
    public void Replacing_the_Bezier_path_or_the_spacing_resamples()
    {
        _ = creator.path;

        creator.bezierPath = PathFixtures.Straight(4f);
        Assert.Equal(4f, creator.path.Length, 1e-3f);
        creator.VertexSpacing = 0.5f;
        // Four units at a spacing of 0.5 are 8 gaps and so 9 vertices.
        Assert.Equal(9, creator.path.NumPoints);

        Assert.Equal(3, updates);
    }

    [Fact]
    public void Reading_an_unchanged_path_and_querying_it_allocates_nothing()
    {
        creator.bezierPath = PathFixtures.WallClimb();
        var sink = 0f;
        void Query(int i)
        {
            var path = creator.path;
            // The path is about 39 units long and d reaches 110.63 at i = 299, so running past the
            // end is measured too.
            var d = i * 0.37f;
            sink += path.GetPointAtDistance(d).Y + path.GetRotationAtDistance(d).W + path.GetNormalAtTime(d / 40f).Z;
            sink += path.GetDirectionAtDistance(d, EndOfPathInstruction.Loop).X + path.GetPointAtTime(d, EndOfPathInstruction.Reverse).Z;
            var point = new Vector3(i % 7, i % 11, i % 23);
            sink += path.GetClosestDistanceAlongPath(point) + path.GetClosestTimeOnPath(point) + path.GetClosestPointOnPath(point).X;
        }

        for (var i = 0; i < 100; i++)
        {
            Query(i);
        }
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 100; i < 300; i++)
        {
            Query(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum, and would also catch a NaN or an infinity from a query.
        Assert.True(float.IsFinite(sink));
    }
}
