namespace SerumSprint.Game.Laboratory;

/// <summary>Anything the ingredient picker can pick.</summary>
public interface IPickable
{
    /// <summary>The player picked it.</summary>
    void Pick();

    /// <summary>Put it back into its place.</summary>
    void Hide();
}
