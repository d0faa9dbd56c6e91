using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// Extrudes a road strip along the vertex path of the <see cref="PathCreator"/> on the same node into
/// <see cref="Mesh"/>, drawn by the node's <see cref="MeshRenderer"/> (both created when absent). The path is
/// the centre line of the road's top; the road is <see cref="roadWidth"/> wide and <see cref="thickness"/>
/// deep, in world units. Submesh 0 is the top, 1 the underside, 2 the two sides, so each can take its own
/// material. The mesh is built in the node's local space (the renderer applies the node's transform) on
/// <see cref="TriggerUpdate"/>, or at the component's start if nothing built it before; it does not follow
/// later changes of the path by itself.
/// </summary>
public sealed class RoadMeshCreator : Component
{
    /// <summary>The most vertices one road mesh holds: below the 16-bit index limit of the window backend.</summary>
    public const int MostVertices = 65_534;

    /// <summary>Vertices per cross-section: two on the top, two under it, and two on each side (split so edges stay sharp).</summary>
    public const int VerticesPerSection = 8;

    /// <summary>Below this length (about the sine of 1°) a horizontal right axis is too short to trust when flattening.</summary>
    private const float FlattenTolerance = 0.02f;

    private float width = 1f;
    private float depth = 0.15f;
    private float tiling = 1f;
    private bool built;

    /// <summary>The road's mesh, in the node's local space; empty until first built. Hand it to a merger with the node's <see cref="Transform.LocalToWorldMatrix"/> to get world space.</summary>
    public Mesh Mesh { get; } = new("Road");

    /// <summary>The full width of the road in world units (default 1, not negative).</summary>
    public float roadWidth
    {
        get => width;
        set => width = NonNegative(value, nameof(value));
    }

    /// <summary>How far the underside lies below the top, in world units (default 0.15, not negative).</summary>
    public float thickness
    {
        get => depth;
        set => depth = NonNegative(value, nameof(value));
    }

    /// <summary>
    /// When true the road is not banked: its width runs level (perpendicular to world up and the path) wherever the
    /// path is not vertical, whatever the path's normals do. When false (the default) the width runs across the
    /// path's own normal.
    /// </summary>
    public bool flattenSurface { get; set; }

    /// <summary>How many times the texture repeats per world unit along the road; v = distance along the path × this (default 1).</summary>
    public float textureTiling
    {
        get => tiling;
        set => tiling = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The texture tiling must be finite.");
    }

    /// <summary>The renderer on this node that draws <see cref="Mesh"/>, added when absent; its materials are for the caller to set (one per submesh).</summary>
    public MeshRenderer MeshRenderer => EnsureRenderer();

    /// <summary>
    /// Rebuilds <see cref="Mesh"/> from the node's current vertex path: one cross-section per path vertex, or per
    /// every k-th vertex (the last always kept) when a long road would pass <see cref="MostVertices"/>. Throws
    /// when the node has no <see cref="PathCreator"/>.
    /// </summary>
    public void TriggerUpdate()
    {
        var creator = GetComponent<PathCreator>()
            ?? throw new InvalidOperationException($"The road mesh on '{GameObject.Path}' needs a PathCreator on the same node.");
        var vertexPath = creator.path;
        var sections = SectionCount(vertexPath.NumPoints, out var stride);
        var geometry = new RoadGeometry(sections, vertexPath.LocalToWorld);
        for (var k = 0; k < sections; k++)
        {
            var i = Math.Min(k * stride, vertexPath.NumPoints - 1);
            var tangent = vertexPath.GetTangent(i);
            var up = vertexPath.GetNormal(i);
            var right = Vector3.Cross(up, tangent);
            if (flattenSurface && TryLevelRight(tangent, out var level))
            {
                right = level;
                up = Vector3.Cross(tangent, right);
            }
            geometry.AddSection(vertexPath.GetPoint(i), right, up, width * 0.5f, depth, vertexPath.GetDistance(i) * tiling);
        }
        geometry.WriteTo(Mesh);
        built = true;
        EnsureRenderer();
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (!built)
        {
            TriggerUpdate();
        }
    }

    private MeshRenderer EnsureRenderer()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        return renderer;
    }

    /// <summary>How many cross-sections a path of <paramref name="pathPoints"/> vertices gets, taking every <paramref name="stride"/>-th vertex.</summary>
    internal static int SectionCount(int pathPoints, out int stride)
    {
        const int mostSections = MostVertices / VerticesPerSection;
        var pieces = pathPoints - 1;
        stride = Math.Max(1, (pieces + mostSections - 2) / (mostSections - 1));
        return ((pieces + stride - 1) / stride) + 1;
    }

    private static bool TryLevelRight(Vector3 tangent, out Vector3 right)
    {
        right = Vector3.Cross(Rotations.Up, tangent);
        var length = right.Length();
        if (length < FlattenTolerance)
        {
            return false;
        }
        right /= length;
        return true;
    }

    private static float NonNegative(float value, string parameter) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(parameter, value, "A road size must be a finite distance of 0 or more.");
}
