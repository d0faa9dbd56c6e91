using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// A simple particle effect: emits camera-facing soft round particles from a <see cref="shape"/> at
/// <see cref="rateOverTime"/> and in <see cref="bursts"/> while playing, over cycles of <see cref="duration"/> seconds
/// (repeated when <see cref="loop"/>). It simulates in its OnAfterUpdate on game time (a time scale of 0 freezes it) with
/// the engine's random source, so a seeded run repeats; once the arrays for <see cref="maxParticles"/> exist a frame
/// allocates nothing. The backend draws all particles of one system in one draw, culled by <see cref="WorldBounds"/>;
/// while the engine's frames are not drawn (<see cref="RenderWorld.IsDrawn"/>) particles only age.
/// Settings are read when used: changes take effect for particles emitted afterwards.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Downward acceleration, in units per second squared, that <see cref="gravityModifier"/> scales.</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// Systems drawn by one camera that share this name (compared exactly) are drawn together in one call, their
    /// particles sorted farthest first across them, as pooled copies of a game's small effects can be; null (the
    /// default) draws this system in a call of its own.
    /// </summary>
    public string? drawBatch;

    /// <summary>The colour (and alpha) every particle is emitted with.</summary>
    public Color startColor = Color.White;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Units per second each particle starts moving at, along its shape's direction.</summary>
    public float startSpeed = 1f;

    /// <summary>Each particle's diameter at emission, in units.</summary>
    public float startSize = 0.2f;

    /// <summary>How far below <see cref="startLifetime"/> a particle's lifetime may fall at random: 0 none, 1 down to nothing.</summary>
    public float startLifetimeRandomness;

    /// <summary>How far below <see cref="startSpeed"/> a particle's speed may fall at random: 0 none, 1 down to standing still.</summary>
    public float startSpeedRandomness;

    /// <summary>How far below <see cref="startSize"/> a particle's size may fall at random: 0 none, 1 down to nothing.</summary>
    public float startSizeRandomness;

    /// <summary>Particles emitted per second while playing and emission is enabled.</summary>
    public float rateOverTime = 10f;

    /// <summary>Particles emitted at once at given times of each cycle; never null.</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>True to start a new cycle when one ends; false to stop emitting after one.</summary>
    public bool loop = true;

    /// <summary>Where particles are emitted from and in which direction they start.</summary>
    public ParticleShapeType shape = ParticleShapeType.Cone;

    /// <summary>The sphere's radius or the cone's base radius, in local units.</summary>
    public float shapeRadius;

    /// <summary>The cone's half angle in degrees around local +Z (0 shoots straight along +Z).</summary>
    public float shapeAngle = 25f;

    /// <summary>How much of <see cref="Gravity"/> pulls particles down world −Y (0 none, 1 full, negative lifts).</summary>
    public float gravityModifier;

    /// <summary>Factor on the start size by normalized age (0 at emission, 1 at death); null keeps the start size.</summary>
    public Curve? sizeOverLifetime;

    /// <summary>Factor on the start alpha by normalized age (0 at emission, 1 at death); null keeps the start alpha.</summary>
    public Curve? alphaOverLifetime;

    /// <summary>Whether particles move with the emitter (local) or stay where emitted (world); read when emitting and simulating.</summary>
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>The most particles alive at once; emission beyond it is dropped. Read every frame: a new value reallocates once
    /// (live particles beyond it are dropped).</summary>
    public int maxParticles = 100;

    /// <summary>True to <see cref="Play"/> each time the component becomes live while not playing.</summary>
    public bool playOnAwake = true;

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool stopPending;
    private float cycleTime;
    private double rateAccumulator;
    private Bounds localBounds;

    /// <summary>What happens once the system has stopped emitting and its last particle has died (once per play).</summary>
    public ParticleSystemStopAction StopAction { get; set; }

    /// <summary>Whether playing emits (rate and bursts); off, the system keeps playing, its cycles keep running and live
    /// particles finish, but nothing new appears.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of the last cycle of a one-shot.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while playing or while any particle lives (the component's <see cref="EngineObject.IsAlive"/> is about destruction).</summary>
    public bool IsEffectAlive => playing || count > 0;

    /// <summary>How many particles live now.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => cycleTime;

    /// <summary>A box around every live particle including its size, in world space; a zero box at the object without particles.</summary>
    public Bounds WorldBounds => count == 0
        ? new Bounds(Transform.Position, default)
        : simulationSpace == ParticleSimulationSpace.World ? localBounds : localBounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>The object's layer (0..31), tested against each camera's culling mask.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Starts (or restarts) a cycle from time 0: emission resumes, live particles stay, the stop action is armed again.</summary>
    public void Play()
    {
        EnsureCapacity();
        playing = true;
        stopPending = true;
        cycleTime = 0f;
        rateAccumulator = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives, then the stop action runs.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once; playing and emission are unchanged.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int particleCount)
    {
        EnsureCapacity();
        var toWorld = simulationSpace == ParticleSimulationSpace.World;
        var matrix = toWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < particleCount && count < particles.Length && count < maxParticles; i++)
        {
            EmitOne(toWorld, matrix);
        }
        RefreshAppearance();
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => EnsureCapacity();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (playOnAwake && !playing)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    /// <inheritdoc />
    protected internal override void OnAfterUpdate()
    {
        var delta = Time.DeltaTime;
        if (delta > 0f)
        {
            Simulate(delta);
        }
        if (!playing && count == 0 && stopPending)
        {
            stopPending = false;
            RunStopAction();
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity)
        {
            return;
        }
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        particles.AsSpan(0, count).CopyTo(resized);
        particles = resized;
    }

    /// <summary>Ages and moves the live particles (removing the dead), then emits this step's share of the cycle.</summary>
    private void Simulate(float delta)
    {
        EnsureCapacity();
        if (!Engine.Rendering.IsDrawn)
        {
            // Undrawn, only what game code can see goes on: ages, deaths (and so the stop moment) and the emission's
            // random draws; positions, sizes and colours are the picture's alone.
            Age(delta);
            if (playing)
            {
                Advance(delta);
            }
            return;
        }
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f)
        {
            gravity = Transform.InverseTransformVector(gravity);
        }
        for (var i = count - 1; i >= 0; i--)
        {
            ref var particle = ref particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            particle.Velocity += gravity * delta;
            particle.Position += particle.Velocity * delta;
        }
        if (playing)
        {
            Advance(delta);
        }
        RefreshAppearance();
    }

    /// <summary>Ages the live particles and removes the dead, in the same order as a drawn step.</summary>
    private void Age(float delta)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            ref var particle = ref particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                particles[i] = particles[--count];
            }
        }
    }

    /// <summary>Moves the cycle clock on by <paramref name="delta"/>, emitting by rate and the bursts passed, across cycle ends.</summary>
    private void Advance(float delta)
    {
        var toWorld = simulationSpace == ParticleSimulationSpace.World;
        var matrix = toWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        if (EmissionEnabled)
        {
            rateAccumulator += Math.Max(0f, rateOverTime) * (double)delta;
            // A small tolerance so that 10 per second over sixty steps of 1/60 s makes 10, not 9.
            var due = (int)Math.Floor(rateAccumulator + 1e-6);
            rateAccumulator = Math.Max(0, rateAccumulator - due);
            EmitMany(due, toWorld, matrix);
        }
        var cycle = Math.Max(duration, 1e-4f);
        var from = cycleTime;
        var left = delta;
        while (true)
        {
            var to = from + left;
            var end = Math.Min(to, cycle);
            if (EmissionEnabled)
            {
                FireBursts(from, end, toWorld, matrix);
            }
            if (to < cycle)
            {
                cycleTime = to;
                return;
            }
            if (!loop)
            {
                cycleTime = cycle;
                playing = false;
                return;
            }
            left = to - cycle;
            from = 0f;
            if (left <= 0f)
            {
                cycleTime = 0f;
                return;
            }
        }
    }

    /// <summary>Bursts whose time lies in [<paramref name="from"/>, <paramref name="to"/>) of the cycle.</summary>
    private void FireBursts(float from, float to, bool toWorld, Matrix4x4 matrix)
    {
        var list = bursts;
        for (var b = 0; b < list.Length; b++)
        {
            if (list[b].Time >= from && list[b].Time < to)
            {
                EmitMany(list[b].Count, toWorld, matrix);
            }
        }
    }

    private void EmitMany(int particleCount, bool toWorld, Matrix4x4 matrix)
    {
        var limit = Math.Min(particles.Length, maxParticles);
        for (var i = 0; i < particleCount && count < limit; i++)
        {
            EmitOne(toWorld, matrix);
        }
    }

    private void EmitOne(bool toWorld, Matrix4x4 matrix)
    {
        var random = Engine.Random;
        Vector3 position;
        Vector3 direction;
        switch (shape)
        {
            case ParticleShapeType.Sphere:
                direction = RandomDirection();
                position = direction * (shapeRadius * MathF.Cbrt(random.NextFloat()));
                break;
            case ParticleShapeType.Cone:
                {
                    var radius = shapeRadius * MathF.Sqrt(random.NextFloat());
                    var around = random.NextFloat() * MathF.Tau;
                    position = new Vector3(radius * MathF.Cos(around), radius * MathF.Sin(around), 0f);
                    // Uniform over the spherical cap within the half angle.
                    var cosine = 1f - (random.NextFloat() * (1f - MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * (MathF.PI / 180f))));
                    var sine = MathF.Sqrt(Math.Max(0f, 1f - (cosine * cosine)));
                    var spin = random.NextFloat() * MathF.Tau;
                    direction = new Vector3(sine * MathF.Cos(spin), sine * MathF.Sin(spin), cosine);
                    break;
                }
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
        }
        var velocity = direction * Vary(startSpeed, startSpeedRandomness);
        var lifetime = Vary(startLifetime, startLifetimeRandomness);
        var size = Vary(startSize, startSizeRandomness);
        if (toWorld)
        {
            position = Vector3.Transform(position, matrix);
            velocity = Vector3.TransformNormal(velocity, matrix);
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(lifetime, 1e-4f),
            StartColor = startColor,
            StartSize = size,
            Size = size,
            Color = startColor,
        };
    }

    /// <summary><paramref name="value"/> scaled by a random factor in [1 − <paramref name="randomness"/>, 1]; no draw when there is no randomness.</summary>
    private float Vary(float value, float randomness) =>
        randomness <= 0f ? value : value * (1f - (Math.Clamp(randomness, 0f, 1f) * Engine.Random.NextFloat()));

    private Vector3 RandomDirection()
    {
        var random = Engine.Random;
        var z = random.Range(-1f, 1f);
        var around = random.NextFloat() * MathF.Tau;
        var ring = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(ring * MathF.Cos(around), ring * MathF.Sin(around), z);
    }

    /// <summary>This frame's size and colour of every particle, and the box around them in simulation space.</summary>
    private void RefreshAppearance()
    {
        if (count == 0)
        {
            localBounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var largest = 0f;
        var sizes = sizeOverLifetime;
        var alphas = alphaOverLifetime;
        for (var i = 0; i < count; i++)
        {
            ref var particle = ref particles[i];
            var age = particle.Age / particle.Lifetime;
            particle.Size = sizes is null ? particle.StartSize : particle.StartSize * sizes.Evaluate(age);
            var alpha = alphas is null ? particle.StartColor.A : particle.StartColor.A * Math.Clamp(alphas.Evaluate(age), 0f, 1f);
            particle.Color = particle.StartColor with { A = alpha };
            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
            largest = Math.Max(largest, particle.Size);
        }
        var reach = new Vector3(largest * 0.5f);
        localBounds = Bounds.FromMinMax(min - reach, max + reach);
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                RaiseStopped();
                break;
            default:
                break;
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a stop handler that throws is reported with the object, and the other handlers still hear the event.")]
    private void RaiseStopped()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IParticleSystemStoppedHandler handler || !component.IsLive)
            {
                continue;
            }
            try
            {
                handler.OnParticleSystemStopped(this);
            }
            catch (Exception exception)
            {
                Engine.ReportFault(exception, component, nameof(IParticleSystemStoppedHandler.OnParticleSystemStopped));
            }
        }
    }
}
