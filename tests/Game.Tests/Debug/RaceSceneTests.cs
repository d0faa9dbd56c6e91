using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The race test scene run headless: whole races, their results, the finish and the next level.</summary>
public sealed class RaceSceneTests
{
    public static TheoryData<int> ListALevels
    {
        get
        {
            var levels = new TheoryData<int>();
            for (var i = 1; i <= ShippedLevels.Catalogue.Find(0)!.Levels.Count; i++)
            {
                levels.Add(i);
            }
            return levels;
        }
    }

    [Theory]
    [MemberData(nameof(ListALevels))]
    public void Every_level_of_list_A_runs_to_the_finish_with_the_plain_dummy(int level)
    {
        using var scene = new RaceScene(level);
        var lines = scene.RunToEnd();

        var racers = 1 + ShippedLevels.Catalogue.Find(0)!.Levels[level - 1].Start.BotSpots.Count;
        Assert.Equal(racers, lines.Length);
        Assert.DoesNotContain(lines, line => line.Contains("not finished", StringComparison.Ordinal));
        Assert.Single(lines, line => line.EndsWith("morphs: plain  (player)", StringComparison.Ordinal));
        Assert.True(scene.Engine.QuitRequested);
        // The run ends only after the player's finish has been told, also when the player crosses last.
        Assert.Single(scene.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_completed\"", StringComparison.Ordinal));
        Assert.Empty(scene.Messages(LogLevel.Error));
        var warnings = scene.Messages(LogLevel.Warning);
        Assert.True(warnings.Length == 0, string.Join(" | ", warnings));
    }

    [Fact]
    public void The_same_seed_gives_the_same_bots_and_crossing_times_and_another_seed_other_bots()
    {
        string[] Run(int seed)
        {
            using var scene = new RaceScene(4, seed: seed);
            return scene.RunToEnd();
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        var others = Enumerable.Range(12, 4).Select(Run).ToArray();
        Assert.Contains(others, lines => !lines.SequenceEqual(first));
    }

    /// <summary>
    /// Seeded races as `--race N --headless --seed S` printed them before the headless run learned to skip what only the
    /// picture reads (poses, chain bodies, particle motion): a frame of difference anywhere would move a time. Level 5
    /// has brick walls and a tie, level 14 mines, road blocks, a stone and a flying player. Level 14's lines were taken
    /// again when its climbing holds changed (fewer random draws, so other bots), drawn and undrawn still alike.
    /// </summary>
    // What the unsteered player's racer runs through on the seeded races below, drawn and undrawn alike.
    private const int CollectedOnFive = 0;
    private const int CollectedOnFourteen = 14;

    public static TheoryData<int, int, string, bool, string[]> SeededRaces()
    {
        string[] five =
        [
            "1st  Bot 1   15.950 s  morphs: Wings, Frog Legs",
            "1st  Bot 3   15.950 s  morphs: Rhino Head, Frog Legs",
            "3rd  Bot 2   18.817 s  morphs: Crocodile Tail",
            "4th  Player  20.150 s  morphs: plain  (player)",
        ];
        string[] fourteen =
        [
            "1st  Player  33.700 s  morphs: Wings, Cheetah Legs  (player)",
            "2nd  Bot 3   39.016 s  morphs: Spider Arms",
            "3rd  Bot 1   41.416 s  morphs: Rhino Head",
            "3rd  Bot 4   41.416 s  morphs: Elephant Head",
            "5th  Bot 2   41.566 s  morphs: Wings",
        ];
        return new()
        {
            { 5, 3, string.Empty, true, five },
            { 5, 3, string.Empty, false, five },
            { 14, 3, "Wings,Cheetah Legs", true, fourteen },
            { 14, 3, "Wings,Cheetah Legs", false, fourteen },
        };
    }

    [Theory]
    [MemberData(nameof(SeededRaces))]
    public void A_seeded_race_finishes_at_the_same_times_drawn_or_not(int level, int seed, string morphs, bool drawn, string[] expected)
    {
        var player = RaceSceneBuilder.ResolveMorphs(RaceScene.Morphs, morphs.Length == 0 ? [] : morphs.Split(','), out var error);
        Assert.Null(error);
        using var scene = new RaceScene(level, player, seed, drawn: drawn);

        Assert.Equal(expected, scene.RunToEnd());
    }

    /// <summary>
    /// The same seeded races with the DNA currency on: the pickups along the roads change no time, drawn or not, and
    /// the player collects as many drawn as undrawn (their spin and bob are the picture's alone).
    /// </summary>
    [Theory]
    [MemberData(nameof(SeededRaces))]
    public void Pickups_change_no_seeded_result_and_collect_the_same_drawn_or_not(int level, int seed, string morphs, bool drawn, string[] expected)
    {
        var player = RaceSceneBuilder.ResolveMorphs(RaceScene.Morphs, morphs.Length == 0 ? [] : morphs.Split(','), out var error);
        Assert.Null(error);
        using var scene = new RaceScene(level, player, seed, remote: [new("enabledDNA", "1")], drawn: drawn);

        Assert.Equal(expected, scene.RunToEnd());
        var collected = UIScreens.Instance.GetElement<CurencyWidget>()!.ValueCollect;
        Assert.Equal(level == 5 ? CollectedOnFive : CollectedOnFourteen, collected);
    }

    [Fact]
    public void Results_are_in_finishing_order_with_places_times_and_the_player_marked()
    {
        using var scene = new RaceScene(1);
        var lines = scene.RunToEnd();

        string[] places = ["1st", "2nd", "3rd", "4th"];
        var times = new List<float>();
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.StartsWith(places[i] + "  ", lines[i], StringComparison.Ordinal);
            var fields = lines[i].Split("  ", StringSplitOptions.RemoveEmptyEntries);
            times.Add(float.Parse(fields[2].TrimEnd('s', ' '), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(times.Order(), times);
        // A run of 68 units of road and pool takes the plain dummy several seconds, and no racer crosses at the release.
        Assert.All(times, time => Assert.InRange(time, 3f, 60f));
        Assert.Single(lines, line => line.Contains("Player", StringComparison.Ordinal) && line.EndsWith("(player)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_race_steered_by_drags_alone_ends_with_the_win_and_a_tap_starts_the_next_level()
    {
        using var scene = new RaceScene(1, quitWhenDone: false);
        scene.RunUntil(() => scene.Launch.IsInitialized);
        var player = scene.Launch.ActiveLevel!.PlayerPathMover!;
        var screen = scene.Engine.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);

        // Down, then a drag to the right over a few frames, held there: the player moves sideways.
        var startX = player.PathMovement.x;
        scene.Touch(true, centre);
        for (var i = 1; i <= 10; i++)
        {
            scene.Touch(true, centre + new Vector2(i * 12f, 0f));
        }
        scene.Step(10);
        Assert.NotEqual(startX, player.PathMovement.x);
        scene.Touch(false, centre + new Vector2(120f, 0f));

        scene.RunUntil(() => scene.Engine.Scenes.FindFirst<RaceFinishedCommand>() is not null);
        Assert.True(player.IsCompleteLevel);
        Assert.Contains(scene.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_completed\",\"level\":1,\"score\":100", StringComparison.Ordinal));
        var invoker = CommandInvoker.Instance;
        Assert.Contains(invoker.ActiveCommands, command => command is LaunchRunnerCommand);
        Assert.Contains(invoker.ActiveCommands, command => command is RaceFinishedCommand);
        var finished = scene.Engine.Scenes.FindFirst<RaceFinishedCommand>()!;
        Assert.Matches(@"^Finished! \d(st|nd|rd|th) place\nTap for the next level$", finished.label.Text);
        Assert.True(finished.panel.ActiveInHierarchy);
        var won = scene.Launch.ActiveLevel!;

        // A tap (down and up on the spot) starts the next level behind the loading screen.
        scene.Touch(true, centre);
        scene.Touch(false, centre);
        Assert.False(won.IsAlive);
        Assert.False(finished.panel.ActiveInHierarchy);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Contains(scene.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_started\",\"level\":2", StringComparison.Ordinal));
        scene.RunUntil(() => scene.Launch.IsInitialized);
        Assert.Equal(ShippedLevels.Catalogue.Find(0)!.Levels[1].Name + "(Clone)", scene.Launch.ActiveLevel!.Name);
        Assert.Equal(TypeScreen.RUNNER_SCREEN, UIScreens.Instance.CurrentScreen);
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(102, "102nd")]
    public void Places_read_as_ordinals(int place, string expected) => Assert.Equal(expected, RaceDirector.Ordinal(place));

    [Fact]
    public void Unknown_morph_names_are_refused_with_every_valid_name()
    {
        var found = RaceSceneBuilder.ResolveMorphs(RaceScene.Morphs, [RaceScene.Morphs.CustomMorphs[0].AssetName, "Unicorn Horn"], out var error);

        Assert.Null(found);
        Assert.StartsWith("--morphs: unknown morph 'Unicorn Horn'; expected names from morphs.json: ", error, StringComparison.Ordinal);
        Assert.All(RaceScene.Morphs.Morphs, morph => Assert.Contains(morph.AssetName, error, StringComparison.Ordinal));
        Assert.DoesNotContain('\n', error!);

        var named = RaceSceneBuilder.ResolveMorphs(RaceScene.Morphs, [RaceScene.Morphs.CustomMorphs[1].AssetName, RaceScene.Morphs.CustomMorphs[0].AssetName], out error);
        Assert.Null(error);
        Assert.Equal([RaceScene.Morphs.CustomMorphs[1], RaceScene.Morphs.CustomMorphs[0]], named);
    }
}
