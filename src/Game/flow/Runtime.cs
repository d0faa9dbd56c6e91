namespace SerumSprint.Game.Flow;

/// <summary>
/// The root singleton of "Main". The level system, the laboratory and the morph system are children of its object;
/// <see cref="GetSystem{T}"/> finds them.
/// </summary>
/// <remarks>
/// The phases run their commands through the role interfaces <see cref="ILaboratoryLaunchCommand"/>,
/// <see cref="IRaceLaunchCommand"/>, <see cref="IWinCommand"/> and <see cref="ILoseCommand"/>, which the laboratory's
/// and the race's commands implement, so the flow never names them. The laboratory and the level system are found by
/// the extension properties <c>Runtime.Laboratory</c> (laboratory folder) and <c>Runtime.LevelSystem</c> (race
/// folder), for the same reason.
/// </remarks>
public sealed class Runtime : Singleton<Runtime>
{
    /// <summary>Run the laboratory when the runtime starts, as the game's main scene does; scenes that only race leave it off.</summary>
    public bool launchLaboratoryOnStart;

    /// <summary>Stops every active command, then runs the laboratory visit of the player's current level.</summary>
    public void LaunchLaboratory() => CommandInvoker.Instance.ExecuteCommand<ILaboratoryLaunchCommand>(this, true);

    /// <summary>
    /// Reports the start of the player's level to the publisher SDK, then runs the race launch beside the
    /// commands already active (the laboratory's stop once the race screen shows).
    /// </summary>
    public void LaunchGameRunner()
    {
        PublisherSdk.Sdk.LevelStarted(PlayerData.Instance.level.Value);
        CommandInvoker.Instance.ExecuteCommand<IRaceLaunchCommand>(this, false);
    }

    /// <summary>
    /// Reports the player's level as completed with 100, before the win sequence can raise the number, then runs
    /// the win command beside the still active race.
    /// </summary>
    public void WinLevel()
    {
        PublisherSdk.Sdk.LevelCompleted(PlayerData.Instance.level.Value, 100);
        CommandInvoker.Instance.ExecuteCommand<IWinCommand>(this, false);
    }

    /// <summary>Reports the player's level as failed with 0, then stops every command (the race's level with them) and runs the lose command.</summary>
    public void LoseLevel()
    {
        PublisherSdk.Sdk.LevelFailed(PlayerData.Instance.level.Value, 0);
        CommandInvoker.Instance.ExecuteCommand<ILoseCommand>(this, true);
    }

    /// <summary>The first <typeparamref name="T"/> on the runtime's object or its active descendants, searched anew at each call; null when none.</summary>
    public T? GetSystem<T>() where T : class => GetComponentInChildren<T>();

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        if (launchLaboratoryOnStart)
        {
            LaunchLaboratory();
        }
    }
}
