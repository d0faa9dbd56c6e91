using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The laboratory's pooled effects: "Fx_takeLiquied", a short burst of droplets from a flask's mouth as the syringe
/// draws; set its particle system's start colour to the flask's liquid before playing it. One draw while it shows.
/// </summary>
public static class LaboratoryEffects
{
    /// <summary>The droplet burst's template and pool name.</summary>
    public const string TakeLiquid = "Fx_takeLiquied";

    private const float DropletSeconds = 0.6f;

    /// <summary>The droplet burst's template: emits upwards, in world space; goes back to the pool when its drops have fallen.</summary>
    public static Template TakeLiquidTemplate { get; } = new(TakeLiquid, static root =>
    {
        root.Transform.Rotation = Rotations.AngleAxis(-90f, Vector3.UnitX);
        var drops = root.AddComponent<ParticleSystem>();
        drops.simulationSpace = ParticleSimulationSpace.World;
        drops.startColor = Color.White;
        drops.startLifetime = DropletSeconds;
        drops.startLifetimeRandomness = 0.3f;
        drops.startSpeed = 1.1f;
        drops.startSpeedRandomness = 0.5f;
        drops.startSize = 0.05f;
        drops.startSizeRandomness = 0.5f;
        drops.shapeAngle = 30f;
        drops.shapeRadius = 0.03f;
        drops.gravityModifier = 0.6f;
        drops.rateOverTime = 0f;
        drops.loop = false;
        drops.duration = 0.05f;
        drops.bursts = [new ParticleBurst(0f, 12)];
        drops.maxParticles = 12;
        drops.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.5f);
        drops.alphaOverLifetime = Curve.Linear(0.5f, 1f, 1f, 0f);
        root.AddComponent<PooledEffect>();
    });

    /// <summary>The rings to add to the pool: two bursts may overlap when the player opens flasks quickly.</summary>
    public static IReadOnlyList<(Template Template, int Size)> Rings { get; } = [(TakeLiquidTemplate, 2)];

    /// <summary>Adds <see cref="Rings"/> to <paramref name="pool"/>'s caches, after the ones it has.</summary>
    public static void AddTo(GameObjectPool pool)
    {
        var caches = new GameObjectPool.ObjectCache[pool.caches.Length + Rings.Count];
        pool.caches.CopyTo(caches, 0);
        for (var i = 0; i < Rings.Count; i++)
        {
            caches[pool.caches.Length + i] = new GameObjectPool.ObjectCache { template = Rings[i].Template, cacheSize = Rings[i].Size };
        }
        pool.caches = caches;
    }
}
