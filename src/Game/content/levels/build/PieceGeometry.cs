using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// Where one piece of a level's track runs before the road joins it: its Bézier points in the track's space
/// (anchors at 3i) and its heading at both ends. Every piece starts exactly where the one before ends, with its
/// first control point 2 units along the heading the road had there, which is what the road's joining puts it to,
/// so joining moves nothing and dressing built from these curves stays on the track.
/// </summary>
internal sealed class PieceGeometry
{
    /// <summary>The join's first control point lies this far along the heading, as the road's joining puts it.</summary>
    public const float JoinHandle = 2f;

    /// <summary>A wall's first control point rises this far above its foot, and its last lies this far below its top.</summary>
    private const float WallRise = 3f;
    private const float WallTopDrop = 2f;

    /// <summary>Sub-arcs of a bend turn at most this many degrees each, so the cubic segments stay close to circles.</summary>
    private const float MostDegreesPerArc = 45f;

    private const int SamplesPerSegment = 24;

    private readonly Vector3[] samples;
    private readonly float[] distances;

    private PieceGeometry(TrackPiece piece, Vector3 start, Vector3 heading, Vector3 endHeading, Vector3[] points)
    {
        Piece = piece;
        Start = start;
        Heading = heading;
        EndHeading = endHeading;
        Points = points;
        var segments = (points.Length - 1) / 3;
        samples = new Vector3[(segments * SamplesPerSegment) + 1];
        distances = new float[samples.Length];
        samples[0] = points[0];
        for (var s = 0; s < segments; s++)
        {
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var i = (s * SamplesPerSegment) + k;
                samples[i] = Cubic(points[3 * s], points[(3 * s) + 1], points[(3 * s) + 2], points[(3 * s) + 3], (float)k / SamplesPerSegment);
                distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
            }
        }
    }

    public TrackPiece Piece { get; }

    /// <summary>The piece's first point, in the track's space.</summary>
    public Vector3 Start { get; }

    /// <summary>The level heading (unit, horizontal) the road has where the piece starts.</summary>
    public Vector3 Heading { get; }

    /// <summary>The level heading where it ends; a wall passes the heading before it on unchanged.</summary>
    public Vector3 EndHeading { get; }

    /// <summary>The Bézier points in the track's space.</summary>
    public Vector3[] Points { get; }

    public Vector3 End => Points[^1];

    /// <summary>The length of the curve, measured on a fine polyline.</summary>
    public float Length => distances[^1];

    /// <summary>The unit vector to the right of <see cref="Heading"/>, level.</summary>
    public Vector3 Right => Vector3.Cross(Rotations.Up, Heading);

    /// <summary>Lays out every piece end to start from the track's origin, heading along +Z.</summary>
    public static PieceGeometry[] Plan(IReadOnlyList<TrackPiece> track)
    {
        var pieces = new PieceGeometry[track.Count];
        var position = Vector3.Zero;
        var heading = Rotations.Forward;
        for (var i = 0; i < track.Count; i++)
        {
            pieces[i] = Lay(track[i], position, heading);
            position = pieces[i].End;
            heading = pieces[i].EndHeading;
        }
        return pieces;
    }

    /// <summary>The point <paramref name="distance"/> along the curve (clamped to its ends), in the track's space.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = Segment(distance, out var within);
        return Vector3.Lerp(samples[i], samples[i + 1], within);
    }

    /// <summary>The unit direction of the curve <paramref name="distance"/> along it.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = Segment(distance, out _);
        return Vector3.Normalize(samples[i + 1] - samples[i]);
    }

    /// <summary>The Bézier points taken into the space of a node standing at <see cref="Start"/>, unturned.</summary>
    public Vector3[] LocalPoints(Quaternion nodeRotation)
    {
        var inverse = Quaternion.Inverse(nodeRotation);
        var local = new Vector3[Points.Length];
        for (var i = 0; i < local.Length; i++)
        {
            local[i] = Vector3.Transform(Points[i] - Start, inverse);
        }
        return local;
    }

    private static PieceGeometry Lay(TrackPiece piece, Vector3 start, Vector3 heading)
    {
        if (piece.Type == RoadSegmentType.Wall)
        {
            var up = Rotations.Up;
            var top = start + (up * piece.Length);
            return new PieceGeometry(piece, start, heading, heading, [start, start + (up * WallRise), top - (up * WallTopDrop), top]);
        }
        return piece.Shape switch
        {
            PieceShape.Left or PieceShape.Right => Bend(piece, start, heading, piece.Shape == PieceShape.Right ? 1f : -1f),
            PieceShape.Up or PieceShape.Down => Slope(piece, start, heading, piece.Shape == PieceShape.Up ? piece.Rise : -piece.Rise),
            _ => new PieceGeometry(piece, start, heading, heading, [start, start + (heading * JoinHandle), start + (heading * (piece.Length * 2f / 3f)), start + (heading * piece.Length)]),
        };
    }

    /// <summary>A circular arc of the piece's length turning by its angle, towards the right for <paramref name="side"/> 1, the left for −1.</summary>
    private static PieceGeometry Bend(TrackPiece piece, Vector3 start, Vector3 heading, float side)
    {
        var angle = piece.Angle * Rotations.Deg2Rad;
        var radius = piece.Length / angle;
        var right = Vector3.Cross(Rotations.Up, heading) * side;
        var arcs = (int)MathF.Ceiling(piece.Angle / MostDegreesPerArc);
        var step = angle / arcs;
        // The control length that makes a cubic follow a circular arc of this angle most closely.
        var handle = 4f / 3f * MathF.Tan(step / 4f) * radius;
        Vector3 At(float a) => start + (right * (radius * (1f - MathF.Cos(a)))) + (heading * (radius * MathF.Sin(a)));
        Vector3 Along(float a) => (heading * MathF.Cos(a)) + (right * MathF.Sin(a));
        var points = new Vector3[(3 * arcs) + 1];
        for (var k = 0; k < arcs; k++)
        {
            var from = k * step;
            var to = (k + 1) * step;
            points[3 * k] = At(from);
            points[(3 * k) + 1] = At(from) + (Along(from) * handle);
            points[(3 * k) + 2] = At(to) - (Along(to) * handle);
        }
        points[^1] = At(angle);
        points[1] = start + (heading * JoinHandle);
        return new PieceGeometry(piece, start, heading, Vector3.Normalize(Along(angle)), points);
    }

    /// <summary>An S-shaped climb of <paramref name="rise"/> (negative descends) over the piece's length, level at both ends.</summary>
    private static PieceGeometry Slope(TrackPiece piece, Vector3 start, Vector3 heading, float rise)
    {
        var length = piece.Length;
        var up = Rotations.Up;
        var middle = start + (heading * (length / 2f)) + (up * (rise / 2f));
        var end = start + (heading * length) + (up * rise);
        // At the middle the climb is steepest: 1.5 × rise / length, as a smooth step's is.
        var middleHandle = (heading + (up * (1.5f * rise / length))) * (length / 6f);
        Vector3[] points =
        [
            start, start + (heading * JoinHandle), middle - middleHandle,
            middle, middle + middleHandle, end - (heading * (length / 6f)),
            end,
        ];
        return new PieceGeometry(piece, start, heading, heading, points);
    }

    private static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var u = 1f - t;
        return (u * u * u * a) + (3f * u * u * t * b) + (3f * u * t * t * c) + (t * t * t * d);
    }

    private int Segment(float distance, out float within)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(distances, distance);
        i = i >= 0 ? Math.Min(i, distances.Length - 2) : Math.Max(0, ~i - 1);
        var span = distances[i + 1] - distances[i];
        within = span > 0f ? (distance - distances[i]) / span : 0f;
        return i;
    }
}
