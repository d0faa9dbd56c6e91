using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs;

/// <summary>
/// The two blend shapes by which every part's skinned mesh shrinks back into the body, fired in sequence by
/// <see cref="Morph.MorphBlendShapes"/>: first each vertex draws in to the rest point of the bone that moves it most
/// (a tail becomes a string of beads at its joints), then every vertex gathers at the part's anchor (its side's, for a part with two sides). Each shape holds
/// the whole offset of its stage, since the sequence shows one shape at a time.
/// </summary>
internal static class MorphShrinkShapes
{
    public const string ToBones = "Shrink To Bones";

    public const string ToAnchor = "Shrink To Anchor";

    /// <summary>The firing order for the mesh's shrink shapes: to the bones, then to the anchor.</summary>
    public static int[] Sequence() => [0, 1];

    /// <summary>Adds both shapes to <paramref name="mesh"/>, whose vertices carry bone weights into <paramref name="rests"/>; they must be its only shapes.</summary>
    public static void Add(Mesh mesh, ReadOnlySpan<Vector3> rests, Func<Vector3, Vector3> anchor)
    {
        var positions = mesh.Positions;
        var weights = mesh.BoneWeights;
        var toBones = new Vector3[positions.Length];
        var toAnchor = new Vector3[positions.Length];
        for (var v = 0; v < positions.Length; v++)
        {
            toBones[v] = rests[Strongest(weights[v])] - positions[v];
            toAnchor[v] = anchor(positions[v]) - positions[v];
        }
        mesh.AddBlendShape(ToBones, toBones);
        mesh.AddBlendShape(ToAnchor, toAnchor);
    }

    private static int Strongest(BoneWeight weight)
    {
        var bone = weight.Bone0;
        var most = weight.Weight0;
        if (weight.Weight1 > most)
        {
            bone = weight.Bone1;
            most = weight.Weight1;
        }
        if (weight.Weight2 > most)
        {
            bone = weight.Bone2;
            most = weight.Weight2;
        }
        return weight.Weight3 > most ? weight.Bone3 : bone;
    }
}
