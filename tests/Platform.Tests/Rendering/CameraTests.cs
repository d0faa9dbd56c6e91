/*
 * Checks the camera's conversions between world, screen and clip space, the choice of the main
 * camera, and the field of view tween. Screen points are in pixels on a 720 by 1280 view with the
 * origin at the bottom left, and their Z is the distance along the view direction. MakeCamera
 * builds cameras that register with the engine held by the test, so that engine must exist first.
 * The Poses are shared by three tests, which compare independent routes to the same point.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var node = new GameObject("Camera");
        node.Transform.Position = position;
        node.Transform.EulerAngles = euler;
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// The field of view is vertical: at 90 degrees and depth 10 half the height is 10, and half
    /// the width is 10 * 720 / 1280 = 5.625, the right edge. For (1, -2, 4) the halves are 2.25 and
    /// 4, giving 360 + 360 / 2.25 = 520 and 640 - 320 = 320.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 360f, 640f)]
    [InlineData(5.625f, 0f, 10f, 720f, 640f)]
    [InlineData(-5.625f, 10f, 10f, 0f, 1280f)]
    [InlineData(1f, -2f, 4f, 520f, 320f)]
    public void An_unrotated_camera_puts_right_on_the_right_and_up_at_the_top(float x, float y, float z, float screenX, float screenY)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fieldOfView: 90f);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.X, 0.01f);
        Assert.Equal(screenY, screen.Y, 0.01f);
        Assert.Equal(z, screen.Z, 0.0001f);
    }

    /// <summary>
    /// Each world point must lie in front of its camera, because a point behind it cannot be
    /// brought back from the screen in this way. The third pose looks straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 8) },
        { new Vector3(3, 4, -5), new Vector3(20, 45, 0), new Vector3(6, 3, 2) },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), new Vector3(1, 0, -2) },
        { new Vector3(-2, 1, 7), new Vector3(-10, 200, 15), new Vector3(-4, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);

        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, "the test point lies in front of the camera");
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_point_on_screen_passes_through_the_world_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);
        var screen = camera.WorldToScreenPoint(world);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The direction has unit length, so the dot product below is a true distance along the
        // ray.
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 1e-4f);
    }

    [Fact]
    public void The_ray_through_the_screen_centre_is_the_view_direction()
    {
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(30, 60, 0));

        var ray = camera.ScreenPointToRay(new Vector2(360, 640));

        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_view_and_projection_matrices_agree_with_world_to_screen(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);

        // Vectors are rows here, so the view matrix stands on the left and is applied first.
        // Reversing the product would give other results.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        var screen = camera.WorldToScreenPoint(world);

        Assert.Equal(screen.Z, clip.W, 1e-3f);
        // Dividing by W gives -1 to 1 across the view; adding 1 and halving turns that into a
        // share of the width or height.
        Assert.Equal(screen.X, ((clip.X / clip.W) + 1f) * 0.5f * 720f, 0.01f);
        Assert.Equal(screen.Y, ((clip.Y / clip.W) + 1f) * 0.5f * 1280f, 0.01f);
    }

    /// <summary>
    /// The distances 0.3 and 1000 are the camera's default near and far planes. The point goes
    /// straight into the projection, which takes +Z as forward.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Projected_depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float distance, float depth)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), camera.ProjectionMatrix);

        Assert.Equal(depth, clip.Z / clip.W, 1e-4f);
    }

    /// <summary>
    /// Cameras are listed by rising depth, whatever their order of creation. The tag filters that
    /// list, so the overlay wins while it alone is tagged and loses once the camera at -1 is tagged
    /// as well. Disabling a camera takes it out of the list.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_first_tagged_one_in_depth_order()
    {
        var overlay = MakeCamera(Vector3.Zero, Vector3.Zero);
        overlay.Depth = 5f;
        overlay.Tag = Camera.MainCameraTag;
        var world = MakeCamera(Vector3.Zero, Vector3.Zero);
        world.Depth = -1f;
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        untagged.Depth = -5f;

        Assert.Equal([untagged, world, overlay], engine.Rendering.Cameras);
        Assert.Same(overlay, Camera.Main);

        world.Tag = Camera.MainCameraTag;
        Assert.Same(world, Camera.Main);
        world.Enabled = false;
        Assert.Same(overlay, Camera.Main);
        Assert.Equal(2, engine.Rendering.Cameras.Count);
    }

    [Fact]
    public void Field_of_view_tweens_to_its_end()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fieldOfView: 60f);
        camera.TweenFieldOfView(40f, 0.5f);

        // 40 frames of 1/60 second make about 0.67 seconds, past the tween's 0.5, so the value
        // must stop exactly at its end and not run on.
        for (var i = 0; i < 40; i++)
        {
            engine.Frame(1.0 / 60.0);
        }

        Assert.Equal(40f, camera.FieldOfView);
    }
}
