using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Debug;

/// <summary>
/// What the player's dummy carries into one column of the balance table: nothing (the plain dummy), one custom morph,
/// or two custom morphs that stay on the body together, applied in catalogue order.
/// </summary>
/// <param name="Morphs">The custom morph names, in the order they are injected.</param>
public sealed record MorphPairing(IReadOnlyList<string> Morphs)
{
    /// <summary>The name of the plain dummy's row.</summary>
    public const string PlainName = "plain";

    /// <summary>"plain", "Wings" or "Wings + Frog Legs".</summary>
    public string Name => Morphs.Count == 0 ? PlainName : string.Join(" + ", Morphs);

    /// <summary>
    /// Every pairing the laboratory can give with <paramref name="catalogue"/>'s custom morphs: the plain dummy, each
    /// single morph, then each pair in catalogue order whose second morph leaves the first on the dummy (a morph
    /// replaces the parts on its body part unless it lists them as compatible).
    /// </summary>
    public static IReadOnlyList<MorphPairing> All(MorphCatalogue catalogue)
    {
        var custom = catalogue.CustomMorphs;
        var pairings = new List<MorphPairing> { new([]) };
        foreach (var morph in custom)
        {
            pairings.Add(new([morph.AssetName]));
        }
        for (var i = 0; i < custom.Count; i++)
        {
            for (var j = i + 1; j < custom.Count; j++)
            {
                if (StayTogether(custom[i], custom[j]))
                {
                    pairings.Add(new([custom[i].AssetName, custom[j].AssetName]));
                }
            }
        }
        return pairings;
    }

    /// <summary>True when injecting <paramref name="second"/> after <paramref name="first"/> keeps both on the dummy.</summary>
    public static bool StayTogether(MorphData first, MorphData second) =>
        first.target != second.target || second.compatibleMorphs.Contains(first);
}
