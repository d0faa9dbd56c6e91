namespace SerumSprint.Game.Ui;

/// <summary>The lose screen: it only fades in and out as a whole; what it says is its content.</summary>
public sealed class LoseRunnerScreen : FadeScreenElement
{
}
