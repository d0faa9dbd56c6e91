namespace SerumSprint.Game.Ui;

/// <summary>The screen over everything while a level is built: at each show it moves to the end of its siblings, so it draws on top.</summary>
public sealed class LoadingScreen : FadeScreenElement
{
    /// <inheritdoc />
    protected override void PrepareShow() => Transform.SetAsLastSibling();
}
