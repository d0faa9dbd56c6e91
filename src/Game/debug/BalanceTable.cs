using System.Globalization;
using System.Text;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The balance simulator's results: one row per level and pairing, levels in the order asked for and pairings in
/// <see cref="MorphPairing.All"/> order, with the warnings a designer should read.
/// </summary>
public sealed class BalanceTable
{
    /// <summary>
    /// A level is flagged when its fastest pairing's mean time is more than this fraction below the next fastest
    /// pairing's: one choice of morphs then wins it outright.
    /// </summary>
    public const float DominanceMargin = 0.10f;

    /// <summary>The CSV file's header line.</summary>
    public const string CsvHeader = "level,level_name,pairing,races,wins,finished,mean_s,p10_s,p90_s,mean_margin_s";

    /// <summary>Creates the table from <paramref name="rows"/>, grouped by level in order.</summary>
    public BalanceTable(IReadOnlyList<BalanceRow> rows, int seed)
    {
        Rows = rows;
        Seed = seed;
        Levels = [.. rows.Select(row => row.Level).Distinct()];
        Warnings = [.. Levels.SelectMany(LevelWarnings)];
    }

    /// <summary>The rows, by level then pairing.</summary>
    public IReadOnlyList<BalanceRow> Rows { get; }

    /// <summary>The seed the table was raced with.</summary>
    public int Seed { get; }

    /// <summary>The level numbers, in table order.</summary>
    public IReadOnlyList<int> Levels { get; }

    /// <summary>One line per balance warning, by level.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The rows of <paramref name="level"/>, in pairing order.</summary>
    public IEnumerable<BalanceRow> RowsOf(int level) => Rows.Where(row => row.Level == level);

    /// <summary>The rows of <paramref name="level"/> with a finishing time, fastest first (ties keep pairing order).</summary>
    public IReadOnlyList<BalanceRow> Ranked(int level) =>
        [.. RowsOf(level).Where(row => !float.IsNaN(row.MeanSeconds)).OrderBy(row => row.MeanSeconds)];

    /// <summary>The table as CSV (<see cref="CsvHeader"/>, then one line per row; times to the millisecond, "" for none).</summary>
    public string ToCsv()
    {
        var text = new StringBuilder();
        text.Append(CsvHeader).Append('\n');
        foreach (var row in Rows)
        {
            text.Append(row.Level.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(CsvField(row.LevelName)).Append(',')
                .Append(CsvField(row.Pairing)).Append(',')
                .Append(row.Races.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(row.Wins.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(row.Finished.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(Seconds(row.MeanSeconds)).Append(',')
                .Append(Seconds(row.P10Seconds)).Append(',')
                .Append(Seconds(row.P90Seconds)).Append(',')
                .Append(Seconds(row.MeanMargin)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// One line per level: its fastest and slowest pairings with their mean times and the spread between them, e.g.
    /// "level 3 'Climb Time': best Spider Arms + Cheetah Legs 14.20 s, worst plain 22.85 s (tied with 4 more), spread
    /// 8.65 s (61 %)", then the pairings that never finished, if any.
    /// </summary>
    public IReadOnlyList<string> Summary()
    {
        var lines = new List<string>();
        foreach (var level in Levels)
        {
            var ranked = Ranked(level);
            var name = RowsOf(level).First().LevelName;
            if (ranked.Count == 0)
            {
                lines.Add($"level {level} '{name}': no pairing finished");
                continue;
            }
            var best = ranked[0];
            // Of the pairings tied at the slowest time, the first in table order (the plain dummy when it is one of them).
            var worst = RowsOf(level).First(row => row.MeanSeconds == ranked[^1].MeanSeconds);
            var spread = worst.MeanSeconds - best.MeanSeconds;
            var unfinished = RowsOf(level).Where(row => float.IsNaN(row.MeanSeconds)).Select(row => row.Pairing).ToList();
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"level {level} '{name}': best {best.Pairing} {best.MeanSeconds:0.00} s{Tied(ranked, best)}, worst {worst.Pairing} {worst.MeanSeconds:0.00} s{Tied(ranked, worst)}, spread {spread:0.00} s ({spread / best.MeanSeconds * 100f:0} %)")
                + (unfinished.Count > 0 ? "; never finished: " + string.Join(", ", unfinished) : string.Empty));
        }
        return lines;
    }

    private IEnumerable<string> LevelWarnings(int level)
    {
        var ranked = Ranked(level);
        if (ranked.Count == 0)
        {
            yield break;
        }
        var name = ranked[0].LevelName;
        if (ranked.Count > 1)
        {
            var best = ranked[0];
            var next = ranked[1];
            if (best.MeanSeconds < next.MeanSeconds * (1f - DominanceMargin))
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"balance warning: level {level} '{name}': {best.Pairing} wins by {(next.MeanSeconds - best.MeanSeconds) / next.MeanSeconds * 100f:0} % over the next best, {next.Pairing} ({best.MeanSeconds:0.00} s against {next.MeanSeconds:0.00} s; the margin is {DominanceMargin * 100f:0} %)");
            }
        }
        var plain = RowsOf(level).FirstOrDefault(row => row.Pairing == MorphPairing.PlainName);
        var morphed = RowsOf(level).Where(row => row.Pairing != MorphPairing.PlainName).ToList();
        if (plain is not null && !float.IsNaN(plain.MeanSeconds) && morphed.Count > 0
            && morphed.All(row => float.IsNaN(row.MeanSeconds) || plain.MeanSeconds < row.MeanSeconds))
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"balance warning: level {level} '{name}': the plain dummy ({plain.MeanSeconds:0.00} s) beats every morph");
        }
    }

    private static string Tied(IReadOnlyList<BalanceRow> ranked, BalanceRow row)
    {
        var others = ranked.Count(other => other.MeanSeconds == row.MeanSeconds) - 1;
        return others > 0 ? string.Create(CultureInfo.InvariantCulture, $" (tied with {others} more)") : string.Empty;
    }

    private static string Seconds(float value) =>
        float.IsNaN(value) ? string.Empty : value.ToString("0.000", CultureInfo.InvariantCulture);

    private static string CsvField(string value) =>
        value.AsSpan().IndexOfAny(",\"\n\r") < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
