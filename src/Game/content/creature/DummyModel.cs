using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// The dummy template: a friendly vinyl-toy humanoid drawn as one skinned mesh in one draw (body, limbs, a big round
/// head with eyes, cheeks and a smile) over the bones of <see cref="DummySkeleton"/>, its animation controller
/// (<see cref="DummyAnimations"/>), the spine and pelvis sockets, and the plain and trousers looks as two albedo
/// textures for <see cref="DummyTrousers"/>; the body has a coarse level of detail (<see cref="CreatureDetail"/>). The meshes, material, textures and controller are built once and shared by
/// every copy.
/// </summary>
public sealed class DummyModel
{
    /// <summary>The template's name.</summary>
    public const string TemplateName = "Dummy";

    /// <summary>The name of the node that carries the body's skinned mesh renderer.</summary>
    public const string BodyName = "Body";

    // The texture's two columns: shapes in the left one are never covered by trousers, those in the right one are
    // covered between the ankles and the waist.
    private const float PlainColumn = 0.25f;
    private const float DressedColumn = 0.75f;
    private const int TextureRows = 64;
    private const float WaistHeight = 0.95f;
    private const float AnkleHeight = 0.12f;

    /// <summary>The body's vinyl colour.</summary>
    public static readonly Color SkinColor = new(0.98f, 0.80f, 0.64f);

    private static readonly Color CheekColor = new(0.98f, 0.58f, 0.55f);
    private static readonly Color EyeWhite = new(0.98f, 0.98f, 0.97f);
    private static readonly Color PupilColor = new(0.10f, 0.10f, 0.16f);
    private static readonly Color MouthColor = new(0.55f, 0.20f, 0.22f);
    private static readonly Color DenimColor = new(0.30f, 0.46f, 0.86f);
    private static readonly Color CuffColor = new(0.52f, 0.66f, 0.95f);
    private static readonly Color BeltColor = new(0.24f, 0.20f, 0.28f);

    private readonly DummyProperty? property;

    /// <summary>Builds the shared mesh, textures, material and controller; every copy's dummy starts from <paramref name="property"/> (copied), or from a new record when null.</summary>
    public DummyModel(DummyProperty? property = null)
    {
        this.property = property;
        (BodyMesh, CoarseBodyMesh) = BuildBodyMeshes();
        PlainAlbedo = BuildAlbedo("Dummy Plain", dressed: false);
        TrousersAlbedo = BuildAlbedo("Dummy Trousers", dressed: true);
        SkinMaterial = new Material(name: "Dummy Vinyl") { MainTexture = PlainAlbedo };
        Controller = DummyAnimations.BuildController();
        Template = new Template(TemplateName, Build);
    }

    /// <summary>The body's source mesh in the dummy's space, in the rest pose, with bone weights and bind poses for <see cref="DummySkeleton.Bones"/>.</summary>
    public Mesh BodyMesh { get; }

    /// <summary>The body's coarse level of detail: <see cref="BodyMesh"/> with fewer rings and segments, the same bones and bind poses.</summary>
    public Mesh CoarseBodyMesh { get; }

    /// <summary>The plain look's albedo: white, so the vertex colours show as they are.</summary>
    public Texture PlainAlbedo { get; }

    /// <summary>The trousers look's albedo: denim from the ankles to a belt at the waist.</summary>
    public Texture TrousersAlbedo { get; }

    /// <summary>The body's shared material, showing the plain look.</summary>
    public Material SkinMaterial { get; }

    /// <summary>The controller every copy's animator plays.</summary>
    public AnimatorController Controller { get; }

    /// <summary>The template whose copies are dummies: <see cref="Dummy"/>, an <see cref="Animator"/>, the body's <see cref="HumanBodyMorphAnimation"/> and <see cref="BodyAnimationLinker"/>, <see cref="DummyPoseEaser"/> and <see cref="DummyTrousers"/> on the root; the skeleton and the body below it.</summary>
    public Template Template { get; }

