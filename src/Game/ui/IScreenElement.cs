namespace SerumSprint.Game.Ui;

/// <summary>A part of the interface that can show and hide itself; the screen manager switches them by composition.</summary>
public interface IScreenElement
{
    /// <summary>Becomes visible; with <paramref name="immediately"/> without a transition.</summary>
    void Show(bool immediately);

    /// <summary>Becomes invisible; with <paramref name="immediately"/> without a transition.</summary>
    void Hide(bool immediately);
}
