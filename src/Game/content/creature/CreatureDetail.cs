using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// The creatures' levels of detail. The race draws at most <see cref="RaceTriangleBudget"/> triangles in view (level,
/// racers, effects) so that the software renderer keeps 60 frames a second; a fully morphed dummy at full detail is
/// about a third of that, so only the racer next to the camera shows it: a creature farther than
/// <see cref="FullDetailDistance"/> from the main camera, and every bot, shows the coarse meshes
/// (<see cref="RoundMeshBuilder.CoarseDetail"/> of the rings and segments), which keep the same bones, blend shapes
/// and sockets.
/// </summary>
public static class CreatureDetail
{
    /// <summary>Triangles in view in a race frame: the level's, the racers' and the effects'.</summary>
    public const int RaceTriangleBudget = 60_000;

    /// <summary>The most triangles one racer may show at full detail, fully morphed (the player, next to the camera).</summary>
    public const int FullRacerTriangles = 27_000;

    /// <summary>The most triangles one racer may show at the coarse level, fully morphed (a bot, or a racer far from the camera).</summary>
    public const int CoarseRacerTriangles = 2_400;

    /// <summary>What is left for the level in view beside the player and five bots.</summary>
    public const int LevelTriangles = RaceTriangleBudget - FullRacerTriangles - (5 * CoarseRacerTriangles);

    /// <summary>Within this distance of the main camera (world units) a creature shows its full meshes.</summary>
    public const float FullDetailDistance = 9f;

    /// <summary>Gives the skinned renderer on <paramref name="node"/> its coarse mesh and a <see cref="LodGroup"/> that switches to it by distance.</summary>
    internal static void AddLevels(GameObject node, SkinnedMeshRenderer renderer, Mesh coarse)
    {
        renderer.LodMeshes = [coarse];
        node.AddComponent<LodGroup>().Distances = [FullDetailDistance];
    }
}
