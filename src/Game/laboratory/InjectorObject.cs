using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// A body part of the dummy that the needle can press a dent into. For the time of an injection each renderer of
/// <see cref="renderers"/> is replaced by a static copy (a skinned one baked in its pose of that moment) with a mesh
/// collider (of the coarsest level of detail when the renderer has levels), drawn with the dent shader; the dent's centre, direction, radius and depth reach the copies through
/// per-renderer property blocks, in each copy's local space. The baked meshes belong to this part: one per renderer,
/// reused by every injection and emptied when it ends, so repeated injections do not pile meshes up.
/// </summary>
public sealed partial class InjectorObject : Behaviour
{
    /// <summary>The name of a copy's object.</summary>
    public const string CopyName = "[Inject Mesh]";

    /// <summary>The shader of the copies: the lit shader, dented.</summary>
    public const string DentShader = SurfaceShaders.Dent;

    /// <summary>The dent's direction in the copy's local space (xyz, any length) and its depth (w).</summary>
    public const string DirectionInjectionName = "_DirectionInjection";

    /// <summary>The dent's centre in the copy's local space (xyz) and its radius (w).</summary>
    public const string PositionInjectionName = "_PositionInjection";

    // Parts whose world scale is below this on any axis are shrunk to nothing (a morph part grown back): no copy.
    private const float NothingScale = 1e-6f;

    /// <summary>Centre of the dent, world.</summary>
    public Vector3 position;

    /// <summary>Direction the dent is pressed in, world.</summary>
    public Vector3 direction = -Vector3.UnitZ;

    /// <summary>The dent's radius, world units at the part's own scale.</summary>
    public float radius;

    /// <summary>The dent's depth in radii (the dent shader presses in by 2.4 × depth × radius); negative values pull the surface out.</summary>
    public float depth;

    /// <summary>The renderers of this part that show the dent, set in the template.</summary>
    public Renderer[] renderers = [];

    /// <summary>One container per copied renderer during an injection; empty otherwise.</summary>
    public readonly List<RendersContainer> rendersContainers = [];

    private readonly List<Mesh> bakedMeshes = [];
    private readonly List<Mesh> collisionMeshes = [];
    private readonly Dictionary<Material, Material> dentMaterials = new(ReferenceEqualityComparer.Instance);

    /// <summary>True between <see cref="BeginInject"/> and <see cref="EndInject"/>.</summary>
    public bool IsInjecting => rendersContainers.Count > 0;

    /// <summary>
    /// Replaces each renderer of <see cref="renderers"/> by a copy "[Inject Mesh]" beside it (same parent and local pose):
    /// a skinned renderer is baked in its current pose, a plain one shares its mesh; the copy has a mesh collider and
    /// the dent look of the owner's materials, and the owner's object is hidden. Missing renderers, renderers without
    /// a mesh, hidden renderers and parts shrunk to nothing get no copy. A second call before <see cref="EndInject"/> does nothing.
    /// </summary>
    public void BeginInject()
    {
        if (rendersContainers.Count > 0)
        {
            return;
        }
        for (var i = 0; i < renderers.Length; i++)
        {
            var owner = renderers[i];
            // A hidden renderer stays hidden: a copy would show it, and the end of the injection would reactivate it.
            if (!Alive(owner) || !owner.IsActiveAndEnabled || IsShrunkToNothing(owner.Transform))
            {
                continue;
            }
            Mesh? baked = null;
            Mesh? mesh;
            Mesh? collision = null;
            if (owner is SkinnedMeshRenderer skinned)
            {
                if (skinned.SharedMesh is null)
                {
                    continue;
                }
                baked = BakedMesh(bakedMeshes, rendersContainers.Count, owner.Name + " (dent)");
                skinned.BakeMesh(baked);
                baked.RecalculateBounds();
                mesh = baked;
                collision = CoarseCollision(skinned, rendersContainers.Count);
            }
            else
            {
                mesh = (owner as MeshRenderer)?.Mesh ?? owner.DrawnMesh;
            }
            if (mesh is null || mesh.VertexCount == 0)
            {
                baked?.Clear();
                continue;
            }
            rendersContainers.Add(Copy(owner, mesh, baked, collision ?? mesh));
        }
        UpdateInjector();
    }

