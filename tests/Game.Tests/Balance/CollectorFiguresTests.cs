using SerumSprint.App.Balance;

namespace SerumSprint.Game.Tests.Balance;

/// <summary>The collector clause of the simulator's figures line.</summary>
public sealed class CollectorFiguresTests
{
    // The runtime counts a generation 2 collection under generations 0 and 1 too; the clause names each once.
    [Theory]
    [InlineData(0, 0, 0, 0.0, "0.00 MB allocated a race, 0/0/0 collections (generation 0/1/2), paused 0.00 s (0.0 % of the run)")]
    [InlineData(30, 12, 2, 0.5, "2.00 MB allocated a race, 18/10/2 collections (generation 0/1/2), paused 0.50 s (5.0 % of the run)")]
    public void Collections_are_counted_once_by_their_own_generation_with_the_share_paused(int gen0, int gen1, int gen2, double pausedSeconds, string expected)
    {
        var before = new CollectorFigures(1_000, 5, 3, 1, TimeSpan.FromSeconds(1));
        var after = new CollectorFigures(1_000 + (gen0 == 0 ? 0 : 20L * 1024 * 1024), 5 + gen0, 3 + gen1, 1 + gen2, TimeSpan.FromSeconds(1 + pausedSeconds));

        Assert.Equal(expected, (after - before).Describe(races: 10, seconds: 10));
    }
}
