/*
 * Lets Autoplayer play the shipped game headlessly and checks its report lines, the saved progress
 * and the log. The player is set as the pointer's script, the game is booted, and a HeadlessHost
 * runs a bounded number of frames until the player asks to quit. Engine, store and log sink are
 * new for each test, while the loaded game content is shared. The long run also follows racers and
 * dummies through weak references to show that finished levels can be collected.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Hosting;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The scripted player on the shipped game, headless, through the engine's pointer script only.</summary>
public sealed class AutoplayerTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, so a test that changed it would
    /// affect the others.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly Engine engine;

    public AutoplayerTests()
    {
        // The sink receives everything from Debug up, so the checks for an empty warning and error
        // list aren't passed by filtering.
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        // A fixed seed makes the engine's random numbers repeat from run to run, so a failed
        // playthrough can be played again.
        engine = new Engine(log) { Random = new GameRandom(11), Store = store };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Three_levels_played_from_a_fresh_store_save_level_four_and_the_unlocked_ingredients_without_a_warning()
    {
        var lines = new List<string>();
        var player = new Autoplayer(engine, 3, lines.Add);
        // Set before the boot, so the player is in place from the first frame.
        engine.Pointer.Script = player;
        GameSceneBuilder.Boot(engine, Content.Value);

        // Each level is well under a minute of game time; the bound only keeps a stuck run from spinning.
        new HeadlessHost(engine).Run(60 * 60 * 10);

        // Checked first because the fault text says where the run got stuck, which the later
        // checks can't.
        Assert.Null(player.Fault);
        Assert.True(player.Finished);
        Assert.True(engine.QuitRequested);
        Assert.Equal(3, player.LevelsPlayed);
        Assert.Equal(3, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            // Accepts a line such as "level 1: time 31.25 s, morphs Wings,Frog Legs, place 1/4":
            // two decimals, at least one morph, and single-digit places.
            Assert.Matches($@"^level {i + 1}: time \d+\.\d\d s, morphs [^,]+(,[^,]+)*, place [1-9]/[1-9]$", lines[i]);
        }
        // The saved number is the level to play next, so three finished levels leave 4.
        Assert.Contains("\"m_Value\":4", store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Contains("""{"name":"Frog","isNew":true}""", store.GetString("items", string.Empty), StringComparison.Ordinal);
        Assert.Empty(logSink.Messages(LogLevel.Warning));
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 2f)]
    [InlineData(true, 600f)]
    public void Levels_are_played_through_when_offers_have_no_advert_offline_or_slow_to_load(bool online, float loadSeconds)
    {
        // Set before the boot along with the network state, so the first offer already meets them.
        // A load of 600 s is as long as the ten minutes the run below is bounded to, so it stands
        // for an advert that does not arrive in time.
        Game.Ads.AdvertLoading.Configure(engine, loadSeconds);
        engine.Network.IsReachable = online;
        var lines = new List<string>();
        var player = new Autoplayer(engine, 3, lines.Add);
        engine.Pointer.Script = player;
        GameSceneBuilder.Boot(engine, Content.Value);

        new HeadlessHost(engine).Run(60 * 60 * 10);

        Assert.Null(player.Fault);
        Assert.Equal(3, player.LevelsPlayed);
        Assert.Contains("\"m_Value\":4", store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Empty(logSink.Messages(LogLevel.Warning));
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Twenty_levels_save_level_21_and_every_unlock_warn_of_nothing_and_leave_no_finished_level_reachable()
    {
        var lines = new List<string>();
        var player = new Autoplayer(engine, 20, lines.Add);
        engine.Pointer.Script = player;
        GameSceneBuilder.Boot(engine, Content.Value);
        // Level is the count of levels finished when the object was first seen. The weak
        // references let the list remember racers without keeping them alive.
        var seen = new List<(int Level, WeakReference Racer)>();
        // Holds its keys weakly and tells them apart by reference, so remembering a component
        // doesn't prevent its collection.
        var known = new ConditionalWeakTable<Component, object>();

        // The bound only keeps a stuck run from spinning: twenty levels take about twelve minutes of game time.
        var host = new HeadlessHost(engine);
        while (host.FramesRun < 60 * 60 * 40 && !engine.QuitRequested)
        {
            // Looks in every 30 frames, so a racer is noticed if it lives across one of these
            // stops.
            host.Run(30);
            Watch(player.LevelsPlayed, seen, known);
        }
        // The first collection queues finalizable objects, the wait lets their finalizers run, and
        // the second collection frees what those still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Null(player.Fault);
        Assert.Equal(20, lines.Count);
        Assert.Contains("\"m_Value\":21", store.GetString("level", string.Empty), StringComparison.Ordinal);
        var owned = Regex.Matches(store.GetString("items", string.Empty), "\"name\":\"([^\"]+)\"").Select(m => m.Groups[1].Value);
        // Both sides are sorted, so order doesn't matter, but a missing, extra or doubled
        // ingredient fails.
        Assert.Equal(Content.Value.Ingredients.Ingredients.Select(i => i.AssetName).Order(), owned.Order());
        Assert.Empty(logSink.Messages(LogLevel.Warning));
        Assert.Empty(logSink.Messages(LogLevel.Error));
        // Racers and dummies go with their level or visit; whatever still refers to one of the last level may keep it
        // a while, nothing may keep an older one.
        var kept = seen.Where(s => s.Level < 19 && s.Racer.IsAlive).Select(s => $"level {s.Level + 1}: {s.Racer.Target}").ToList();
        // Levels are counted from 0 here: 19 is the twentieth and last level, which is left out,
        // and the message adds 1. Five entries are enough to name a leak.
        Assert.True(kept.Count == 0, string.Join("; ", kept.Take(5)));
    }

    // Out of the test's frame, so that no local of it holds a racer or a dummy while they are collected.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Watch(int level, List<(int Level, WeakReference Racer)> seen, ConditionalWeakTable<Component, object> known)
    {
        // Inactive objects are included, so racers and dummies that are switched off are followed
        // as well.
        foreach (var racer in engine.Scenes.FindAll<PathMovementController>(includeInactive: true).Cast<Component>().Concat(engine.Scenes.FindAll<Dummy>(includeInactive: true)))
        {
            // Adding fails for a component already known, so each is listed once, under the level
            // where it first turned up.
            if (known.TryAdd(racer, level))
            {
                seen.Add((level, new WeakReference(racer)));
            }
        }
    }

    [Fact]
    public void A_game_that_never_reaches_the_laboratory_is_a_fault_logged_as_an_error_and_the_run_quits()
    {
        // No game booted: the scripted player waits for a laboratory that never comes.
        var player = new Autoplayer(engine, 1, _ => Assert.Fail("no level can finish"));
        engine.Pointer.Script = player;
        GameScenes.Boot(engine);

        // Three times the 10 s after which the player gives up, so the fault and the quit both
        // fall inside the run.
        new HeadlessHost(engine).Run(60 * 30);

        Assert.Equal("the laboratory not reached within 10 s", player.Fault);
        Assert.True(engine.QuitRequested);
        Assert.Contains(logSink.Messages(LogLevel.Error), line => line.Contains("Autoplay: the laboratory not reached", StringComparison.Ordinal));
    }
}
