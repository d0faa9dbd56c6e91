using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>The lose phase: it only marks the phase by keeping its own object, and whatever that carries, active while it runs.</summary>
public sealed class LoseCommand : Behaviour, ILoseCommand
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
