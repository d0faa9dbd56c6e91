using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Walks the laboratory's screens for a look at them: by itself it turns a page every <see cref="PageSeconds"/>
/// seconds of game time (the swipe hint with Play bouncing in, the tap hint, the aiming hint with Play pressed, a
/// reset paid by the simulated advert), and from the first key on the keys choose: 1, 2, 3 the hints, P and H bring
/// Play in and take it away, R presses Reset. Play and Reset presses are logged.
/// </summary>
public sealed class ScreensViewer : Behaviour
{
    /// <summary>Seconds each page of the walk lasts.</summary>
    public const float PageSeconds = 4f;

    /// <summary>The pages of the walk, in order.</summary>
    public static readonly string[] Pages = ["swipe hint, Play comes in", "tap hint", "aiming hint, Play pressed", "win screen", "lose screen", "reset paid with the simulated advert"];

    /// <summary>The canvas looked at.</summary>
    public GameUi? ui;

    private int page = -1;
    private bool manual;
    private double pageStart;
    private bool pressedThisPage;

    /// <summary>The page the walk shows, from 0; −1 before the first.</summary>
    public int Page => page;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (ui is null)
        {
            return;
        }
        ui.Screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
        ui.LaboratoryScreen.OnPlayButtonClicked += () => Log.Info("Screens viewer: Play pressed");
        ui.LaboratoryScreen.OnResetButtonClicked += () => Log.Info("Screens viewer: reset");
        Turn(0);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (ui is null)
        {
            return;
        }
        if (ReadKeys(ui))
        {
            manual = true;
            return;
        }
        if (manual)
        {
            return;
        }
        var elapsed = Time.TimeSeconds - pageStart;
        if (elapsed >= PageSeconds)
        {
            Turn((page + 1) % Pages.Length);
            return;
        }
        var screen = ui.LaboratoryScreen;
        if (page == 0 && elapsed >= 1f)
        {
            screen.ShowButton();
        }
        // Pressed once its entrance has played out and it answers presses.
        if (page == 2 && !pressedThisPage && elapsed >= 1.5f)
        {
            pressedThisPage = true;
            screen.AnimateButton();
        }
        if (page == 5 && !pressedThisPage && elapsed >= 0.5f)
        {
            pressedThisPage = true;
            screen.OnResetButtonClick();
        }
    }

    private void Turn(int next)
    {
        page = next;
        pageStart = Time.TimeSeconds;
        pressedThisPage = false;
        Log.Info("Screens viewer: " + Pages[page]);
        var tutorials = ui!.TutorialsScreen;
        tutorials.HideTutorials(false);
        switch (page)
        {
            case 0:
                // A new showing: Play and the reset offer start over, as at each laboratory visit.
                ui.Screens.GoToScreen(TypeScreen.NONE, true);
                ui.Screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
                tutorials.ShowTutorial<SwipeIngredientsTutorialScreen>(false);
                break;
            case 1:
                tutorials.ShowTutorial<TapOnIngredientTutorialScreen>(false);
                break;
            case 2:
                ui.LaboratoryScreen.ShowButton();
                tutorials.ShowTutorial<MoveInjectorTutorialScreen>(false);
                break;
            case 3:
                ui.Screens.GoToScreen(TypeScreen.WIN_SCREEN, true);
                if (Engine.Scenes.FindFirst<WinRunnerScreen>() is { } win)
                {
                    win.SetCurency(25);
                    win.UpdateIngredientProgress(0.6f);
                }
                break;
            case 4:
                ui.Screens.GoToScreen(TypeScreen.LOSE_SCREEN, true);
                break;
            case 5:
                ui.Screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
                break;
            default:
                break;
        }
    }

    private static bool ReadKeys(GameUi ui)
    {
        var keyboard = ui.Screens.Engine.Keyboard;
        var tutorials = ui.TutorialsScreen;
        var screen = ui.LaboratoryScreen;
        if (keyboard.GetKeyDown(Key.Digit1))
        {
            tutorials.HideTutorials(false);
            tutorials.ShowTutorial<SwipeIngredientsTutorialScreen>(false);
            return true;
        }
        if (keyboard.GetKeyDown(Key.Digit2))
        {
            tutorials.HideTutorials(false);
            tutorials.ShowTutorial<TapOnIngredientTutorialScreen>(false);
            return true;
        }
        if (keyboard.GetKeyDown(Key.Digit3))
        {
            tutorials.HideTutorials(false);
            tutorials.ShowTutorial<MoveInjectorTutorialScreen>(false);
            return true;
        }
        if (keyboard.GetKeyDown(Key.P))
        {
            screen.ShowButton();
            return true;
        }
        if (keyboard.GetKeyDown(Key.H))
        {
            screen.HideButton();
            return true;
        }
        if (keyboard.GetKeyDown(Key.R))
        {
            screen.OnResetButtonClick();
            return true;
        }
        return false;
    }
}
