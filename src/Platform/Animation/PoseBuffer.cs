using System.Numerics;

namespace SerumSprint.Platform.Animation;

/// <summary>A pose for an animator's bones, by bone index, with per bone which parts are set.</summary>
internal sealed class PoseBuffer
{
    /// <summary>Set in <see cref="Parts"/> when the bone's rotation is part of the pose.</summary>
    public const byte RotationPart = 1;

    /// <summary>Set in <see cref="Parts"/> when the bone's position is part of the pose.</summary>
    public const byte PositionPart = 2;

    public PoseBuffer(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Positions = new Vector3[boneCount];
        Parts = new byte[boneCount];
    }

    /// <summary>Local rotations, valid where <see cref="Parts"/> has <see cref="RotationPart"/>.</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Local positions (bind position plus the clip's offset), valid where <see cref="Parts"/> has <see cref="PositionPart"/>.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Which parts of each bone the pose sets.</summary>
    public byte[] Parts { get; }

    public void Clear() => Array.Clear(Parts);

    public void CopyFrom(PoseBuffer other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Positions, Positions, Positions.Length);
        Array.Copy(other.Parts, Parts, Parts.Length);
    }
}