    /// <summary>Shows every replaced renderer again, destroys the copies, empties the baked meshes and the list.</summary>
    public void EndInject()
    {
        for (var i = 0; i < rendersContainers.Count; i++)
        {
            var container = rendersContainers[i];
            if (Alive(container.owner))
            {
                container.owner.GameObject.SetActive(true);
            }
            container.collider.Mesh = null;
            container.meshRenderer.Mesh = null;
            Destroy(container.gameObject);
            container.bakedMesh?.Clear();
        }
        for (var i = 0; i < collisionMeshes.Count; i++)
        {
            collisionMeshes[i].Clear();
        }
        rendersContainers.Clear();
    }

    /// <summary>
    /// Writes the dent to every copy: "_PositionInjection" = (<see cref="position"/> in the copy's local space, <see cref="radius"/>),
    /// "_DirectionInjection" = (<see cref="direction"/> in the copy's local space, <see cref="depth"/>). Allocates nothing.
    /// </summary>
    public void UpdateInjector()
    {
        for (var i = 0; i < rendersContainers.Count; i++)
        {
            var copy = rendersContainers[i].meshRenderer;
            var block = copy.PropertyBlock ??= new MaterialPropertyBlock();
            var toLocal = copy.Transform.WorldToLocalMatrix;
            var p = Vector3.Transform(position, toLocal);
            var d = Vector3.TransformNormal(direction, toLocal);
            block.SetVector(DirectionInjectionName, new Vector4(d, depth));
            block.SetVector(PositionInjectionName, new Vector4(p, radius));
        }
    }

    /// <summary>Animates <see cref="depth"/> from its value when the tween starts to <paramref name="target"/> over <paramref name="duration"/> seconds, pushing the dent on every step; set the ease on the tween returned.</summary>
    public Tween DoDepth(float target, float duration) =>
        Engine.Tweens.To(() => depth, value =>
        {
            depth = value;
            UpdateInjector();
        }, target, duration).SetLink(GameObject);

    /// <summary>Animates <see cref="radius"/> from its value when the tween starts to <paramref name="target"/> over <paramref name="duration"/> seconds, pushing the dent on every step; set the ease on the tween returned.</summary>
    public Tween DoRadius(float target, float duration) =>
        Engine.Tweens.To(() => radius, value =>
        {
            radius = value;
            UpdateInjector();
        }, target, duration).SetLink(GameObject);

    /// <summary>Points the dent: centre <paramref name="point"/>, pressed along <paramref name="pressDirection"/> (both world).</summary>
    public void Aim(Vector3 point, Vector3 pressDirection)
    {
        position = point;
        direction = pressDirection;
    }

