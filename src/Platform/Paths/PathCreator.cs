using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// The path on a node: a <see cref="BezierPath"/> in the node's local space and its <see cref="VertexPath"/> in
/// world space. The vertex path is re-sampled on <see cref="TriggerPathUpdate"/>, and otherwise when it is read
/// after the Bézier path changed, was replaced, or the node's world matrix moved since the last sampling; each
/// re-sampling raises <see cref="PathUpdated"/> after the new path is in place.
/// </summary>
public sealed class PathCreator : Component
{
    private BezierPath bezier = new([Vector3.Zero, Rotations.Forward / 3f, Rotations.Forward * (2f / 3f), Rotations.Forward]);
    private float vertexSpacing = VertexPath.DefaultVertexSpacing;
    private float accuracy = VertexPath.DefaultAccuracy;
    private VertexPath? vertexPath;
    private int sampledVersion;
    private Matrix4x4 sampledMatrix;

    /// <summary>Raised after every re-sampling of <see cref="path"/>, on the thread that caused it.</summary>
    public event Action? PathUpdated;

    /// <summary>The Bézier path, local to this node; a new component holds a straight one-unit path along local +Z. Setting it marks the vertex path stale.</summary>
    public BezierPath bezierPath
    {
        get => bezier;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bezier = value;
            vertexPath = null;
        }
    }

    /// <summary>
    /// The vertex path in world space, as the node stood when it was sampled; reading it re-samples first when
    /// the Bézier path or the node's world matrix changed (an unchanged path costs a version and a matrix compare).
    /// </summary>
    public VertexPath path
    {
        get
        {
            if (vertexPath is null || sampledVersion != bezier.Version || sampledMatrix != Transform.LocalToWorldMatrix)
            {
                TriggerPathUpdate();
            }
            return vertexPath!;
        }
    }

    /// <summary>The greatest distance between vertex-path vertices in world units (default 0.1); changing it marks the vertex path stale.</summary>
    public float VertexSpacing
    {
        get => vertexSpacing;
        set
        {
            vertexSpacing = VertexPath.CheckSpacing(value, nameof(value));
            vertexPath = null;
        }
    }

    /// <summary>Curve evaluations per vertex spacing used to measure the curve (at least 1, default 10); changing it marks the vertex path stale.</summary>
    public float Accuracy
    {
        get => accuracy;
        set
        {
            accuracy = VertexPath.CheckAccuracy(value, nameof(value));
            vertexPath = null;
        }
    }

    /// <summary>Re-samples the vertex path now from the Bézier path and the node's current world matrix, then raises <see cref="PathUpdated"/>.</summary>
    public void TriggerPathUpdate()
    {
        var matrix = Transform.LocalToWorldMatrix;
        vertexPath = new VertexPath(bezier, matrix, vertexSpacing, accuracy);
        sampledVersion = bezier.Version;
        sampledMatrix = matrix;
        PathUpdated?.Invoke();
    }
}
