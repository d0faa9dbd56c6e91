/*
 * Checks that a seed fixes the whole sequence of a GameRandom and that Range keeps to its bounds,
 * even when they are swapped, equal or almost equal.
 */
using SerumSprint.Platform.Services;

namespace SerumSprint.Platform.Tests.Services;

public class GameRandomTests
{
    private static float[] Draw(GameRandom random)
    {
        var values = new float[30];
        // Ten rounds of three draws mix the kinds of call, so the sequences agree only if each
        // kind uses up the generator's state alike.
        for (var i = 0; i < values.Length; i += 3)
        {
            values[i] = random.Next(0, 1000);
            values[i + 1] = random.NextFloat();
            values[i + 2] = random.Range(-5f, 5f);
        }
        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));
        Assert.Equal(42, new GameRandom(42).Seed);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(3f, 2f)]
    [InlineData(-1f, -1f)]
    [InlineData(0f, 1e-30f)]
    public void Range_stays_within_its_bounds_in_either_order(float a, float b)
    {
        var random = new GameRandom(7);
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(a, b);
            Assert.InRange(value, Math.Min(a, b), Math.Max(a, b));
        }
    }
}