    /// <summary>
    /// One frame of the needle's dent on <paramref name="objects"/>, given the needle node's local y
    /// (<paramref name="needleY"/>: negative = in) and 10 × its distance from the syringe (<paramref name="approach"/>,
    /// limited to 0..1); aiming sets each object's centre to <paramref name="point"/> and its direction to
    /// <paramref name="pressDirection"/>. Crossing −0.1 inwards springs the dent in (depth 0.5, radius 0.1 over 1 s,
    /// out-elastic), crossing 0.1 outwards springs it back (depth 0, 0.5 s); while in, a needle between 0 and 0.1 pulls the
    /// surface out (depth 0.5 to −2 by the approach); while out, a needle between −0.1 and 0 follows the approach (depth
    /// 0 to 1, radius 0.1 to 0.2). Returns whether the needle is in after this frame (pass it back next frame).
    /// </summary>
    public static bool DriveDent(IReadOnlyList<InjectorObject> objects, bool isInject, float needleY, float approach, Vector3 point, Vector3 pressDirection)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (needleY < -SpringTravel)
        {
            if (!isInject)
            {
                Spring(objects, point, pressDirection, InDepth, 1f);
            }
            isInject = true;
        }
        if (needleY > SpringTravel)
        {
            if (isInject)
            {
                Spring(objects, point, pressDirection, 0f, 0.5f);
            }
            isInject = false;
        }
        var t = Math.Clamp(approach, 0f, 1f);
        if (isInject)
        {
            if (needleY is > 0f and < SpringTravel)
            {
                Set(objects, point, pressDirection, InDepth + ((PulledDepth - InDepth) * t), SpringRadius);
            }
            return true;
        }
        if (needleY is > -SpringTravel and < 0f)
        {
            Set(objects, point, pressDirection, t, SpringRadius + ((ApproachRadius - SpringRadius) * t));
        }
        return false;
    }

    // The needle travel at which the dent springs in or back, and the dent's shapes.
    private const float SpringTravel = 0.1f;
    private const float InDepth = 0.5f;
    private const float PulledDepth = -2f;
    private const float SpringRadius = 0.1f;
    private const float ApproachRadius = 0.2f;

    private static void Spring(IReadOnlyList<InjectorObject> objects, Vector3 point, Vector3 pressDirection, float depth, float seconds)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var target = objects[i];
            target.Aim(point, pressDirection);
            target.DoDepth(depth, seconds).SetEase(Ease.OutElastic);
            target.DoRadius(SpringRadius, seconds);
            target.UpdateInjector();
        }
    }

    private static void Set(IReadOnlyList<InjectorObject> objects, Vector3 point, Vector3 pressDirection, float depth, float radius)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var target = objects[i];
            target.Aim(point, pressDirection);
            target.depth = depth;
            target.radius = radius;
            target.UpdateInjector();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        EndInject();
        bakedMeshes.Clear();
        collisionMeshes.Clear();
    }

    private static bool IsShrunkToNothing(Transform transform)
    {
        var scale = transform.LossyScale;
        return MathF.Abs(scale.X) < NothingScale || MathF.Abs(scale.Y) < NothingScale || MathF.Abs(scale.Z) < NothingScale;
    }

    private static Mesh BakedMesh(List<Mesh> meshes, int index, string name)
    {
        while (meshes.Count <= index)
        {
            meshes.Add(new Mesh(name));
        }
        return meshes[index];
    }

    // The collider takes the coarsest level of detail in the same pose: the aim ray needs the surface, not its every
    // triangle, and a collider of the full body costs a frame's worth of physics to keep and to move.
    private Mesh? CoarseCollision(SkinnedMeshRenderer skinned, int index)
    {
        if (skinned.LodMeshes.Length == 0)
        {
            return null;
        }
        var shown = skinned.LodLevel;
        skinned.LodLevel = skinned.LodMeshes.Length;
        var coarse = BakedMesh(collisionMeshes, index, skinned.Name + " (dent collider)");
        skinned.BakeMesh(coarse);
        skinned.LodLevel = shown;
        return coarse;
    }

    private RendersContainer Copy(Renderer owner, Mesh mesh, Mesh? baked, Mesh collision)
    {
        var ownerTransform = owner.Transform;
        var copy = new GameObject(CopyName) { Layer = owner.GameObject.Layer };
        // The baked pose is in the owner's local space, so the copy stands exactly where the owner stands.
        copy.Transform.SetParent(ownerTransform.Parent, false);
        copy.Transform.LocalPosition = ownerTransform.LocalPosition;
        copy.Transform.LocalRotation = ownerTransform.LocalRotation;
        copy.Transform.LocalScale = ownerTransform.LocalScale;
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = DentMaterials(owner.Materials);
        if (owner.PropertyBlock is { } ownerBlock)
        {
            renderer.PropertyBlock = CopyBlock(ownerBlock);
        }
        var collider = copy.AddComponent<MeshCollider>();
        collider.Mesh = collision;
        owner.GameObject.SetActive(false);
        return new RendersContainer(owner, renderer, copy, collider, baked);
    }

    // The dent look of each material, made once per material and kept for later injections.
    private Material[] DentMaterials(Material[] source)
    {
        var result = new Material[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var material = source[i];
            if (material is null || material.ShaderName != Material.StandardShader)
            {
                result[i] = material!;
                continue;
            }
            if (!dentMaterials.TryGetValue(material, out var dented))
            {
                dented = new Material(material) { ShaderName = DentShader, Name = material.Name + " (dent)" };
                dentMaterials.Add(material, dented);
            }
            result[i] = dented;
        }
        return result;
    }

    private static MaterialPropertyBlock CopyBlock(MaterialPropertyBlock source)
    {
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < source.PropertyCount; i++)
        {
            var property = source.GetProperty(i);
            switch (property.Kind)
            {
                case ShaderPropertyKind.Float:
                    block.SetFloat(property.Name, property.Value.X);
                    break;
                case ShaderPropertyKind.Texture:
                    block.SetTexture(property.Name, property.Texture);
                    break;
                default:
                    block.SetVector(property.Name, property.Value);
                    break;
            }
        }
        return block;
    }
}
