using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// A <see cref="BezierPath"/> sampled into an evenly spaced polyline in world space, fixed at construction: the
/// vertices lie on the curve at equal distances along it, the first at the first anchor and the last at the last.
/// Each vertex has a position, a unit tangent (the direction of travel), a unit normal (the path's up: world up
/// carried along the curve by rotation-minimising frames, then twisted by
/// <see cref="BezierPath.GlobalNormalsAngle"/>), its distance from the start and its time (distance / length).
/// Queries between vertices interpolate positions linearly and rotations by slerp. Immutable, so safe to read
/// from any thread.
/// </summary>
public sealed partial class VertexPath
{
    /// <summary>The default greatest distance between vertices, in world units.</summary>
    public const float DefaultVertexSpacing = 0.1f;

    /// <summary>The default accuracy: curve evaluations per vertex spacing used to measure the curve.</summary>
    public const float DefaultAccuracy = 10f;

    private readonly Vector3[] points;
    private readonly Vector3[] tangents;
    private readonly Vector3[] normals;
    private readonly Quaternion[] rotations;
    private readonly float[] distances;
    private readonly float[] times;

    /// <summary>
    /// Samples <paramref name="bezierPath"/> placed in the world by <paramref name="transform"/>'s current
    /// local-to-world matrix; see <see cref="VertexPath(BezierPath, Matrix4x4, float, float)"/>.
    /// </summary>
    public VertexPath(BezierPath bezierPath, Transform transform, float vertexSpacing = DefaultVertexSpacing, float accuracy = DefaultAccuracy)
        : this(bezierPath, transform.LocalToWorldMatrix, vertexSpacing, accuracy)
    {
    }

    /// <summary>
    /// Samples <paramref name="bezierPath"/> placed in the world by <paramref name="localToWorld"/> (row-vector
    /// layout, as <see cref="Transform.LocalToWorldMatrix"/>), with vertices at most
    /// <paramref name="vertexSpacing"/> world units apart (the spacing is shrunk so the length divides evenly).
    /// <paramref name="accuracy"/> (at least 1) is how many curve evaluations per spacing measure the curve.
    /// Throws on a spacing that is not positive and finite or on points that are not finite.
    /// </summary>
    public VertexPath(BezierPath bezierPath, Matrix4x4 localToWorld, float vertexSpacing = DefaultVertexSpacing, float accuracy = DefaultAccuracy)
    {
        ArgumentNullException.ThrowIfNull(bezierPath);
        CheckSpacing(vertexSpacing, nameof(vertexSpacing));
        CheckAccuracy(accuracy, nameof(accuracy));
        LocalToWorld = localToWorld;
        var curve = new CubicSpline(bezierPath, localToWorld);
        var forward = Vector3.TransformNormal(Rotations.Forward, localToWorld);
        var fallbackForward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Rotations.Forward;
        Sample(curve, vertexSpacing, accuracy, fallbackForward, out points, out tangents, out distances);
        Length = distances[^1];
        VertexSpacing = distances[1];
        times = new float[points.Length];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = Length > 0f ? distances[i] / Length : (float)i / (times.Length - 1);
        }
        times[^1] = 1f;
        normals = new Vector3[points.Length];
        BuildNormals(localToWorld, bezierPath.GlobalNormalsAngle);
        rotations = new Quaternion[points.Length];
        for (var i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Rotations.LookRotation(tangents[i], normals[i]);
        }
        spheres = BuildSphereTree(points, out firstLeaf);
    }

    /// <summary>The length of the path in world units (0 when every point coincides).</summary>
    public float Length { get; }

    /// <summary>The number of vertices (at least 2).</summary>
    public int NumPoints => points.Length;

    /// <summary>The distance between consecutive vertices in world units: the requested spacing or a little less (0 for a zero-length path).</summary>
    public float VertexSpacing { get; }

    /// <summary>The local-to-world matrix the path was sampled with (the node's pose at that time).</summary>
    public Matrix4x4 LocalToWorld { get; }

    /// <summary>The vertex positions in world space, start to end.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>The unit tangents (direction of travel) at the vertices.</summary>
    public ReadOnlySpan<Vector3> Tangents => tangents;

    /// <summary>The unit normals (the path's up, perpendicular to the tangent) at the vertices.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>The distance of each vertex from the start, in world units: 0 first, <see cref="Length"/> last.</summary>
    public ReadOnlySpan<float> Distances => distances;

    /// <summary>The time of each vertex: its distance over <see cref="Length"/>, 0 first, 1 last.</summary>
    public ReadOnlySpan<float> Times => times;

    /// <summary><paramref name="vertexSpacing"/> when it is a positive, finite distance; throws otherwise.</summary>
    internal static float CheckSpacing(float vertexSpacing, string parameter) =>
        vertexSpacing > 0f && float.IsFinite(vertexSpacing)
            ? vertexSpacing
            : throw new ArgumentOutOfRangeException(parameter, vertexSpacing, "The vertex spacing must be a positive, finite distance.");

    /// <summary><paramref name="accuracy"/> when it is finite and at least 1; throws otherwise.</summary>
    internal static float CheckAccuracy(float accuracy, string parameter) =>
        accuracy >= 1f && float.IsFinite(accuracy)
            ? accuracy
            : throw new ArgumentOutOfRangeException(parameter, accuracy, "The accuracy must be at least 1.");

    /// <summary>Vertex <paramref name="index"/>'s position in world space.</summary>
    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Vertex <paramref name="index"/>'s unit tangent.</summary>
    public Vector3 GetTangent(int index) => tangents[index];

    /// <summary>Vertex <paramref name="index"/>'s unit normal.</summary>
    public Vector3 GetNormal(int index) => normals[index];

    /// <summary>Vertex <paramref name="index"/>'s rotation: forward (+Z) along the tangent, up (+Y) along the normal.</summary>
    public Quaternion GetRotation(int index) => rotations[index];
}
