using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// A pair of white feathered wings on the upper back, each a chain of three "jointWing…" nodes reaching out and up
/// with a row of long feathers hanging from it, pale blue at the tips. Each wing's parent binds to the spine socket,
/// folds into it by scale and turns a pivot per verb (<see cref="PartSwingAnimations.Wing"/>), folding the wing back on
/// the ground and beating it in flight; in the race the wings swing behind their pivots as physics chains.
/// </summary>
internal static class WingsDesign
{
    public const string Name = "Wings";

    private static readonly Color Feather = new(0.98f, 0.98f, 1f);
    private static readonly Color Tip = new(0.72f, 0.86f, 0.98f);

    public static MorphPartDesign Design()
    {
        var design = new MorphPartDesign(Name, MorphTarget.Spine) { Anchor = new Vector3(0.1f, 1.2f, -0.14f), Mirrored = true };
        var parents = new int[2];
        var pivots = new int[2];
        var wings = new int[2][];
        AnimatorController[] swings = [PartSwingAnimations.Wing(-1f), PartSwingAnimations.Wing(1f)];
        // The left wing alone takes the flight's trail and tilt: both wings fly together, and the dummy's node is one.
        CreatureEffectHooks.AddWingHooks(swings[0]);
        for (var w = 0; w < 2; w++)
        {
            var side = w == 0 ? -1f : 1f;
            Vector3[] points = [new(side * 0.1f, 1.2f, -0.15f), new(side * 0.4f, 1.34f, -0.22f), new(side * 0.72f, 1.44f, -0.26f)];
            parents[w] = design.Own(side < 0f ? "Wing Parent L" : "Wing Parent R", points[0]);
            design.Attaches.Add((parents[w], MorphSocketTarget.Spine));
            design.ScaleRoots.Add(parents[w]);
            pivots[w] = design.Own(PartSwingAnimations.WingPivot(side), points[0], parents[w]);
            wings[w] = design.Chain(side < 0f ? "jointWingL" : "jointWingR", pivots[w], points);
            MorphPartShapes.Tube(design, points, [0.06f, 0.05f, 0.035f], wings[w], Feather, Vector3.UnitZ);
            // Broad flat feathers fan down and out from the arm of the wing, overlapping, longer towards the tip, each
            // moved by the node nearest it.
            const int feathers = 8;
            for (var f = 0; f < feathers; f++)
            {
                var t = (f + 0.5f) / feathers;
                var along = t < 0.5f ? Vector3.Lerp(points[0], points[1], t * 2f) : Vector3.Lerp(points[1], points[2], (t - 0.5f) * 2f);
                var length = 0.12f + (0.16f * t);
                var bone = wings[w][t < 0.33f ? 0 : t < 0.75f ? 1 : 2];
                var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.45f * t);
                var down = Vector3.Transform(-Vector3.UnitY, slant);
                design.Skin.Ellipsoid(along + (down * length * 0.85f) + new Vector3(0f, 0f, -0.01f * f), new Vector3(0.065f, length, 0.016f), slant, Feather, bone, rings: 6, segments: 10);
                design.Skin.Ellipsoid(along + (down * length * 1.55f) + new Vector3(0f, 0f, -0.01f * f), new Vector3(0.05f, length * 0.32f, 0.018f), slant, Tip, bone, rings: 5, segments: 8);
            }
        }
        design.Animation = (part, nodes) =>
        {
            for (var w = 0; w < 2; w++)
            {
                nodes[parents[w]]!.GameObject.AddComponent<Animator>().Controller = swings[w];
            }
            // The left wing's controller carries the flight hook, whose trail this gives back if the wing goes mid-flight.
            nodes[parents[0]]!.GameObject.AddComponent<FlyTrailKeeper>();
            var animation = part.AddComponent<WingsMorphAnimation>();
            animation.AWingParent = nodes[pivots[0]];
            animation.aWingJoints = MorphPartDesign.Nodes(nodes, wings[0]);
            animation.BWingParent = nodes[pivots[1]];
            animation.bWingJoints = MorphPartDesign.Nodes(nodes, wings[1]);
        };
        return design;
    }
}
