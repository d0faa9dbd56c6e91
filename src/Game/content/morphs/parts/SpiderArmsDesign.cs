using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// Spider arms: striped purple sleeves and dark mittens over the dummy's own arms, and two more pairs of thin arms out
/// of the chest's sides, each bending at a "jointSpiderElbow…" node and ending in a mitten on a "jointSpiderHand…" node.
/// The extra hands follow the main hands at their rest offsets (<see cref="SpiderHandRig"/>, <see cref="SpiderMorphAnimation"/>);
/// the extra arms hang from the chest and fold into it by scale; the sleeves draw back onto the arms.
/// </summary>
internal static class SpiderArmsDesign
{
    public const string Name = "SpiderArms";

    private static readonly Color Sleeve = new(0.36f, 0.24f, 0.50f);
    private static readonly Color Stripe = new(0.98f, 0.66f, 0.18f);
    private static readonly Color Mitten = new(0.16f, 0.12f, 0.22f);

    public static MorphPartDesign Design()
    {
        var design = new MorphPartDesign(Name, MorphTarget.Arms) { Anchor = new Vector3(0.2f, 1.26f, 0f), Mirrored = true };
        var chest = DummySkeleton.Bones[DummySkeleton.IndexOf(DummySkeleton.Chest)].Rest;
        var mount = design.Follow(design.Own("Spider Arms Parent", chest), DummySkeleton.Chest);
        design.ScaleRoots.Add(mount);
        var sleeve = MorphPartShapes.Profile(0.12f, (0.1f, 0.08f), (0.32f, 0.074f), (0.6f, 0.064f), (0.75f, 0.066f), (0.95f, 0.054f));
        var arms = new List<(int Elbow, int Hand, SpiderHandRig.Arm Pose)>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MorphPartShapes.Arm(design, side, sleeve, Sleeve);
            MorphPartShapes.ShoulderCap(design, side, Sleeve, 0.9f);
            var bones = MorphPartShapes.ArmBones(side);
            var fore = design.DummyBone(bones[2]);
            var hand = design.DummyBone(bones[3]);
            foreach (var height in (ReadOnlySpan<float>)[0.9f, 0.84f])
            {
                design.Skin.Ellipsoid(new Vector3(side * 0.272f, height, 0f), new Vector3(0.07f, 0.018f, 0.07f), Quaternion.Identity, Stripe, fore, rings: 4, segments: 12);
            }
            design.Skin.Ellipsoid(new Vector3(side * 0.286f, 0.735f, 0.005f), new Vector3(0.062f, 0.08f, 0.07f), Quaternion.Identity, Mitten, hand, rings: 10, segments: 12);

            var mainHand = MorphPartShapes.Hand(side);
            for (var pair = 0; pair < 2; pair++)
            {
                var y = pair == 0 ? 1.12f : 0.98f;
                var shoulder = new Vector3(side * 0.15f, y, 0f);
                var elbow = new Vector3(side * 0.46f, y + 0.06f, 0.04f + (pair * 0.04f));
                var wrist = new Vector3(side * 0.56f, y - 0.22f, 0.1f + (pair * 0.04f));
                var letter = side < 0f ? "L" : "R";
                var elbowNode = design.Own("jointSpiderElbow" + letter + pair, elbow, mount);
                var hand2 = design.Own("jointSpiderHand" + letter + pair, wrist, mount);
                MorphPartShapes.Tube(design, [shoulder, elbow, wrist], [0.055f, 0.045f, 0.04f], [mount, elbowNode, hand2], Sleeve, Vector3.UnitZ);
                design.Skin.Ellipsoid(wrist + new Vector3(0f, -0.04f, 0f), new Vector3(0.05f, 0.065f, 0.055f), Quaternion.Identity, Mitten, hand2, rings: 8, segments: 10);
                arms.Add((elbowNode, hand2, new SpiderHandRig.Arm
                {
                    right = side > 0f,
                    index = pair,
                    restOffset = wrist - mainHand,
                    shoulder = shoulder - chest,
                    elbowRest = elbow - chest,
                    handRest = wrist - chest,
                }));
            }
        }
        // The rig goes on first: each frame it poses the extra arms before the spider's step adds the hands' offsets.
        design.Animation = (part, nodes) =>
        {
            var rig = part.AddComponent<SpiderHandRig>();
            var spider = part.AddComponent<SpiderMorphAnimation>();
            rig.animation = spider;
            rig.rightHandBone = MorphPartShapes.ArmBones(1f)[3];
            rig.leftHandBone = MorphPartShapes.ArmBones(-1f)[3];
            var right = new List<Transform>();
            var left = new List<Transform>();
            foreach (var (elbow, hand, rest) in arms)
            {
                (rest.right ? right : left).Add(nodes[hand]!);
                rig.arms.Add(rest.With(nodes[elbow]));
            }
            spider.additionalRightHands = [.. right];
            spider.additionalLeftHands = [.. left];
        };
        return design;
    }
}
