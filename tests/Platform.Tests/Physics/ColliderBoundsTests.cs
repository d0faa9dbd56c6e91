/*
 * Checks the world-space box a collider reports as its object is placed, offset, turned and
 * switched off, with a new PhysicsScene for each test.
 */
using System.Numerics;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class ColliderBoundsTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Bounds_follow_the_transform_offset_and_turn()
    {
        var box = PhysicsScene.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 1));
        AssertNear(new Vector3(0, 1.5f, 2.5f), box.Bounds.Min);
        AssertNear(new Vector3(2, 2.5f, 3.5f), box.Bounds.Max);

        // A quarter turn about y swaps the x and z extents; the offset turns with the object.
        box.Center = new Vector3(1, 0, 0);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Step();
        // The turn takes the offset (1, 0, 0) to (0, 0, -1), so the centre moves from z = 3 to z =
        // 2.
        AssertNear(new Vector3(1, 2, 2), box.Bounds.Center);
        // Extents are half sizes: the box of 2 by 1 by 1 now has its long side on z.
        AssertNear(new Vector3(0.5f, 0.5f, 1f), box.Bounds.Extents);
    }

    [Fact]
    public void A_collider_that_is_off_has_an_empty_box_at_its_object()
    {
        var sphere = PhysicsScene.Ball("Ball", new Vector3(4, 0, 0), 1f);
        // Once off, the sphere keeps a position but loses its size, so the bounds shrink to a
        // point.
        sphere.Enabled = false;
        Assert.Equal(new Vector3(4, 0, 0), sphere.Bounds.Center);
        Assert.Equal(Vector3.Zero, sphere.Bounds.Extents);
    }
}
