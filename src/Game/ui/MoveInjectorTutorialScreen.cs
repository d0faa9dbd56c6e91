namespace SerumSprint.Game.Ui;

/// <summary>The hint to move the injector; the injector shows it until the player has aimed it.</summary>
public sealed class MoveInjectorTutorialScreen : TutorialPanel
{
}
