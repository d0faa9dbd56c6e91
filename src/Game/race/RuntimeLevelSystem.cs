using SerumSprint.Game.Flow;

namespace SerumSprint.Game.Race;

/// <summary>The runtime's level system, read from the race's side so that the flow never names the race.</summary>
public static class RuntimeLevelSystem
{
    extension(Runtime runtime)
    {
        /// <summary>The first level system among the runtime's object and its active descendants, searched at each read; throws when there is none.</summary>
        public LevelSystem LevelSystem => runtime.GetSystem<LevelSystem>()
            ?? throw new InvalidOperationException("The runtime has no level system among its children.");
    }
}
