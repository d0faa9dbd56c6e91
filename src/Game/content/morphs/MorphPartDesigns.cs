/*
 * Lists the designs that the MorphPartTemplates constructor turns, one by one, into shared meshes
 * and a named template.
 */
using SerumSprint.Game.Content.Morphs.Design;
using SerumSprint.Game.Content.Morphs.Parts;

namespace SerumSprint.Game.Content.Morphs;

/// <summary>Every morph part's design, the plain body's first.</summary>
internal static class MorphPartDesigns
{
    /// <summary>
    /// Design names must be unique, ignoring nothing, not even case, because the templates' ordinal
    /// dictionary throws on a repeated key; the order here becomes that of
    /// MorphPartTemplates.Names.
    /// </summary>
    public static MorphPartDesign[] All() =>
    [
        PlainPartDesigns.BodyDesign(),
        PlainPartDesigns.HeadDesign(),
        PlainPartDesigns.ArmsDesign(),
        PlainPartDesigns.LegsDesign(),
        CrocodileTailDesign.Design(),
        ElephantHeadDesign.Design(),
        RhinoHeadDesign.Design(),
        SpiderArmsDesign.Design(),
        WingsDesign.Design(),
        AnimalLimbDesigns.CheetahLegs(),
        AnimalLimbDesigns.FrogLegs(),
        AnimalLimbDesigns.GorillaArms(),
    ];
}
