using System.Numerics;

namespace SerumSprint.Platform.Rendering;

public sealed partial class Mesh
{
    private BoneWeight[] boneWeights = [];
    private Matrix4x4[] bindPoses = [];

    /// <summary>Per vertex, the bones that move it (weights summing to 1, or all 0 for a vertex no bone moves), or empty.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => boneWeights;

    /// <summary>
    /// Per bone, the matrix from this mesh's space to the bone's space in the pose the mesh was modelled in (row-vector
    /// layout: bone point = mesh point × bind pose), or empty. A bone without a bind pose uses the identity.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => bindPoses;

    /// <summary>
    /// Replaces the bone weights; the length must be 0 or <see cref="VertexCount"/>. Bone indices must not be negative and
    /// weights must be finite and not negative; each vertex's weights are scaled to sum to 1 (all 0 stays 0).
    /// </summary>
    public void SetBoneWeights(ReadOnlySpan<BoneWeight> values)
    {
        for (var v = 0; v < values.Length; v++)
        {
            var w = values[v];
            if ((w.Bone0 | w.Bone1 | w.Bone2 | w.Bone3) < 0 || !(IsWeight(w.Weight0) && IsWeight(w.Weight1) && IsWeight(w.Weight2) && IsWeight(w.Weight3)))
            {
                throw new ArgumentException($"Mesh '{Name}': the bone weight of vertex {v} ({w}) has a negative bone or a weight that is negative or not a number.", nameof(values));
            }
        }
        SetAttribute(ref boneWeights, values, nameof(values));
        for (var v = 0; v < boneWeights.Length; v++)
        {
            var w = boneWeights[v];
            var total = w.TotalWeight;
            if (total > 0f)
            {
                boneWeights[v] = w with { Weight0 = w.Weight0 / total, Weight1 = w.Weight1 / total, Weight2 = w.Weight2 / total, Weight3 = w.Weight3 / total };
            }
        }
    }

    /// <summary>Replaces the bind poses (one per bone, any number); see <see cref="BindPoses"/>.</summary>
    public void SetBindPoses(ReadOnlySpan<Matrix4x4> values)
    {
        if (bindPoses.Length != values.Length)
        {
            bindPoses = new Matrix4x4[values.Length];
        }
        values.CopyTo(bindPoses);
        Version++;
    }

    /// <summary>
    /// This mesh's own positions and normals (the normals first sized to <see cref="VertexCount"/>) for a skinned renderer
    /// to overwrite in place in its deformed copy, sparing a copy of every vertex a frame; <see cref="EndSurfaceRewrite"/>
    /// must follow.
    /// </summary>
    internal void BeginSurfaceRewrite(out Span<Vector3> positionsOut, out Span<Vector3> normalsOut)
    {
        if (normals.Length != positions.Length)
        {
            normals = new Vector3[positions.Length];
        }
        positionsOut = positions;
        normalsOut = normals;
    }

    /// <summary>Ends a rewrite begun by <see cref="BeginSurfaceRewrite"/>: <paramref name="bounds"/> (the box around the new positions) becomes <see cref="Bounds"/> and <see cref="Version"/> grows.</summary>
    internal void EndSurfaceRewrite(Bounds bounds)
    {
        Bounds = bounds;
        Version++;
    }

    private static bool IsWeight(float weight) => float.IsFinite(weight) && weight >= 0f;
}
