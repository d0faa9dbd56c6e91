using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// The plain body's parts, worn by every fresh dummy and replaced by the animal parts: the test dummy's orange belt and
/// chest target, its round ears and hair curl, white toy gloves, and red sneakers. The vinyl body itself stays under
/// them, so an animal part takes the place of these and covers what it changes.
/// </summary>
internal static class PlainPartDesigns
{
    public const string Body = "PlainBody";
    public const string Head = "PlainHead";
    public const string Arms = "PlainArms";
    public const string Legs = "PlainLegs";

    private static readonly Color Belt = new(0.98f, 0.56f, 0.16f);
    private static readonly Color TargetYellow = new(1f, 0.84f, 0.22f);
    private static readonly Color TargetBlack = new(0.12f, 0.12f, 0.16f);
    private static readonly Color Curl = new(0.45f, 0.30f, 0.20f);
    private static readonly Color Glove = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Shoe = new(0.90f, 0.22f, 0.24f);
    private static readonly Color Sole = new(0.97f, 0.95f, 0.90f);

    public static MorphPartDesign BodyDesign()
    {
        var design = new MorphPartDesign(Body, MorphTarget.Body) { Anchor = new Vector3(0f, 1.0f, 0f) };
        var spine = design.DummyBone(DummySkeleton.Spine);
        var pelvis = design.DummyBone(DummySkeleton.Pelvis);
        design.Skin.Lathe(
            new Vector3(0f, 0.9f, 0f),
            new Vector3(0f, 0.09f, 0f),
            Vector3.UnitX,
            RoundMeshBuilder.Capped(static _ => 0.19f, 0.2f),
            1f,
            0.76f,
            Belt,
            new SkinChain([pelvis, spine], [0.5f], 0.3f),
            rings: 6,
            segments: 20);
        // The target on the chest, in the same mesh so the plain body costs one draw.
        var chest = design.DummyBone(DummySkeleton.Chest);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var badge = new Vector3(0f, 1.2f, 0.14f);
        design.Skin.Ellipsoid(badge, new Vector3(0.075f, 0.012f, 0.075f), facing, TargetYellow, chest, rings: 4, segments: 18);
        design.Skin.Ellipsoid(badge + new Vector3(0f, 0f, 0.006f), new Vector3(0.05f, 0.01f, 0.05f), facing, TargetBlack, chest, rings: 4, segments: 18);
        design.Skin.Ellipsoid(badge + new Vector3(0f, 0f, 0.012f), new Vector3(0.025f, 0.008f, 0.025f), facing, TargetYellow, chest, rings: 4, segments: 14);
        // The body's own animation and linker sit on the dummy's root, with the skeleton they serve.
        design.Animation = Human;
        return design;
    }

    public static MorphPartDesign HeadDesign()
    {
        var design = new MorphPartDesign(Head, MorphTarget.Head) { Anchor = MorphPartShapes.HeadCentre };
        var head = design.DummyBone(DummySkeleton.Head);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            design.Skin.Ellipsoid(new Vector3(side * 0.245f, 1.64f, -0.01f), new Vector3(0.035f, 0.07f, 0.055f), Quaternion.Identity, DummyModel.SkinColor, head, rings: 8, segments: 10);
        }
        design.Skin.Ellipsoid(new Vector3(0.02f, 1.9f, 0.02f), new Vector3(0.05f, 0.035f, 0.045f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f), Curl, head, rings: 6, segments: 10);
        design.Animation = Human;
        return design;
    }

    public static MorphPartDesign ArmsDesign() => Ends(
        Arms,
        MorphTarget.Arms,
        MorphPartShapes.Hand(1f),
        side => MorphPartShapes.ArmBones(side)[3],
        (new Vector3(0.286f, 0.735f, 0.005f), new Vector3(0.06f, 0.078f, 0.068f), Glove),
        (new Vector3(0.281f, 0.79f, 0f), new Vector3(0.058f, 0.03f, 0.058f), Glove));

    public static MorphPartDesign LegsDesign() => Ends(
        Legs,
        MorphTarget.Legs,
        MorphPartShapes.Foot(1f),
        side => MorphPartShapes.LegBones(side)[2],
        (new Vector3(0.098f, 0.07f, 0.05f), new Vector3(0.08f, 0.068f, 0.135f), Shoe),
        (new Vector3(0.098f, 0.02f, 0.05f), new Vector3(0.084f, 0.022f, 0.14f), Sole));

    /// <summary>
    /// A part worn at the ends of both limbs: the <paramref name="shapes"/> (centres given for the right side) on the bone
    /// <paramref name="bone"/> of each side, growing out of <paramref name="anchor"/> (the right side's).
    /// </summary>
    private static MorphPartDesign Ends(string name, MorphTarget target, Vector3 anchor, Func<float, string> bone, params (Vector3 Centre, Vector3 Radii, Color Color)[] shapes)
    {
        var design = new MorphPartDesign(name, target) { Anchor = anchor, Mirrored = true, Animation = Human };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var end = design.DummyBone(bone(side));
            foreach (var (centre, radii, color) in shapes)
            {
                design.Skin.Ellipsoid(MorphPartShapes.Side(centre, side), radii, Quaternion.Identity, color, end, rings: 10, segments: 14);
            }
        }
        return design;
    }

    /// <summary>The plain parts' animation, which relays the verbs to controllers the part may carry.</summary>
    public static void Human(GameObject root, Transform?[] nodes) => root.AddComponent<HumanMorphAnimation>();
}
