namespace SerumSprint.Game.Ui;

/// <summary>One first-time hint of the laboratory, shown and hidden by its type through <see cref="TutorialsScreen"/>.</summary>
public interface ITutorialScreen
{
    /// <summary>Becomes visible; with <paramref name="immediately"/> without a fade.</summary>
    void Show(bool immediately);

    /// <summary>Becomes invisible; with <paramref name="immediately"/> without a fade.</summary>
    void Hide(bool immediately);
}
