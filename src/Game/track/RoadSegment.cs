using System.Numerics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// One typed piece of a road: the curve of the path component on its node, an optional road-mesh builder that
/// draws it, and the stretch of road distance it covers once the road has joined it to the piece before it.
/// </summary>
public class RoadSegment : Behaviour, IRoadWidgetElement
{
    /// <summary>Whether the road's set-up bends this piece's start onto the end of the piece before it.</summary>
    public bool connectWithPreviousSegment = true;

    /// <summary>The kind of ground this piece is.</summary>
    public RoadSegmentType segmentType = RoadSegmentType.Road;

    /// <summary>The path component on this node; set by <see cref="Initialize"/>.</summary>
    protected PathCreator pathComponent = null!;

    /// <summary>The curve's control polygon, in this node's local space.</summary>
    protected BezierPath segmentCurve = null!;

    /// <summary>The curve's evenly sampled vertex path, in world space.</summary>
    protected VertexPath segmentSampledPath = null!;

    /// <summary>The road-mesh builder on this node, if the piece is drawn.</summary>
    protected RoadMeshCreator? meshCreator;

    /// <summary>The stoppers on or below this node, inactive included, once <see cref="InitializeRoadStoppers"/> ran.</summary>
    protected List<RoadStopper> roadStoppers = [];

    /// <summary>The vertex path's length, world units.</summary>
    protected float segmentLength;

    /// <summary>Road distance, world units, at which this piece starts.</summary>
    protected float distanceOffset;

    /// <summary>The curve's anchors in this node's local space.</summary>
    protected Vector3[] segmentPointsInLocal = [];

    /// <summary>The curve's anchors in world space.</summary>
    protected Vector3[] segmentPointsInWorld = [];

    /// <summary>Unit direction of the curve's end in local space: last control point to last anchor.</summary>
    protected Vector3 directionOfEnd;

    /// <summary>The piece this one was joined to; null until connected.</summary>
    protected RoadSegment? previousSegment;

    /// <summary>The authored kind of ground.</summary>
    public virtual RoadSegmentType RoadSegmentType => segmentType;

    /// <summary>
    /// Takes the curve (and the mesh builder, if any) from this node, re-reads the curve, starts the piece at
    /// road distance <paramref name="distanceOffset"/> and records its end direction; throws when the node has no path component.
    /// </summary>
    public virtual void Initialize(float distanceOffset)
    {
        pathComponent = GetComponent<PathCreator>()
            ?? throw new InvalidOperationException($"Road segment '{GameObject.Path}' has no path component on its node.");
        meshCreator = GetComponent<RoadMeshCreator>();
        UpdateSegmentParametres();
        this.distanceOffset = distanceOffset;
        directionOfEnd = Vector3.Normalize(segmentCurve[segmentCurve.NumPoints - 1] - segmentCurve[segmentCurve.NumPoints - 2]);
        meshCreator?.TriggerUpdate();
        SetupLocalSegmentPoints();
        SetupWorldSegmentPoints();
    }

    /// <summary>
    /// Joins this piece's start to the last world anchor of the last piece in <paramref name="previousSegments"/>
    /// and aims its first control point 2 units along the end direction of the last non-wall piece there, then
    /// re-samples the curve. Nothing happens for an absent or empty list or when the piece is not to be joined;
    /// throws when the list holds only walls.
    /// </summary>
    public virtual void ConnectToPreviousSegment(List<RoadSegment>? previousSegments)
    {
        if (previousSegments is null || previousSegments.Count == 0 || !connectWithPreviousSegment)
        {
            return;
        }
        previousSegment = previousSegments[^1];
        var guide = LastNonWall(previousSegments)
            ?? throw new InvalidOperationException($"Road segment '{GameObject.Path}' follows only wall segments and has no heading to continue.");
        var start = Transform.InverseTransformPoint(previousSegment.segmentPointsInWorld[^1]);
        segmentCurve.MovePoint(0, start);

        // The guide's local direction is used unchanged in this node's space: pieces are authored alike in
        // orientation, and a piece after a wall heads the way the road ran before the wall.
        segmentCurve.MovePoint(1, start + guide.directionOfEnd * 2f);
        RebuildCurve();
    }

    /// <summary>The world point <paramref name="localDistance"/> world units along this piece's curve, clamped to its ends.</summary>
    public virtual Vector3 GetPointOnSegmentByLocalDistance(float localDistance) =>
        segmentSampledPath.GetPointAtDistance(localDistance, EndOfPathInstruction.Stop);

    /// <summary>The curve's rotation <paramref name="localDistance"/> world units along this piece, clamped to its ends.</summary>
    public virtual Quaternion GetRotationOnSegmentByLocalDistance(float localDistance) =>
        segmentSampledPath.GetRotationAtDistance(localDistance, EndOfPathInstruction.Stop);

    /// <summary>True for climbing-wall pieces, which take no heading from the road and give none to the next piece.</summary>
    protected internal virtual bool IsWallSegment => false;

