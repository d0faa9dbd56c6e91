using System.Numerics;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// An open cubic Bézier spline in its node's local space. Points are stored in order: anchors at indices 0, 3,
/// 6, …, and the two control points of segment s at 3s + 1 and 3s + 2, so <see cref="NumPoints"/> is
/// 3·<see cref="NumSegments"/> + 1. <see cref="Version"/> grows with every change, which is how a
/// <see cref="PathCreator"/> knows to re-sample it.
/// </summary>
public sealed class BezierPath
{
    /// <summary>The default <see cref="AutoControlLength"/>.</summary>
    public const float DefaultAutoControlLength = 0.3f;

    private readonly List<Vector3> points;
    private BezierControlMode controlMode;
    private float autoControlLength = DefaultAutoControlLength;
    private float globalNormalsAngle;

    /// <summary>
    /// A path through <paramref name="points"/> exactly as given (anchors and control points interleaved), in
    /// <see cref="BezierControlMode.Free"/> mode; throws unless there are 3k + 1 points with k ≥ 1.
    /// </summary>
    public BezierPath(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4 || points.Length % 3 != 1)
        {
            throw new ArgumentException($"A Bézier path needs 3k + 1 points (anchor, control, control, anchor, …) with k ≥ 1; {points.Length} were given.", nameof(points));
        }
        this.points = [.. points];
    }

    /// <summary>
    /// A path through <paramref name="anchors"/> (at least two) whose control points are placed smoothly from
    /// the anchors, as <see cref="BezierControlMode.Automatic"/> places them. The path is left in
    /// <paramref name="mode"/>: <see cref="BezierControlMode.Free"/> (the default) keeps the placed control points
    /// and lets each point be moved on its own afterwards.
    /// </summary>
    public static BezierPath FromAnchors(ReadOnlySpan<Vector3> anchors, BezierControlMode mode = BezierControlMode.Free, float autoControlLength = DefaultAutoControlLength)
    {
        if (anchors.Length < 2)
        {
            throw new ArgumentException($"A Bézier path needs at least two anchors; {anchors.Length} were given.", nameof(anchors));
        }
        var all = new Vector3[(3 * (anchors.Length - 1)) + 1];
        for (var i = 0; i < anchors.Length; i++)
        {
            all[3 * i] = anchors[i];
        }
        var path = new BezierPath(all) { autoControlLength = autoControlLength };
        path.PlaceControlPoints();
        path.controlMode = mode;
        return path;
    }

    /// <summary>The number of points, anchors and control points together (3·segments + 1).</summary>
    public int NumPoints => points.Count;

    /// <summary>The number of cubic segments (at least 1).</summary>
    public int NumSegments => (points.Count - 1) / 3;

    /// <summary>The number of anchors (segments + 1); anchor i is point 3i.</summary>
    public int NumAnchorPoints => NumSegments + 1;

    /// <summary>Always false: paths here are open, from the first anchor to the last.</summary>
    public bool IsClosed => false;

    /// <summary>Always <see cref="PathSpace.Xyz"/>: points are free in 3D.</summary>
    public PathSpace Space => PathSpace.Xyz;

    /// <summary>Grows by one with every change of a point, the control mode or <see cref="GlobalNormalsAngle"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// How control points are placed. Switching to <see cref="BezierControlMode.Automatic"/> re-places every
    /// control point from the anchors at once.
    /// </summary>
    public BezierControlMode ControlMode
    {
        get => controlMode;
        set
        {
            if (controlMode == value)
            {
                return;
            }
            controlMode = value;
            if (value == BezierControlMode.Automatic)
            {
                PlaceControlPoints();
            }
            Version++;
        }
    }

    /// <summary>
    /// How far automatic control points reach from their anchor, as a fraction of the distance to the neighbouring
    /// anchor on that side (0..1; default 0.3). Changing it re-places the control points in automatic mode.
    /// </summary>
    public float AutoControlLength
    {
        get => autoControlLength;
        set
        {
            autoControlLength = Math.Clamp(value, 0f, 1f);
            if (controlMode == BezierControlMode.Automatic)
            {
                PlaceControlPoints();
                Version++;
            }
        }
    }

    /// <summary>An extra twist, in degrees, of the vertex path's normals about its tangent, the same along the whole path (0 by default).</summary>
    public float GlobalNormalsAngle
    {
        get => globalNormalsAngle;
        set
        {
            if (globalNormalsAngle == value)
            {
                return;
            }
            globalNormalsAngle = value;
            Version++;
        }
    }

    /// <summary>Point <paramref name="index"/> (0..<see cref="NumPoints"/>−1) in local space; setting it is <see cref="MovePoint"/>.</summary>
    public Vector3 this[int index]
    {
        get => points[index];
        set => MovePoint(index, value);
    }

    /// <summary>Point <paramref name="index"/> (0..<see cref="NumPoints"/>−1) in local space.</summary>
    public Vector3 GetPoint(int index) => points[index];

    /// <summary>
    /// Puts point <paramref name="index"/> at <paramref name="localPosition"/>. In free mode only that point moves.
    /// In automatic mode an anchor may be moved (its control points, and its neighbours', follow) but a control
    /// point may not: that throws.
    /// </summary>
    public void MovePoint(int index, Vector3 localPosition)
    {
        if ((uint)index >= (uint)points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {points.Count} points.");
        }
        var isAnchor = index % 3 == 0;
        if (controlMode == BezierControlMode.Automatic && !isAnchor)
        {
            throw new InvalidOperationException($"Point {index} is a control point, placed automatically; set ControlMode to Free to move it.");
        }
        if (points[index] == localPosition)
        {
            return;
        }
        points[index] = localPosition;
        if (controlMode == BezierControlMode.Automatic)
        {
            PlaceControlPoints();
        }
        Version++;
    }

    /// <summary>
    /// Appends a segment ending at <paramref name="anchor"/> (local space). In free mode its first control point
    /// continues the last segment's heading and its second lies half-way from there to the new anchor; in
    /// automatic mode every control point is re-placed.
    /// </summary>
    public void AddSegment(Vector3 anchor)
    {
        var last = points[^1];
        var heading = last - points[^2];
        if (heading.LengthSquared() < 1e-12f)
        {
            heading = anchor - last;
        }
        var reach = Vector3.Distance(last, anchor) / 3f;
        var first = heading.LengthSquared() < 1e-12f ? last : last + (Vector3.Normalize(heading) * reach);
        points.Add(first);
        points.Add((first + anchor) * 0.5f);
        points.Add(anchor);
        if (controlMode == BezierControlMode.Automatic)
        {
            PlaceControlPoints();
        }
        Version++;
    }

    /// <summary>The four points of <paramref name="segment"/>: start anchor, two control points, end anchor.</summary>
    internal void GetSegment(int segment, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        var start = segment * 3;
        a = points[start];
        b = points[start + 1];
        c = points[start + 2];
        d = points[start + 3];
    }

    /// <summary>
    /// Each anchor's control points lie on one line through it, along the bisector of the directions to its
    /// neighbours, each reaching <see cref="AutoControlLength"/> of the way to the neighbour on its side. The
    /// two end control points then sit half-way between their anchor and the next control point inwards, so the
    /// ends curve no more than they must.
    /// </summary>
    private void PlaceControlPoints()
    {
        var anchors = NumAnchorPoints;
        for (var i = 0; i < anchors; i++)
        {
            var anchor = points[3 * i];
            var toPrevious = i > 0 ? points[3 * (i - 1)] - anchor : Vector3.Zero;
            var toNext = i < anchors - 1 ? points[3 * (i + 1)] - anchor : Vector3.Zero;
            var direction = SafeNormalize(toNext) - SafeNormalize(toPrevious);
            direction = SafeNormalize(direction);
            if (i > 0)
            {
                points[(3 * i) - 1] = anchor - (direction * (toPrevious.Length() * autoControlLength));
            }
            if (i < anchors - 1)
            {
                points[(3 * i) + 1] = anchor + (direction * (toNext.Length() * autoControlLength));
            }
        }
        points[1] = (points[0] + points[2]) * 0.5f;
        points[^2] = (points[^1] + points[^3]) * 0.5f;
    }

    private static Vector3 SafeNormalize(Vector3 value)
    {
        var length = value.Length();
        return length < 1e-6f ? Vector3.Zero : value / length;
    }
}
