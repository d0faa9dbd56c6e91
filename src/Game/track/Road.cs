using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// The track root: at set-up joins its typed pieces end to start in hierarchy order, gives each its starting
/// road distance, snaps the stoppers onto them and records which piece covers which stretch. Road distances
/// are world units from the start of the first piece.
/// </summary>
public sealed partial class Road : Behaviour
{
    private const string WallFirstAdvice = "a road must begin with a non-wall piece.";

    /// <summary>Whether set-up snaps every piece's road stoppers onto the track.</summary>
    public bool linkStoppers;

    private List<RoadSegment> roadSegments = [];
    private List<PathSegment> pathSegments = [];
    private readonly List<SegmentInfluence> segmentInluences = [];
    private float length;

    /// <summary>Total road length, world units: the pieces' lengths after joining; 0 before set-up.</summary>
    public float Length => length;

    /// <summary>One stretch per piece, in piece order; empty before set-up.</summary>
    public IReadOnlyList<SegmentInfluence> SegmentInluences => segmentInluences;

    /// <summary>Every path segment on the root or below it, inactive included, in hierarchy order; empty before set-up.</summary>
    public List<PathSegment> PathSegments => pathSegments;

    /// <summary>Every road piece on the root or below it, inactive included, in hierarchy order; empty before set-up.</summary>
    public IReadOnlyList<RoadSegment> RoadSegments => roadSegments;

    /// <summary>
    /// The error text for a row of piece kinds that cannot be joined (a road that starts with a climbing wall has
    /// no heading for the pieces after it), or null when the order is sound; an empty row is sound.
    /// </summary>
    public static string? ValidateSegmentOrder(IReadOnlyList<RoadSegmentType> types) =>
        types.Count > 0 && types[0] == RoadSegmentType.Wall
            ? "The road starts with a wall segment; " + WallFirstAdvice
            : null;

    /// <summary>
    /// Sets the road up once per level instance, before racers are placed; throws before changing anything when
    /// the first piece is a climbing wall.
    /// </summary>
    public void Initialize() => InitializeRoadSegments();

    /// <summary>
    /// The piece covering road distance <paramref name="distance"/>: the last piece starting at or before it, the
    /// last piece beyond the road's length, null below 0 or on a road without pieces.
    /// </summary>
    public RoadSegment? GetRoadSegmentByDistance(float distance)
    {
        if (roadSegments.Count == 0)
        {
            return null;
        }
        if (distance > length)
        {
            return roadSegments[^1];
        }
        RoadSegment? found = null;
        for (var i = 0; i < roadSegments.Count && roadSegments[i].DistanceOffset <= distance; i++)
        {
            found = roadSegments[i];
        }
        return found;
    }

    /// <summary>The point at road distance <paramref name="distance"/> on the piece covering it; throws where no piece does.</summary>
    public Vector3 GetPointOnRoadByDistance(float distance)
    {
        var segment = SegmentAt(distance);
        return segment.GetPointOnSegmentByLocalDistance(segment.WorldToLocalDistance(distance));
    }

    /// <summary>The rotation at road distance <paramref name="distance"/> on the piece covering it; throws where no piece does.</summary>
    public Quaternion GetRotationOnRoadByDistance(float distance)
    {
        var segment = SegmentAt(distance);
        return segment.GetRotationOnSegmentByLocalDistance(segment.WorldToLocalDistance(distance));
    }

    /// <summary>The point, on the piece covering road distance <paramref name="distance"/>, closest to <paramref name="wolrdPosition"/>; throws where no piece does.</summary>
    public Vector3 GetClosestPointOnRoadByWorldPosition(float distance, Vector3 wolrdPosition) =>
        SegmentAt(distance).GetClosestPointOnSegmentByWolrdPoint(wolrdPosition);

    /// <summary>The distance along the piece covering road distance <paramref name="distance"/> (local to that piece) closest to <paramref name="wolrdPosition"/>.</summary>
    public float GetClosestDistanceOnRoadByWorldPosition(float distance, Vector3 wolrdPosition) =>
        SegmentAt(distance).GetClosestDistanceOnSegmentByWolrdPoint(wolrdPosition);

    /// <summary>The point of piece <paramref name="roadSegmentId"/> (list index) closest to <paramref name="wolrdPosition"/>.</summary>
    public Vector3 GetClosestPointOnSegmentByWorldPosition(int roadSegmentId, Vector3 wolrdPosition) =>
        roadSegments[roadSegmentId].GetClosestPointOnSegmentByWolrdPoint(wolrdPosition);

    /// <summary>The distance along piece <paramref name="roadSegmentId"/> (local to it) closest to <paramref name="wolrdPosition"/>.</summary>
    public float GetClosestDistanceOnSegmentByWorldPosition(int roadSegmentId, Vector3 wolrdPosition) =>
        roadSegments[roadSegmentId].GetClosestDistanceOnSegmentByWolrdPoint(wolrdPosition);

    /// <summary>The rotation <paramref name="distance"/> world units along piece <paramref name="roadSegmentId"/> (a local distance).</summary>
    public Quaternion GetRotationOnSegmentByDistance(int roadSegmentId, float distance) =>
        roadSegments[roadSegmentId].GetRotationOnSegmentByLocalDistance(distance);

    private void InitializeRoadSegments()
    {
        var segments = GetComponentsInChildren<RoadSegment>(includeInactive: true);
        if (segments.Count > 0 && segments[0].IsWallSegment)
        {
            throw new InvalidOperationException($"Road '{Name}' starts with a wall segment '{segments[0].Name}'; " + WallFirstAdvice);
        }
        roadSegments = segments;
        pathSegments = GetComponentsInChildren<PathSegment>(includeInactive: true);
        length = 0f;
        segmentInluences.Clear();
        var previousSegments = new List<RoadSegment>(segments.Count);
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            segment.Initialize(length);
            if (i > 0)
            {
                segment.ConnectToPreviousSegment([.. previousSegments]);
            }
            if (linkStoppers)
            {
                segment.InitializeRoadStoppers();
            }
            length += segment.SegmentLength;
            previousSegments.Add(segment);
            segmentInluences.Add(new SegmentInfluence(segment, segment.segmentType, segment.DistanceOffset, segment.DistanceOffset + segment.SegmentLength));
        }
    }

    private RoadSegment SegmentAt(float distance) =>
        GetRoadSegmentByDistance(distance)
        ?? throw new ArgumentOutOfRangeException(nameof(distance), distance, $"Road '{Name}' has no segment at road distance {distance}.");
}
