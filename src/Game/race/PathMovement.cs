using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// Carries its object along the graph of path segments. The owner feeds velocities through
/// <see cref="InputDelta"/>; each frame the object eases towards the resulting place on <see cref="CurrentPath"/>
/// and, past the segment's usable length, continues on the child that <see cref="Condition"/> prefers or ends the track.
/// </summary>
public sealed class PathMovement : Behaviour
{
    /// <summary>Fraction of the remaining gap to the target pose closed per second of frame time; a frame of 1/20 s or more lands on it.</summary>
    private const float FollowRate = 20f;

    /// <summary>A notification about one segment.</summary>
    public delegate void OnSegmentDelegate(PathSegment segment);

    /// <summary>Distance along <see cref="CurrentPath"/>'s curve, world units.</summary>
    public float distance;

    /// <summary>Sideways offset from the cross-section's centre, world units.</summary>
    public float x;

    /// <summary>Upward offset from the cross-section's centre, world units.</summary>
    public float y;

    private float distanceCovered;
    private bool isCenterSegmentComplite;

    /// <summary>Raised when a segment becomes current, after the object's place on it is known.</summary>
    public event OnSegmentDelegate? OnEnterSegment;

    /// <summary>Raised when the current segment is left for another, before that one's <see cref="OnEnterSegment"/>.</summary>
    public event OnSegmentDelegate? OnExitSegment;

    /// <summary>Raised once, with the last segment, when its end is reached and no child follows.</summary>
    public event OnSegmentDelegate? OnEndSegments;

    /// <summary>Raised once per segment, on the first update after entering it (the distance is then below half the usable length).</summary>
    public event OnSegmentDelegate? OnCenterSegment;

    /// <summary>The segment being followed; null before the first transition and after the end of the track.</summary>
    public PathSegment? CurrentPath { get; set; }

    /// <summary>The owner's branch preference at a segment's end (see <see cref="PathSegment.GetNearLinkedProjectData"/>); null takes the nearest child.</summary>
    public Func<PathSegment.ProjectData, bool>? Condition { get; set; }

    /// <summary>
    /// Makes <paramref name="pathSegment"/> current at the object's projected place on it, keeping its sideways and
    /// upward place and dropping any overshoot. The first transition also snaps the object onto that place.
    /// </summary>
    public void DoTransition(PathSegment pathSegment)
    {
        var previous = CurrentPath;
        if (previous is not null)
        {
            OnExitSegment?.Invoke(previous);
        }
        CurrentPath = pathSegment;
        var position = Transform.Position;
        var t = pathSegment.GetProjectAtTime(position);
        var projection = pathSegment.GetProjectDataAtTime(position, t);
        distance = pathSegment.TimeToDistance(t);
        var offset = pathSegment.NormalizeToOffset(projection.x, projection.y);
        x = offset.X;
        y = offset.Y;
        if (previous is null)
        {
            Transform.Position = pathSegment.GetPointAtDistance(x, y, distance);
            Transform.Rotation = pathSegment.GetRotationAtDistance(distance);
        }
        OnEnterSegment?.Invoke(pathSegment);
    }

    /// <summary>
    /// Integrates sideways, upward and forward speeds (world units per second) over this frame's duration. The
    /// offsets stay within the current segment's cross-section; the forward distance is not clamped.
    /// </summary>
    public void InputDelta(float xDelta, float yDelta, float distanceDelta)
    {
        var dt = Time.DeltaTime;
        x += dt * xDelta;
        y += dt * yDelta;
        if (CurrentPath is { } path)
        {
            var clamped = path.ClapmOffset(x, y);
            x = clamped.X;
            y = clamped.Y;
        }
        distance += dt * distanceDelta;
        distanceCovered += dt * distanceDelta;
    }

    /// <summary>Sets the distance along the current segment, world units.</summary>
    public void SetDistance(float distance) => this.distance = distance;

    /// <summary>The distance along the current segment, world units.</summary>
    public float GetDistance() => distance;

    /// <summary>The forward distance fed through <see cref="InputDelta"/> since creation, across every segment and after the end.</summary>
    public float GetAlongDistance() => distanceCovered;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var path = CurrentPath;
        if (path is null)
        {
            return;
        }
        var fraction = MathF.Min(1f, Time.DeltaTime * FollowRate);
        Transform.Position = Vector3.Lerp(Transform.Position, path.GetPointAtDistance(x, y, distance), fraction);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, path.GetRotationAtDistance(distance), fraction);

        var length = path.GetModifyLength();
        if (distance <= length * 0.5f && !isCenterSegmentComplite)
        {
            // The flag goes first: a handler that throws must not raise the event again every frame and so keep
            // the end-of-segment step below from ever running.
            isCenterSegmentComplite = true;
            OnCenterSegment?.Invoke(path);
        }
        if (distance < length)
        {
            return;
        }
        var next = path.GetNearLinkedProjectData(Transform.Position, Condition);
        isCenterSegmentComplite = false;
        if (next is { } data)
        {
            DoTransition(data.segment);
        }
        else
        {
            CurrentPath = null;
            OnEndSegments?.Invoke(path);
        }
    }
}
