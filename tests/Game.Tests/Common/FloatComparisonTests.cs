/*
 * Pins the tolerance of FloatComparison.Approximately with pairs on both sides of its limit.
 */
using SerumSprint.Game.Common;

namespace SerumSprint.Game.Tests.Common;

public class FloatComparisonTests
{
    /// <summary>
    /// The tolerance grows with the values: a gap of 0.5 passes at 1e6, while 0.00001 fails at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-43f, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately_uses_a_relative_tolerance_with_an_absolute_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatComparison.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, FloatComparison.Approximately(b, a));
    }
}
