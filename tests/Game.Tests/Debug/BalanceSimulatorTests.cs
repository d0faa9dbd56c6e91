/*
 * Checks the balance simulator from a single race up to the printed report. Simulated races are
 * compared with a RaceScene given the same level, morphs and seed, with runs on another number of
 * workers, and with a racer that rebuilds its content. The table tests run no races: they make
 * RaceOutcome and BalanceRow values by hand and check how BalanceRow.From and BalanceTable fold,
 * flag, summarise and print them. In these values NaN means that there is no such time.
 */
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The balance simulator: its pairings, its races spread over workers and the table it folds them into.</summary>
public sealed class BalanceSimulatorTests
{
    private static MorphCatalogue Morphs => RaceScene.Morphs;

    [Fact]
    public void The_same_seed_gives_the_same_table_bit_for_bit_on_one_worker_and_on_several()
    {
        // Two short levels, three pairings and three races each: 18 races, enough to interleave workers.
        var settings = new BalanceSettings(ShippedLevels.ContentFolder, [1, 2], 3, 5)
        {
            Pairings = ["plain", "Cheetah Legs", "Crocodile Tail + Cheetah Legs"],
        };

        // Both runs copy the same settings and differ in the worker count alone, so a difference
        // in the text can only come from how the races were shared out.
        var alone = BalanceSimulator.Run(settings with { Workers = 1 }).ToCsv();
        var shared = BalanceSimulator.Run(settings with { Workers = 4 }).ToCsv();

        Assert.Equal(alone, shared);
        var lines = alone.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(BalanceTable.CsvHeader, lines[0]);
        // The row opens with level, level name, pairing and race count.
        Assert.StartsWith("1,First Steps,plain,3,", lines[1], StringComparison.Ordinal);
        // Two commas in a row would be an empty field, which is how a missing time is printed, so
        // this also asks that the races were finished.
        Assert.All(lines.Skip(1), line => Assert.DoesNotContain(",,", line, StringComparison.Ordinal));
        // The seed reaches the bots: another seed meets other bots, so other margins.
        Assert.NotEqual(alone, BalanceSimulator.Run(settings with { Seed = 6, Workers = 4 }).ToCsv());
    }

    [Fact]
    public void Workers_take_every_race_once_the_longest_levels_first()
    {
        var levels = ShippedLevels.Catalogue.Select(0).Levels;

        // The result is a list of race numbers, not levels. With three races per level, race k
        // belongs to the level at index k / 3: races 0 to 2 to the first, 3 to 5 to the second.
        var order = BalanceSimulator.LongestFirst(levels, 3);

        // Sorted, the numbers must be 0, 1, 2 and so on without a gap or a repeat, so no race is
        // lost or run twice.
        Assert.Equal(Enumerable.Range(0, levels.Count * 3), order.Order());
        var lengths = order.Select(k => levels[k / 3].TrackLength).ToList();
        // Compares lengths and not race numbers, which leaves the order among equally long levels
        // open.
        Assert.Equal(lengths.OrderByDescending(length => length), lengths);
    }

