/*
 * Boots the game on a simulated SDK and steps it frame by frame, checking how the loading bar
 * fills and when the main scene takes over. The Boot helper does the stepping and returns a
 * BootRun with the fills and the frames on which the SDK was first seen ready and Main became
 * active. The fixture's arguments decide whether the SDK is ready at once, late or not at all.
 * Where a test makes a second fixture, it reads what it needs from the first one beforehand,
 * because LaunchTimer.Instance then belongs to the newer engine.
 */
using System.Globalization;
using SerumSprint.Game.Common;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Flow;

public class BootTests
{
    private const float Dt = (float)FlowFixture.Step;

    [Fact]
    public void An_initialised_sdk_lets_the_bar_fill_from_a_fifth_at_one_width_per_second_before_main_activates()
    {
        using var game = new FlowFixture(startInitialized: true);
        var run = Boot(game, maxFrames: 120);

        Assert.Equal(60, game.Engine.Time.TargetFrameRate);
        // Recorded after the first frame, so the bar has already grown by 1/60: 0.2 + 0.0167 =
        // 0.2167.
        Assert.Equal(0.2f + Dt, run.Fills[0], 5);
        for (var i = 1; i < run.Fills.Count; i++)
        {
            Assert.Equal(Math.Min(1f, run.Fills[i - 1] + Dt), run.Fills[i], 5);
        }
        // 0.8 of a width at one width per second is 48 frames; the switch follows within two frames.
        Assert.InRange(run.MainFrame, 49, 51);
        // Full up to float noise (the wait compares with a relative tolerance of one millionth), and not before.
        Assert.True(FloatComparison.Approximately(run.Fills[^1], 1f), $"last fill {run.Fills[^1]}");
        // After 47 frames the fill is 0.2 + 47/60, about 0.983, and the 48th fills the bar; the
        // last two readings are left out because they may be full.
        Assert.All(run.Fills.Take(run.Fills.Count - 2), fill => Assert.True(fill < 0.99f));
    }

    [Fact]
    public void An_sdk_that_never_initialises_keeps_the_boot_scene_with_the_bar_following_its_progress()
    {
        // The 600 frames run below are 10 seconds, five times the 2 seconds given for
        // initialisation, so a merely slow start would be noticed.
        using var game = new FlowFixture(startInitialized: false, neverInitialize: true, initializationSeconds: 2f);
        var run = Boot(game, maxFrames: 600);

        Assert.Equal(-1, run.MainFrame);
        Assert.Equal(GameScenes.BootScene, game.Engine.Scenes.ActiveScene.Name);
        var load = game.Engine.Scenes.FindFirst<GameInit>()!.MainSceneLoad!;
        // Main is built but held back: its scene exists, progress rests at 0.9 and the load is not
        // done.
        Assert.NotNull(load.Scene);
        Assert.False(load.IsDone);
        Assert.Equal(0.9f, load.Progress);
        // The bar first eases down from its 0.2 toward the low early progress, then follows it up to where it stops.
        Assert.True(run.Fills[30] < 0.2f);
        Assert.All(run.Fills, fill => Assert.InRange(fill, 0f, SimulatedPublisherSdkCap));
        Assert.Equal(SimulatedPublisherSdkCap, run.Fills[^1], 2);
    }

    [Fact]
    public void An_sdk_initialising_after_a_second_and_a_half_switches_once_the_bar_has_filled_from_there()
    {
        using var game = new FlowFixture(startInitialized: false, initializationSeconds: 1.5f);
        var run = Boot(game, maxFrames: 300);

        // 1.5 seconds at 60 frames a second is frame 90, give or take one. This also rules out -1,
        // the value for an SDK never seen ready, before the number is used as an index.
        Assert.InRange(run.InitializedFrame, 89, 91);
        var fillThen = run.Fills[run.InitializedFrame - 1];
        Assert.InRange(fillThen, 0.5f, 0.95f);
        // Frames left at one width per second: from a fill of 0.5 that is 0.5 x 60 = 30. The three
        // frames allowed on top cover the switch to Main.
        var framesToFill = (int)MathF.Ceiling((1f - fillThen) / Dt);
        Assert.InRange(run.MainFrame, run.InitializedFrame + framesToFill, run.InitializedFrame + framesToFill + 3);
    }

    [Fact]
    public void The_bar_covers_the_filled_fraction_of_its_frame_at_full_height()
    {
        using var game = new FlowFixture(startInitialized: true);
        GameScenes.Boot(game.Engine);
        // Ten frames bring the fill to about 0.37, neither empty nor full, so a bar that ignored
        // the fill would show.
        game.RunFrames(10);

        var init = game.Engine.Scenes.FindFirst<GameInit>()!;
        var bar = init.loadingBar.Rect;
        var frame = init.loadingBar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Rect;

        Assert.Equal(frame.X, bar.X, 3);
        Assert.Equal(frame.Y, bar.Y, 3);
        Assert.Equal(frame.Height, bar.Height, 3);
        Assert.Equal(frame.Width * init.FillValue, bar.Width, 3);
        // The fill is the bar's right-hand anchor, which is what makes its width a fraction of its
        // parent's.
        Assert.Equal(init.FillValue, init.loadingBar.AnchorMax.X);
    }

