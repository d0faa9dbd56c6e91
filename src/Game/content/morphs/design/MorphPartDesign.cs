using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Morphs.Design;

/// <summary>
/// What one morph part is made of, in the dummy's space (feet at the origin, facing +Z, world units), before it becomes
/// a template: its bones (the dummy's, found by name at set-up, and its own "joint…" nodes and mounts, all resting
/// unrotated), one skinned mesh over them, which of its nodes hang from a dummy bone or bind to a socket, which nodes
/// scale with the weight, and rigid pieces that shrink by the shader's "_Weight" into their node.
/// </summary>
internal sealed class MorphPartDesign(string name, MorphTarget target)
{
    private readonly List<Bone> bones = [];

    public string Name => name;

    public MorphTarget Target => target;

    /// <summary>The skinned mesh; its bone indices are those returned by <see cref="DummyBone"/> and <see cref="Own"/>.</summary>
    public RoundMeshBuilder Skin { get; } = new();

    /// <summary>Where the part grows out of the body and shrinks back into; on the right side (+X) when <see cref="Mirrored"/>.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The part has a left and a right half, each growing out of its own side's anchor.</summary>
    public bool Mirrored { get; set; }

    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>Own nodes that hang from a dummy bone, by node index.</summary>
    public List<(int Node, string DummyBone)> Follows { get; } = [];

    /// <summary>Own nodes bound under a dummy socket, by node index.</summary>
    public List<(int Node, MorphSocketTarget Socket)> Attaches { get; } = [];

    /// <summary>Own nodes whose scale goes from 1 at weight 0 to 0 at weight 1.</summary>
    public List<int> ScaleRoots { get; } = [];

    /// <summary>Rigid meshes on own nodes, modelled in their node's space, shrunk by "_Weight".</summary>
    public List<(int Node, RoundMeshBuilder Mesh)> Pieces { get; } = [];

    /// <summary>Adds the part's animation to its root, given the part's nodes by bone index (null for the dummy's bones); none when null.</summary>
    public Action<GameObject, Transform?[]>? Animation { get; set; }

    /// <summary>The anchor a vertex at <paramref name="position"/> shrinks into.</summary>
    public Vector3 AnchorFor(Vector3 position) =>
        Mirrored && position.X < 0f ? new Vector3(-Anchor.X, Anchor.Y, Anchor.Z) : Anchor;

    /// <summary>The dummy bone named <paramref name="boneName"/> as a bone of this part's mesh.</summary>
    public int DummyBone(string boneName)
    {
        for (var i = 0; i < bones.Count; i++)
        {
            if (bones[i].DummyName == boneName)
            {
                return i;
            }
        }
        bones.Add(new Bone(boneName, boneName, -1, DummySkeleton.Bones[DummySkeleton.IndexOf(boneName)].Rest));
        return bones.Count - 1;
    }

    /// <summary>A node of the part named <paramref name="nodeName"/> at <paramref name="rest"/>, under own node <paramref name="parent"/> (−1: the part's root).</summary>
    public int Own(string nodeName, Vector3 rest, int parent = -1)
    {
        if (parent >= 0 && bones[parent].DummyName is not null)
        {
            throw new ArgumentException($"Part '{name}': node '{nodeName}' cannot hang under the dummy bone '{bones[parent].Name}'; make it follow that bone instead.", nameof(parent));
        }
        bones.Add(new Bone(nodeName, null, parent, rest));
        return bones.Count - 1;
    }

    /// <summary>Own node <paramref name="node"/> hangs from the dummy bone <paramref name="boneName"/>.</summary>
    public int Follow(int node, string boneName)
    {
        Follows.Add((node, boneName));
        return node;
    }

    /// <summary>A chain of own "joint…" nodes named <paramref name="prefix"/>0, 1, … at <paramref name="points"/>, each under the one before, the first under <paramref name="parent"/>.</summary>
    public int[] Chain(string prefix, int parent, params Vector3[] points)
    {
        var chain = new int[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            chain[i] = Own(prefix + i, points[i], i == 0 ? parent : chain[i - 1]);
        }
        return chain;
    }

    /// <summary>The part's nodes at <paramref name="indices"/>, for an animation's joint arrays; they are the part's own, so never null.</summary>
    public static Transform[] Nodes(Transform?[] nodes, int[] indices)
    {
        var picked = new Transform[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            picked[i] = nodes[indices[i]] ?? throw new ArgumentException($"Bone {indices[i]} is the dummy's, not a node of the part.", nameof(indices));
        }
        return picked;
    }

    /// <summary>The dummy bone that carries the socket <paramref name="socket"/>.</summary>
    public static string SocketBone(MorphSocketTarget socket) => socket switch
    {
        MorphSocketTarget.Spine => DummySkeleton.Spine,
        MorphSocketTarget.Pelvis => DummySkeleton.Pelvis,
        _ => throw new ArgumentOutOfRangeException(nameof(socket), socket, "The dummy has no socket of this type."),
    };

    /// <summary>One bone or node: its name, the dummy bone it stands for (null for the part's own), its own parent and its rest position.</summary>
    internal sealed record Bone(string Name, string? DummyName, int Parent, Vector3 Rest);
}
