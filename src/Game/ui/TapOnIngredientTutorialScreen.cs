namespace SerumSprint.Game.Ui;

/// <summary>The hint to tap an ingredient; the ingredient picker shows it until the player has tapped one.</summary>
public sealed class TapOnIngredientTutorialScreen : TutorialPanel
{
}
