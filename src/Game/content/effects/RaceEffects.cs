using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Effects;

/// <summary>
/// The race's short-lived effects (the creatures' and the obstacles' hits) and the pool rings they come from. Each is a few soft particles on one node (one draw
/// per system), emitted in world space so they stay where they were spawned; the one-shots give themselves back to the
/// pool when their last particle dies (<see cref="PoolFx"/>), the flight trail when its holder stops it. A ring
/// holds the most copies alive at once: racers × moments per second × seconds an effect lives, rounded up.
/// </summary>
public static class RaceEffects
{
    /// <summary>The most racers of a level: the player and up to four bots.</summary>
    public const int MaxRacers = 5;

    /// <summary>The draw batch of every race effect and obstacle puff: a camera draws all their particles in one call.</summary>
    public const string DrawBatch = "Race Effects";

    /// <summary>Footstep dust, two steps per run cycle.</summary>
    public const string StepDust = "Step Dust";

    /// <summary>A splash of the swim stroke, two per cycle.</summary>
    public const string SwimSplash = "Swim Splash";

    /// <summary>Grit knocked off the wall by a climbing grip, two per cycle.</summary>
    public const string ClimbGrip = "Climb Grip";

    /// <summary>A punch on a brick wall, two per boxing cycle.</summary>
    public const string PunchHit = "Punch Hit";

    /// <summary>The trail behind a flying racer, held while it flies.</summary>
    public const string FlyTrail = "Fly Trail";

    /// <summary>Stars circling a stunned racer's head for the stun.</summary>
    public const string StunStars = "Stun Stars";

    /// <summary>The flash where a mine goes off.</summary>
    public const string MineBlast = "Mine Blast";

    /// <summary>The puff where a racer runs into a road block.</summary>
    public const string RoadBump = "Road Bump";

    /// <summary>The dust where a falling stone strikes.</summary>
    public const string StoneDust = "Stone Dust";

    /// <summary>The pop where a racer collects a DNA pickup: a golden flash and teal and gold sparkles.</summary>
    public const string DnaPop = "DNA Pop";

    // Peak moments per second of one racer: two moments per cycle at the fastest upgraded speed (road 8 × 2.2, swim
    // 3 × 2.5 and wall 3 × 2.2 units per second; a run or swim cycle takes 2 units, a climb cycle half a unit) and the
    // boxing clip of 0.6 s, which plays by time.
    private const float StepsPerSecond = 2f * 8f * 2.2f * 0.5f;
    private const float StrokesPerSecond = 2f * 3f * 2.5f * 0.5f;
    private const float GripsPerSecond = 2f * 3f * 2.2f * 2f;
    private const float PunchesPerSecond = 2f / 0.6f;

    private const float DustSeconds = 0.45f;
    private const float SplashSeconds = 0.6f;
    private const float GripSeconds = 0.35f;
    private const float PunchSeconds = 0.35f;
    private const float TrailSeconds = 0.5f;
    private const float StunSeconds = 1.8f;
    private const float PopSeconds = 0.45f;

    // A racer at its fastest (road 8 × 2.2 units a second) along a row of pickups 1.2 apart.
    private const float PickupsPerSecond = 8f * 2.2f / 1.2f;

    // Emitters shoot along their local +Z: turned this way, straight up.
    private static readonly Quaternion Upward = Rotations.AngleAxis(-90f, Vector3.UnitX);

    /// <summary>The footstep dust template.</summary>
    public static Template StepDustTemplate { get; } = new(StepDust, static root =>
    {
        root.Transform.Rotation = Upward;
        var dust = OneShot(root, new Color(0.78f, 0.66f, 0.5f, 0.9f), DustSeconds, count: 5);
        dust.startSpeed = 1.1f;
        dust.startSpeedRandomness = 0.6f;
        dust.startSize = 0.32f;
        dust.startSizeRandomness = 0.4f;
        dust.shapeAngle = 70f;
        dust.shapeRadius = 0.15f;
        dust.gravityModifier = 0.15f;
        dust.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
    });

    /// <summary>The swim splash template: droplets thrown up and a puff of foam on the water.</summary>
    public static Template SwimSplashTemplate { get; } = new(SwimSplash, static root =>
    {
        root.Transform.Rotation = Upward;
        var drops = OneShot(root, new Color(0.62f, 0.84f, 1f, 0.95f), SplashSeconds, count: 7);
        drops.startSpeed = 3.2f;
        drops.startSpeedRandomness = 0.5f;
        drops.startSize = 0.14f;
        drops.startSizeRandomness = 0.4f;
        drops.shapeAngle = 30f;
        drops.gravityModifier = 1f;
        var foam = OneShot(root, new Color(1f, 1f, 1f, 0.7f), SplashSeconds, count: 3);
        foam.startSpeed = 0.5f;
        foam.startSize = 0.4f;
        foam.shapeAngle = 85f;
        foam.shapeRadius = 0.2f;
        foam.sizeOverLifetime = Curve.Linear(0f, 0.5f, 1f, 1.5f);
    });

