using System.Numerics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// One lane drawn across a hole: its own curve and road mesh on a node below the hole's segment. The hole
/// re-shapes the curve when the road is joined, so the lane runs beside the segment's curve.
/// </summary>
public sealed class HoleWay : Behaviour
{
    /// <summary>The material vector holding the main texture's scale (x, y) and offset (z, w).</summary>
    public const string MainTextureScaleOffsetName = ShaderProperties.MainTextureName + "_ST";

    /// <summary>The lane's path component; set by <see cref="Initialize"/>.</summary>
    public PathCreator pathComponent = null!;

    /// <summary>The lane curve's control polygon, in the lane node's local space.</summary>
    public BezierPath segmentCurve = null!;

    /// <summary>The lane curve's vertex path, in world space, as last re-read.</summary>
    public VertexPath segmentSampledPath = null!;

    /// <summary>The road-mesh builder that draws the lane; every lane has one.</summary>
    public RoadMeshCreator meshCreator = null!;

    /// <summary>The lane curve's anchors (Bézier point 3i for anchor i) in world space.</summary>
    public Vector3[] segmentPointsInWorld = [];

    private MeshRenderer meshHolderRenderer = null!;
    private Material? ownMaterial;

    /// <summary>The lane's first anchor in world space, as last re-read.</summary>
    public Vector3 FirstPointInWorld => segmentPointsInWorld[0];

    /// <summary>
    /// Takes the path component and road-mesh builder on this node, draws the lane and records its anchors;
    /// throws when either is missing.
    /// </summary>
    public void Initialize()
    {
        pathComponent = GetComponent<PathCreator>()
            ?? throw new InvalidOperationException($"Hole lane '{GameObject.Path}' has no path component on its node.");
        meshCreator = GetComponent<RoadMeshCreator>()
            ?? throw new InvalidOperationException($"Hole lane '{GameObject.Path}' has no road-mesh builder on its node.");
        segmentCurve = pathComponent.bezierPath;
        segmentSampledPath = pathComponent.path;
        meshCreator.TriggerUpdate();
        SetupWorldSegmentPoints();
        meshHolderRenderer = meshCreator.MeshRenderer;
    }

    /// <summary>Re-reads the lane's curve after its points moved, refills the anchors and redraws the lane.</summary>
    public void UpdateSegmentParametres()
    {
        segmentSampledPath = pathComponent.path;
        segmentCurve = pathComponent.bezierPath;
        SetupWorldSegmentPoints();
        meshCreator.TriggerUpdate();
    }

    /// <summary>Fills <see cref="segmentPointsInWorld"/> with Bézier point 3i for anchor i, turned into world space by this node.</summary>
    public void SetupWorldSegmentPoints()
    {
        segmentPointsInWorld = new Vector3[segmentCurve.NumAnchorPoints];
        for (var i = 0; i < segmentPointsInWorld.Length; i++)
        {
            segmentPointsInWorld[i] = Transform.TransformPoint(segmentCurve[3 * i]);
        }
    }

    /// <summary>The point of the lane's curve closest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestPointByWorldPosition(Vector3 worldPoint) => segmentSampledPath.GetClosestPointOnPath(worldPoint);

    /// <summary>
    /// Sets the main texture offset of the lane's material to (1, <paramref name="worldPoint"/>), keeping its
    /// scale. The first time, the lane's renderer gets a copy of its first material, so lanes sharing a material
    /// scroll on their own; a renderer without materials is left alone.
    /// </summary>
    public void UpdateTextureOffset(float worldPoint)
    {
        var materials = meshHolderRenderer.Materials;
        if (materials.Length == 0)
        {
            return;
        }
        if (ownMaterial is null || materials[0] != ownMaterial)
        {
            ownMaterial = new Material(materials[0]);
            var copy = (Material[])materials.Clone();
            copy[0] = ownMaterial;
            meshHolderRenderer.Materials = copy;
        }
        var scaleOffset = ownMaterial.GetVector(MainTextureScaleOffsetName, new Vector4(1f, 1f, 0f, 0f));
        ownMaterial.SetVector(MainTextureScaleOffsetName, new Vector4(scaleOffset.X, scaleOffset.Y, 1f, worldPoint));
    }
}
