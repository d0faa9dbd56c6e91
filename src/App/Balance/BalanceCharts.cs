using ScottPlot;
using SerumSprint.Game.Debug;

namespace SerumSprint.App.Balance;

/// <summary>The balance table's charts as PNG files, drawn by ScottPlot on SkiaSharp (no window or display needed).</summary>
internal static class BalanceCharts
{
    private const string Font = "DejaVu Sans";

    /// <summary>
    /// Pairings (rows, in table order) × levels (columns), each cell coloured by the pairing's mean finishing time
    /// divided by the level's fastest mean (1 = the best pairing of that level), so short and long levels share a scale.
    /// </summary>
    public static void HeatMap(BalanceTable table, string path)
    {
        var pairings = table.RowsOf(table.Levels[0]).Select(row => row.Pairing).ToArray();
        var values = new double[pairings.Length, table.Levels.Count];
        for (var l = 0; l < table.Levels.Count; l++)
        {
            var rows = table.RowsOf(table.Levels[l]).ToArray();
            var best = rows.Where(row => !float.IsNaN(row.MeanSeconds)).Select(row => row.MeanSeconds).DefaultIfEmpty(float.NaN).Min();
            for (var p = 0; p < pairings.Length; p++)
            {
                values[p, l] = rows[p].MeanSeconds / best;
            }
        }
        using var plot = new Plot();
        plot.Font.Set(Font);
        var map = plot.Add.Heatmap(values);
        map.Colormap = new ScottPlot.Colormaps.Turbo();
        map.NaNCellColor = Colors.LightGray;
        var bar = plot.Add.ColorBar(map);
        bar.Label = "mean time ÷ the level's best";
        // Row 0 of the data is drawn at the top, at y = rows − 1.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [.. Enumerable.Range(0, pairings.Length).Select(p => (double)(pairings.Length - 1 - p))], pairings);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [.. Enumerable.Range(0, table.Levels.Count).Select(l => (double)l)],
            [.. table.Levels.Select(level => level.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        plot.XLabel("level");
        plot.Title($"Mean time ÷ the level's best ({table.Rows[0].Races} races, seed {table.Seed})");
        plot.SavePng(path, 80 + 60 * table.Levels.Count + 360, 120 + 22 * pairings.Length);
    }

    /// <summary>The pairings of <paramref name="level"/> as horizontal bars of mean finishing time, best at the top.</summary>
    public static void LevelBars(BalanceTable table, int level, string path)
    {
        var ranked = table.Ranked(level);
        using var plot = new Plot();
        plot.Font.Set(Font);
        var bars = new List<Bar>(ranked.Count);
        var colours = new ScottPlot.Colormaps.Turbo();
        var best = ranked.Count > 0 ? ranked[0].MeanSeconds : 1f;
        var worst = ranked.Count > 0 ? ranked[^1].MeanSeconds : 1f;
        for (var i = 0; i < ranked.Count; i++)
        {
            var row = ranked[i];
            var share = worst > best ? (row.MeanSeconds - best) / (worst - best) : 0f;
            bars.Add(new Bar
            {
                Position = ranked.Count - 1 - i,
                Value = row.MeanSeconds,
                FillColor = colours.GetColor(share),
                Label = $"{row.MeanSeconds:0.00} s · {row.Wins}/{row.Races} wins",
            });
        }
        var plotted = plot.Add.Bars(bars);
        plotted.Horizontal = true;
        plotted.ValueLabelStyle.FontSize = 11;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [.. Enumerable.Range(0, ranked.Count).Select(i => (double)(ranked.Count - 1 - i))], [.. ranked.Select(row => row.Pairing)]);
        plot.Axes.Margins(left: 0, right: 0.25);
        plot.XLabel("mean finishing time, s");
        var name = table.RowsOf(level).First().LevelName;
        plot.Title($"Level {level} '{name}': pairings, best first");
        plot.SavePng(path, 900, 100 + 22 * Math.Max(1, ranked.Count));
    }
}
