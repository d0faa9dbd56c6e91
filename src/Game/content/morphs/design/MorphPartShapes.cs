using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Design;

/// <summary>Shapes that several morph parts share: limbs over the dummy's bones, tubes along chains, eyes and spots.</summary>
internal static class MorphPartShapes
{
    public static readonly Color EyeWhite = new(0.98f, 0.98f, 0.97f);
    public static readonly Color Pupil = new(0.10f, 0.10f, 0.16f);

    // The dummy's limbs, as its body draws them: arms from the shoulder to the wrist, legs from the hip to the ankle.
    private static readonly Vector3 ArmTop = new(0.215f, 1.33f, 0f);
    private static readonly Vector3 ArmWrist = new(0.28f, 0.78f, 0f);
    private static readonly Vector3 LegTop = new(0.095f, 0.9f, 0f);
    private static readonly Vector3 LegAnkle = new(0.095f, 0.08f, 0f);

    /// <summary>The dummy's head: centre and semi-axes.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 1.635f, 0.01f);

    public static readonly Vector3 HeadRadii = new(0.25f, 0.265f, 0.235f);

    /// <summary>The dummy's bones of one arm, shoulder to hand, for <paramref name="side"/> −1 (left) or 1 (right).</summary>
    public static string[] ArmBones(float side) => side < 0f
        ? [DummySkeleton.ShoulderLeft, DummySkeleton.UpperArmLeft, DummySkeleton.ForearmLeft, DummySkeleton.HandLeft]
        : [DummySkeleton.ShoulderRight, DummySkeleton.UpperArmRight, DummySkeleton.ForearmRight, DummySkeleton.HandRight];

    /// <summary>The dummy's bones of one leg, thigh to foot.</summary>
    public static string[] LegBones(float side) => side < 0f
        ? [DummySkeleton.ThighLeft, DummySkeleton.ShinLeft, DummySkeleton.FootLeft]
        : [DummySkeleton.ThighRight, DummySkeleton.ShinRight, DummySkeleton.FootRight];

    /// <summary>The hand bone's rest position of <paramref name="side"/>.</summary>
    public static Vector3 Hand(float side) => DummySkeleton.Bones[DummySkeleton.IndexOf(ArmBones(side)[3])].Rest;

    /// <summary>The foot bone's rest position of <paramref name="side"/>.</summary>
    public static Vector3 Foot(float side) => DummySkeleton.Bones[DummySkeleton.IndexOf(LegBones(side)[2])].Rest;

    /// <summary>A sleeve over the dummy's arm of <paramref name="side"/>: its radius along the arm (shoulder 0, wrist 1) is <paramref name="radius"/>.</summary>
    public static void Arm(MorphPartDesign design, float side, Func<float, float> radius, Color color) =>
        Limb(design, Side(ArmTop, side), Side(ArmWrist, side), Vector3.UnitZ, radius, color, 0.05f, DummyModel.ArmBoneChanges, ArmBones(side));

    /// <summary>
    /// A round cap over the joint of the arm of <paramref name="side"/> and the chest, on the shoulder bone: when an arm
    /// sleeve swings, the dummy's own shoulder would show in the gap between the sleeve's top and the body.
    /// </summary>
    public static void ShoulderCap(MorphPartDesign design, float side, Color color, float size = 1f) =>
        design.Skin.Ellipsoid(Side(ShoulderCapCentre, side), ShoulderCapRadii * size, Quaternion.Identity, color, design.DummyBone(ArmBones(side)[0]), rings: 6, segments: 10);

    /// <summary>The centre of <see cref="ShoulderCap"/> on the right side.</summary>
    public static readonly Vector3 ShoulderCapCentre = new(0.2f, 1.3f, 0f);

    /// <summary>The semi-axes of <see cref="ShoulderCap"/> at size 1.</summary>
    public static readonly Vector3 ShoulderCapRadii = new(0.1f, 0.085f, 0.095f);

    /// <summary>A trouser leg over the dummy's leg of <paramref name="side"/>: its radius along the leg (hip 0, ankle 1) is <paramref name="radius"/>.</summary>
    public static void Leg(MorphPartDesign design, float side, Func<float, float> radius, Color color) =>
        Limb(design, Side(LegTop, side), Side(LegAnkle, side), Vector3.UnitZ, radius, color, 0.06f, DummyModel.LegBoneChanges, LegBones(side));

