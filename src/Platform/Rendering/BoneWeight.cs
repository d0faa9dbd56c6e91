namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Up to four bones that move one vertex, each an index into the skinned renderer's bones (and the mesh's bind poses)
/// with a weight of zero or more. Unused slots carry weight 0. <see cref="Mesh.SetBoneWeights"/> scales the weights
/// to sum to 1; a vertex whose weights are all 0 is not skinned.
/// </summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex moved by <paramref name="bone"/> alone.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f);

    /// <summary>The sum of the four weights.</summary>
    public float TotalWeight => Weight0 + Weight1 + Weight2 + Weight3;
}
