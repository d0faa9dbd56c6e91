/*
 * Checks how LevelSystem picks a list of levels and an entry in it, and how a built Level creates
 * its racers. Building and creating are routines: Run starts one on a fresh node, and RunUntil
 * steps frames until it has ended, before which its results should not be read. The order is
 * InstantiateLevel, then InitializePlayer or InitializeBots on the level it leaves in
 * CurrentLevel. Build covers the first step for a given description; the tests choose which racers
 * to add.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Race;

/// <summary>The level lists, the wrap-around of level numbers, building levels and creating their racers.</summary>
public sealed class LevelSystemTests : IDisposable
{
    /// <summary>
    /// Two levels are loaded, so that level numbers above 2 wrap around.
    /// </summary>
    private readonly LaunchWorld game = new(ShippedLevels.Catalogue.Find(0)!.Levels[0], ShippedLevels.Catalogue.Find(0)!.Levels[1]);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Level numbers start at 1 and entries at 0, so the entry is level - 1 modulo count, with a
    /// result that is not negative: 25 of 10 gives 24 mod 10 = 4, 0 of 10 gives -1, which wraps to
    /// 9, and -3 of 4 gives -4, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0)]
    [InlineData(10, 10, 9)]
    [InlineData(11, 10, 0)]
    [InlineData(25, 10, 4)]
    [InlineData(1, 1, 0)]
    [InlineData(7, 1, 0)]
    [InlineData(0, 10, 9)]
    [InlineData(-3, 4, 0)]
    public void Level_numbers_wrap_around_the_list(int level, int count, int entry) =>
        Assert.Equal(entry, LevelSystem.LevelIndex(level, count));

    // The versions of the containers in order, the remote levelsContainer, and the container used.
    public static TheoryData<int[], int, int> Selections => new()
    {
        { [0, 2], 0, 0 },
        { [0, 2], 2, 1 },
        { [0, 2], 3, 0 },
        { [2, 0], 3, 0 },
        { [1, 1], 1, 0 },
        { [2, 1, 1], 1, 1 },
        { [2, 0], -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_remote_setting_selects_the_first_list_of_its_version_else_the_first_list(int[] versions, int remote, int used)
    {
        var containers = versions.Select(version => new LevelSystem.LevelsContainer
        {
            version = (LevelSystem.Version)version,
            levels = [new LevelData { name = "list " + version }],
        }).ToList();
        game.LevelSystem.levelsContainers = containers;
        ((SimulatedPublisherSdk)game.Engine.Sdk).SetRemoteConfiguration(new JsonObject { ["game_settings"] = new JsonObject { ["levelsContainer"] = remote } });

        // Compares the list object itself, because containers of the same version hold levels with
        // equal names. In [2, 1, 1] with remote 1, only the list at index 1 passes.
        Assert.Same(containers[used].levels, game.LevelSystem.LevelDatas);
    }

    [Fact]
    public void Building_a_level_destroys_the_previous_one_and_the_current_entry_follows_the_players_level()
    {
        var build = game.Run(game.LevelSystem.InstantiateLevel(1));
        game.RunUntil(() => !build.IsRunning);
        var first = game.LevelSystem.CurrentLevel!;
        Assert.Equal("First Steps(Clone)", first.Name);

        PlayerData.Instance.level.Value = 4;
        // With two entries, level 4 is entry (4 - 1) mod 2 = 1, the second level.
        build = game.Run(game.LevelSystem.InstantiateLevel(4));
        game.Step();

        // One frame into the second build the first level is already gone and a single Level is
        // found, so the two do not stand in the scene together beyond that frame.
        Assert.False(first.IsAlive);
        Assert.Single(game.Engine.Scenes.FindAll<Level>());
        game.RunUntil(() => !build.IsRunning);
        Assert.Equal(ShippedLevels.Catalogue.Find(0)!.Levels[1].Name + "(Clone)", game.LevelSystem.CurrentLevel!.Name);
        Assert.Equal(ShippedLevels.Catalogue.Find(0)!.Levels[1].FogColor, game.Engine.Rendering.Environment.FogColor);
    }

    [Fact]
    public void A_level_without_bot_spots_has_only_the_player_and_its_bots_routine_still_waits_a_frame()
    {
        var level = Build(ShippedLevels.Catalogue.Find(0)!.Levels[0] with { Start = new StartDescription(3f, []) });
        var player = game.Run(level.InitializePlayer([]));
        game.RunUntil(() => !player.IsRunning);

        var bots = game.Run(level.InitializeBots());
        // The routine yields once even with no spots to fill, so a caller that waits for it has to
        // allow for one frame.
        Assert.True(bots.IsRunning);
        game.Step();
        Assert.False(bots.IsRunning);
        Assert.Single(level.PathMovers);
        Assert.Same(level.PlayerPathMover, level.PathMovers[0]);
        Assert.True(level.PlayerPathMover!.IsPlayer);
    }

    [Fact]
    public void Morphs_the_player_already_has_or_asks_for_twice_are_applied_once()
    {
        var level = Build(ShippedLevels.Catalogue.Find(0)!.Levels[0]);
        var custom = game.MorphSystem.CustomMorphs;
        var morphed = 0;
        game.MorphSystem.OnEndMorph += () => morphed++;

        // Of the three requests one is a default morph the player already has and two are the same
        // custom morph, which leaves one to apply and one OnEndMorph.
        var player = game.Run(level.InitializePlayer([game.MorphSystem.DefaultMorphs[0], custom[0], custom[0]]));
        game.RunUntil(() => !player.IsRunning);

        Assert.Equal(1, morphed);
        var datas = level.PlayerDummy!.MorphDatas;
        Assert.Equal(datas.Distinct().Count(), datas.Count);
        Assert.Contains(custom[0], datas);
        // The applied morphs and their data have to stay equal in number; a duplicate in just one
        // of the lists would show here.
        Assert.Equal(datas.Count, level.PlayerDummy.morphs.Count);
    }

    [Fact]
    public void Bots_get_one_or_two_different_custom_morphs_and_stand_on_their_spots()
    {
        var description = ShippedLevels.Catalogue.Find(0)!.Levels[0];
        var level = Build(description);
        var player = game.Run(level.InitializePlayer([]));
        game.RunUntil(() => !player.IsRunning);
        var bots = game.Run(level.InitializeBots());
        game.RunUntil(() => !bots.IsRunning);

        var custom = game.MorphSystem.CustomMorphs;
        Assert.Equal(1 + description.Start.BotSpots.Count, level.PathMovers.Count);
        for (var i = 1; i < level.PathMovers.Count; i++)
        {
            var bot = level.PathMovers[i];
            Assert.False(bot.IsPlayer);
            // The default morphs are in MorphDatas too, so only the custom ones are counted. Two
            // are drawn per bot, and equal draws leave one.
            var theirs = bot.Dummy.MorphDatas.Where(custom.Contains).ToList();
            Assert.InRange(theirs.Count, 1, 2);
            Assert.Equal(theirs.Distinct().Count(), theirs.Count);
            // The player was created first and takes index 0, so bot i belongs to spot i - 1.
            var spot = level.Start.GetPosition(description.Start.BotSpots[i - 1]);
            Assert.True(System.Numerics.Vector3.Distance(spot, bot.Transform.Position) < 0.05f, $"bot {i} stands at {bot.Transform.Position}, its spot is {spot}");
        }
        Assert.Equal(level.Dummys, level.PathMovers.Select(racer => racer.Dummy));
    }

    [Fact]
    public void A_bot_whose_two_draws_coincide_keeps_one_custom_morph()
    {
        var only = game.MorphSystem.CustomMorphs[0];
        // With one custom morph to choose from, both draws must coincide, which makes the chance
        // case certain.
        game.MorphSystem.CustomMorphs = [only];
        var level = Build(ShippedLevels.Catalogue.Find(0)!.Levels[0]);
        var bots = game.Run(level.InitializeBots());
        game.RunUntil(() => !bots.IsRunning);

        // Asks for exactly one occurrence of this morph; the bot's default morphs may stand beside
        // it. No player was created, so PathMovers holds bots only.
        Assert.All(level.PathMovers, bot => Assert.Single(bot.Dummy.MorphDatas, only));
    }

    [Fact]
    public void Without_custom_morphs_the_bots_race_plain_and_a_warning_says_so()
    {
        game.MorphSystem.CustomMorphs = [];
        var level = Build(ShippedLevels.Catalogue.Find(0)!.Levels[0]);
        var bots = game.Run(level.InitializeBots());
        game.RunUntil(() => !bots.IsRunning);

        // Without a player the number of racers equals the number of bot spots: an empty morph
        // list must not cost a bot its place.
        Assert.Equal(level.botSpotsOffset.Length, level.PathMovers.Count);
        Assert.All(level.PathMovers, bot => Assert.All(bot.Dummy.MorphDatas, morph => Assert.Contains(morph, game.MorphSystem.DefaultMorphs)));
        Assert.Contains(game.Messages(LogLevel.Warning), message => message.Contains("no custom morphs", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the description into the first entry of the first list, which is the one level 1
    /// selects, and waits for the build to end, so CurrentLevel is set on return. The level has no
    /// racers yet.
    /// </summary>
    private Level Build(LevelDescription description)
    {
        game.LevelSystem.levelsContainers[0].levels[0] = RaceLevels.Data(description);
        var build = game.Run(game.LevelSystem.InstantiateLevel(1));
        game.RunUntil(() => !build.IsRunning);
        return game.LevelSystem.CurrentLevel!;
    }
}
