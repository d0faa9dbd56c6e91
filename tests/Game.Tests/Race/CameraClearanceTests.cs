/*
 * Checks how a scenery ring scales with its distance from the main camera: down to a minimum share
 * when near, its own size when far, and a gradual change between. The constructor sets up one
 * camera and one ring, and the tests place the camera by hand and run a frame so that the ring can
 * react. The pure distance-to-share function is also tested alone, and a last test measures
 * allocations over a pass through the ring.
 */
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race;

/// <summary>Scenery on the camera's way shrinks away as the main camera flies through it, and grows back behind it.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class CameraClearanceTests : IDisposable
{
    private const double Step = 1.0 / 60;

    // About a racer's speed with the camera's catch-up: the camera covers a ring's whole shrinking in under half a second.
    private const float CameraSpeed = 12f;

    private readonly Engine engine = new();
    private readonly Camera camera;
    private readonly CameraClearance ring;

    public CameraClearanceTests()
    {
        // The ring is given no reference to this camera; the tag is what marks it as the main one.
        camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        ring = new GameObject("Ring").AddComponent<CameraClearance>();
        ring.Transform.Position = new Vector3(0f, 3f, 0f);
        // A size other than 1 shows that the share multiplies the ring's own scale instead of
        // replacing it.
        ring.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        ring.hiddenDistance = 2.5f;
        ring.fullDistance = 6.5f;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_ring_shrinks_smoothly_as_the_camera_flies_through_it_and_grows_back_to_its_own_size_behind_it()
    {
        // Slightly off centre, the camera passes 0.5 from the ring's middle, well inside the
        // hidden distance.
        camera.Transform.Position = new Vector3(0.4f, 3.3f, -12f);
        engine.Frame(Step);
        Assert.Equal(new Vector3(2f), ring.Transform.LocalScale);

        var previous = ring.Share;
        var largestStep = 0f;
        while (camera.Transform.Position.Z < 12f)
        {
            camera.Transform.Position += new Vector3(0f, 0f, CameraSpeed * (float)Step);
            engine.Frame(Step);
            var distance = Vector3.Distance(camera.Transform.Position, ring.Transform.Position);
            // The camera moves 12 / 60 = 0.2 a frame, so the margin of 0.25 here and below leaves
            // room for a share worked out from its previous position.
            if (distance <= ring.hiddenDistance + 0.25f)
            {
                Assert.True(ring.Share < 0.05f, $"the ring is at {ring.Share:0.00} of its size with the camera {distance:0.00} away");
            }
            if (distance >= ring.fullDistance + 0.25f)
            {
                Assert.Equal(1f, ring.Share);
            }
            largestStep = MathF.Max(largestStep, MathF.Abs(ring.Share - previous));
            previous = ring.Share;
        }

        // No pop: the size changes by small steps, frame to frame.
        Assert.True(largestStep < 0.15f, $"the ring's size jumped by {largestStep:0.00} in one frame");
        // The exact size has to come back, so scaling must start from the stored size and not
        // build up from frame to frame.
        Assert.Equal(new Vector3(2f), ring.Transform.LocalScale);
    }

    /// <summary>
    /// 4.5 is midway between 2.5 and 6.5, so the share is midway between the minimum and 1, which
    /// is 0.5 plus half the minimum. The rows at 0 and 40 check that it is held at both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, CameraClearance.MinimumScale)]
    [InlineData(2.5f, CameraClearance.MinimumScale)]
    [InlineData(4.5f, 0.5f + (CameraClearance.MinimumScale / 2f))]
    [InlineData(6.5f, 1f)]
    [InlineData(40f, 1f)]
    public void The_share_of_its_size_follows_the_camera_s_distance_between_hidden_and_full(float distance, float share) =>
        Assert.Equal(share, CameraClearance.ShareAt(distance, 2.5f, 6.5f), 4);

    [Fact]
    public void Frames_of_a_camera_passing_through_rings_allocate_nothing()
    {
        // These frames take the camera from -8 to -2.2, through the whole shrinking band, so that
        // first-use allocations fall before the measurement.
        for (var i = 0; i < 30; i++)
        {
            camera.Transform.Position = new Vector3(0f, 3f, -8f + (i * 0.2f));
            engine.Frame(Step);
        }
        SerumSprint.Tests.AllocationMeasuring.Settle();

        var smallest = 1f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // From -2 to 9.9 the camera starts inside the hidden distance, crosses the centre and
            // leaves past the full distance, so hidden, growing and full frames are all measured.
            camera.Transform.Position = new Vector3(0f, 3f, -2f + (i * 0.1f));
            engine.Frame(Step);
            smallest = MathF.Min(smallest, ring.Share);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this, a ring that never reacted would also pass with zero allocations.
        Assert.True(smallest < 0.05f, "the camera never came near the ring");
    }
}
