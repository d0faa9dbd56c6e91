namespace SerumSprint.Game.Flow;

/// <summary>The laboratory phase: one visit of the laboratory for the player's current level.</summary>
public interface ILaboratoryLaunchCommand : ICommand
{
}

/// <summary>The race phase: builds the current level behind the loading screen, counts down and releases the racers.</summary>
public interface IRaceLaunchCommand : ICommand
{
}

/// <summary>The win phase, run beside the still active race when the player's racer has completed the road.</summary>
public interface IWinCommand : ICommand
{
}

/// <summary>The lose phase, run after every other command has been stopped.</summary>
public interface ILoseCommand : ICommand
{
}
