using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Common;

/// <summary>Switches particle effects on and off as a group (dust under running feet, splashes while swimming).</summary>
public static class ParticleSystemUtility
{
    /// <summary>
    /// Sets <see cref="ParticleSystem.EmissionEnabled"/> of <paramref name="particleSystem"/> to <paramref name="enabled"/>,
    /// and with <paramref name="includeChild"/> of every particle system on its object and below, inactive ones too (so an
    /// effect switched off stays off when its branch is activated later). A null or destroyed system is ignored.
    /// </summary>
    public static void SetEmission(ParticleSystem? particleSystem, bool enabled, bool includeChild)
    {
        if (particleSystem is null || !particleSystem.IsAlive)
        {
            return;
        }
        if (!includeChild)
        {
            particleSystem.EmissionEnabled = enabled;
            return;
        }
        var slots = particleSystem.Engine.Slots;
        var systems = slots.Get(Scratch);
        if (systems is null)
        {
            systems = [];
            slots.Set(Scratch, systems);
        }
        particleSystem.GameObject.GetComponentsInChildren(systems, includeInactive: true);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EmissionEnabled = enabled;
        }
        systems.Clear();
    }

    // One list per engine, reused so that switching every frame allocates nothing.
    private static readonly EngineSlot<List<ParticleSystem>> Scratch = new();
}
