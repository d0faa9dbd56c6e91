namespace SerumSprint.Game.Ui;

/// <summary>The hint to swipe through the ingredients; the ingredient picker shows it until the player has swiped.</summary>
public sealed class SwipeIngredientsTutorialScreen : TutorialPanel
{
}
