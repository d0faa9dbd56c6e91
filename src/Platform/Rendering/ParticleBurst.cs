namespace SerumSprint.Platform.Rendering;

/// <summary>
/// <see cref="Count"/> particles emitted at once, <see cref="Time"/> seconds into each cycle of a <see cref="ParticleSystem"/>'s
/// duration (a time at or past the duration never fires); emitted while emission is enabled only.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count);
