using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// A renderer that deforms a shared source mesh into a mesh of its own, on the CPU: first the source's blend shapes
/// at this renderer's weights, then linear blend skinning by the source's bone weights with each bone's current pose
/// relative to this object (bind pose × bone local-to-world × this object's world-to-local). The work runs in
/// <see cref="UpdateDeformedMesh"/>, which the window backend calls for every enabled skinned renderer at the start of
/// its Draw-phase pass (after every OnAfterUpdate and the deferred destroys, so this frame's poses are drawn), and which
/// <see cref="BakeMesh"/> calls first. Nothing is redone when neither a weight, a bone's pose nor the source changed.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    private Mesh deformed = new("Skinned");
    private Mesh? sharedMesh;
    private Transform?[] bones = [];
    private float[] weights = [];
    private int builtVersion = -1;
    private bool blendDirty;
    private bool skinDirty;

    /// <summary>
    /// The source mesh (positions in the bind pose, blend shapes, bone weights, bind poses), shared with other renderers
    /// and never changed by this one; null draws nothing. Another mesh starts with every blend-shape weight at 0.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (!ReferenceEquals(sharedMesh, value))
            {
                sharedMesh = value;
                weights = [];
                builtVersion = -1;
                ResetLevels();
            }
        }
    }

    /// <summary>
    /// The bones that bone weight index i refers to; never null. A null or destroyed entry, or an index past the end,
    /// holds its vertices where the source mesh has them.
    /// </summary>
    public Transform?[] Bones
    {
        get => bones;
        set
        {
            bones = value ?? [];
            skinDirty = true;
        }
    }

    /// <summary>The node the bones hang under, as found by <see cref="FindBones"/>; not used by the deformation itself.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The deformed mesh, in this object's local space (null without a source mesh); up to date after <see cref="UpdateDeformedMesh"/>.</summary>
    public override Mesh? DrawnMesh => sharedMesh is null ? null : deformed;

    /// <summary>
    /// Sets <see cref="RootBone"/> to <paramref name="root"/> and <see cref="Bones"/>[i] to the first node named
    /// <paramref name="names"/>[i] at or below it, depth-first; a name not found leaves a null bone and logs a warning.
    /// </summary>
    public void FindBones(Transform root, params ReadOnlySpan<string> names)
    {
        var found = new Transform?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            found[i] = FindDeep(root, names[i]);
            if (found[i] is null)
            {
                Log.Warning($"Skinned mesh '{Name}': no bone named '{names[i]}' under '{root.Name}'.");
            }
        }
        RootBone = root;
        Bones = found;
    }

    /// <summary>
    /// The bind poses that make the bones' present pose the rest pose of a source mesh modelled in this object's space:
    /// per bone, this object's local-to-world × the bone's world-to-local (identity for a missing bone).
    /// </summary>
    public Matrix4x4[] ComputeBindPoses()
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var result = new Matrix4x4[bones.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            result[b] = EngineObject.Alive(bones[b]) ? toWorld * bones[b]!.WorldToLocalMatrix : Matrix4x4.Identity;
        }
        return result;
    }

    /// <summary>The weight (0..100) of blend shape <paramref name="index"/> of the source mesh; 0 until set.</summary>
    public float GetBlendShapeWeight(int index)
    {
        CheckBlendShapeIndex(index);
        return index < weights.Length ? weights[index] : 0f;
    }

    /// <summary>
    /// Sets the weight of blend shape <paramref name="index"/> (0..<see cref="Mesh.BlendShapeCount"/>−1 of the source),
    /// clamped to 0..100; 0 leaves the shape out, 100 applies it fully. Throws without a source mesh and for NaN.
    /// </summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckBlendShapeIndex(index);
        if (float.IsNaN(weight))
        {
            throw new ArgumentException($"Skinned mesh '{Name}': blend shape {index} was given a weight that is not a number.", nameof(weight));
        }
        if (weights.Length != sharedMesh!.BlendShapeCount)
        {
            Array.Resize(ref weights, sharedMesh.BlendShapeCount);
        }
        weight = Math.Clamp(weight, 0f, Mesh.FullBlendShapeWeight);
        if (weights[index] != weight)
        {
            weights[index] = weight;
            blendDirty = true;
        }
    }

    /// <summary>
    /// Writes the current deformed pose into <paramref name="target"/> as a static mesh: positions, normals, texture
    /// coordinates, colours and triangles in this object's local space, without blend shapes or bone weights. Without a
    /// source mesh the target is emptied. The target must be neither the source nor the deformed mesh.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, sharedMesh) || ReferenceEquals(target, deformed))
        {
            throw new ArgumentException($"Skinned mesh '{Name}' cannot bake into its own source or deformed mesh.", nameof(target));
        }
        if (sharedMesh is null)
        {
            target.Clear();
            return;
        }
        UpdateDeformedMesh();
        deformed.CopySurfaceTo(target, withNormals: true);
    }

    /// <summary>
    /// Brings <see cref="DrawnMesh"/> up to date with the source, the weights and the bones, and returns true when it was
    /// rewritten (its <see cref="Mesh.Version"/> grew). While this object's world matrix cannot be inverted (scaled to
    /// zero) the bones' last usable pose is kept. Allocates nothing unless the source mesh or the bone list changed.
    /// </summary>
    public bool UpdateDeformedMesh()
    {
        if (DeformedSource is not { } source)
        {
            return false;
        }
        if (builtVersion != source.Version)
        {
            Rebuild(source);
        }
        var moved = PoseBones(source);
        if (!blendDirty && !skinDirty && !moved)
        {
            return false;
        }
        if (blendDirty)
        {
            Blend(source);
        }
        Skin(source);
        blendDirty = false;
        skinDirty = false;
        return true;
    }

    private void CheckBlendShapeIndex(int index)
    {
        if (sharedMesh is null)
        {
            throw new InvalidOperationException($"Skinned mesh '{Name}' has no source mesh, so no blend shapes.");
        }
        if ((uint)index >= (uint)sharedMesh.BlendShapeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Skinned mesh '{Name}': mesh '{sharedMesh.Name}' has {sharedMesh.BlendShapeCount} blend shapes.");
        }
    }

    private static Transform? FindDeep(Transform node, string name)
    {
        if (string.Equals(node.Name, name, StringComparison.Ordinal))
        {
            return node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindDeep(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
