using System.Numerics;
using SerumSprint.Game.Common;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// One node of the race's movement graph: a curve with a rectangular cross-section (<see cref="size"/> around
/// <see cref="center"/>, in the curve frame: x to the right, y up) and the segments that may follow it. A
/// racer's place on it is (distance along the curve, sideways offset, upward offset); this turns such a place
/// into a world pose through the modificators on the node, and projects world points back onto it.
/// </summary>
public sealed partial class PathSegment : Behaviour
{
    /// <summary>Width (x) and height (y) of the cross-section rectangle, world units.</summary>
    public Vector2 size = new(1f, 0f);

    /// <summary>Centre of the cross-section rectangle relative to the curve, in the curve frame (x right, y up).</summary>
    public Vector2 center;

    /// <summary>The segments that may follow this one, in authored order (the earlier wins a tie for nearest); empty at the track's end.</summary>
    public List<PathSegment> childSegments = [];

    /// <summary>The segments leading into this one; kept for authoring, never read while racing.</summary>
    public List<PathSegment> parentSegments = [];

    private PathCreator? path;
    private IPathModificator[] modificators = [];
    private ProjectData[] projectionBuffer = [];

    /// <summary>The curve: the first path component on this node or below it, looked up once; throws when there is none.</summary>
    public PathCreator Path => path ??= GetComponentInChildren<PathCreator>(includeInactive: true)
        ?? throw new InvalidOperationException($"Path segment '{GameObject.Path}' has no path component on its node or below it.");

    /// <summary>The segments that may follow this one.</summary>
    public List<PathSegment> ChildSegments => childSegments;

    /// <summary>The segments leading into this one.</summary>
    public List<PathSegment> ParentSegments => parentSegments;

    private VertexPath Vertices => Path.path;

    /// <summary>Distance along the curve, world units, of time <paramref name="t"/> (0..1; not clamped).</summary>
    public float TimeToDistance(float t) => Vertices.Length * t;

    /// <summary>The time (0..1) of the curve point closest to world point <paramref name="point"/>.</summary>
    public float GetProjectAtTime(Vector3 point) => Vertices.GetClosestTimeOnPath(point);

    /// <summary>The distance along the curve, world units, of the curve point closest to world point <paramref name="point"/>.</summary>
    public float GetProjectAtDistance(Vector3 point) => Vertices.GetClosestDistanceAlongPath(point);

    /// <summary>The curve frame at time <paramref name="t"/> (clamped to 0..1) as a local-to-world matrix, scale 1.</summary>
    public Matrix4x4 GetMatrix(float t)
    {
        var vertices = Vertices;
        var frame = Matrix4x4.CreateFromQuaternion(vertices.GetRotationAtTime(t, EndOfPathInstruction.Stop));
        frame.Translation = vertices.GetPointAtTime(t, EndOfPathInstruction.Stop);
        return frame;
    }

    /// <summary>
    /// The world point at normalised cross-section place (<paramref name="x"/>, <paramref name="y"/>) at time
    /// <paramref name="t"/>; each place is clamped to 0..1, so one outside the rectangle lands on its border. No modificators.
    /// </summary>
    public Vector3 GetRawPointAtTime(float x, float y, float t)
    {
        var vertices = Vertices;
        var local = new Vector3(
            Across(center.X, size.X, Math.Clamp(x, 0f, 1f)),
            Across(center.Y, size.Y, Math.Clamp(y, 0f, 1f)),
            0f);
        return vertices.GetPointAtTime(t, EndOfPathInstruction.Stop)
            + Vector3.Transform(local, vertices.GetRotationAtTime(t, EndOfPathInstruction.Stop));
    }

    /// <summary>The curve's rotation at time <paramref name="t"/> (clamped to 0..1), without modificators.</summary>
    public Quaternion GetRawRotationAtTime(float t) => Vertices.GetRotationAtTime(t, EndOfPathInstruction.Stop);

