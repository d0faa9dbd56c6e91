/*
 * Builds the HTML report in one pass over a StringBuilder, from warnings to heat table to charts,
 * and returns it as a string; reading and writing files is left to BalanceCommand. The heat table
 * takes its row order from the first level and looks up the other levels by the same index, so the
 * table needs at least one level and the same pairings in the same order in each. Text from the
 * table goes through Encode, and numbers are formatted with the invariant culture so that the page
 * does not vary with the machine's locale.
 */
using System.Globalization;
using System.Net;
using System.Text;
using SerumSprint.Game.Debug;

namespace SerumSprint.App.Balance;

/// <summary>
/// The balance table as one self-contained HTML page: no scripts, styles or images from the network. The heat map is an
/// HTML table (every cell shows its mean time and is coloured by it relative to the level's best); each level's bar
/// chart is its PNG, embedded as a data URI; the warnings come first.
/// </summary>
internal static class BalancePage
{
    /// <summary>The page; <paramref name="levelCharts"/> holds each level's bar chart PNG, by level number.</summary>
    public static string Build(BalanceTable table, IReadOnlyDictionary<int, byte[]> levelCharts, string figures)
    {
        var html = new StringBuilder();
        // Cells are right-aligned for numbers by default; the classes name and warn, used further
        // down, override that for pairings and mark the warnings.
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Serum Sprint balance</title>\n<style>\n")
            .Append("body{font-family:'DejaVu Sans',Arial,sans-serif;margin:24px;color:#1b2340}")
            .Append("table{border-collapse:collapse;font-size:12px}th,td{border:1px solid #fff;padding:3px 6px;text-align:right}")
            .Append("th{background:#e8ebf3}td.name,th.name{text-align:left;white-space:nowrap}.warn{color:#a3261b;font-weight:bold}")
            .Append("img{max-width:100%;display:block;margin:8px 0 24px}\n</style></head><body>\n")
            .Append("<h1>Serum Sprint balance</h1>\n<p>").Append(Encode(figures)).Append("</p>\n");
        html.Append("<h2>Warnings</h2>\n");
        if (table.Warnings.Count == 0)
        {
            html.Append("<p>None.</p>\n");
        }
        else
        {
            html.Append("<ul>\n");
            foreach (var warning in table.Warnings)
            {
                html.Append("<li class=\"warn\">").Append(Encode(warning)).Append("</li>\n");
            }
            html.Append("</ul>\n");
        }

        // This legend describes what Colour and the grey cell below produce, so change them
        // together.
        html.Append("<h2>Mean finishing time, s (pairings × levels)</h2>\n<p>Green is the level's best pairing, red its slowest; an empty cell never finished.</p>\n<table><tr><th class=\"name\">pairing</th>");
        foreach (var level in table.Levels)
        {
            html.Append("<th title=\"").Append(Encode(table.RowsOf(level).First().LevelName)).Append("\">")
                .Append(level.ToString(CultureInfo.InvariantCulture)).Append("</th>");
        }
        html.Append("</tr>\n");
        var pairings = table.RowsOf(table.Levels[0]).Select(row => row.Pairing).ToArray();
        // Rows are copied to arrays once per level so that cells can be picked by pairing index. A
        // level number listed twice would throw here.
        var byLevel = table.Levels.ToDictionary(level => level, level => table.RowsOf(level).ToArray());
        for (var p = 0; p < pairings.Length; p++)
        {
            html.Append("<tr><td class=\"name\">").Append(Encode(pairings[p])).Append("</td>");
            foreach (var level in table.Levels)
            {
                var rows = byLevel[level];
                var row = rows[p];
                var ranked = table.Ranked(level);
                // This must come before the arithmetic: a NaN mean has no place on the scale, and
                // an empty ranking has no first or last entry to read.
                if (float.IsNaN(row.MeanSeconds) || ranked.Count == 0)
                {
                    html.Append("<td style=\"background:#ddd\"></td>");
                    continue;
                }
                var best = ranked[0].MeanSeconds;
                var worst = ranked[^1].MeanSeconds;
                // Position between the level's best and slowest mean: with 20 s and 30 s, a 25 s
                // pairing gets 0.5. When all means are equal the share is 0, which avoids dividing
                // by zero and paints the cell green. The PNG heat map instead colours by the ratio
                // to the best, so the two can shade the same pairing differently.
                var share = worst > best ? (row.MeanSeconds - best) / (worst - best) : 0f;
                html.Append("<td style=\"background:").Append(Colour(share)).Append("\" title=\"")
                    .Append(Encode(string.Create(CultureInfo.InvariantCulture, $"{row.Wins}/{row.Races} wins, p10 {row.P10Seconds:0.00} s, p90 {row.P90Seconds:0.00} s, margin {row.MeanMargin:0.00} s")))
                    .Append("\">").Append(row.MeanSeconds.ToString("0.00", CultureInfo.InvariantCulture)).Append("</td>");
            }
            html.Append("</tr>\n");
        }
        html.Append("</table>\n");

        html.Append("<h2>Levels</h2>\n");
        foreach (var level in table.Levels)
        {
            html.Append("<h3>Level ").Append(level.ToString(CultureInfo.InvariantCulture)).Append(" '")
                .Append(Encode(table.RowsOf(level).First().LevelName)).Append("'</h3>\n");
            // A level without a chart keeps its heading and simply shows no image.
            if (levelCharts.TryGetValue(level, out var png))
            {
                html.Append("<img alt=\"pairings of level ").Append(level.ToString(CultureInfo.InvariantCulture))
                    .Append(", best first\" src=\"data:image/png;base64,").Append(Convert.ToBase64String(png)).Append("\">\n");
            }
        }
        html.Append("</body></html>\n");
        return html.ToString();
    }

    // From green (0, the level's best) through yellow to red (1, its slowest), pale enough to read dark text on.
    private static string Colour(float share)
    {
        // Share 0 gives hue 120 (green), 0.5 gives 60 (yellow) and 1 gives 0 (red); the clamp
        // keeps the hue within that range.
        var hue = 120f * (1f - Math.Clamp(share, 0f, 1f));
        return string.Create(CultureInfo.InvariantCulture, $"hsl({hue:0},70%,72%)");
    }

    /// <summary>
    /// Also escapes double quotes, which the title attributes rely on: a quote in a level name
    /// would otherwise end the attribute early.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