    [Fact]
    public void A_race_outcome_is_the_race_scenes_own_player_and_first_bot_times()
    {
        var settings = new BalanceSettings(ShippedLevels.ContentFolder, [1], 1, 0);
        // The one seed goes to both the simulated race and the race scene, without which their
        // bots would differ.
        var seed = BalanceSimulator.RaceSeed(0, 1, 0);
        var outcome = BalanceSimulator.RunRace(settings, 1, new MorphPairing(["Cheetah Legs"]), seed);

        using var scene = new RaceScene(1, [Morphs.Find("Cheetah Legs")!], seed);
        var lines = scene.RunToEnd();
        // Columns in a result line are parted by at least two spaces, so the single space inside
        // "12.345 s" doesn't split it; the third column is the time.
        string Time(string line) => line.Split("  ", StringSplitOptions.RemoveEmptyEntries)[2].Trim();
        var player = lines.Single(line => line.EndsWith("(player)", StringComparison.Ordinal));
        // The lines stand in finishing order, so the first that isn't the player's is the fastest
        // bot.
        var firstBot = lines.First(line => !line.EndsWith("(player)", StringComparison.Ordinal));
        // The scene gives its times as text, so the outcome is rounded to the same three decimals.
        // The invariant culture keeps the decimal point the same on every machine.
        Assert.Equal(Time(player), outcome.PlayerSeconds.ToString("0.000 s", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Time(firstBot), outcome.FirstBotSeconds.ToString("0.000 s", System.Globalization.CultureInfo.InvariantCulture));
        // The player has won exactly when their line comes first.
        Assert.Equal(lines[0] == player, outcome.PlayerWon);
    }

    [Fact]
    public void A_worker_reusing_its_content_behind_the_bare_interface_races_as_a_fresh_full_build_does()
    {
        // A road level, one with pools, one with climbing and brick walls, one with falling stones; one worker races
        // them one after another in one order and then back, so anything a race left behind would reach the next.
        (int Level, string Pairing)[] races = [(1, "plain"), (7, "Crocodile Tail"), (8, "Spider Arms + Cheetah Legs"), (14, "Wings + Cheetah Legs")];
        var settings = new BalanceSettings(ShippedLevels.ContentFolder, [1], 1, 3);
        // Keeps its content from race to race, whereas the second racer is told not to reuse any
        // and so gives the reference result.
        var worker = new BalanceRacer(settings);
        var fresh = new BalanceRacer(settings, reuse: false);
        // Compares the floats by their bits, so times that differ only in the last place count as
        // different.
        static (int, int, long) Bits(RaceOutcome outcome) =>
            (BitConverter.SingleToInt32Bits(outcome.PlayerSeconds), BitConverter.SingleToInt32Bits(outcome.FirstBotSeconds), outcome.Frames);

        foreach (var seed in new[] { 11, 12 })
        {
            // Seed 11 runs the list forwards and seed 12 backwards: levels 1, 7, 8, 14, then 14,
            // 8, 7, 1. Each race so follows a different neighbour the second time, and level 14 is
            // run twice in a row.
            foreach (var (level, pairing) in seed == 11 ? races : races.Reverse())
            {
                // "plain" is the name of a pairing without morphs, so it becomes an empty list and
                // is not looked up as a morph.
                var morphs = new MorphPairing(pairing == "plain" ? [] : pairing.Split(" + "));
                var reused = worker.Run(level, morphs, seed);
                var built = fresh.Run(level, morphs, seed);
                Assert.True(Bits(built) == Bits(reused), $"level {level}, {pairing}, seed {seed}: fresh {built}, reused {reused}");
                // Two races in which the player didn't finish could match bit for bit, so a real
                // time is demanded as well.
                Assert.False(float.IsNaN(reused.PlayerSeconds), $"level {level}: the player never finished");
            }
        }
    }

    /// <summary>
    /// The last element names the settings that should win, and the reference race gets just those.
    /// In the third case the file says 0 and the override 1, so 1 is expected.
    /// </summary>
    public static TheoryData<string, string?, string[], int, (string Key, string Value)[]> RemoteSources => new()
    {
        // name, the remote file's game settings (null: no file), --remote overrides, level, what the race should see
        { "the file takes the obstacles away", "{\"allObstacles\":0}", [], 2, [("allObstacles", "0")] },
        { "an override takes them away", null, ["allObstacles=0"], 2, [("allObstacles", "0")] },
        { "an override wins over the file", "{\"allObstacles\":0}", ["allObstacles=1"], 2, [("allObstacles", "1")] },
        { "the file picks list B, which the races run", "{\"levelsContainer\":1}", [], 1, [("levelsContainer", "1")] },
    };

    [Theory]
    [MemberData(nameof(RemoteSources))]
    public void Remote_settings_from_the_file_and_the_command_line_reach_the_simulated_races(string name, string? fileSettings, string[] overrides, int level, (string Key, string Value)[] seen)
    {
        var folder = Directory.CreateTempSubdirectory("serum-balance-remote-");
        try
        {
            // Stays null when the case has no file, so the settings then carry overrides only.
            string? file = null;
            if (fileSettings is not null)
            {
                file = Path.Combine(folder.FullName, "remote.json");
                // The settings sit under the game_settings key, as the remote file is expected to
                // nest them.
                File.WriteAllText(file, "{\"game_settings\":" + fileSettings + "}");
            }
            var settings = new BalanceSettings(ShippedLevels.ContentFolder, [level], 1, 0)
            {
                RemoteFile = file,
                RemoteOverrides = [.. overrides.Select(o => new KeyValuePair<string, string>(o.Split('=')[0], o.Split('=')[1]))],
            };

            // Level, morph and seed 3 are the same as in the race scene below, so only the remote
            // settings could make the times differ.
            var outcome = BalanceSimulator.RunRace(settings, level, new MorphPairing(["Cheetah Legs"]), 3);

            // The same race in the race scene, given the settings it should have seen on the command line.
            using var scene = new RaceScene(level, [Morphs.Find("Cheetah Legs")!], 3, remote: [.. seen.Select(pair => new KeyValuePair<string, string>(pair.Key, pair.Value))]);
            var player = scene.RunToEnd().Single(line => line.EndsWith("(player)", StringComparison.Ordinal));
            // The two spaces on either side pin the whole column: "  12.345 s  " is not found
            // inside a line that says 112.345 s.
            Assert.True(player.Contains($"  {outcome.PlayerSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s  ", StringComparison.Ordinal), $"{name}: simulated {outcome.PlayerSeconds} s, the race scene: {player}");
            // Index 1 is list B. The presence of the key is enough here, since the only case that
            // has it sets it to 1.
            var list = seen.Any(pair => pair.Key == "levelsContainer") ? 1 : 0;
            // Shows that the list was really switched, by the name of the level at the same
            // position; levels count from 1 and the list from 0.
            Assert.Equal(ShippedLevels.Catalogue.Select(list).Levels[level - 1].Name, BalanceSimulator.SelectedList(settings)[level - 1]);
        }
        finally
        {
            // In a finally block, so the folder also goes when a check throws.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Pairings_are_the_plain_dummy_each_custom_morph_and_each_pair_that_stays_on_the_body_together()
    {
        var pairings = MorphPairing.All(Morphs);
        var custom = Morphs.CustomMorphs;

        Assert.Equal("plain", pairings[0].Name);
        // The plain pairing comes first, then the single morphs in catalogue order, then the
        // pairs; Skip(1) steps over the plain one.
        Assert.Equal(custom.Select(morph => morph.AssetName), pairings.Skip(1).Take(custom.Count).Select(p => p.Name));
        Assert.Equal(pairings.Count, pairings.Select(p => p.Name).Distinct().Count());
        // Every pair of custom morphs, checked against the real morph system: listed exactly when both stay on.
        using var engine = new Engine(new Log { MinimumLevel = LogLevel.None });
        var system = new Platform.Scene.GameObject("MorphSystem").AddComponent<MorphSystem>();
        // The system makes its dummies from this template, so it is set before the first
        // CreateDummy.
        system.dummyTemplate = new SerumSprint.Game.Content.Creature.DummyModel(Morphs.DummyProperty).Template;
        Morphs.Configure(system);
        for (var i = 0; i < custom.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never a morph with itself: three morphs
            // give 0-1, 0-2 and 1-2. The pair's name follows the same order.
            for (var j = i + 1; j < custom.Count; j++)
            {
                // A new dummy for each pair, so no morph from an earlier pair can push one of
                // these off.
                var dummy = system.CreateDummy();
                system.Morph(dummy, custom[i], 0f);
                system.Morph(dummy, custom[j], 0f);
                // Putting on the second morph can take the first one off, so both are looked for
                // only after both were applied.
                var both = dummy.MorphDatas.Contains(custom[i]) && dummy.MorphDatas.Contains(custom[j]);
                var name = custom[i].AssetName + " + " + custom[j].AssetName;
                // Comparing the two answers catches both mistakes: a pair that is listed but
                // doesn't hold, and one that holds but isn't listed.
                Assert.True(both == pairings.Any(p => p.Name == name), name);
            }
        }
        // Two fixed pairs, one that holds and one that doesn't, so the loop can't pass merely
        // because both sides gave the same answer for every pair.
        Assert.Contains(pairings, p => p.Name == "Crocodile Tail + Wings");
        Assert.DoesNotContain(pairings, p => p.Name == "Spider Arms + Gorilla Arms");
    }

    [Fact]
    public void An_unknown_pairing_is_refused_with_the_pairings_there_are()
    {
        // Both halves are real morphs, but no pairing puts a morph together with itself, so the
        // name is unknown.
        var error = Assert.Throws<ArgumentException>(() => BalanceSimulator.SelectPairings(Morphs, ["Wings + Wings"]));
        Assert.Contains("unknown pairing 'Wings + Wings'", error.Message, StringComparison.Ordinal);
        Assert.Contains("Crocodile Tail + Wings", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third value is left at 0, as none of the expected row figures depends on it.
    /// </summary>
    private static RaceOutcome Race(float player, float firstBot) => new(player, firstBot, 0);

    /// <summary>
    /// The margin is the first bot's time less the player's, averaged over races where both exist:
    /// 12 - 10 and 12 - 14 give 0. Percentiles are real times picked by rank: of the times 1 to 10,
    /// p10 is the 1st, so 1, and p90 the 9th, so 9. There the mean is 5.5 and the margin 100 - 5.5
    /// = 94.5.
    /// </summary>
    public static TheoryData<string, RaceOutcome[], int, int, float, float, float, float> Rows => new()
    {
        // name, outcomes, wins, finished, mean, p10, p90, mean margin
        { "ahead and behind", [Race(10f, 12f), Race(14f, 12f)], 1, 2, 12f, 10f, 14f, 0f },
        { "a tie in the same frame is no win", [Race(10f, 10f)], 0, 1, 10f, 10f, 10f, 0f },
        { "no bot crossed: a win without a margin", [Race(10f, float.NaN)], 1, 1, 10f, 10f, 10f, float.NaN },
        { "the player never crossed: no time, no win", [Race(float.NaN, 9f), Race(20f, 25f)], 1, 1, 20f, 20f, 20f, 5f },
        { "nothing finished", [Race(float.NaN, float.NaN)], 0, 0, float.NaN, float.NaN, float.NaN, float.NaN },
        { "nearest-rank percentiles of ten times", [.. Enumerable.Range(1, 10).Select(i => Race(11f - i, 100f))], 10, 10, 5.5f, 1f, 9f, 94.5f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_folds_its_races_into_wins_times_percentiles_and_margins(string name, RaceOutcome[] outcomes, int wins, int finished, float mean, float p10, float p90, float margin)
    {
        var row = BalanceRow.From(3, "Level", "plain", outcomes);

        Assert.True(outcomes.Length == row.Races, name);
        Assert.Equal((wins, finished), (row.Wins, row.Finished));
        // The means are computed and so compared to four decimals, while the percentiles below are
        // picked from the given times and must match exactly.
        Assert.Equal(mean, row.MeanSeconds, 4);
        Assert.Equal(p10, row.P10Seconds);
        Assert.Equal(p90, row.P90Seconds);
        Assert.Equal(margin, row.MeanMargin, 4);
    }

    /// <summary>
    /// Only level, pairing and mean time vary; the other figures are plain fillers, with the
    /// percentiles one second either side of the mean.
    /// </summary>
    private static BalanceRow Row(int level, string pairing, float mean) =>
        new(level, "Level " + level, pairing, 20, 10, 20, mean, mean - 1f, mean + 1f, 0.5f);

    /// <summary>
    /// The lead is measured against the runner-up's time: 17 against 20 is 3 / 20 = 15 %, which is
    /// flagged, while 18.2 against 20 is 9 % and is not. At level 4 the lead is 2 / 12, printed as
    /// 17 %, and of the two tied runners-up the first row is named. The two warnings are separate,
    /// so one level can earn both.
    /// </summary>
    public static TheoryData<string, BalanceRow[], string[]> Warnings => new()
    {
        { "close pairings: no warning", [Row(1, "plain", 30f), Row(1, "Wings", 20f), Row(1, "Frog Legs", 21f)], [] },
        {
            "one pairing more than 10 % ahead of the next",
            [Row(2, "plain", 30f), Row(2, "Wings", 17f), Row(2, "Frog Legs", 20f)],
            ["balance warning: level 2 'Level 2': Wings wins by 15 % over the next best, Frog Legs (17.00 s against 20.00 s; the margin is 10 %)"]
        },
        { "9 % ahead is within the margin", [Row(3, "plain", 30f), Row(3, "Wings", 18.2f), Row(3, "Frog Legs", 20f)], [] },
        {
            "the plain dummy beats every morph (and wins by more than the margin)",
            [Row(4, "plain", 10f), Row(4, "Wings", 12f), Row(4, "Frog Legs", 12f)],
            [
                "balance warning: level 4 'Level 4': plain wins by 17 % over the next best, Wings (10.00 s against 12.00 s; the margin is 10 %)",
                "balance warning: level 4 'Level 4': the plain dummy (10.00 s) beats every morph",
            ]
        },
        { "the plain dummy tied with a morph does not beat it", [Row(5, "plain", 10f), Row(5, "Wings", 10f), Row(5, "Frog Legs", 10.5f)], [] },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void Levels_won_outright_by_one_pairing_or_by_the_plain_dummy_are_flagged(string name, BalanceRow[] rows, string[] expected)
    {
        var table = new BalanceTable(rows, 1);
        // The texts must match in order and number; on failure the message shows the warnings that
        // were given.
        Assert.True(expected.SequenceEqual(table.Warnings), name + ": " + string.Join(" | ", table.Warnings));
    }

    [Fact]
    public void The_summary_names_each_levels_best_and_worst_pairing_and_the_spread()
    {
        // The spread is also given as a share of the best time: 30 - 20 = 10 s is 50 % of 20. Ties
        // name the first row and count the others. At level 2 the NaN row is left out of the
        // ranking and listed as never finished, so the two rows at 8 s are both best and worst.
        var table = new BalanceTable([Row(1, "plain", 30f), Row(1, "Wings", 20f), Row(1, "Frog Legs", 30f), Row(2, "plain", 8f), Row(2, "Wings", float.NaN), Row(2, "Frog Legs", 8f)], 1);

        Assert.Equal(
            [
                "level 1 'Level 1': best Wings 20.00 s, worst plain 30.00 s (tied with 1 more), spread 10.00 s (50 %)",
                "level 2 'Level 2': best plain 8.00 s (tied with 1 more), worst plain 8.00 s (tied with 1 more), spread 0.00 s (0 %); never finished: Wings",
            ],
            table.Summary());
    }

    [Fact]
    public void The_csv_quotes_names_with_commas_or_quotes_and_leaves_missing_times_empty()
    {
        // The name holds both a comma and quotes, so the field is put in quotes and each quote
        // inside is doubled. The four NaN figures become four empty fields, which keeps the
        // columns in place.
        var table = new BalanceTable([new BalanceRow(7, "Up, \"Down\"", "plain", 2, 0, 0, float.NaN, float.NaN, float.NaN, float.NaN)], 1);

        Assert.Equal(BalanceTable.CsvHeader + "\n7,\"Up, \"\"Down\"\"\",plain,2,0,0,,,,\n", table.ToCsv());
    }
}