    /// <summary>
    /// A lathed shape from <paramref name="start"/> to <paramref name="end"/> over the dummy bones <paramref name="bones"/>
    /// (in order along it), passing from one to the next at the fractions <paramref name="changes"/> of its length (the
    /// dummy's own limb's, so the part bends with the body under it), blended over <paramref name="blend"/>.
    /// </summary>
    public static void Limb(MorphPartDesign design, Vector3 start, Vector3 end, Vector3 across, Func<float, float> radius, Color color, float blend, float[] changes, params string[] bones)
    {
        var indices = new int[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            indices[i] = design.DummyBone(bones[i]);
        }
        design.Skin.Lathe(start, end - start, across, radius, 1f, 1f, color, new SkinChain(indices, changes, blend), rings: 16, segments: 12);
    }

    /// <summary>
    /// A rounded tube through <paramref name="points"/> with the radius <paramref name="radii"/> at each: one capped piece
    /// per stretch, reaching past both ends by half its radius there so neighbours overlap without a waist, moved by the
    /// bones <paramref name="bones"/> at its two ends (blended over the middle), so it bends at them.
    /// </summary>
    public static void Tube(MorphPartDesign design, Vector3[] points, float[] radii, int[] bones, Color color, Vector3 across)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var from = radii[i];
            var to = radii[i + 1];
            var along = Vector3.Normalize(points[i + 1] - points[i]);
            var start = points[i] - (along * from * 0.5f);
            var axis = points[i + 1] + (along * to * 0.5f) - start;
            var cap = Math.Clamp(MathF.Max(from, to) / axis.Length(), 0.05f, 0.45f);
            design.Skin.Lathe(
                start,
                axis,
                across,
                RoundMeshBuilder.Capped(s => from + ((to - from) * s), cap),
                1f,
                1f,
                color,
                new SkinChain([bones[i], bones[i + 1]], [0.5f], 0.3f),
                rings: 10,
                segments: 14);
        }
    }

    /// <summary>Two eyes on the ellipsoid (<paramref name="centre"/>, <paramref name="radii"/>) looking along +Z, <paramref name="apart"/> from the middle (fraction of the width), moved by <paramref name="bone"/>.</summary>
    public static void Eyes(MorphPartDesign design, Vector3 centre, Vector3 radii, float apart, float height, float size, int bone)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            OnSurface(design, centre, radii, new Vector3(side * apart, height, 1f), new Vector3(size, size * 1.2f, size * 0.4f), 0f, EyeWhite, bone);
            OnSurface(design, centre, radii, new Vector3(side * apart, height - 0.02f, 1f), new Vector3(size * 0.6f, size * 0.75f, size * 0.3f), size * 0.3f, Pupil, bone);
        }
    }

    /// <summary>
    /// A flat ellipsoid of <paramref name="size"/> lying on the ellipsoid (<paramref name="centre"/>, <paramref name="radii"/>)
    /// where the direction <paramref name="towards"/> meets its surface, raised by <paramref name="lift"/>; its thin side faces out.
    /// </summary>
    public static void OnSurface(MorphPartDesign design, Vector3 centre, Vector3 radii, Vector3 towards, Vector3 size, float lift, Color color, int bone)
    {
        var onSurface = towards / (towards / radii).Length();
        var normal = Vector3.Normalize(onSurface / (radii * radii));
        // The ellipsoid's axis is its local up, so the thin side (local Z) turned onto the normal faces out.
        design.Skin.Ellipsoid(centre + onSurface + (normal * lift), size, Rotations.FromToRotation(Vector3.UnitZ, normal), color, bone, rings: 6, segments: 10);
    }

    /// <summary><paramref name="point"/> on the side <paramref name="side"/> (−1 left, 1 right) of the body.</summary>
    public static Vector3 Side(Vector3 point, float side) => new(point.X * side, point.Y, point.Z);

    /// <summary>A radius profile through <paramref name="keys"/>, closed in rounded caps over the first and last <paramref name="cap"/>.</summary>
    public static Func<float, float> Profile(float cap, params (float S, float Radius)[] keys) =>
        RoundMeshBuilder.Capped(RoundMeshBuilder.Smooth(keys), cap);
}
