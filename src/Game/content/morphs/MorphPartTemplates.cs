using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Morphs;

/// <summary>
/// The templates of every morph part by name: the plain body's parts that a fresh dummy wears and the animal parts
/// that replace them. Meshes and the material are built once here and shared by every copy. A part's root carries its
/// <see cref="MorphObject"/>, then the sub-morphs that tie it to the dummy (<see cref="DummyBoneLink"/>,
/// <see cref="MorphAttach"/>) before those that show its weight (<see cref="MorphBlendShapes"/>, <see cref="MorphScale"/>,
/// <see cref="MorphRender"/>), so it is attached before it is first weighted.
/// </summary>
public sealed class MorphPartTemplates
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MorphTarget> targets = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    /// <summary>Builds every part's meshes and template.</summary>
    public MorphPartTemplates()
    {
        Material = new Material(name: "Morph Vinyl");
        foreach (var design in MorphPartDesigns.All())
        {
            var built = new BuiltPart(design, Material);
            templates.Add(design.Name, new Template(design.Name, built.Build));
            targets.Add(design.Name, design.Target);
            names.Add(design.Name);
        }
    }

    /// <summary>The parts' shared material: white, so the meshes' vertex colours show as they are.</summary>
    public Material Material { get; }

    /// <summary>Every template name, in the order the parts were designed.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The template named <paramref name="name"/> (exact case), or null.</summary>
    public Template? Find(string name) => templates.GetValueOrDefault(name);

    /// <summary>The body part the template named <paramref name="name"/> is shaped for and hangs from, or null for a name that is not a template.</summary>
    public MorphTarget? TargetOf(string name) => targets.TryGetValue(name, out var target) ? target : null;

    /// <summary>A design turned into shared meshes, and the builder of its copies.</summary>
    private sealed class BuiltPart
    {
        private readonly MorphPartDesign design;
        private readonly Material material;
        private readonly Mesh skin;
        private readonly Mesh coarseSkin;
        private readonly Mesh[] pieces;

        public BuiltPart(MorphPartDesign design, Material material)
        {
            this.design = design;
            this.material = material;
            skin = design.Skin.Build(design.Name, skinned: true);
            coarseSkin = design.Skin.BuildCoarse(design.Name + " Coarse", skinned: true);
            var bindPoses = new Matrix4x4[design.Bones.Count];
            var rests = new Vector3[design.Bones.Count];
            for (var i = 0; i < bindPoses.Length; i++)
            {
                // Every bone rests unrotated, so the mesh-to-bone matrix of the rest pose is a move back by its position.
                rests[i] = design.Bones[i].Rest;
                bindPoses[i] = Matrix4x4.CreateTranslation(-rests[i]);
            }
            skin.SetBindPoses(bindPoses);
            coarseSkin.SetBindPoses(bindPoses);
            MorphShrinkShapes.Add(skin, rests, design.AnchorFor);
            MorphShrinkShapes.Add(coarseSkin, rests, design.AnchorFor);
            pieces = new Mesh[design.Pieces.Count];
            for (var i = 0; i < pieces.Length; i++)
            {
                pieces[i] = design.Pieces[i].Mesh.Build(design.Name + " Piece " + i, skinned: false);
            }
        }

        public void Build(GameObject root)
        {
            root.AddComponent<MorphObject>();
            var nodes = new Transform?[design.Bones.Count];
            var dummyNames = new string?[nodes.Length];
            for (var i = 0; i < nodes.Length; i++)
            {
                var bone = design.Bones[i];
                if (bone.DummyName is not null)
                {
                    dummyNames[i] = bone.DummyName;
                    continue;
                }
                var node = new GameObject(bone.Name).Transform;
                node.SetParent(bone.Parent < 0 ? root.Transform : nodes[bone.Parent], false);
                node.LocalPosition = bone.Rest - (bone.Parent < 0 ? Vector3.Zero : design.Bones[bone.Parent].Rest);
                nodes[i] = node;
            }

            var body = new GameObject(design.Name + " Skin");
            body.Transform.SetParent(root.Transform, false);
            var renderer = body.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = skin;
            renderer.Material = material;
            renderer.RootBone = root.Transform;
            renderer.Bones = nodes;
            CreatureDetail.AddLevels(body, renderer, coarseSkin);

            // The needle dents the part and its aim ray finds it; the pieces join the list below.
            var dent = body.AddComponent<InjectorObject>();
            dent.renderers = [renderer];

            var link = root.AddComponent<DummyBoneLink>();
            link.skins.Add(new DummyBoneLink.Skin { renderer = renderer, boneNames = dummyNames });
            foreach (var (node, dummyBone) in design.Follows)
            {
                var rest = DummySkeleton.Bones[DummySkeleton.IndexOf(dummyBone)].Rest;
                link.follows.Add(new DummyBoneLink.Follow { node = nodes[node], bone = dummyBone, localPosition = design.Bones[node].Rest - rest });
            }
            if (design.Attaches.Count > 0)
            {
                var attach = root.AddComponent<MorphAttach>();
                foreach (var (node, socket) in design.Attaches)
                {
                    var rest = DummySkeleton.Bones[DummySkeleton.IndexOf(MorphPartDesign.SocketBone(socket))].Rest;
                    attach.binds.Add(new MorphAttach.Bind { bone = nodes[node], target = socket, localPosition = design.Bones[node].Rest - rest });
                }
            }

            var shapes = root.AddComponent<MorphBlendShapes>();
            shapes.morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = renderer, blendes = MorphShrinkShapes.Sequence() });
            if (design.ScaleRoots.Count > 0)
            {
                var roots = new Transform?[design.ScaleRoots.Count];
                for (var i = 0; i < roots.Length; i++)
                {
                    roots[i] = nodes[design.ScaleRoots[i]];
                }
                root.AddComponent<MorphScale>().morphs.Add(new MorphScale.SubMorph { roots = roots });
            }
            if (pieces.Length > 0)
            {
                var drawn = new Renderer?[pieces.Length];
                for (var i = 0; i < pieces.Length; i++)
                {
                    var piece = new GameObject(design.Name + " Piece " + i);
                    piece.Transform.SetParent(nodes[design.Pieces[i].Node], false);
                    var meshRenderer = piece.AddComponent<MeshRenderer>();
                    meshRenderer.Mesh = pieces[i];
                    meshRenderer.Material = material;
                    drawn[i] = meshRenderer;
                }
                root.AddComponent<MorphRender>().morphs.Add(new MorphRender.SubMorph { renderers = drawn });
                dent.renderers = [renderer, .. drawn.OfType<Renderer>()];
            }
            design.Animation?.Invoke(root, nodes);
        }
    }
}