    [Fact]
    public void The_switch_to_main_keeps_the_player_data_and_brings_up_the_main_scene()
    {
        using var game = new FlowFixture(startInitialized: true);
        GameScenes.Boot(game.Engine);
        var data = PlayerData.Instance;
        data.level.Value = 3;

        // The scene was booted above so that the level could be set first; the flag keeps the
        // helper from booting again.
        var run = Boot(game, maxFrames: 120, alreadyBooted: true);

        Assert.NotEqual(-1, run.MainFrame);
        Assert.True(data.IsAlive);
        Assert.Same(data, PlayerData.Instance);
        Assert.Equal(3, PlayerData.Instance.level.Value);
        Assert.Null(game.Engine.Scenes.FindFirst<GameInit>());
        Assert.Equal("Runtime", Runtime.Instance.GameObject.Name);
        Assert.Equal("CommandInvoker", CommandInvoker.Instance.GameObject.Name);
        Assert.Contains("No commands registered yeat.", game.Messages(LogLevel.Warning));
        Assert.Equal(CameraClearMode.Sky, game.Engine.Rendering.MainCamera!.ClearMode);
        Assert.NotNull(game.Engine.Rendering.MainLight);
    }

    [Fact]
    public void Main_brings_its_fog_when_it_activates_not_while_it_is_built_behind_the_bar()
    {
        using var game = new FlowFixture(startInitialized: false, neverInitialize: true);
        var environment = game.Engine.Rendering.Environment;
        Boot(game, maxFrames: 10);
        // Shows that Main has been built by now; without this, the absence of fog would prove
        // nothing.
        Assert.NotNull(game.Engine.Scenes.FindFirst<GameInit>()!.MainSceneLoad!.Scene);
        Assert.Equal(FogMode.None, environment.FogMode);

        using var direct = new FlowFixture();
        GameScenes.Register(direct.Engine.Scenes);
        direct.Engine.Scenes.LoadScene(GameScenes.MainScene);

        Assert.Equal(FogMode.Linear, direct.Engine.Rendering.Environment.FogMode);
        Assert.Equal(direct.Engine.Rendering.Environment.SkyHorizonColor, direct.Engine.Rendering.Environment.FogColor);
    }

    [Fact]
    public void The_load_time_shows_after_the_boot_scene_and_nothing_shows_without_it()
    {
        using var booted = new FlowFixture(startInitialized: true);
        Boot(booted, maxFrames: 120);
        var shown = LaunchTimer.Instance.label!.Text;

        Assert.StartsWith("Loaded Time: ", shown, StringComparison.Ordinal);
        Assert.EndsWith(" s", shown, StringComparison.Ordinal);
        // Cuts the prefix and the last two characters, so "Loaded Time: 0.42 s" gives "0.42"; a
        // decimal comma would fail to parse.
        Assert.True(double.TryParse(shown["Loaded Time: ".Length..^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds));
        Assert.True(seconds >= 0);

        using var direct = new FlowFixture();
        GameScenes.Register(direct.Engine.Scenes);
        direct.Engine.Scenes.LoadScene(GameScenes.MainScene);
        direct.RunFrames(1);

        Assert.Equal("", LaunchTimer.Instance.label!.Text);
        Assert.Contains(direct.Messages(LogLevel.Debug), line => line.StartsWith("Load timer: not started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    public void The_load_time_is_a_developer_figure_shown_only_with_the_log_at_debug_level(LogLevel level, bool shown)
    {
        using var game = new FlowFixture();
        // Replaces the Debug level set by the fixture, and does so before Main loads so that the
        // scene starts under the level being tested.
        game.Engine.Log.MinimumLevel = level;
        GameScenes.Register(game.Engine.Scenes);
        game.Engine.Scenes.LoadScene(GameScenes.MainScene);
        game.RunFrames(1);

        Assert.Equal(shown, LaunchTimer.Instance.label!.Enabled);
    }

    private const float SimulatedPublisherSdkCap = Platform.Services.SimulatedPublisherSdk.NeverInitializedProgress;

    /// <summary>Boots and runs up to <paramref name="maxFrames"/> frames, stopping two frames after "Main" activates.</summary>
    private static BootRun Boot(FlowFixture game, int maxFrames, bool alreadyBooted = false)
    {
        if (!alreadyBooted)
        {
            GameScenes.Boot(game.Engine);
        }
        var init = game.Engine.Scenes.FindFirst<GameInit>()!;
        var run = new BootRun();
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            game.Engine.Frame(FlowFixture.Step);
            // The loop ends on the frame that activates Main, before a fill is recorded for it, so
            // a run that gets there has MainFrame - 1 fills.
            if (game.Engine.Scenes.ActiveScene.Name == GameScenes.MainScene)
            {
                run.MainFrame = frame;
                break;
            }
            run.Fills.Add(init.FillValue);
            if (run.InitializedFrame < 0 && game.Engine.Sdk.IsInitialized)
            {
                run.InitializedFrame = frame;
            }
        }
        return run;
    }

    /// <summary>
    /// Frame numbers start at 1, so the fill after frame n is Fills[n - 1]; -1 means the event did
    /// not happen within the run.
    /// </summary>
    private sealed class BootRun
    {
        public List<float> Fills { get; } = [];

        public int MainFrame { get; set; } = -1;

        public int InitializedFrame { get; set; } = -1;
    }
}
