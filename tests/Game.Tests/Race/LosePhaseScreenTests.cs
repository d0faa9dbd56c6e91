/*
 * Drives a running race into defeat through the `Runtime` singleton, checks that the lose screen
 * appears only then, and follows its retry button back to the laboratory at the unchanged level.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;

namespace SerumSprint.Game.Tests.Race;

public sealed class LosePhaseScreenTests
{
    [Fact]
    public void A_lost_race_shows_the_lose_screen_and_retry_returns_to_the_laboratory_of_the_same_level()
    {
        using var world = new WinFixture("U", level: 3);
        world.Run(0.2f);
        Assert.NotEqual(TypeScreen.LOSE_SCREEN, world.Screens.CurrentScreen);
        Assert.False(world.LoseScreen.GameObject.ActiveSelf);

        Runtime.Instance.LoseLevel();
        world.Run(0.4f);
        Assert.Equal(TypeScreen.LOSE_SCREEN, world.Screens.CurrentScreen);
        Assert.True(world.LoseScreen.GameObject.ActiveInHierarchy);

        // The second tap checks that a double tap runs the laboratory phase just once.
        world.Tap(world.LoseScreen.RetryButton!);
        world.Tap(world.LoseScreen.RetryButton!);

        Assert.Equal(1, world.Laboratory.executed);
        Assert.False(world.Lose.GameObject.ActiveSelf);
        Assert.Equal(3, PlayerData.Instance.level.Value);
    }
}
