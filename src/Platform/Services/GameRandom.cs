namespace SerumSprint.Platform.Services;

/// <summary>
/// The game's only source of randomness. The same seed gives the same sequence of results for the same
/// sequence of calls (on the same .NET runtime), which is what makes --seed runs and tests repeat.
/// </summary>
public sealed class GameRandom(int seed)
{
    // The one place a seeded System.Random is made: everything else draws from a GameRandom.
#pragma warning disable RS0030
    private readonly Random random = new(seed);
#pragma warning restore RS0030

    /// <summary>The seed this source was created with.</summary>
    public int Seed { get; } = seed;

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/>
    /// when the two are equal; throws <see cref="ArgumentOutOfRangeException"/> when min is greater than max.</summary>
    public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => random.NextSingle();

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included (max itself only through
    /// rounding); the bounds may come in either order, and equal bounds give that value.</summary>
    public float Range(float min, float max) => Math.Clamp(min + ((max - min) * NextFloat()), Math.Min(min, max), Math.Max(min, max));
}