    /// <summary>Road distance, world units, at which this piece starts.</summary>
    public float DistanceOffset => distanceOffset;

    /// <summary>The vertex path's length, world units, as last re-read.</summary>
    public float SegmentLength => segmentLength;

    /// <summary>The curve's anchors in this node's local space, one per anchor.</summary>
    public Vector3[] SegmentPointsInLocal => segmentPointsInLocal;

    /// <summary>The curve's anchors in world space, one per anchor.</summary>
    public Vector3[] SegmentPointsInWorld => segmentPointsInWorld;

    /// <summary>The path component on this node; null before <see cref="Initialize"/>.</summary>
    public PathCreator PathComponent => pathComponent;

    /// <summary>The curve's control polygon (local space); null before <see cref="Initialize"/>.</summary>
    public BezierPath SegmentCurve => segmentCurve;

    /// <summary>The curve's vertex path (world space); null before <see cref="Initialize"/>.</summary>
    public VertexPath SegmentSampledPath => segmentSampledPath;

    /// <summary>Unit end direction of the curve in local space, as of <see cref="Initialize"/>.</summary>
    public Vector3 DirectionOfEnd => directionOfEnd;

    /// <summary>Re-reads the curve's control polygon and vertex path, takes the length and rebuilds both anchor arrays.</summary>
    public void UpdateSegmentParametres()
    {
        segmentCurve = pathComponent.bezierPath;
        segmentSampledPath = pathComponent.path;
        segmentLength = segmentSampledPath.Length;
        SetupLocalSegmentPoints();
        SetupWorldSegmentPoints();
    }

    /// <summary>Fills <see cref="SegmentPointsInLocal"/> with Bézier point 3i for anchor i.</summary>
    public void SetupLocalSegmentPoints()
    {
        segmentPointsInLocal = new Vector3[segmentCurve.NumAnchorPoints];
        for (var i = 0; i < segmentPointsInLocal.Length; i++)
        {
            segmentPointsInLocal[i] = segmentCurve[3 * i];
        }
    }

    /// <summary>Fills <see cref="SegmentPointsInWorld"/> with Bézier point 3i for anchor i, turned into world space by this node.</summary>
    public void SetupWorldSegmentPoints()
    {
        segmentPointsInWorld = new Vector3[segmentCurve.NumAnchorPoints];
        for (var i = 0; i < segmentPointsInWorld.Length; i++)
        {
            segmentPointsInWorld[i] = Transform.TransformPoint(segmentCurve[3 * i]);
        }
    }

    /// <summary>Gathers the stoppers on or below this node, inactive included, and places each on this piece, in hierarchy order.</summary>
    public void InitializeRoadStoppers()
    {
        roadStoppers = GetComponentsInChildren<RoadStopper>(includeInactive: true);
        for (var i = 0; i < roadStoppers.Count; i++)
        {
            roadStoppers[i].Initialize(this);
        }
    }

    /// <summary>Road distance <paramref name="worldDistance"/> as a distance along this piece, clamped to 0..<see cref="SegmentLength"/>.</summary>
    public float WorldToLocalDistance(float worldDistance) => Math.Clamp(worldDistance - distanceOffset, 0f, segmentLength);

    /// <summary>The point at road distance <paramref name="worldDistance"/>, clamped to this piece.</summary>
    public Vector3 GetPointOnSegmentByWorldDistance(float worldDistance) =>
        GetPointOnSegmentByLocalDistance(WorldToLocalDistance(worldDistance));

    /// <summary>The rotation at road distance <paramref name="worldDistance"/>, clamped to this piece.</summary>
    public Quaternion GetRotationOnSegmentByWorldDistance(float worldDistance) =>
        GetRotationOnSegmentByLocalDistance(WorldToLocalDistance(worldDistance));

    /// <summary>The distance along this piece's curve, world units, of its point closest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceOnSegmentByWolrdPoint(Vector3 worldPoint) =>
        segmentSampledPath.GetClosestDistanceAlongPath(worldPoint);

    /// <summary>The point of this piece's curve closest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestPointOnSegmentByWolrdPoint(Vector3 worldPoint) =>
        segmentSampledPath.GetClosestPointOnPath(worldPoint);

    /// <summary>
    /// Re-samples the curve after its control points moved, lets the mesh builder redraw the piece and re-reads
    /// the length and anchors; subclasses that reshape the curve call it after their moves.
    /// </summary>
    protected void RebuildCurve()
    {
        pathComponent.TriggerPathUpdate();
        meshCreator?.TriggerUpdate();
        UpdateSegmentParametres();
    }

    /// <summary>The last piece of <paramref name="segments"/> that is not a climbing wall, or null when there is none.</summary>
    protected static RoadSegment? LastNonWall(List<RoadSegment> segments)
    {
        for (var i = segments.Count - 1; i >= 0; i--)
        {
            if (!segments[i].IsWallSegment)
            {
                return segments[i];
            }
        }
        return null;
    }
}
