namespace SerumSprint.Game.Ui;

/// <summary>The screens of the game; each is a composition of screen elements authored on <see cref="UIScreens"/>.</summary>
public enum TypeScreen
{
    /// <summary>No screen: going here hides every shown element.</summary>
    NONE = 0,

    /// <summary>The plain template screen.</summary>
    TEMPLATE_SCREEN = 1,

    /// <summary>The laboratory: flasks, the dummy, the Play button.</summary>
    LABORATORY_SCREEN = 2,

    /// <summary>The race: countdown and progress bar.</summary>
    RUNNER_SCREEN = 3,

    /// <summary>The loading screen drawn over everything while a level is built.</summary>
    LOADING_SCREEN = 4,

    /// <summary>The win screen with the ingredient progress.</summary>
    WIN_SCREEN = 5,

    /// <summary>The lose screen.</summary>
    LOSE_SCREEN = 6,
}
