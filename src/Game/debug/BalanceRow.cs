namespace SerumSprint.Game.Debug;

/// <summary>One level and pairing of the balance table; times are game seconds from the release.</summary>
/// <param name="Level">The level number.</param>
/// <param name="LevelName">The level's name.</param>
/// <param name="Pairing">The pairing's name.</param>
/// <param name="Races">Races run.</param>
/// <param name="Wins">Races the player crossed first.</param>
/// <param name="Finished">Races the player finished within the cap; the times below are over these.</param>
/// <param name="MeanSeconds">Mean finishing time; NaN when none finished.</param>
/// <param name="P10Seconds">10th percentile of the finishing times (nearest rank).</param>
/// <param name="P90Seconds">90th percentile of the finishing times (nearest rank).</param>
/// <param name="MeanMargin">Mean seconds ahead of the first bot (negative behind), over races both finished.</param>
public sealed record BalanceRow(int Level, string LevelName, string Pairing, int Races, int Wins, int Finished, float MeanSeconds, float P10Seconds, float P90Seconds, float MeanMargin)
{
    /// <summary>Folds <paramref name="outcomes"/> (in race order) into a row.</summary>
    public static BalanceRow From(int level, string levelName, string pairing, ReadOnlySpan<RaceOutcome> outcomes)
    {
        var times = new List<float>(outcomes.Length);
        var wins = 0;
        double marginSum = 0;
        var margins = 0;
        foreach (var outcome in outcomes)
        {
            if (outcome.PlayerWon)
            {
                wins++;
            }
            if (!float.IsNaN(outcome.PlayerSeconds))
            {
                times.Add(outcome.PlayerSeconds);
            }
            if (!float.IsNaN(outcome.Margin))
            {
                marginSum += outcome.Margin;
                margins++;
            }
        }
        // Summed in race order in double, so the figure is the same however the races were spread over workers.
        double timeSum = 0;
        foreach (var time in times)
        {
            timeSum += time;
        }
        times.Sort();
        return new BalanceRow(
            level,
            levelName,
            pairing,
            outcomes.Length,
            wins,
            times.Count,
            times.Count == 0 ? float.NaN : (float)(timeSum / times.Count),
            Percentile(times, 0.1),
            Percentile(times, 0.9),
            margins == 0 ? float.NaN : (float)(marginSum / margins));
    }

    // Nearest rank: the smallest time with at least the fraction p of the times at or below it.
    private static float Percentile(List<float> sorted, double p) =>
        sorted.Count == 0 ? float.NaN : sorted[Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
