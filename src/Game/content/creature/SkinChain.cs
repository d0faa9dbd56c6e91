using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// Which bones move a lathed shape, by axial fraction: bone k takes over from bone k − 1 at <c>joints[k − 1]</c>,
/// blended over <c>blend</c> on either side so the surface bends softly there. At most two bones share a vertex as long
/// as the joints lie more than two blends apart.
/// </summary>
internal readonly struct SkinChain
{
    private readonly int[] bones;
    private readonly float[] joints;
    private readonly float blend;

    /// <summary>A chain of <paramref name="bones"/> with the <paramref name="joints"/> (one fewer, rising) between them.</summary>
    public SkinChain(int[] bones, float[] joints, float blend)
    {
        if (joints.Length != bones.Length - 1)
        {
            throw new ArgumentException($"{bones.Length} bones need {bones.Length - 1} joints, not {joints.Length}.", nameof(joints));
        }
        this.bones = bones;
        this.joints = joints;
        this.blend = blend;
    }

    /// <summary>A shape moved by one bone.</summary>
    public static SkinChain Single(int bone) => new([bone], [], 0f);

    /// <summary>The weights at axial fraction <paramref name="s"/>.</summary>
    public BoneWeight At(float s)
    {
        for (var k = 0; k < joints.Length; k++)
        {
            if (s < joints[k] + blend)
            {
                if (s <= joints[k] - blend)
                {
                    return BoneWeight.Single(bones[k]);
                }
                var t = (s - (joints[k] - blend)) / (2f * blend);
                var next = t * t * (3f - (2f * t));
                return new BoneWeight(bones[k], 1f - next, bones[k + 1], next);
            }
        }
        return BoneWeight.Single(bones[^1]);
    }
}
