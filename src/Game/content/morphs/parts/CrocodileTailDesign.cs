using System.Numerics;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// A crocodile tail growing from the small of the back: a green tube tapering over six "jointTail…" nodes to the
/// ground behind, with a row of darker scale ridges along its top. Its parent binds to the pelvis socket and turns a
/// pivot per verb (<see cref="PartSwingAnimations.Tail"/>); in the race the tail swings behind that pivot as a physics chain.
/// </summary>
internal static class CrocodileTailDesign
{
    public const string Name = "CrocodileTail";

    private static readonly Color Hide = new(0.38f, 0.68f, 0.30f);
    private static readonly Color Ridge = new(0.22f, 0.46f, 0.20f);
    private static readonly Color Belly = new(0.80f, 0.86f, 0.52f);

    public static MorphPartDesign Design()
    {
        var root = new Vector3(0f, 0.84f, -0.12f);
        var design = new MorphPartDesign(Name, MorphTarget.Spine) { Anchor = root };
        var parent = design.Own("Tail Parent", root);
        design.Attaches.Add((parent, MorphSocketTarget.Pelvis));
        Vector3[] points =
        [
            root,
            new(0f, 0.74f, -0.32f),
            new(0f, 0.60f, -0.52f),
            new(0f, 0.45f, -0.72f),
            new(0f, 0.32f, -0.92f),
            new(0f, 0.22f, -1.12f),
        ];
        float[] radii = [0.15f, 0.13f, 0.105f, 0.08f, 0.055f, 0.03f];
        var pivot = design.Own(PartSwingAnimations.TailPivot, root, parent);
        var joints = design.Chain("jointTail", pivot, points);
        MorphPartShapes.Tube(design, points, radii, joints, Hide, Vector3.UnitX);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var middle = (points[i] + points[i + 1]) * 0.5f;
            var radius = (radii[i] + radii[i + 1]) * 0.5f;
            var along = Vector3.Normalize(points[i + 1] - points[i]);
            var up = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, along));
            var tilt = Platform.Mathematics.Rotations.FromToRotation(Vector3.UnitY, up);
            foreach (var offset in (ReadOnlySpan<float>)[-0.35f, 0.15f])
            {
                var at = middle + (along * (offset * (points[i + 1] - points[i]).Length()));
                design.Skin.Ellipsoid(at + (up * radius * 0.92f), new Vector3(radius * 0.28f, radius * 0.42f, radius * 0.34f), tilt, Ridge, joints[i], rings: 5, segments: 8);
            }
            design.Skin.Ellipsoid(middle - (up * radius * 0.55f), new Vector3(radius * 0.7f, radius * 0.4f, (points[i + 1] - points[i]).Length() * 0.45f), Quaternion.Identity, Belly, joints[i], rings: 5, segments: 10);
        }
        var swings = PartSwingAnimations.Tail();
        design.Animation = (part, nodes) =>
        {
            nodes[parent]!.GameObject.AddComponent<Animator>().Controller = swings;
            var animation = part.AddComponent<CrocodileMorphAnimation>();
            animation.tailParent = nodes[pivot];
            animation.tailJoints = MorphPartDesign.Nodes(nodes, joints);
        };
        return design;
    }
}
