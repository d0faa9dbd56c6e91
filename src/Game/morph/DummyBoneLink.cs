using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Ties a morph part to the dummy's own skeleton at set-up: the part's skinned meshes take the dummy's bones by name
/// (so a sleeve bends with the arm it covers), and some of the part's nodes move under a named dummy bone at a rest
/// offset (so a trunk hangs from the head wherever the head turns). <see cref="Dispose"/> takes those nodes back, so
/// they are destroyed with the part. Weights have no effect on it.
/// </summary>
public sealed class DummyBoneLink : Behaviour, ISubMoprh, IDisposable
{
    /// <summary>Skinned meshes whose bones are partly the dummy's; authored.</summary>
    public List<Skin> skins = [];

    /// <summary>Nodes of the part that hang from a dummy bone; authored.</summary>
    public List<Follow> follows = [];

    /// <summary>
    /// Finds every named bone of the dummy (<see cref="FindDummyBone"/>) and links to it; a name the dummy lacks leaves
    /// that bone or node on the part, with a warning.
    /// </summary>
    public void Setup(MorphObject morph)
    {
        var dummy = morph.Dummy;
        if (dummy is null)
        {
            return;
        }
        for (var s = 0; s < skins.Count; s++)
        {
            var skin = skins[s];
            if (!EngineObject.Alive(skin.renderer))
            {
                continue;
            }
            var bones = (Transform?[])skin.renderer!.Bones.Clone();
            for (var b = 0; b < skin.boneNames.Length && b < bones.Length; b++)
            {
                if (skin.boneNames[b] is { } name && Bone(dummy, name) is { } bone)
                {
                    bones[b] = bone;
                }
            }
            skin.renderer.Bones = bones;
        }
        for (var f = 0; f < follows.Count; f++)
        {
            var follow = follows[f];
            if (EngineObject.Alive(follow.node) && Bone(dummy, follow.bone) is { } bone)
            {
                follow.node!.SetParent(bone, false);
                follow.node.LocalPosition = follow.localPosition;
                follow.node.LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>Has no effect: the links are made once, at set-up.</summary>
    public void SetWeight(float weight)
    {
    }

    /// <summary>Always 0.</summary>
    public float GetWeight() => 0f;

    /// <summary>Moves every following node back under this node, keeping its world pose.</summary>
    public void Dispose()
    {
        for (var f = 0; f < follows.Count; f++)
        {
            if (EngineObject.Alive(follows[f].node))
            {
                follows[f].node!.SetParent(Transform, true);
            }
        }
    }

    /// <summary>
    /// The dummy's bone named <paramref name="name"/>: the first node of that name below the dummy, depth-first, not
    /// looking inside <paramref name="part"/> (the dummy's skeleton comes first in hierarchy order, so another part's
    /// node of the same name never wins); null when there is none.
    /// </summary>
    internal static Transform? FindDummyBone(Dummy dummy, Transform part, string name) => FindBelow(dummy.Transform, part, name);

    private Transform? Bone(Dummy dummy, string name)
    {
        var bone = FindDummyBone(dummy, Transform, name);
        if (bone is null)
        {
            Log.Warning($"Morph part '{GameObject.Path}': the dummy has no bone '{name}' to link to; it stays on the part.");
        }
        return bone;
    }

    private static Transform? FindBelow(Transform node, Transform part, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child == part)
            {
                continue;
            }
            if (child.Name == name)
            {
                return child;
            }
            if (FindBelow(child, part, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A skinned mesh of the part and, per bone slot, the dummy bone that replaces it (null keeps the part's own).</summary>
    public sealed class Skin
    {
        /// <summary>The mesh's renderer.</summary>
        public SkinnedMeshRenderer? renderer;

        /// <summary>Per entry of the renderer's bones, the dummy bone's name, or null.</summary>
        public string?[] boneNames = [];
    }

    /// <summary>A node of the part that hangs from a dummy bone at a fixed offset, unrotated.</summary>
    public sealed class Follow
    {
        /// <summary>The part's node.</summary>
        public Transform? node;

        /// <summary>The dummy bone's name.</summary>
        public string bone = string.Empty;

        /// <summary>Position relative to the bone, world units.</summary>
        public Vector3 localPosition;
    }
}
