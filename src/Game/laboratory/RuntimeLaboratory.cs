using SerumSprint.Game.Flow;

namespace SerumSprint.Game.Laboratory;

/// <summary>The runtime's laboratory, read from the laboratory's side so that the flow never names the laboratory.</summary>
public static class RuntimeLaboratory
{
    extension(Runtime runtime)
    {
        /// <summary>The first laboratory among the runtime's object and its descendants, inactive ones included (the room is hidden between visits); throws when there is none.</summary>
        public Laboratory Laboratory => runtime.GetComponentInChildren<Laboratory>(includeInactive: true)
            ?? throw new InvalidOperationException("The runtime has no laboratory among its children.");
    }
}
