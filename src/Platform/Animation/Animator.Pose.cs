using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Animation;

public sealed partial class Animator
{
    private static readonly PoseBuffer NoPose = new(0);

    private bool bonesBound;
    private Transform[] bones = [];
    private Quaternion[] bindRotations = [];
    private Vector3[] bindPositions = [];

    // Per state, per track of its clip: the bone index the track poses, or -1 when no such node was found.
    private int[][] trackBones = [];
    private PoseBuffer currentPose = NoPose;
    private PoseBuffer sourcePose = NoPose;
    private PoseBuffer writtenPose = NoPose;

    // What the running blend fades from: the old state's clip at its own time, or a pose frozen when a blend was cut short.
    private PoseSource sourceKind;
    private int sourceState;
    private float sourceTime;

    private enum PoseSource
    {
        None,
        State,
        Frozen,
    }

    private void UnbindBones()
    {
        bonesBound = false;
        bones = [];
        trackBones = [];
    }

    /// <summary>Finds each track's bone: the first node at or below this one, depth first, with the track's name; records its bind pose.</summary>
    private void BindBones()
    {
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var found = new List<Transform>();
        trackBones = new int[states.Length][];
        for (var s = 0; s < states.Length; s++)
        {
            var tracks = clips[s]?.Tracks;
            trackBones[s] = new int[tracks?.Count ?? 0];
            for (var k = 0; k < trackBones[s].Length; k++)
            {
                var name = tracks![k].BoneName;
                if (!boneIndex.TryGetValue(name, out var index))
                {
                    var bone = FindBone(Transform, name);
                    index = bone is null ? -1 : found.Count;
                    if (bone is not null)
                    {
                        found.Add(bone);
                    }
                    boneIndex.Add(name, index);
                }
                trackBones[s][k] = index;
            }
        }
        bones = [.. found];
        bindRotations = new Quaternion[bones.Length];
        bindPositions = new Vector3[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            bindRotations[i] = bones[i].LocalRotation;
            bindPositions[i] = bones[i].LocalPosition;
        }
        currentPose = new PoseBuffer(bones.Length);
        sourcePose = new PoseBuffer(bones.Length);
        writtenPose = new PoseBuffer(bones.Length);
        bonesBound = true;
    }

    private static Transform? FindBone(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var match = FindBone(node.GetChild(i), name);
            if (match is not null)
            {
                return match;
            }
        }
        return null;
    }

    private void RestoreBindPose()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            Settle(i, writtenPose.Parts[i]);
            writtenPose.Parts[i] = 0;
        }
    }

    /// <summary>Puts the given parts of bone <paramref name="i"/> back to its bind pose.</summary>
    private void Settle(int i, int parts)
    {
        if (!bones[i].IsAlive)
        {
            return;
        }
        if ((parts & PoseBuffer.RotationPart) != 0)
        {
            bones[i].LocalRotation = bindRotations[i];
        }
        if ((parts & PoseBuffer.PositionPart) != 0)
        {
            bones[i].LocalPosition = bindPositions[i];
        }
    }

    private void FreezeSourcePose()
    {
        sourcePose.CopyFrom(writtenPose);
        sourceKind = PoseSource.Frozen;
    }

    private void Sample(int state, float elapsed, PoseBuffer pose)
    {
        pose.Clear();
        var clip = clips[state];
        if (clip is null)
        {
            return;
        }
        var tracks = clip.Tracks;
        var map = trackBones[state];
        var count = Math.Min(map.Length, tracks.Count);
        var time = CyclePosition(state, elapsed);
        for (var k = 0; k < count; k++)
        {
            var bone = map[k];
            if (bone < 0)
            {
                continue;
            }
            var track = tracks[k];
            if (track.Rotation is { } rotation)
            {
                pose.Rotations[bone] = rotation(time);
                pose.Parts[bone] |= PoseBuffer.RotationPart;
            }
            if (track.PositionOffset is { } offset)
            {
                pose.Positions[bone] = bindPositions[bone] + offset(time);
                pose.Parts[bone] |= PoseBuffer.PositionPart;
            }
        }
    }

    /// <summary>The clip time in [0, 1]: the fractional part of normalized time on a loop, normalized time itself otherwise (already held in [0, 1]).</summary>
    private float CyclePosition(int state, float elapsed)
    {
        var normalized = NormalizedTime(state, elapsed);
        return states[state].Loop ? normalized - MathF.Floor(normalized) : normalized;
    }

    /// <summary>
    /// Writes the playing state's pose, cross-faded from the blend's source by the blend's progress. A bone that
    /// only one side poses takes its bind pose on the other side, so it eases back to rest instead of jumping; a
    /// bone posed in the last evaluation and by neither side now is put at its bind pose once and then left alone.
    /// </summary>
    private void WritePose()
    {
        Sample(current, currentTime, currentPose);
        var fromSource = blending && sourceKind != PoseSource.None;
        if (fromSource && sourceKind == PoseSource.State)
        {
            Sample(sourceState, sourceTime, sourcePose);
        }
        var weight = fromSource && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
        for (var i = 0; i < bones.Length; i++)
        {
            var to = currentPose.Parts[i];
            var from = fromSource ? sourcePose.Parts[i] : (byte)0;
            var parts = (byte)(to | from);
            var released = writtenPose.Parts[i] & ~parts;
            writtenPose.Parts[i] = parts;
            Settle(i, released);
            if (parts == 0 || !bones[i].IsAlive)
            {
                continue;
            }
            if ((parts & PoseBuffer.RotationPart) != 0)
            {
                var a = (from & PoseBuffer.RotationPart) != 0 ? sourcePose.Rotations[i] : bindRotations[i];
                var b = (to & PoseBuffer.RotationPart) != 0 ? currentPose.Rotations[i] : bindRotations[i];
                var rotation = Quaternion.Slerp(a, b, weight);
                writtenPose.Rotations[i] = rotation;
                bones[i].LocalRotation = rotation;
            }
            if ((parts & PoseBuffer.PositionPart) != 0)
            {
                var a = (from & PoseBuffer.PositionPart) != 0 ? sourcePose.Positions[i] : bindPositions[i];
                var b = (to & PoseBuffer.PositionPart) != 0 ? currentPose.Positions[i] : bindPositions[i];
                var position = Vector3.Lerp(a, b, weight);
                writtenPose.Positions[i] = position;
                bones[i].LocalPosition = position;
            }
        }
    }
}
