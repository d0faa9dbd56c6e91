using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Track;

/// <summary>A headless engine and builders of track nodes: straight, bent and vertical curves on path components.</summary>
internal sealed class TrackFixture : IDisposable
{
    public TrackFixture()
    {
        Engine = new Engine();
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    /// <summary>A straight curve along local +Z from the origin, its first control point 2 units in, as the road joins it.</summary>
    public static BezierPath Straight(float length) =>
        new([Vector3.Zero, new(0f, 0f, 2f), new(0f, 0f, length - 2f), new(0f, 0f, length)]);

    /// <summary>A quarter turn to the right of radius 10 in the local x-z plane, from the origin heading +Z to (10, 0, 10) heading +X.</summary>
    public static BezierPath Bent() =>
        new([Vector3.Zero, new(0f, 0f, 5.5f), new(4.5f, 0f, 10f), new(10f, 0f, 10f)]);

    /// <summary>A straight climb along local +Y from the origin.</summary>
    public static BezierPath Vertical(float height) =>
        new([Vector3.Zero, new(0f, height / 3f, 0f), new(0f, height * 2f / 3f, 0f), new(0f, height, 0f)]);

    /// <summary>
    /// A node at <paramref name="position"/> turned by <paramref name="yawDegrees"/> about world up, holding
    /// <paramref name="curve"/>; <paramref name="add"/> adds its components while it is inactive, so they are all
    /// in place when it is enabled, as in built content.
    /// </summary>
    public static GameObject Node(string name, BezierPath curve, Vector3 position = default, float yawDegrees = 0f, Transform? parent = null, Action<GameObject>? add = null)
    {
        var node = new GameObject(name);
        node.SetActive(false);
        node.Transform.SetParent(parent, false);
        node.Transform.Position = position;
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        node.AddComponent<PathCreator>().bezierPath = curve;
        add?.Invoke(node);
        node.SetActive(true);
        return node;
    }

    /// <summary>A path segment of <paramref name="size"/> (default (1, 0)) on a new node; see <see cref="Node"/>.</summary>
    public static PathSegment Segment(string name, BezierPath curve, Vector2? size = null, Vector3 position = default, float yawDegrees = 0f, Action<GameObject>? add = null)
    {
        PathSegment? segment = null;
        Node(name, curve, position, yawDegrees, add: node =>
        {
            add?.Invoke(node);
            segment = node.AddComponent<PathSegment>();
            segment.size = size ?? new Vector2(1f, 0f);
        });
        return segment!;
    }

    /// <summary>A road piece of type <typeparamref name="T"/> on a new node under <paramref name="road"/>.</summary>
    public static T Piece<T>(Road road, string name, BezierPath curve, Vector3 position = default, float yawDegrees = 0f) where T : RoadSegment, new()
    {
        T? piece = null;
        Node(name, curve, position, yawDegrees, road.Transform, node => piece = node.AddComponent<T>());
        return piece!;
    }

    /// <summary>An empty road root.</summary>
    public static Road NewRoad(string name = "Road") => new GameObject(name).AddComponent<Road>();

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");

    /// <summary>Two rotations agree when they turn forward and up alike.</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        AssertClose(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual));
        AssertClose(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }
}
