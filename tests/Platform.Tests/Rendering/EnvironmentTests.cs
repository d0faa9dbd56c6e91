/*
 * Checks how much fog covers a point at a given distance and from which distance it counts as
 * opaque, with a fresh environment for each case.
 */
using SerumSprint.Platform.Rendering;
using Environment = SerumSprint.Platform.Rendering.Environment;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class EnvironmentTests
{
    /// <summary>
    /// Between start and end, linear fog at 25 gives (25 − 10) / (40 − 10) = 0.5, and outside that
    /// span it holds at 0 or 1. Exponential fog at 10 gives 1 − e^(−0.1 × 10) = 0.63212.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 0f)]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 25f, 0.5f)]
    [InlineData(FogMode.Linear, 50f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f)]
    [InlineData(FogMode.Exponential, 10f, 0.63212f)]
    [InlineData(FogMode.None, 1000f, 0f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float amount)
    {
        var environment = new Environment { FogMode = mode, FogStart = 10f, FogEnd = 40f, FogDensity = 0.1f };

        Assert.Equal(amount, environment.FogAmount(distance), 1e-4f);
    }

    [Theory]
    [InlineData(FogMode.Linear, 40f)]
    [InlineData(FogMode.Exponential, 55.413f)]
    [InlineData(FogMode.None, float.PositiveInfinity)]
    public void Fog_is_opaque_from_the_distance_where_almost_nothing_shows(FogMode mode, float distance)
    {
        var environment = new Environment { FogMode = mode, FogStart = 10f, FogEnd = 40f, FogDensity = 0.1f };

        Assert.Equal(distance, environment.OpaqueFogDistance, 1e-2f);
        // Without fog the opaque distance is infinite, so there is no point at which the amount
        // could be checked.
        if (mode != FogMode.None)
        {
            Assert.True(environment.FogAmount(environment.OpaqueFogDistance) >= Environment.OpaqueFogAmount - 1e-5f);
        }
    }

    [Fact]
    public void Linear_fog_with_its_end_before_its_start_is_a_wall_at_the_end()
    {
        // The plain linear formula would give (29 − 50) / (30 − 50) = 1.05 at 29, already full
        // fog, so a reversed span needs a case of its own.
        var environment = new Environment { FogMode = FogMode.Linear, FogStart = 50f, FogEnd = 30f };

        Assert.Equal(0f, environment.FogAmount(29f));
        Assert.Equal(1f, environment.FogAmount(30f));
    }
}
