using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

/// <summary>A registered command with no behaviour of its own: its object is active while it runs.</summary>
public sealed class ShowLaboratoryScreenCommand : Behaviour, ICommand
{
    /// <inheritdoc />
    public void Execute(object invoker) => GameObject.SetActive(true);

    /// <inheritdoc />
    public void UpdateState()
    {
    }

    /// <inheritdoc />
    public void Stop() => GameObject.SetActive(false);
}