    private void Build(GameObject root)
    {
        var dummy = root.AddComponent<Dummy>();
        if (property is not null)
        {
            dummy.Property = property;
        }
        var bones = new Transform[DummySkeleton.Bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = DummySkeleton.Bones[i];
            var node = new GameObject(bone.Name);
            var parent = bone.Parent < 0 ? root.Transform : bones[bone.Parent];
            var parentRest = bone.Parent < 0 ? Vector3.Zero : DummySkeleton.Bones[bone.Parent].Rest;
            node.Transform.SetParent(parent, false);
            node.Transform.LocalPosition = bone.Rest - parentRest;
            bones[i] = node.Transform;
        }
        AddSocket(bones[DummySkeleton.IndexOf(DummySkeleton.Spine)], MorphSocketTarget.Spine);
        AddSocket(bones[DummySkeleton.IndexOf(DummySkeleton.Pelvis)], MorphSocketTarget.Pelvis);

        var body = new GameObject(BodyName);
        body.Transform.SetParent(root.Transform, false);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = BodyMesh;
        renderer.Material = SkinMaterial;
        renderer.RootBone = bones[0];
        renderer.Bones = bones;
        CreatureDetail.AddLevels(body, renderer, CoarseBodyMesh);
        // The needle dents the body: its one skinned mesh is the part the syringe presses into.
        body.AddComponent<InjectorObject>().renderers = [renderer];

        root.AddComponent<Animator>().Controller = Controller;
        // The body's verbs come through its morph animation, and other parts link their bones to it, as on the plain body.
        root.AddComponent<HumanBodyMorphAnimation>();
        root.AddComponent<BodyAnimationLinker>();
        // The swim and fly hooks ease the dummy's node through it; made here, a racer's first swim allocates nothing.
        root.AddComponent<DummyPoseEaser>();
        // Last, so that it finds the body's renderer when it is created.
        var trousers = root.AddComponent<DummyTrousers>();
        trousers.defaultTextureAlbedo = PlainAlbedo;
        trousers.trousersTextureAlbedo = TrousersAlbedo;
    }

    private static void AddSocket(Transform node, MorphSocketTarget type) => node.GameObject.AddComponent<MorphSocket>().type = type;

