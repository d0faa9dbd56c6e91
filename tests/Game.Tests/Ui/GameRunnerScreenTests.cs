/*
 * Checks the race screen's progress bar, its progress formula and its level label. The constructor
 * gives the screen a horizontally filled image and a text label as children, since the screen
 * reads both from its fields. LevelProgress turns two distances into a share, and
 * UpdateLevelProgress writes such a share into the image's fill; the last test chains the two as a
 * per-frame update would.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the
/// allocation measurements apart.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class GameRunnerScreenTests : IDisposable
{
    private readonly ScreenFixture fixture = new();
    private readonly GameRunnerScreen screen;

    public GameRunnerScreenTests()
    {
        screen = fixture.AddScreen<GameRunnerScreen>("Race");
        screen.progressImage = AddChild("Progress").AddComponent<Image>();
        screen.progressImage.FillMethod = FillMethod.Horizontal;
        screen.levelTMP = AddChild("Level").AddComponent<TextLabel>();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Pairs of progress given and fill expected. Values outside 0 to 1 are clamped, and NaN gives
    /// a full bar.
    /// </summary>
    public static TheoryData<float, float> Fills => new()
    {
        { 0f, 0f },
        { 0.25f, 0.25f },
        { 1f, 1f },
        { -0.2f, 0f },
        { 1.7f, 1f },
        { float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_progress_bar_fills_to_the_progress_kept_to_zero_to_one(float progress, float fill)
    {
        screen.UpdateLevelProgress(progress);

        Assert.Equal(fill, screen.ProgressImage!.FillAmount, 5);
    }

    // Distances in world units: (now from the finish, at the start from the finish, progress).
    public static TheoryData<float, float, float> Progresses => new()
    {
        { 40f, 40f, 0f },
        { 30f, 40f, 0.25f },
        { 0f, 40f, 1f },
        { 55f, 40f, 0f },
        { 0f, 0f, 1f },
        { 3f, 0f, 1f },
        { 3f, float.NaN, 1f },
    };

    /// <summary>
    /// With 30 of 40 units left the result is 1 - 30/40 = 0.25. At 55 of 40 the player is farther
    /// away than at the start, which gives 0 and not a negative share. A start distance of 0 or NaN
    /// cannot be divided by and counts as complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progresses))]
    public void Progress_is_the_share_of_the_straight_line_distance_covered_and_a_race_begun_at_the_finish_is_complete(float completeDistance, float allDistance, float progress)
    {
        var value = GameRunnerScreen.LevelProgress(completeDistance, allDistance);

        Assert.False(float.IsNaN(value));
        Assert.Equal(progress, value, 5);
    }

    [Fact]
    public void Moving_away_from_the_finish_lowers_the_progress_again()
    {
        // 10 of 40 left gives 0.75 and 20 of 40 gives 0.5: the result depends on the current
        // distance alone, with no best value remembered.
        var closer = GameRunnerScreen.LevelProgress(10f, 40f);
        var fartherAgain = GameRunnerScreen.LevelProgress(20f, 40f);

        Assert.True(fartherAgain < closer, $"{fartherAgain} should be below {closer}");
    }

    [Fact]
    public void The_level_label_names_the_players_level_at_each_show()
    {
        PlayerData.Instance.level.Value = 7;
        screen.Show(true);
        Assert.Equal("LEVEL 7", screen.LevelTMP!.Text);

        PlayerData.Instance.level.Value = 8;
        // Changing the level does not touch the label; the text is refreshed by the next Show.
        Assert.Equal("LEVEL 7", screen.LevelTMP.Text);
        screen.Hide(true);
        screen.Show(false);

        Assert.Equal("LEVEL 8", screen.LevelTMP.Text);
    }

    [Fact]
    public void Updating_the_progress_every_frame_allocates_nothing()
    {
        screen.Show(true);
        // The first call runs outside the measurement, so one-time costs are not counted.
        screen.UpdateLevelProgress(0.1f);
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            screen.UpdateLevelProgress(GameRunnerScreen.LevelProgress(1000 - i, 1000f));
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The last pass has i = 999, so 1 of 1000 units is left: 1 - 1/1000 = 0.999.
        Assert.Equal(0.999f, screen.ProgressImage!.FillAmount, 5);
    }

    private GameObject AddChild(string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(screen.Transform, false);
        node.AddComponent<RectTransform>();
        return node;
    }
}
