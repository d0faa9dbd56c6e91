using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Animation;

/// <summary>
/// A pose over time for a set of bones (nodes found by name under an animator): one <see cref="BoneTrack"/>
/// per bone, each evaluated at the clip's normalized time, so a cycle can be authored as functions or curves.
/// The functions are called from the animator's per-frame update and must not allocate.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<BoneTrack> tracks = [];
    private float length = 1f;

    /// <summary>A clip of <paramref name="lengthSeconds"/> seconds with no tracks; throws when not positive and finite.</summary>
    public AnimationClip(float lengthSeconds = 1f)
    {
        Length = lengthSeconds;
    }

    /// <summary>The duration in seconds of one play at speed 1; positive and finite.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip lasts a positive number of seconds.");
    }

    /// <summary>The tracks, one per bone, in the order their bones were first given.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Sets the local rotation of <paramref name="bone"/> as a function of normalized time (replacing an earlier one); returns this clip.</summary>
    public AnimationClip SetRotation(string bone, Func<float, Quaternion> rotation)
    {
        ArgumentNullException.ThrowIfNull(rotation);
        TrackFor(bone).Rotation = rotation;
        return this;
    }

    /// <summary>
    /// Sets the local rotation of <paramref name="bone"/> from three curves of Euler angles in degrees over
    /// normalized time, combined as <see cref="Rotations.Euler(float, float, float)"/> does; returns this clip.
    /// </summary>
    public AnimationClip SetEulerCurves(string bone, Curve x, Curve y, Curve z)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        ArgumentNullException.ThrowIfNull(z);
        return SetRotation(bone, t => Rotations.Euler(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t)));
    }

    /// <summary>Sets the offset of <paramref name="bone"/>'s local position from its bind position as a function of normalized time; returns this clip.</summary>
    public AnimationClip SetPositionOffset(string bone, Func<float, Vector3> offset)
    {
        ArgumentNullException.ThrowIfNull(offset);
        TrackFor(bone).PositionOffset = offset;
        return this;
    }

    private BoneTrack TrackFor(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].BoneName == bone)
            {
                return tracks[i];
            }
        }
        var track = new BoneTrack(bone);
        tracks.Add(track);
        return track;
    }
}
