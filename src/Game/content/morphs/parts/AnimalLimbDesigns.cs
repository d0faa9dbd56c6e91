using System.Numerics;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// Animal limbs drawn over the dummy's own arms or legs and bent by its bones: spotted cheetah legs with paws for the
/// road, green frog legs with webbed feet for the pool, and gorilla arms with big forearms and fists for the wall.
/// </summary>
internal static class AnimalLimbDesigns
{
    public const string Cheetah = "CheetahLegs";
    public const string Frog = "FrogLegs";
    public const string Gorilla = "GorillaArms";

    private static readonly Color CheetahFur = new(0.96f, 0.74f, 0.30f);
    private static readonly Color CheetahSpot = new(0.30f, 0.20f, 0.14f);
    private static readonly Color FrogSkin = new(0.46f, 0.80f, 0.32f);
    private static readonly Color FrogWeb = new(0.34f, 0.64f, 0.26f);
    private static readonly Color GorillaFur = new(0.34f, 0.26f, 0.24f);
    private static readonly Color GorillaHand = new(0.46f, 0.40f, 0.40f);
    private static readonly Color GorillaFurLight = new(0.48f, 0.37f, 0.33f);
    private static readonly Color GorillaFurDark = new(0.24f, 0.18f, 0.17f);

    public static MorphPartDesign CheetahLegs()
    {
        var design = LegsPart(Cheetah);
        var fur = MorphPartShapes.Profile(0.08f, (0.08f, 0.108f), (0.3f, 0.1f), (0.52f, 0.078f), (0.68f, 0.082f), (0.92f, 0.062f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MorphPartShapes.Leg(design, side, fur, CheetahFur);
            var bones = MorphPartShapes.LegBones(side);
            var thigh = design.DummyBone(bones[0]);
            var shin = design.DummyBone(bones[1]);
            var foot = design.DummyBone(bones[2]);
            // Every paw and foot is a little larger than the dummy's own foot all round (its sole at y −0.002, its heel at
            // z −0.075), so no vinyl shows through when the sole turns up in a stride or a kick.
            // Spots round the leg: thighs at two heights, shins at two more, each turned to face out of the leg.
            for (var s = 0; s < 12; s++)
            {
                var height = 0.82f - (s / 3 * 0.16f);
                var angle = (s % 3 * 2.1f) + (s / 3 * 0.7f);
                var radius = height > 0.46f ? 0.1f : 0.08f;
                var normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var at = new Vector3(side * 0.095f, height, 0f) + (normal * radius);
                design.Skin.Ellipsoid(at, new Vector3(0.022f, 0.026f, 0.008f), Platform.Mathematics.Rotations.FromToRotation(Vector3.UnitZ, normal), CheetahSpot, height > 0.46f ? thigh : shin, rings: 4, segments: 8);
            }
            design.Skin.Ellipsoid(new Vector3(side * 0.098f, 0.062f, 0.05f), new Vector3(0.085f, 0.073f, 0.138f), Quaternion.Identity, CheetahFur, foot, rings: 10, segments: 14);
            foreach (var toe in (ReadOnlySpan<float>)[-0.045f, 0f, 0.045f])
            {
                design.Skin.Ellipsoid(new Vector3((side * 0.098f) + toe, 0.05f, 0.18f), new Vector3(0.026f, 0.026f, 0.03f), Quaternion.Identity, CheetahFur, foot, rings: 5, segments: 8);
            }
        }
        return design;
    }

    public static MorphPartDesign FrogLegs()
    {
        var design = LegsPart(Frog);
        var thighs = MorphPartShapes.Profile(0.08f, (0.08f, 0.13f), (0.3f, 0.125f), (0.52f, 0.084f), (0.68f, 0.082f), (0.92f, 0.068f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MorphPartShapes.Leg(design, side, thighs, FrogSkin);
            var foot = design.DummyBone(MorphPartShapes.LegBones(side)[2]);
            design.Skin.Ellipsoid(new Vector3(side * 0.098f, 0.062f, 0.05f), new Vector3(0.09f, 0.075f, 0.15f), Quaternion.Identity, FrogSkin, foot, rings: 10, segments: 14);
            design.Skin.Ellipsoid(new Vector3(side * 0.1f, 0.025f, 0.12f), new Vector3(0.15f, 0.022f, 0.17f), Quaternion.Identity, FrogWeb, foot, rings: 6, segments: 16);
            foreach (var toe in (ReadOnlySpan<float>)[-0.1f, 0f, 0.1f])
            {
                design.Skin.Ellipsoid(new Vector3((side * 0.1f) + toe, 0.04f, 0.25f), new Vector3(0.03f, 0.03f, 0.03f), Quaternion.Identity, FrogSkin, foot, rings: 5, segments: 8);
            }
        }
        return design;
    }

    public static MorphPartDesign GorillaArms()
    {
        var design = new MorphPartDesign(Gorilla, MorphTarget.Arms) { Anchor = new Vector3(0.2f, 1.26f, 0f), Mirrored = true, Animation = PlainPartDesigns.Human };
        // Slim at the shoulder, where a raised arm folds into the chest, and broad at the forearm.
        var arm = MorphPartShapes.Profile(0.12f, (0.1f, 0.08f), (0.32f, 0.085f), (0.62f, 0.105f), (0.78f, 0.11f), (0.95f, 0.075f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MorphPartShapes.Arm(design, side, arm, GorillaFur);
            MorphPartShapes.ShoulderCap(design, side, GorillaFur, 1.05f);
            var bones = MorphPartShapes.ArmBones(side);
            // The fur cue: shaggy tufts, lighter and darker by turns, round the shoulder and in a fringe round the forearm.
            Tufts(design, side, new Vector3(side * 0.215f, 1.24f, 0f), 0.1f, design.DummyBone(bones[0]), 10);
            Tufts(design, side, new Vector3(side * 0.275f, 0.86f, 0f), 0.11f, design.DummyBone(bones[2]), 11);
            var hand = design.DummyBone(bones[3]);
            design.Skin.Ellipsoid(new Vector3(side * 0.29f, 0.72f, 0.01f), new Vector3(0.085f, 0.095f, 0.09f), Quaternion.Identity, GorillaHand, hand, rings: 10, segments: 12);
            foreach (var knuckle in (ReadOnlySpan<float>)[-0.04f, 0f, 0.04f])
            {
                design.Skin.Ellipsoid(new Vector3((side * 0.29f) + knuckle, 0.665f, 0.07f), new Vector3(0.028f, 0.026f, 0.03f), Quaternion.Identity, GorillaHand, hand, rings: 5, segments: 8);
            }
        }
        return design;
    }

    /// <summary><paramref name="count"/> pointed tufts round the arm at <paramref name="centre"/>, standing <paramref name="radius"/> out and hanging down-out.</summary>
    private static void Tufts(MorphPartDesign design, float side, Vector3 centre, float radius, int bone, int count)
    {
        for (var t = 0; t < count; t++)
        {
            var angle = (t + (side * 0.25f)) * 2f * MathF.PI / count;
            var normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Tilted so the tip hangs down and out, like fur lying on the arm.
            var rotation = Platform.Mathematics.Rotations.FromToRotation(Vector3.UnitY, Vector3.Normalize((normal * 0.45f) - Vector3.UnitY));
            var at = centre + (normal * (radius * 0.95f)) - new Vector3(0f, 0.02f, 0f);
            // Below the coarse mesh's smallest radius: bots, drawn coarse, go without them.
            design.Skin.Ellipsoid(at, new Vector3(0.026f, 0.029f, 0.018f), rotation, t % 2 == 0 ? GorillaFurLight : GorillaFurDark, bone, rings: 3, segments: 5);
        }
    }

    private static MorphPartDesign LegsPart(string name) =>
        new(name, MorphTarget.Legs) { Anchor = new Vector3(0.095f, 0.9f, 0f), Mirrored = true, Animation = PlainPartDesigns.Human };
}
