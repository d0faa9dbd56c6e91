using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Morph;

public sealed partial class Dummy
{
    /// <summary>The first coarser level of detail, which <see cref="UseCoarseDetail"/> holds a bot to.</summary>
    public const int CoarseDetailLevel = 1;

    /// <summary>
    /// Keeps every part now on the creature at level <paramref name="level"/> of detail or coarser, whatever its
    /// distance to the camera. Parts added later keep their own minimum, so call it once the racer is dressed.
    /// Allocates (a search of the hierarchy): not for every frame.
    /// </summary>
    public void SetMinimumDetailLevel(int level)
    {
        foreach (var group in GetComponentsInChildren<LodGroup>(includeInactive: true))
        {
            group.MinimumLevel = level;
        }
    }

    /// <summary>Holds the creature to its coarse meshes (<see cref="SetMinimumDetailLevel"/>): for bots, which the camera never follows closely.</summary>
    public void UseCoarseDetail() => SetMinimumDetailLevel(CoarseDetailLevel);
}
