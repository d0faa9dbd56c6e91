namespace SerumSprint.Game.Ui;

/// <summary>A plain screen that only fades in and out as a whole: the starting point of a new screen's content.</summary>
public sealed class TemplateScreen : FadeScreenElement
{
}
