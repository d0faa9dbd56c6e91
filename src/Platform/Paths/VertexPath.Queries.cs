using System.Numerics;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Platform.Paths;

public sealed partial class VertexPath
{
    /// <summary>Vertex <paramref name="index"/>'s distance from the start, in world units.</summary>
    public float GetDistance(int index) => distances[index];

    /// <summary>Vertex <paramref name="index"/>'s time (distance / length, 0..1).</summary>
    public float GetTime(int index) => times[index];

    /// <summary>The world point at time <paramref name="t"/> (0 start, 1 end; outside that, <paramref name="endOfPath"/> decides; NaN counts as 0).</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop)
    {
        Locate(t, endOfPath, out var i, out var f);
        return Vector3.Lerp(points[i], points[i + 1], f);
    }

    /// <summary>The world point <paramref name="distance"/> world units from the start (outside 0..length, <paramref name="endOfPath"/> decides).</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        GetPointAtTime(DistanceToTime(distance), endOfPath);

    /// <summary>The unit direction of travel at time <paramref name="t"/> (the forward axis of <see cref="GetRotationAtTime"/>).</summary>
    public Vector3 GetDirectionAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        Vector3.Transform(Rotations.Forward, GetRotationAtTime(t, endOfPath));

    /// <summary>The unit direction of travel <paramref name="distance"/> world units from the start.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        GetDirectionAtTime(DistanceToTime(distance), endOfPath);

    /// <summary>The unit normal (the path's up) at time <paramref name="t"/> (the up axis of <see cref="GetRotationAtTime"/>).</summary>
    public Vector3 GetNormalAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        Vector3.Transform(Rotations.Up, GetRotationAtTime(t, endOfPath));

    /// <summary>The unit normal (the path's up) <paramref name="distance"/> world units from the start.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        GetNormalAtTime(DistanceToTime(distance), endOfPath);

    /// <summary>The rotation at time <paramref name="t"/>: forward (+Z) along the direction of travel, up (+Y) along the normal; slerped between vertices.</summary>
    public Quaternion GetRotationAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop)
    {
        Locate(t, endOfPath, out var i, out var f);
        return Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    /// <summary>The rotation <paramref name="distance"/> world units from the start (see <see cref="GetRotationAtTime"/>).</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Stop) =>
        GetRotationAtTime(DistanceToTime(distance), endOfPath);

    /// <summary>A distance as a time; every distance is time 0 on a path of no length.</summary>
    private float DistanceToTime(float distance) => Length > 0f ? distance / Length : 0f;

    /// <summary>The vertex <paramref name="index"/> at or before time <paramref name="t"/> and the fraction <paramref name="within"/> of the way to the next one.</summary>
    private void Locate(float t, EndOfPathInstruction endOfPath, out int index, out float within)
    {
        var time = MapTime(t, endOfPath);
        var last = points.Length - 2;
        if (Length <= 0f)
        {
            index = 0;
            within = 0f;
            return;
        }
        var distance = time * Length;
        // The vertices are evenly spaced, so the division lands on the right piece or next to it (float rounding).
        var i = Math.Clamp((int)(distance / VertexSpacing), 0, last);
        while (i < last && distances[i + 1] < distance)
        {
            i++;
        }
        while (i > 0 && distances[i] > distance)
        {
            i--;
        }
        index = i;
        within = Math.Clamp((distance - distances[i]) / (distances[i + 1] - distances[i]), 0f, 1f);
    }

    private static float MapTime(float t, EndOfPathInstruction endOfPath)
    {
        var time = endOfPath switch
        {
            EndOfPathInstruction.Loop => t - MathF.Floor(t),
            EndOfPathInstruction.Reverse => PingPong(t),
            _ => Math.Clamp(t, 0f, 1f),
        };
        return float.IsNaN(time) ? 0f : time;
    }

    private static float PingPong(float t)
    {
        var cycle = t - (2f * MathF.Floor(t * 0.5f));
        return cycle > 1f ? 2f - cycle : cycle;
    }
}
