using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Morphs.Parts;

/// <summary>
/// A rhino head over the dummy's: a stony dome with a broad snout, small eyes and perked ears, and two ivory horns on
/// the snout that shrink into the big one's root by the shader as the head goes. Brick walls do not stand a chance.
/// </summary>
internal static class RhinoHeadDesign
{
    public const string Name = "RhinoHead";

    private static readonly Color Hide = new(0.64f, 0.60f, 0.62f);
    private static readonly Color Snout = new(0.70f, 0.66f, 0.66f);
    private static readonly Color Ivory = new(0.97f, 0.93f, 0.82f);

    public static MorphPartDesign Design()
    {
        var centre = new Vector3(0f, 1.65f, 0.02f);
        var radii = new Vector3(0.28f, 0.28f, 0.28f);
        var design = new MorphPartDesign(Name, MorphTarget.Head) { Anchor = MorphPartShapes.HeadCentre };
        var head = design.DummyBone(DummySkeleton.Head);
        design.Skin.Ellipsoid(centre, radii, Quaternion.Identity, Hide, head, rings: 16, segments: 20);
        design.Skin.Ellipsoid(new Vector3(0f, 1.55f, 0.24f), new Vector3(0.18f, 0.14f, 0.15f), Quaternion.Identity, Snout, head, rings: 10, segments: 16);
        MorphPartShapes.Eyes(design, centre, radii, 0.5f, 0.22f, 0.035f, head);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var ear = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.4f);
            design.Skin.Ellipsoid(new Vector3(side * 0.2f, 1.92f, -0.04f), new Vector3(0.05f, 0.09f, 0.03f), ear, Hide, head, rings: 6, segments: 10);
        }

        // The neck node the rhino's animation may set on the body's neck bone.
        var neck = design.Follow(design.Own("jointRhinoNeck", DummySkeleton.Bones[DummySkeleton.IndexOf(DummySkeleton.Neck)].Rest), DummySkeleton.Neck);
        // Both horns in one mesh on a node at the big one's root, into which they shrink by the shader.
        var horns = design.Follow(design.Own("Horns", new Vector3(0f, 1.64f, 0.36f)), DummySkeleton.Head);
        var mesh = new RoundMeshBuilder();
        AddHorn(mesh, Vector3.Zero, 0.065f, 0.24f);
        AddHorn(mesh, new Vector3(0f, 0.12f, -0.09f), 0.04f, 0.12f);
        design.Pieces.Add((horns, mesh));
        design.Animation = (part, nodes) => part.AddComponent<RhinoMorphAnimation>().neckJoint = nodes[neck];
        return design;
    }

    /// <summary>A horn rising from <paramref name="root"/>, curving up and forward.</summary>
    private static void AddHorn(RoundMeshBuilder mesh, Vector3 root, float radius, float height)
    {
        var profile = RoundMeshBuilder.Capped(s => radius * (1f - (s * 0.92f)), 0.08f);
        mesh.Lathe(root + new Vector3(0f, -radius * 0.4f, -radius * 0.3f), new Vector3(0f, height, height * 0.3f), Vector3.UnitX, profile, 1f, 1f, Ivory, SkinChain.Single(0), rings: 10, segments: 12);
    }
}
