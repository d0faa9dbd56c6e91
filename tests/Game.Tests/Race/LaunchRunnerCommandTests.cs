using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;

namespace SerumSprint.Game.Tests.Race;

/// <summary>The race launch: the order of building, stopping and showing, the countdown, the progress bar and the stop.</summary>
public sealed class LaunchRunnerCommandTests : IDisposable
{
    private readonly LaunchWorld game = new();

    public void Dispose() => game.Dispose();

    private GameRunnerScreen Screen => game.Ui.RaceScreen;

    [Fact]
    public void The_laboratory_runs_while_the_level_is_built_and_stops_when_the_race_screen_shows()
    {
        CommandInvoker.Instance.ExecuteCommand<StandInCommand>(this, false);
        Runtime.Instance.LaunchGameRunner();
        var builtWhileRunning = false;
        game.RunUntil(() =>
        {
            var shown = UIScreens.Instance.CurrentScreen == TypeScreen.RUNNER_SCREEN;
            Assert.Equal(shown ? 1 : 0, game.Laboratory.stopped);
            // Becomes true only if the player's racer exists in a frame where the race screen is
            // not yet showing; a level built after the switch would leave it false.
            builtWhileRunning |= !shown && game.LevelSystem.CurrentLevel?.PlayerPathMover is not null;
            return shown;
        });

        Assert.True(builtWhileRunning, "the level's racers did not exist before the laboratory stopped");
        Assert.Equal([game.Launch], CommandInvoker.Instance.ActiveCommands);
        Assert.Equal(4, game.LevelSystem.CurrentLevel!.PathMovers.Count);
    }

    // Seconds after the countdown began, and what the counter reads then.
    public static TheoryData<float, string> Countdown => new()
    {
        { 0.05f, "3" },
        { 0.95f, "3" },
        { 1.05f, "2" },
        { 1.95f, "2" },
        { 2.05f, "1" },
        { 2.95f, "1" },
        { 3.05f, "GO!" },
        { 3.25f, "GO!" },
    };

    [Theory]
    [MemberData(nameof(Countdown))]
    public void The_countdown_reads_3_2_1_GO_a_second_apart(float seconds, string text)
    {
        var counter = StartCountdown();
        // The samples lie 3 frames either side of a change: 0.95 s is frame 57 and 1.05 s is frame
        // 63. Rounding keeps a float product just under a whole number from losing a frame.
        game.Step((int)MathF.Round(seconds * 60f));

        Assert.Equal(text, counter.Text);
    }

    [Fact]
    public void The_countdown_never_draws_0_pulses_each_number_and_ends_at_3_3_seconds()
    {
        var counter = StartCountdown(out var countdown);
        var texts = new List<string>();
        var frames = 0;
        while (countdown.IsRunning)
        {
            game.Step();
            frames++;
            // Text counts only while the counter is visible, and a text that stays the same is
            // listed once.
            if (counter.Alpha > 0f && (texts.Count == 0 || texts[^1] != counter.Text))
            {
                texts.Add(counter.Text);
            }
            // Looks 9 frames into each second, at frames 9, 69, 129 and 189, so GO! has to pulse
            // as well.
            if (frames % 60 == 9)
            {
                Assert.True(counter.Transform.LocalScale.X > 1.05f, $"no pulse at frame {frames}");
            }
        }

        Assert.Equal(["3", "2", "1", "GO!"], texts);
        // 3.3 s are 198 frames; one frame either way is allowed.
        Assert.InRange(frames, 197, 199);
        game.Step(20);
        Assert.Equal(0f, counter.Alpha, 3);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_bar_stays_empty_through_the_countdown_fills_towards_the_finish_and_clamps_at_0_when_pushed_back()
    {
        Runtime.Instance.LaunchGameRunner();
        game.RunUntil(() => game.LevelSystem.CurrentLevel?.PlayerPathMover is not null);
        // The condition runs once a frame, so the empty bar is checked in each frame up to and
        // including the one in which the launch reports itself initialized.
        game.RunUntil(() =>
        {
            Assert.Equal(0f, Screen.ProgressImage!.FillAmount);
            return game.Launch.IsInitialized;
        });
        var player = game.Launch.ActiveLevel!.PlayerPathMover!;
        Assert.True(player.CanMove);
        Assert.Equal(Vector3.Distance(player.Transform.Position, game.Launch.ActiveLevel.EndPoint), game.Launch.AllDistance, 3);

        game.Step(120);
        Assert.InRange(Screen.ProgressImage!.FillAmount, 0.05f, 0.95f);

        // The push has to be longer than the way covered in the 120 frames, or some progress would
        // remain. The bar is updated directly, before another frame can move the player.
        player.Transform.Position -= player.Transform.Forward * 30f;
        game.Launch.UpdateProgressBar();
        Assert.Equal(0f, Screen.ProgressImage.FillAmount);
    }

    [Fact]
    public void Stopping_the_launch_destroys_its_level_and_hides_the_race_screen()
    {
        Runtime.Instance.LaunchGameRunner();
        game.RunUntil(() => game.Launch.IsInitialized);
        // Kept from before the stop, because afterwards the level system no longer refers to it.
        var level = game.Launch.ActiveLevel!;

        CommandInvoker.Instance.StopActiveCommands(null);
        game.Step(30);

        Assert.False(level.IsAlive);
        Assert.Null(game.LevelSystem.CurrentLevel);
        Assert.False(game.Launch.IsInitialized);
        Assert.False(game.Launch.GameObject.ActiveSelf);
        Assert.False(Screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_players_finish_runs_the_win_beside_the_race()
    {
        Runtime.Instance.LaunchGameRunner();
        // The player has to run the whole track, so the limit is twice the default 30 s of game
        // time.
        game.RunUntil(() => game.Win.executed > 0, maximumSeconds: 60f);

        Assert.True(game.Launch.ActiveLevel!.PlayerPathMover!.IsCompleteLevel);
        Assert.Equal([game.Launch, game.Win], CommandInvoker.Instance.ActiveCommands);
    }

    private Platform.UI.TextLabel StartCountdown() => StartCountdown(out _);

    /// <summary>
    /// Shows the screen and gives it 30 frames before the routine starts; those frames are not part
    /// of the countdown's time.
    /// </summary>
    private Platform.UI.TextLabel StartCountdown(out Platform.Loop.Routine countdown)
    {
        game.Launch.LaunchScreen();
        game.Step(30);
        countdown = game.Launch.StartRoutine(game.Launch.CountToStart());
        return Screen.CounterTMP!;
    }
}
