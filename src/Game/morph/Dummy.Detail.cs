using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Morph;

public sealed partial class Dummy
{
    /// <summary>
    /// Keeps every part now on the creature at level <paramref name="level"/> of detail or coarser, whatever its
    /// distance to the camera: for bots, which the camera never follows closely. Parts added later keep their own
    /// minimum, so call it once the racer is dressed. Allocates (a search of the hierarchy): not for every frame.
    /// </summary>
    public void SetMinimumDetailLevel(int level)
    {
        foreach (var group in GetComponentsInChildren<LodGroup>(includeInactive: true))
        {
            group.MinimumLevel = level;
        }
    }
}
