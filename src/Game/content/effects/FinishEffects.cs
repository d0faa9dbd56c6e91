using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Effects;

/// <summary>
/// The finish line's confetti: one burst per gate post, shot up and a little forward, that tumbles down over the road.
/// Each colour is one particle system on the burst's node (one draw each); the copy goes back to the pool when its last
/// piece has landed.
/// </summary>
public static class FinishEffects
{
    /// <summary>The confetti burst's ring.</summary>
    public const string Confetti = "Finish Confetti";

    /// <summary>Copies of the burst: both posts of one finish, and both of the next level's should it come before the last piece falls.</summary>
    public const int RingSize = 4;

    private const float Seconds = 2.4f;
    private const int PiecesPerColour = 12;

    private static readonly Color[] Colours =
    [
        Color.FromHex("#FF4D6D"),
        Color.FromHex("#FFD23F"),
        Color.FromHex("#3BCEAC"),
        Color.FromHex("#4D96FF"),
        Color.FromHex("#B15EFF"),
    ];

    /// <summary>The burst template; its node's +Y is up, its +Z the way the race runs.</summary>
    public static Template ConfettiTemplate { get; } = new(Confetti, static root =>
    {
        for (var i = 0; i < Colours.Length; i++)
        {
            var system = root.AddComponent<ParticleSystem>();
            system.simulationSpace = ParticleSimulationSpace.World;
            system.drawBatch = RaceEffects.DrawBatch;
            system.startColor = Colours[i];
            system.startLifetime = Seconds;
            system.startLifetimeRandomness = 0.25f;
            system.loop = false;
            system.duration = 0.05f;
            system.rateOverTime = 0f;
            system.bursts = [new ParticleBurst(0f, PiecesPerColour)];
            system.maxParticles = PiecesPerColour;
            system.shape = ParticleShapeType.Sphere;
            system.shapeRadius = 0.25f;
            system.startSpeed = 5.5f;
            system.startSpeedRandomness = 0.45f;
            system.startSize = 0.2f;
            system.startSizeRandomness = 0.35f;
            system.gravityModifier = 0.35f;
            system.alphaOverLifetime = Curve.Linear(0.75f, 1f, 1f, 0f);
        }
        root.AddComponent<PoolFx>();
    });

    /// <summary>Appends the confetti's ring to <paramref name="pool"/>'s; call before the pool is set up.</summary>
    public static void AddTo(GameObjectPool pool)
    {
        var caches = new GameObjectPool.ObjectCache[pool.caches.Length + 1];
        pool.caches.CopyTo(caches, 0);
        caches[^1] = new GameObjectPool.ObjectCache { template = ConfettiTemplate, cacheSize = RingSize };
        pool.caches = caches;
    }
}