    /// <summary>The rotation at time <paramref name="t"/> passed through every rotation modificator, in component order.</summary>
    public Quaternion GetRotationAtTime(float t)
    {
        var rotation = GetRawRotationAtTime(t);
        for (var i = 0; i < modificators.Length; i++)
        {
            if (modificators[i] is IPathModifcatorRotation modificator)
            {
                rotation = modificator.ModifyRotation(rotation, t, this);
            }
        }
        return rotation;
    }

    /// <summary>
    /// The world point at offset (<paramref name="x"/>, <paramref name="y"/>) from the centre, world units, and
    /// <paramref name="distance"/> along the curve, through every position modificator. Offsets beyond ±size/2
    /// land on the border; a distance past the length samples the curve's end while the modificators see t above 1.
    /// </summary>
    public Vector3 GetPointAtDistance(float x, float y, float distance)
    {
        var normalized = OffsetToNormalize(x, y);
        var t = distance / Vertices.Length;
        var point = GetRawPointAtTime(normalized.X, normalized.Y, t);
        for (var i = 0; i < modificators.Length; i++)
        {
            if (modificators[i] is IPathModificatorPosition modificator)
            {
                point = modificator.ModifyPosition(point, t, this);
            }
        }
        return point;
    }

    /// <summary>The rotation <paramref name="distance"/> world units along the curve, through every rotation modificator.</summary>
    public Quaternion GetRotationAtDistance(float distance) => GetRotationAtTime(distance / Vertices.Length);

    /// <summary>
    /// An offset from the centre (world units) as a normalised place: −size/2 maps to 0 and +size/2 to 1 on each
    /// axis, not clamped; an axis of zero size maps a zero offset to 0.
    /// </summary>
    public Vector2 OffsetToNormalize(float x, float y)
    {
        var half = size * 0.5f;
        return new Vector2(
            MathfUtility.Remap(x, -half.X, half.X, 0f, 1f),
            MathfUtility.Remap(y, -half.Y, half.Y, 0f, 1f));
    }

    /// <summary>A normalised place as an offset from the centre, world units: 0 maps to −size/2 and 1 to +size/2 on each axis.</summary>
    public Vector2 NormalizeToOffset(float x, float y)
    {
        var half = size * 0.5f;
        return new Vector2(
            MathfUtility.Remap(x, 0f, 1f, -half.X, half.X),
            MathfUtility.Remap(y, 0f, 1f, -half.Y, half.Y));
    }

    /// <summary>An offset from the centre clamped to ±size.x/2 sideways and ±size.y/2 upwards.</summary>
    public Vector2 ClapmOffset(float x, float y)
    {
        var half = size * 0.5f;
        return new Vector2(Math.Clamp(x, -half.X, half.X), Math.Clamp(y, -half.Y, half.Y));
    }

