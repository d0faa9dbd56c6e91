using SerumSprint.Game.Flow;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The race test scene's end of a race, run by the player's win: it says plainly that the race is finished and at
/// which place, and a tap starts a race of the next level. It stands where the win sequence will; it grants nothing.
/// </summary>
public sealed class RaceFinishedCommand : Behaviour, IWinCommand
{
    /// <summary>The scene's results, for the player's place.</summary>
    public RaceDirector director = null!;

    /// <summary>The label on the race screen that shows the message.</summary>
    public TextLabel label = null!;

    /// <summary>The panel that holds <see cref="label"/>; hidden while no race is finished.</summary>
    public GameObject panel = null!;

    /// <summary>The message for <paramref name="place"/> (0 when unknown).</summary>
    public static string Message(int place) => place > 0
        ? $"Finished! {RaceDirector.Ordinal(place)} place\nTap for the next level"
        : "Finished!\nTap for the next level";

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        GameObject.SetActive(true);
        label.Text = Message(director.PlayerPlace);
        panel.SetActive(true);
        InputHandler.OnClickEvent -= OnTap;
        InputHandler.OnClickEvent += OnTap;
        director.OnPlayerWon();
    }

    /// <inheritdoc />
    public void UpdateState()
    {
    }

    /// <inheritdoc />
    public void Stop()
    {
        InputHandler.OnClickEvent -= OnTap;
        panel.SetActive(false);
        GameObject.SetActive(false);
    }

    // As the laboratory's return will: every command stops (the race's level with them), the level number rises and
    // the next race launches. The scene's store is its own, so the player's saved progress is untouched.
    private void OnTap(PointerEventData eventData)
    {
        CommandInvoker.Instance.StopActiveCommands(null);
        var level = PlayerData.Instance.level;
        level.Value = level.Value + 1;
        Runtime.Instance.LaunchGameRunner();
    }
}
