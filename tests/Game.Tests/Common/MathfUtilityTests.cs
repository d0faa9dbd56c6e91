/*
 * Checks Remap and Frac by exact equality, including values outside the source range, a source
 * range of zero width and negative numbers.
 */
using SerumSprint.Game.Common;

namespace SerumSprint.Game.Tests.Common;

public class MathfUtilityTests
{
    /// <summary>
    /// A reversed target range works too: 2.5 of 0..10 onto 10..0 gives 7.5. With a zero-width
    /// source range, a value on it must give 0 and not NaN, and others an infinity with their sign.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1.5f)]
    [InlineData(-5f, 0f, 10f, 0f, 1f, -0.5f)]
    [InlineData(2.5f, 0f, 10f, 10f, 0f, 7.5f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, float.PositiveInfinity)]
    [InlineData(-1f, 0f, 0f, 0f, 1f, float.NegativeInfinity)]
    // Multiplying before dividing gives exactly 7 here; dividing first gives 7.0000005.
    [InlineData(7f, 0f, 13f, 0f, 13f, 7f)]
    public void Remap_maps_linearly_without_clamping(float value, float minFrom, float maxFrom, float minTo, float maxTo, float expected) =>
        Assert.Equal(expected, MathfUtility.Remap(value, minFrom, maxFrom, minTo, maxTo));

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(2.75f, 0.75f)]
    [InlineData(-2.75f, 0.25f)]
    [InlineData(3f, 0f)]
    [InlineData(-3f, 0f)]
    public void Frac_is_the_part_above_the_floor(float value, float expected) =>
        Assert.Equal(expected, MathfUtility.Frac(value));

    /// <summary>
    /// Subtracting the floor of -1 from -1e-10 rounds to exactly 1 in float, which would break the
    /// rule that a fraction is below one.
    /// </summary>
    [Theory]
    [InlineData(-1e-10f)]
    [InlineData(-float.Epsilon)]
    public void Frac_of_a_tiny_negative_stays_below_one(float value)
    {
        var frac = MathfUtility.Frac(value);

        Assert.InRange(frac, 0.9999999f, 1f);
        Assert.True(frac < 1f, $"Frac({value}) = {frac:R}");
    }
}
