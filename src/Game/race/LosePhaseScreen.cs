using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// What the lose phase shows, carried by the lose command's object: from the first frame it is active the lose screen
/// is up, and its retry button goes back to the laboratory of the same level (a loss never raises the level number).
/// </summary>
public sealed class LosePhaseScreen : Behaviour
{
    private LoseRunnerScreen? screen;
    private bool shown;

    /// <inheritdoc />
    protected override void OnEnable() => shown = false;

    // At its first update rather than when enabled: the scene creates the command's object active, and the invoker
    // switches it off before any update runs.
    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (shown)
        {
            return;
        }
        shown = true;
        var screens = UIScreens.Instance;
        screen = screens.GetElement<LoseRunnerScreen>();
        if (screen is not null)
        {
            screen.OnRetryButtonClick -= Retry;
            screen.OnRetryButtonClick += Retry;
        }
        screens.GoToScreen(TypeScreen.LOSE_SCREEN, false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (screen is not null)
        {
            screen.OnRetryButtonClick -= Retry;
        }
    }

    private void Retry()
    {
        if (IsActiveAndEnabled)
        {
            Runtime.Instance.LaunchLaboratory();
        }
    }
}