    /// <summary>The climbing grip template: grey grit falling off the wall.</summary>
    public static Template ClimbGripTemplate { get; } = new(ClimbGrip, static root =>
    {
        var grit = OneShot(root, new Color(0.7f, 0.66f, 0.6f, 0.85f), GripSeconds, count: 4);
        grit.shape = ParticleShapeType.Sphere;
        grit.shapeRadius = 0.1f;
        grit.startSpeed = 0.9f;
        grit.startSpeedRandomness = 0.5f;
        grit.startSize = 0.12f;
        grit.startSizeRandomness = 0.4f;
        grit.gravityModifier = 0.8f;
    });

    /// <summary>The punch template: a flash of yellow sparks and a puff of brick dust.</summary>
    public static Template PunchHitTemplate { get; } = new(PunchHit, static root =>
    {
        var sparks = OneShot(root, new Color(1f, 0.92f, 0.45f, 1f), PunchSeconds, count: 8);
        sparks.shape = ParticleShapeType.Sphere;
        sparks.shapeRadius = 0.05f;
        sparks.startSpeed = 3.5f;
        sparks.startSpeedRandomness = 0.4f;
        sparks.startSize = 0.22f;
        sparks.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        var dust = OneShot(root, new Color(0.78f, 0.42f, 0.3f, 0.7f), PunchSeconds, count: 3);
        dust.shape = ParticleShapeType.Sphere;
        dust.shapeRadius = 0.1f;
        dust.startSpeed = 0.7f;
        dust.startSize = 0.45f;
        dust.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.4f);
    });

    /// <summary>The flight trail template: a looping stream of pale puffs left behind where the racer was.</summary>
    public static Template FlyTrailTemplate { get; } = new(FlyTrail, static root =>
    {
        var trail = Emitter(root, new Color(0.7f, 0.86f, 1f, 0.8f), TrailSeconds);
        trail.loop = true;
        trail.rateOverTime = 36f;
        trail.shape = ParticleShapeType.Sphere;
        trail.shapeRadius = 0.15f;
        trail.startSpeed = 0.15f;
        trail.startSize = 0.38f;
        trail.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        trail.maxParticles = 24;
        root.AddComponent<PoolFx>();
    });

    /// <summary>The stun template: yellow stars twinkling round the head for the stun's length, then back to the pool.</summary>
    public static Template StunStarsTemplate { get; } = new(StunStars, static root =>
    {
        var stars = Emitter(root, new Color(1f, 0.9f, 0.3f, 1f), 0.6f);
        stars.duration = StunSeconds;
        stars.loop = false;
        stars.rateOverTime = 10f;
        stars.bursts = [new ParticleBurst(0f, 4)];
        stars.shape = ParticleShapeType.Sphere;
        stars.shapeRadius = 0.3f;
        stars.startSpeed = 0.25f;
        stars.startSize = 0.16f;
        stars.gravityModifier = -0.05f;
        stars.sizeOverLifetime = Curve.Linear(0f, 0.4f, 1f, 1.2f);
        stars.maxParticles = 12;
        root.AddComponent<PoolFx>();
    });

    /// <summary>The mine's blast template: an orange flash of sparks.</summary>
    public static Template MineBlastTemplate { get; } = Burst(MineBlast, Color.FromHex("#FF8A1E"), count: 14, speed: 4.5f, lifetime: 0.5f, size: 0.5f, gravity: 0.4f);

    /// <summary>The road block's bump template: a pale puff.</summary>
    public static Template RoadBumpTemplate { get; } = Burst(RoadBump, Color.FromHex("#F4EBDD"), count: 8, speed: 2.5f, lifetime: 0.4f, size: 0.3f, gravity: 0.8f);

    /// <summary>The stone's impact template: a cloud of brown dust that drifts up.</summary>
    public static Template StoneDustTemplate { get; } = Burst(StoneDust, Color.FromHex("#B59E82"), count: 12, speed: 2f, lifetime: 0.6f, size: 0.45f, gravity: -0.2f);

    /// <summary>The collect template: a flash that swells and fades at once, and sparkles thrown all round that fall a little.</summary>
    public static Template DnaPopTemplate { get; } = new(DnaPop, static root =>
    {
        var flash = OneShot(root, new Color(1f, 0.95f, 0.6f, 0.95f), 0.25f, count: 1);
        flash.shape = ParticleShapeType.Sphere;
        flash.shapeRadius = 0.01f;
        flash.startSpeed = 0f;
        flash.startSize = 0.8f;
        flash.sizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 2.6f);
        var gold = OneShot(root, new Color(1f, 0.84f, 0.2f, 1f), PopSeconds, count: 12);
        Sparkle(gold);
        var teal = OneShot(root, new Color(0.3f, 0.88f, 0.95f, 1f), PopSeconds, count: 8);
        Sparkle(teal);
    });

    /// <summary>Every ring, in the order <see cref="AddTo"/> adds them: the template and its copies.</summary>
    public static IReadOnlyList<(Template Template, int Size)> Rings { get; } =
    [
        (StepDustTemplate, RingSize(StepsPerSecond, DustSeconds)),
        (SwimSplashTemplate, RingSize(StrokesPerSecond, SplashSeconds)),
        (ClimbGripTemplate, RingSize(GripsPerSecond, GripSeconds)),
        (PunchHitTemplate, RingSize(PunchesPerSecond, PunchSeconds)),
        // Every racer may fly at once, and each may leave one trail still fading behind it as it takes a new one.
        (FlyTrailTemplate, 2 * MaxRacers),
        (StunStarsTemplate, RingSize(1f / StunSeconds, StunSeconds) + 1),
        // A racer hits at most one obstacle per stun (1.5 s or more) and a hit's burst is gone within 0.6 s: one copy
        // per racer is more than the peak.
        (MineBlastTemplate, MaxRacers),
        (RoadBumpTemplate, MaxRacers),
        (StoneDustTemplate, MaxRacers),
        (DnaPopTemplate, RingSize(PickupsPerSecond, PopSeconds)),
    ];

    /// <summary>
    /// Appends the race's rings to <paramref name="pool"/>'s, sized for <paramref name="racers"/> racers at once (the
    /// sizes of <see cref="Rings"/> are for <see cref="MaxRacers"/>; more racers scale them up, never down); call before
    /// the pool is set up (before its object is live).
    /// </summary>
    public static void AddTo(GameObjectPool pool, int racers = MaxRacers)
    {
        var scale = Math.Max(racers, MaxRacers);
        var caches = new GameObjectPool.ObjectCache[pool.caches.Length + Rings.Count];
        pool.caches.CopyTo(caches, 0);
        for (var i = 0; i < Rings.Count; i++)
        {
            var size = (Rings[i].Size * scale + MaxRacers - 1) / MaxRacers;
            caches[pool.caches.Length + i] = new GameObjectPool.ObjectCache { template = Rings[i].Template, cacheSize = size };
        }
        pool.caches = caches;
    }

    /// <summary>Copies alive at the peak: every racer at <paramref name="perSecond"/> effects living <paramref name="seconds"/> each.</summary>
    private static int RingSize(float perSecond, float seconds) => (int)MathF.Ceiling(MaxRacers * perSecond * seconds);

    /// <summary>A one-shot puff of <paramref name="count"/> particles thrown all round, which gives itself back to the pool when done.</summary>
    private static Template Burst(string name, Color color, int count, float speed, float lifetime, float size, float gravity) => new(name, root =>
    {
        var system = root.AddComponent<ParticleSystem>();
        system.drawBatch = DrawBatch;
        system.startColor = color;
        system.startLifetime = lifetime;
        system.startLifetimeRandomness = 0.3f;
        system.startSpeed = speed;
        system.startSpeedRandomness = 0.5f;
        system.startSize = size;
        system.startSizeRandomness = 0.4f;
        system.rateOverTime = 0f;
        system.bursts = [new ParticleBurst(0f, count)];
        system.duration = 0.1f;
        system.loop = false;
        system.shape = ParticleShapeType.Sphere;
        system.shapeRadius = 0.2f;
        system.gravityModifier = gravity;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.maxParticles = count;
        system.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.3f);
        system.alphaOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        root.AddComponent<PoolFx>();
    });

    private static void Sparkle(ParticleSystem sparks)
    {
        sparks.shape = ParticleShapeType.Sphere;
        sparks.shapeRadius = 0.12f;
        sparks.startSpeed = 2.6f;
        sparks.startSpeedRandomness = 0.5f;
        sparks.startSize = 0.2f;
        sparks.startSizeRandomness = 0.4f;
        sparks.gravityModifier = 0.5f;
        sparks.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
    }

    private static ParticleSystem Emitter(GameObject root, Color color, float lifetime)
    {
        var system = root.AddComponent<ParticleSystem>();
        system.drawBatch = DrawBatch;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.startColor = color;
        system.startLifetime = lifetime;
        system.alphaOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        system.rateOverTime = 0f;
        return system;
    }

    // A single burst of count particles; the node goes back to the pool when they have died.
    private static ParticleSystem OneShot(GameObject root, Color color, float lifetime, int count)
    {
        var system = Emitter(root, color, lifetime);
        system.loop = false;
        system.duration = 0.05f;
        system.bursts = [new ParticleBurst(0f, count)];
        system.maxParticles = count;
        if (root.GetComponent<PoolFx>() is null)
        {
            root.AddComponent<PoolFx>();
        }
        return system;
    }
}
