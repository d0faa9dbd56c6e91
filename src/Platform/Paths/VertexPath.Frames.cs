using System.Numerics;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Platform.Paths;

public sealed partial class VertexPath
{
    /// <summary>Below this length (about the sine of 1°) a vector projected off the tangent is too short to trust as a normal.</summary>
    private const float SeedTolerance = 0.02f;

    /// <summary>
    /// Rotation-minimising frames by double reflection (Wang, Jüttler, Zheng and Liu, 2008): each normal is the
    /// previous one reflected through the plane bisecting the two vertices, then through the plane that carries
    /// the reflected tangent onto the new tangent. Two reflections make a rotation, so the frame never mirrors,
    /// and no up reference is consulted after the first vertex, so it never flips where the path turns vertical.
    /// The twist is applied last, about each tangent.
    /// </summary>
    private void BuildNormals(Matrix4x4 localToWorld, float twistDegrees)
    {
        normals[0] = SeedNormal(tangents[0], localToWorld);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var normal = normals[i];
            var reflectedTangent = tangents[i];
            var v1 = points[i + 1] - points[i];
            var c1 = Vector3.Dot(v1, v1);
            if (c1 > 1e-12f)
            {
                normal -= 2f / c1 * Vector3.Dot(v1, normal) * v1;
                reflectedTangent -= 2f / c1 * Vector3.Dot(v1, reflectedTangent) * v1;
                var v2 = tangents[i + 1] - reflectedTangent;
                var c2 = Vector3.Dot(v2, v2);
                if (c2 > 1e-12f)
                {
                    normal -= 2f / c2 * Vector3.Dot(v2, normal) * v2;
                }
            }
            else
            {
                // Coincident vertices give no bisecting plane; one reflection alone would mirror the frame.
                normal = Vector3.Transform(normal, Rotations.FromToRotation(tangents[i], tangents[i + 1]));
            }
            // Float drift would slowly tilt the normal off the tangent's perpendicular plane.
            var next = tangents[i + 1];
            normal -= Vector3.Dot(normal, next) * next;
            normals[i + 1] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : SeedNormal(next, localToWorld);
        }
        if (twistDegrees != 0f)
        {
            for (var i = 0; i < normals.Length; i++)
            {
                normals[i] = Vector3.Normalize(Vector3.Transform(normals[i], Rotations.AngleAxis(twistDegrees, tangents[i])));
            }
        }
    }

    /// <summary>
    /// The first normal: world up, made perpendicular to the tangent. A path that starts (within about a degree)
    /// straight up or down, as a climbing wall does, has no use for world up; its face then looks back along the
    /// node's forward axis, toward whoever comes along it, and failing that along the node's up axis.
    /// </summary>
    private static Vector3 SeedNormal(Vector3 tangent, Matrix4x4 localToWorld)
    {
        if (TryPerpendicular(Rotations.Up, tangent, out var normal)
            || TryPerpendicular(-Vector3.TransformNormal(Rotations.Forward, localToWorld), tangent, out normal)
            || TryPerpendicular(Vector3.TransformNormal(Rotations.Up, localToWorld), tangent, out normal))
        {
            return normal;
        }
        TryPerpendicular(MathF.Abs(tangent.X) < 0.9f ? Rotations.Right : Rotations.Forward, tangent, out normal);
        return normal;
    }

    private static bool TryPerpendicular(Vector3 reference, Vector3 tangent, out Vector3 normal)
    {
        var lengthSquared = reference.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            normal = default;
            return false;
        }
        var unit = reference / MathF.Sqrt(lengthSquared);
        var across = unit - (Vector3.Dot(unit, tangent) * tangent);
        var acrossLength = across.Length();
        normal = acrossLength > 0f ? across / acrossLength : default;
        return acrossLength >= SeedTolerance;
    }
}
