using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// An elephant head over the dummy's: a big grey dome with eyes and little tusks, a trunk of five "jointTrunk…" nodes
/// curling down in front, and two broad ears of three nodes each with pink insides. Trunk and ears hang from the head
/// bone, fold away by scale as the head shrinks and turn on pivots per verb (<see cref="PartSwingAnimations"/>); in the
/// race they swing behind those pivots as physics chains.
/// </summary>
internal static class ElephantHeadDesign
{
    public const string Name = "ElephantHead";

    private static readonly Color Grey = new(0.66f, 0.69f, 0.76f);
    private static readonly Color EarPink = new(0.96f, 0.70f, 0.74f);
    private static readonly Color Ivory = new(0.98f, 0.96f, 0.88f);

    public static MorphPartDesign Design()
    {
        var centre = new Vector3(0f, 1.65f, 0.02f);
        var radii = new Vector3(0.3f, 0.31f, 0.29f);
        var design = new MorphPartDesign(Name, MorphTarget.Head) { Anchor = MorphPartShapes.HeadCentre };
        var head = design.DummyBone(DummySkeleton.Head);
        design.Skin.Ellipsoid(centre, radii, Quaternion.Identity, Grey, head, rings: 18, segments: 22);
        MorphPartShapes.Eyes(design, centre, radii, 0.36f, 0.14f, 0.05f, head);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var tusk = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.9f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.3f);
            design.Skin.Ellipsoid(new Vector3(side * 0.1f, 1.5f, 0.3f), new Vector3(0.025f, 0.08f, 0.025f), tusk, Ivory, head, rings: 6, segments: 8);
        }

        Vector3[] trunk = [new(0f, 1.58f, 0.27f), new(0f, 1.47f, 0.37f), new(0f, 1.35f, 0.42f), new(0f, 1.23f, 0.43f), new(0f, 1.13f, 0.47f)];
        var trunkParent = design.Follow(design.Own("Trunk Parent", trunk[0]), DummySkeleton.Head);
        var trunkPivot = design.Own(PartSwingAnimations.TrunkPivot, trunk[0], trunkParent);
        var trunkJoints = design.Chain("jointTrunk", trunkPivot, trunk);
        MorphPartShapes.Tube(design, trunk, [0.085f, 0.07f, 0.058f, 0.05f, 0.045f], trunkJoints, Grey, Vector3.UnitX);
        design.Skin.Ellipsoid(trunk[^1] + new Vector3(0f, -0.02f, 0.02f), new Vector3(0.05f, 0.03f, 0.05f), Quaternion.Identity, Grey, trunkJoints[^1], rings: 6, segments: 10);
        design.ScaleRoots.Add(trunkParent);

        var ears = new int[2][];
        var earParents = new int[2];
        var earPivots = new int[2];
        for (var e = 0; e < 2; e++)
        {
            var side = e == 0 ? -1f : 1f;
            Vector3[] points = [new(side * 0.27f, 1.7f, -0.02f), new(side * 0.42f, 1.66f, -0.06f), new(side * 0.5f, 1.52f, -0.09f)];
            earParents[e] = design.Follow(design.Own(side < 0f ? "Ear Parent L" : "Ear Parent R", points[0]), DummySkeleton.Head);
            earPivots[e] = design.Own(PartSwingAnimations.EarPivot(side), points[0], earParents[e]);
            ears[e] = design.Chain(side < 0f ? "jointEarL" : "jointEarR", earPivots[e], points);
            // Each node carries a flat lobe facing forward, the pink inside laid on its front. The lobes are seen edge-on
            // from behind, where their outline shows: enough rings and segments keep it smooth.
            float[] sizes = [0.11f, 0.15f, 0.12f];
            for (var k = 0; k < points.Length; k++)
            {
                var lobe = points[k] + new Vector3(side * 0.04f, -0.03f, 0f);
                design.Skin.Ellipsoid(lobe, new Vector3(sizes[k], sizes[k] * 1.1f, 0.03f), Quaternion.Identity, Grey, ears[e][k], rings: 10, segments: 15);
                design.Skin.Ellipsoid(lobe + new Vector3(0f, 0f, 0.022f), new Vector3(sizes[k] * 0.7f, sizes[k] * 0.78f, 0.015f), Quaternion.Identity, EarPink, ears[e][k], rings: 6, segments: 12);
            }
            design.ScaleRoots.Add(earParents[e]);
        }

        var trunkSwings = PartSwingAnimations.Trunk();
        AnimatorController[] earSwings = [PartSwingAnimations.Ear(-1f), PartSwingAnimations.Ear(1f)];
        design.Animation = (part, nodes) =>
        {
            nodes[trunkParent]!.GameObject.AddComponent<Animator>().Controller = trunkSwings;
            for (var e = 0; e < 2; e++)
            {
                nodes[earParents[e]]!.GameObject.AddComponent<Animator>().Controller = earSwings[e];
            }
            var animation = part.AddComponent<ElephantMorphAnimation>();
            animation.trunkParent = nodes[trunkPivot];
            animation.trunkJoints = MorphPartDesign.Nodes(nodes, trunkJoints);
            animation.AEarParent = nodes[earPivots[0]];
            animation.aEarJoints = MorphPartDesign.Nodes(nodes, ears[0]);
            animation.BEarParent = nodes[earPivots[1]];
            animation.bEarJoints = MorphPartDesign.Nodes(nodes, ears[1]);
        };
        return design;
    }
}