    private static (Mesh Full, Mesh Coarse) BuildBodyMeshes()
    {
        var mesh = new RoundMeshBuilder();
        AddTorso(mesh);
        AddHead(mesh);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddArm(mesh, side);
            AddLeg(mesh, side);
        }
        var full = mesh.Build("Dummy Body", skinned: true);
        var coarse = mesh.BuildCoarse("Dummy Body Coarse", skinned: true);
        var bindPoses = new Matrix4x4[DummySkeleton.Bones.Count];
        for (var i = 0; i < bindPoses.Length; i++)
        {
            // Bones rest unrotated, so the mesh-to-bone matrix of the rest pose is a move back by the bone's position.
            bindPoses[i] = Matrix4x4.CreateTranslation(-DummySkeleton.Bones[i].Rest);
        }
        full.SetBindPoses(bindPoses);
        coarse.SetBindPoses(bindPoses);
        return (full, coarse);
    }

    private static void AddTorso(RoundMeshBuilder mesh)
    {
        const float bottom = 0.68f;
        const float length = 0.74f;
        var torso = RoundMeshBuilder.Capped(RoundMeshBuilder.Smooth((0.1f, 0.2f), (0.3f, 0.176f), (0.46f, 0.158f), (0.72f, 0.186f), (0.88f, 0.19f)), 0.16f);
        mesh.Lathe(
            new Vector3(0f, bottom, 0f),
            new Vector3(0f, length, 0f),
            Vector3.UnitX,
            torso,
            1f,
            0.74f,
            SkinColor,
            Chain(bottom, length, 0.07f, DummySkeleton.Pelvis, DummySkeleton.Spine, DummySkeleton.Chest),
            rings: 20,
            segments: 18,
            uvColumn: DressedColumn);
        const float neckBottom = 1.3f;
        const float neckLength = 0.24f;
        mesh.Lathe(
            new Vector3(0f, neckBottom, -0.01f),
            new Vector3(0f, neckLength, 0f),
            Vector3.UnitX,
            RoundMeshBuilder.Capped(static _ => 0.07f, 0.2f),
            1f,
            0.9f,
            SkinColor,
            Chain(neckBottom, neckLength, 0.08f, DummySkeleton.Chest, DummySkeleton.Neck, DummySkeleton.Head),
            rings: 8,
            segments: 12);
    }

    private static void AddHead(RoundMeshBuilder mesh)
    {
        var head = DummySkeleton.IndexOf(DummySkeleton.Head);
        var centre = new Vector3(0f, 1.635f, 0.01f);
        var radii = new Vector3(0.25f, 0.265f, 0.235f);
        mesh.Ellipsoid(centre, radii, Quaternion.Identity, SkinColor, head, rings: 18, segments: 22);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Feature(mesh, centre, radii, new Vector3(side * 0.38f, 0.12f, 1f), new Vector3(0.052f, 0.066f, 0.02f), 0.004f, EyeWhite, head);
            Feature(mesh, centre, radii, new Vector3(side * 0.37f, 0.1f, 1f), new Vector3(0.033f, 0.043f, 0.016f), 0.016f, PupilColor, head);
            Feature(mesh, centre, radii, new Vector3((side * 0.37f) + 0.05f, 0.16f, 1f), new Vector3(0.011f, 0.013f, 0.008f), 0.03f, EyeWhite, head);
            Feature(mesh, centre, radii, new Vector3(side * 0.62f, -0.2f, 1f), new Vector3(0.05f, 0.03f, 0.012f), -0.002f, CheekColor, head);
        }
        Feature(mesh, centre, radii, new Vector3(0f, -0.33f, 1f), new Vector3(0.045f, 0.014f, 0.012f), 0.002f, MouthColor, head);
    }

    /// <summary>A flat ellipsoid lying on the head where the direction <paramref name="towards"/> from its centre meets its surface, raised by <paramref name="lift"/>.</summary>
    private static void Feature(RoundMeshBuilder mesh, Vector3 centre, Vector3 radii, Vector3 towards, Vector3 size, float lift, Color color, int bone)
    {
        var onSurface = towards / (towards / radii).Length();
        var normal = Vector3.Normalize(onSurface / (radii * radii));
        var facing = Rotations.FromToRotation(Vector3.UnitZ, normal);
        // The ellipsoid's axis is its local up, so the thin side goes along local Z, which faces out of the head.
        mesh.Ellipsoid(centre + onSurface + (normal * lift), size, facing, color, bone, rings: 6, segments: 12);
    }

    /// <summary>
    /// Where along an arm's skin, from its top (0) to its wrist (1), it passes from the shoulder bone to the upper arm,
    /// the forearm and the hand; the animal arms and sleeves pass at the same places, so they bend as the arm under them.
    /// </summary>
    internal static readonly float[] ArmBoneChanges = [0.06f, (1.33f - 1.0f) / 0.55f, 0.97f];

    /// <summary>Where along a leg's skin, from its top (0) to its ankle (1), it passes from the thigh to the shin and the foot; shared with the animal legs.</summary>
    internal static readonly float[] LegBoneChanges = [(0.9f - 0.44f) / 0.82f, (0.9f - 0.1f) / 0.82f];

    private static void AddArm(RoundMeshBuilder mesh, float side)
    {
        var top = new Vector3(side * 0.21f, 1.33f, 0f);
        var wrist = new Vector3(side * 0.28f, 0.78f, 0f);
        var arm = RoundMeshBuilder.Capped(RoundMeshBuilder.Smooth((0.1f, 0.078f), (0.32f, 0.062f), (0.6f, 0.052f), (0.75f, 0.054f), (0.95f, 0.042f)), 0.13f);
        var names = side < 0f
            ? (Shoulder: DummySkeleton.ShoulderLeft, Upper: DummySkeleton.UpperArmLeft, Fore: DummySkeleton.ForearmLeft, Hand: DummySkeleton.HandLeft)
            : (Shoulder: DummySkeleton.ShoulderRight, Upper: DummySkeleton.UpperArmRight, Fore: DummySkeleton.ForearmRight, Hand: DummySkeleton.HandRight);
        var chain = new SkinChain(
            [DummySkeleton.IndexOf(names.Shoulder), DummySkeleton.IndexOf(names.Upper), DummySkeleton.IndexOf(names.Fore), DummySkeleton.IndexOf(names.Hand)],
            ArmBoneChanges,
            0.05f);
        mesh.Lathe(top, wrist - top, Vector3.UnitZ, arm, 1f, 1f, SkinColor, chain, rings: 18, segments: 12);
        mesh.Ellipsoid(new Vector3(side * 0.286f, 0.735f, 0.005f), new Vector3(0.052f, 0.07f, 0.06f), Quaternion.Identity, SkinColor, DummySkeleton.IndexOf(names.Hand), rings: 10, segments: 12);
    }

    private static void AddLeg(RoundMeshBuilder mesh, float side)
    {
        const float top = 0.9f;
        const float length = 0.82f;
        var leg = RoundMeshBuilder.Capped(RoundMeshBuilder.Smooth((0.08f, 0.092f), (0.3f, 0.086f), (0.52f, 0.066f), (0.68f, 0.07f), (0.92f, 0.052f)), 0.08f);
        var names = side < 0f
            ? (Thigh: DummySkeleton.ThighLeft, Shin: DummySkeleton.ShinLeft, Foot: DummySkeleton.FootLeft)
            : (Thigh: DummySkeleton.ThighRight, Shin: DummySkeleton.ShinRight, Foot: DummySkeleton.FootRight);
        mesh.Lathe(
            new Vector3(side * 0.095f, top, 0f),
            new Vector3(0f, -length, 0f),
            Vector3.UnitZ,
            leg,
            1f,
            1f,
            SkinColor,
            new SkinChain([DummySkeleton.IndexOf(names.Thigh), DummySkeleton.IndexOf(names.Shin), DummySkeleton.IndexOf(names.Foot)], LegBoneChanges, 0.06f),
            rings: 18,
            segments: 12,
            uvColumn: DressedColumn);
        mesh.Ellipsoid(new Vector3(side * 0.098f, 0.06f, 0.05f), new Vector3(0.072f, 0.062f, 0.125f), Quaternion.Identity, SkinColor, DummySkeleton.IndexOf(names.Foot), rings: 10, segments: 14);
    }

    /// <summary>A chain up a vertical shape from <paramref name="bottom"/> over <paramref name="length"/>, each bone taking over at its rest height.</summary>
    private static SkinChain Chain(float bottom, float length, float blend, params string[] names)
    {
        var bones = new int[names.Length];
        var joints = new float[names.Length - 1];
        for (var i = 0; i < names.Length; i++)
        {
            bones[i] = DummySkeleton.IndexOf(names[i]);
            if (i > 0)
            {
                joints[i - 1] = (DummySkeleton.Bones[bones[i]].Rest.Y - bottom) / length;
            }
        }
        return new SkinChain(bones, joints, blend);
    }

    /// <summary>A two-column albedo: the left column white, the right white too unless <paramref name="dressed"/>, then denim with cuffs and a belt.</summary>
    private static Texture BuildAlbedo(string name, bool dressed)
    {
        var texture = new Texture(2, TextureRows, name) { Filter = TextureFilter.Point };
        for (var row = 0; row < TextureRows; row++)
        {
            // Rows count from the top of the texture while v (the rest height over the body's height) counts from the bottom.
            var height = (TextureRows - row - 0.5f) / TextureRows * DummySkeleton.Height;
            texture.SetPixel(0, row, Color.White);
            var color = !dressed || height < AnkleHeight || height > WaistHeight ? Color.White
                : height > WaistHeight - 0.06f ? BeltColor
                : height < AnkleHeight + 0.06f ? CuffColor
                : DenimColor;
            texture.SetPixel(1, row, color);
        }
        return texture;
    }
}
