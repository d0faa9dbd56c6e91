/*
 * Runs the balance simulation end to end in a temporary folder, from parsed arguments to the CSV
 * file on disk. A remote settings file selects the second level list, and the rows written must
 * name that list's first level.
 */
using SerumSprint.App.Balance;
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Debug;

namespace SerumSprint.Game.Tests.Balance;

/// <summary><c>--simulate</c> as the command line runs it: its options reach the table it writes.</summary>
public sealed class BalanceCommandTests
{
    [Fact]
    public void The_remote_file_on_the_command_line_picks_the_level_list_the_table_races()
    {
        var folder = Directory.CreateTempSubdirectory("serum-balance-command-");
        try
        {
            var remote = Path.Combine(folder.FullName, "remote.json");
            File.WriteAllText(remote, "{\"game_settings\":{\"levelsContainer\":1}}");
            var output = Path.Combine(folder.FullName, "out");
            var parsed = CommandLineParser.Parse(["--simulate", "--levels", "1", "--races", "1", "--remote-file", remote, "--out", output]);

            Assert.True(parsed.IsSuccess, parsed.Error);
            Assert.Equal(ExitCodes.Ok, BalanceCommand.Run(parsed.Options, ShippedLevels.ContentFolder));

            var rows = File.ReadAllLines(Path.Combine(output, "balance.csv")).Skip(1).ToList();
            var listB = ShippedLevels.Catalogue.Select(1).Levels[0].Name;
            // The two lists must open with differently named levels, or the row check below would
            // pass whichever list was raced.
            Assert.NotEqual(ShippedLevels.Catalogue.Select(0).Levels[0].Name, listB);
            Assert.All(rows, row => Assert.StartsWith($"1,{listB},", row, StringComparison.Ordinal));
            // One level is raced, so the table holds one row for each morph pairing.
            Assert.Equal(MorphPairing.All(RaceScene.Morphs).Count, rows.Count);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
