using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Chooses the level of detail of the <see cref="SkinnedMeshRenderer"/> on its own object every frame in OnAfterUpdate
/// (after the updates that move things, before the Draw phase deforms and draws): level i while the main camera
/// (<see cref="RenderWorld.MainCamera"/>) is nearer to this object's position than <see cref="Distances"/>[i] world
/// units, the level after the last distance beyond them all, and never below <see cref="MinimumLevel"/>. Without a
/// main camera, or while the engine's frames are not drawn, the level stays as it is. Allocates nothing per frame.
/// </summary>
public sealed class LodGroup : Behaviour
{
    private SkinnedMeshRenderer? target;

    /// <summary>The distances (world units, increasing) at which each level gives way to the next; never null, empty by default (level 0 at any distance).</summary>
    public float[] Distances { get; set; } = [];

    /// <summary>The finest level this object may show (0 the full mesh), whatever the distance: a coarser mesh for objects that never need the full one.</summary>
    public int MinimumLevel { get; set; }

    /// <summary>The level chosen in the last OnAfterUpdate (0 before the first).</summary>
    public int Level { get; private set; }

    /// <summary>The level for a camera at <paramref name="distance"/> world units: the number of distances not beyond it, at least <see cref="MinimumLevel"/>.</summary>
    public int LevelAt(float distance)
    {
        var level = 0;
        while (level < Distances.Length && distance >= Distances[level])
        {
            level++;
        }
        return Math.Max(level, MinimumLevel);
    }

    /// <inheritdoc />
    protected internal override void OnAfterUpdate()
    {
        if (!Engine.Rendering.IsDrawn || Engine.Rendering.MainCamera is not { } camera)
        {
            return;
        }
        if (!EngineObject.Alive(target))
        {
            target = GetComponent<SkinnedMeshRenderer>();
        }
        Level = LevelAt(Vector3.Distance(camera.Transform.Position, Transform.Position));
        if (target is not null)
        {
            target.LodLevel = Level;
        }
    }
}
