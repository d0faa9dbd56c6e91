using System.Numerics;

namespace SerumSprint.Platform.Animation;

/// <summary>
/// What a clip does to one bone: its local rotation and, optionally, an offset of its local position from the
/// bind pose, each a function of the clip's normalized time (0 at the start, 1 at the end). Null functions
/// leave that part of the pose alone.
/// </summary>
public sealed class BoneTrack
{
    internal BoneTrack(string boneName)
    {
        BoneName = boneName;
    }

    /// <summary>The name of the node it poses, found at or below the animator's node.</summary>
    public string BoneName { get; }

    /// <summary>The bone's local rotation at a normalized time in [0, 1]; null when the clip does not turn it.</summary>
    public Func<float, Quaternion>? Rotation { get; internal set; }

    /// <summary>The bone's local position minus its bind position at a normalized time in [0, 1]; null when the clip does not move it.</summary>
    public Func<float, Vector3>? PositionOffset { get; internal set; }
}