    /// <summary>
    /// Projects world point <paramref name="point"/> onto the cross-section rectangle at time <paramref name="t"/>:
    /// the distance includes the point's distance off the cross-section's plane, so it is small only near the
    /// cross-section at that time. An axis of zero size reports place 0.
    /// </summary>
    public ProjectData GetProjectDataAtTime(Vector3 point, float t)
    {
        var vertices = Vertices;
        var origin = vertices.GetPointAtTime(t, EndOfPathInstruction.Stop);
        var rotation = vertices.GetRotationAtTime(t, EndOfPathInstruction.Stop);
        var q = Vector3.Transform(point - origin, Quaternion.Conjugate(rotation));

        var left = center.X - size.X * 0.5f;
        var right = center.X + size.X * 0.5f;
        var bottom = center.Y - size.Y * 0.5f;
        var top = center.Y + size.Y * 0.5f;

        // Nearest point of a rectangle by alternating projections onto its horizontal and vertical lines: the
        // second pass starts from the first pass's height and lands on the rectangle's nearest point.
        var ny = 0f;
        var nx = 0f;
        var dx = 0f;
        var dy = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            var height = Across(center.Y, size.Y, ny);
            VectorUtility.ProjectPointLine(q, new Vector3(left, height, 0f), new Vector3(right, height, 0f), out dx, out nx);
            var across = Across(center.X, size.X, nx);
            VectorUtility.ProjectPointLine(q, new Vector3(across, bottom, 0f), new Vector3(across, top, 0f), out dy, out ny);
        }
        return new ProjectData(
            this,
            MathF.Max(dx, dy),
            FloatComparison.Approximately(size.X, 0f) ? 0f : nx,
            FloatComparison.Approximately(size.Y, 0f) ? 0f : ny);
    }

    /// <summary>
    /// The child to continue on from world point <paramref name="point"/>: the children's start cross-sections,
    /// nearest first (ties in list order); the first for which <paramref name="where"/> holds, else the nearest
    /// one. Null without children, which ends the track.
    /// </summary>
    public ProjectData? GetNearLinkedProjectData(Vector3 point, Func<ProjectData, bool>? where = null)
    {
        var count = childSegments.Count;
        if (count == 0)
        {
            return null;
        }
        // The segment's own buffer: a shared pool gives its arrays up at a full collection, and the next racer to
        // leave the segment would allocate one mid-race.
        var projections = ProjectionBuffer(count);
        for (var i = 0; i < count; i++)
        {
            InsertByDistance(projections, i, childSegments[i].GetProjectDataAtTime(point, 0f));
        }
        if (where is not null)
        {
            for (var i = 0; i < count; i++)
            {
                if (where(projections[i]))
                {
                    return projections[i];
                }
            }
        }
        return projections[0];
    }

    /// <summary>Looks the curve up, samples it and makes the buffer of <see cref="GetNearLinkedProjectData"/>, so
    /// that the first racer on the segment does none of it mid-race; a segment without a curve is left alone.</summary>
    public void PrepareQueries()
    {
        if (GetComponentInChildren<PathCreator>(includeInactive: true) is null)
        {
            return;
        }
        _ = Path.path;
        ProjectionBuffer(childSegments.Count);
    }

    private ProjectData[] ProjectionBuffer(int count)
    {
        if (projectionBuffer.Length < count)
        {
            projectionBuffer = new ProjectData[count];
        }
        return projectionBuffer;
    }

    /// <summary>The usable length, world units: the curve's length through every length modificator, in component order.</summary>
    public float GetModifyLength()
    {
        var length = Vertices.Length;
        for (var i = 0; i < modificators.Length; i++)
        {
            if (modificators[i] is IPathModificatorLength modificator)
            {
                length = modificator.ModifyLenght(length, this);
            }
        }
        return length;
    }

    /// <summary>True when <paramref name="d"/> has reached the usable length.</summary>
    public bool IsOut(float d) => d >= GetModifyLength();

    /// <summary>
    /// Authoring aid: puts this node at the end of <paramref name="pathSegment"/>'s curve, turned as its end,
    /// then does the same for every child down the chain. A node with a road-mesh builder stays where it is
    /// (the road joins those), and so does its chain below it; missing children are skipped.
    /// </summary>
    public void UpdateLinks(PathSegment pathSegment)
    {
        if (GetComponent<RoadMeshCreator>() is not null)
        {
            return;
        }
        Transform.Position = pathSegment.Path.path.GetPointAtTime(1f, EndOfPathInstruction.Stop);
        Transform.Rotation = pathSegment.GetRotationAtTime(1f);
        for (var i = 0; i < childSegments.Count; i++)
        {
            var child = childSegments[i];
            if (Alive(child))
            {
                child.UpdateLinks(this);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => modificators = [.. GameObject.GetComponents<IPathModificator>()];

    // From the left (or bottom) edge, `factor` of the way across an axis of width `extent` centred on `middle`.
    private static float Across(float middle, float extent, float factor) =>
        float.Lerp(middle - extent * 0.5f, middle + extent * 0.5f, factor);

    // Stable insertion: a projection goes after every earlier one at the same distance.
    private static void InsertByDistance(ProjectData[] sorted, int count, ProjectData projection)
    {
        var at = count;
        while (at > 0 && sorted[at - 1].distance > projection.distance)
        {
            sorted[at] = sorted[at - 1];
            at--;
        }
        sorted[at] = projection;
    }
}
